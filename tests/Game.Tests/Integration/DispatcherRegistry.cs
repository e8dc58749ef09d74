/*
 * Walks the dispatcher's private listener table by reflection and flattens it into one pair per
 * registration, so a test can inspect the listeners without the dispatcher having to expose them.
 */
using System.Collections;
using System.Reflection;
using Kivo;

namespace Game.Tests.Integration;

/// <summary>Reads who the dispatcher holds registrations for, to prove that unloaded scenes leave none behind.</summary>
public static class DispatcherRegistry
{
    private const BindingFlags INSTANCE = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static List<(string eventName, object listener)> registrations(Dispatcher dispatcher)
    {
        var found = new List<(string, object)>();
        // The names `_listeners`, `Snapshot` and `listener` are bound only at run time: renaming
        // one of them still compiles, and then this method throws.
        var byName = (IDictionary)typeof(Dispatcher).GetField("_listeners", INSTANCE)!.GetValue(dispatcher)!;
        foreach (DictionaryEntry pair in byName)
        {
            var entries = (Array)pair.Value!.GetType().GetMethod("Snapshot", INSTANCE)!.Invoke(pair.Value, null)!;
            foreach (var entry in entries)
                found.Add(((string)pair.Key, entry!.GetType().GetProperty("listener", INSTANCE)!.GetValue(entry)!));
        }
        return found;
    }
}
