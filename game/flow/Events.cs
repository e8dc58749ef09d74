using Engine;
using Engine.Physics;
using Kivo;
using System.Numerics;

/// <summary>The game's events: each key's name equals its field's name, and its type argument is the payload.</summary>
public static class Events
{
    public static readonly EventKey<Collision> ON_COLLISION_ENTER = new("ON_COLLISION_ENTER");
    public static readonly EventKey<Collision> ON_COLLISION_EXIT = new("ON_COLLISION_EXIT");
    public static readonly EventKey<Collider> ON_TRIGGER_ENTER = new("ON_TRIGGER_ENTER");
    public static readonly EventKey<Collider> ON_TRIGGER_EXIT = new("ON_TRIGGER_EXIT");
    /// <summary>Payload: the game manager.</summary>
    public static readonly EventKey<object> LEVEL_LOADED = new("LEVEL_LOADED");
    /// <summary>Never sent; the menu listens for it.</summary>
    public static readonly EventKey<object> LEVEL_FAILED = new("LEVEL_FAILED");
    /// <summary>Payload: the stack manager (or the debug panel).</summary>
    public static readonly EventKey<object> LEVEL_COMPLETED = new("LEVEL_COMPLETED");
    /// <summary>Payload: the point to follow; null returns to the room view.</summary>
    public static readonly EventKey<Transform?> CHANGE_CAMERA_TARGET = new("CHANGE_CAMERA_TARGET");
    /// <summary>Neither sent nor listened to.</summary>
    public static readonly EventKey<object> GO_TO_CLOTHES_BASKET = new("GO_TO_CLOTHES_BASKET");
    public static readonly EventKey<bool> SET_ACTIVE_CLOTHES_SELECTOR = new("SET_ACTIVE_CLOTHES_SELECTOR");
    public static readonly EventKey<bool> SET_ACTIVE_HANDLE_CONTROLLER = new("SET_ACTIVE_HANDLE_CONTROLLER");
    public static readonly EventKey<bool> SET_ACTIVE_MATCH_CONTROLLER = new("SET_ACTIVE_MATCH_CONTROLLER");
    public static readonly EventKey<bool> SET_ACTIVE_SORTING_CONTROLLER = new("SET_ACTIVE_SORTING_CONTROLLER");
    public static readonly EventKey<int> UNLOCK_CLOTH = new("UNLOCK_CLOTH");
    /// <summary>Payload: the basket.</summary>
    public static readonly EventKey<object> START_SORTING_PHASE = new("START_SORTING_PHASE");
    public static readonly EventKey<int> SET_DECK_POSITIONS = new("SET_DECK_POSITIONS");
    public static readonly EventKey<int> CHECK_ALL_STACKS = new("CHECK_ALL_STACKS");
    public static readonly EventKey<int> DESTROY_DECK = new("DESTROY_DECK");
    /// <summary>Payload: the screen position of the offer.</summary>
    public static readonly EventKey<Vector3> WRONG_CLOTH = new("WRONG_CLOTH");
}
