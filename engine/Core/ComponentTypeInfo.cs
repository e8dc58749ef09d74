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
        if (Overrides(type, "OnApplicationFocus", typeof(bool))) hooks |= HookSet.ApplicationFocus;
        if (Overrides(type, "OnApplicationPause", typeof(bool))) hooks |= HookSet.ApplicationPause;
        if (Overrides(type, "OnApplicationQuit")) hooks |= HookSet.ApplicationQuit;
        return hooks;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
