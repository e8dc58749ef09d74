using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which lifecycle hooks a component class overrides, found once per type.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, HookSet> _hooks = new();

    public static HookSet HooksOf(Type type) => _hooks.GetOrAdd(type, Find);

    private static HookSet Find(Type type)
    {
        var hooks = HookSet.None;
        if (Overrides(type, "Start")) hooks |= HookSet.Start;
        if (Overrides(type, "Update")) hooks |= HookSet.Update;
        if (Overrides(type, "FixedUpdate")) hooks |= HookSet.FixedUpdate;
        if (Overrides(type, "LateUpdate")) hooks |= HookSet.LateUpdate;
        if (Overrides(type, "OnApplicationFocus")) hooks |= HookSet.ApplicationFocus;
        if (Overrides(type, "OnApplicationPause")) hooks |= HookSet.ApplicationPause;
        if (Overrides(type, "OnApplicationQuit")) hooks |= HookSet.ApplicationQuit;
        return hooks;
    }

    // An override somewhere below Component, found by walking the classes: a method that only
    // shares the name (hidden with `new`, or generic) is never called by the runtime, and a lookup
    // by name and parameters cannot tell them apart or fails on a generic namesake. Component
    // declares each hook once, so its name and base definition identify it.
    private static bool Overrides(Type type, string name)
    {
        const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var method in t.GetMethods(DECLARED))
                if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
        return false;
    }
}
