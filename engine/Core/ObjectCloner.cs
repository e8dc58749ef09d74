namespace Engine;

internal static class ObjectCloner
{
    internal static T Instantiate<T>(T original, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation, Transform? parent)
        where T : EngineObject => throw new NotImplementedException();
}
