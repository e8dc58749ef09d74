namespace Engine;

public static partial class SceneManager
{
    internal static void MarkPersistent(EngineObject target) => throw new NotImplementedException();
    internal static T? FindFirstObjectOfType<T>(bool includeInactive) where T : class => throw new NotImplementedException();
    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class => throw new NotImplementedException();
}
