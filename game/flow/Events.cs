/// <summary>The game's event names; each value equals its name.</summary>
public static class Events
{
    public static readonly string ON_COLLISION_ENTER = "ON_COLLISION_ENTER";
    public static readonly string ON_COLLISION_EXIT = "ON_COLLISION_EXIT";
    public static readonly string ON_TRIGGER_ENTER = "ON_TRIGGER_ENTER";
    public static readonly string ON_TRIGGER_EXIT = "ON_TRIGGER_EXIT";
    /// <summary>
    /// GameManager dispatches this after the level is instantiated and before the level camera is
    /// initialised.
    /// </summary>
    public static readonly string LEVEL_LOADED = "LEVEL_LOADED";
    public static readonly string LEVEL_FAILED = "LEVEL_FAILED";
    public static readonly string LEVEL_COMPLETED = "LEVEL_COMPLETED";
    /// <summary>
    /// The payload is a Transform that may be null, since a piece can lack a camera point.
    /// </summary>
    public static readonly string CHANGE_CAMERA_TARGET = "CHANGE_CAMERA_TARGET";
    public static readonly string GO_TO_CLOTHES_BASKET = "GO_TO_CLOTHES_BASKET";
    /// <summary>
    /// The SET_ACTIVE names carry a bool that FoldManager gives to the named controller and negates
    /// for the others.
    /// </summary>
    public static readonly string SET_ACTIVE_CLOTHES_SELECTOR = "SET_ACTIVE_CLOTHES_SELECTOR";
    public static readonly string SET_ACTIVE_HANDLE_CONTROLLER = "SET_ACTIVE_HANDLE_CONTROLLER";
    public static readonly string SET_ACTIVE_MATCH_CONTROLLER = "SET_ACTIVE_MATCH_CONTROLLER";
    public static readonly string SET_ACTIVE_SORTING_CONTROLLER = "SET_ACTIVE_SORTING_CONTROLLER";
    /// <summary>
    /// Clothes ignores the int payload: each dispatch spawns the next piece, or starts sorting when
    /// none is left.
    /// </summary>
    public static readonly string UNLOCK_CLOTH = "UNLOCK_CLOTH";
    public static readonly string START_SORTING_PHASE = "START_SORTING_PHASE";
    /// <summary>
    /// Clothes dispatches this once the decks have reached their final pose.
    /// </summary>
    public static readonly string SET_DECK_POSITIONS = "SET_DECK_POSITIONS";
    public static readonly string CHECK_ALL_STACKS = "CHECK_ALL_STACKS";
    public static readonly string DESTROY_DECK = "DESTROY_DECK";
    public static readonly string WRONG_CLOTH = "WRONG_CLOTH";
}
