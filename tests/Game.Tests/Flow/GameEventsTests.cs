/*
 * Pins down the event keys that the game and its framework share: their names, their payload types
 * and, for the lists compared here, their order. keysOf reads a holder class by reflection, and
 * both tests compare its result with lists written out by hand. A key that is added, renamed,
 * moved or given another payload therefore fails here until the matching list is changed too.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Physics;
using Kivo;

namespace Game.Tests.Flow;

public class GameEventsTests
{
    // The game's events in declaration order, each with its payload type.
    private static readonly (string name, Type payload)[] TABLE =
    [
        ("ON_COLLISION_ENTER", typeof(Collision)),
        ("ON_COLLISION_EXIT", typeof(Collision)),
        ("ON_TRIGGER_ENTER", typeof(Collider)),
        ("ON_TRIGGER_EXIT", typeof(Collider)),
        ("LEVEL_LOADED", typeof(object)),
        ("LEVEL_FAILED", typeof(object)),
        ("LEVEL_COMPLETED", typeof(object)),
        ("CHANGE_CAMERA_TARGET", typeof(Transform)),
        ("GO_TO_CLOTHES_BASKET", typeof(object)),
        ("SET_ACTIVE_CLOTHES_SELECTOR", typeof(bool)),
        ("SET_ACTIVE_HANDLE_CONTROLLER", typeof(bool)),
        ("SET_ACTIVE_MATCH_CONTROLLER", typeof(bool)),
        ("SET_ACTIVE_SORTING_CONTROLLER", typeof(bool)),
        ("UNLOCK_CLOTH", typeof(int)),
        ("START_SORTING_PHASE", typeof(object)),
        ("SET_DECK_POSITIONS", typeof(int)),
        ("CHECK_ALL_STACKS", typeof(int)),
        ("DESTROY_DECK", typeof(int)),
        ("WRONG_CLOTH", typeof(Vector3)),
    ];

    /// <summary>
    /// Needs each public static field to hold an object with a public name property and to be
    /// declared with a generic type. The payload is the first type argument of that declared type,
    /// so a key declared for bool yields typeof(bool).
    /// </summary>
    private static (string field, string name, Type payload)[] keysOf(Type holder) =>
        holder.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (f.Name, (string)f.FieldType.GetProperty("name")!.GetValue(f.GetValue(null))!, f.FieldType.GetGenericArguments()[0]))
            .ToArray();

    [Fact]
    public void EveryGameEventIsNamedAfterItsFieldAndCarriesItsPayload()
    {
        var keys = keysOf(typeof(Events));
        Assert.Equal(TABLE, keys.Select(k => (k.name, k.payload)).ToArray());
        // The table holds only names, so this ties each name to its field: a key copied to a new
        // field but still carrying the old name fails.
        Assert.All(keys, k => Assert.Equal(k.field, k.name));
    }

    [Fact]
    public void FrameworkEventsAndTheSceneLoadedLiteralCarryTheirPayloads()
    {
        Assert.Equal(
            [("SETTINGS_SOUND_STATE_CHANED", "SETTINGS_SOUND_STATE_CHANED", typeof(bool)),
             ("ON_JOB_SCENE_CHANGE", "ON_JOB_SCENE_CHANGE", typeof(Kivo.AI.TimeBasedActionManager.JobScene)),
             ("LANGUAGE_CHANGED", "LANGUAGE_CHANGED", typeof(string))],
            keysOf(typeof(KivoConstants.Events)));
        Assert.Equal("SceneLoaded", ApplicationInitializer.SCENE_LOADED.name);
    }
}
