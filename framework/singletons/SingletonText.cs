using Engine;

namespace Kivo;

/// <summary>The wake-up rule both singleton kinds share.</summary>
internal static class SingletonText
{
    public static string ThreadName() => Thread.CurrentThread.Name ?? "";

    /// <summary>The first instance in the loaded scenes; more than one is logged as an error with <paramref name="duplicateError"/> and the thread's name.</summary>
    public static T? Find<T>(string duplicateError) where T : Component
    {
        var found = Engine.SceneManager.FindFirstObjectOfType<T>();
        if (Engine.SceneManager.FindObjectsOfType<T>().Count > 1) Log.Error(duplicateError + ThreadName());
        return found;
    }

    /// <summary>
    /// Records <paramref name="self"/> as the instance, or, when another one is alive, logs and
    /// removes this duplicate component at once. Returns true when it was a duplicate.
    /// </summary>
    public static bool Register<T>(ref T? instance, Component self) where T : Component
    {
        if (!instance.IsAlive() || ReferenceEquals(instance, self))
        {
            instance = self as T;
            return false;
        }
        var name = typeof(T).Name;
        Log.Info("[" + name + "::Awake] '" + name + "' already created! GameObject has other components, so just destroying newly created component.");
        EngineObject.DestroyImmediate(self);
        return true;
    }
}
