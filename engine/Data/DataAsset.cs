namespace Engine;

/// <summary>
/// An engine-serialised object that lives in memory as one shared instance: configuration,
/// content and save data. Its state is its serialised fields (see <see cref="JsonUtility"/>).
/// </summary>
public abstract class DataAsset : EngineObject
{
    private bool _destroying;

    public static T CreateInstance<T>() where T : DataAsset, new()
    {
        var asset = new T();
        Runtime.Invoke(asset.OnEnable);
        return asset;
    }

    public static DataAsset CreateInstance(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(DataAsset).IsAssignableFrom(type))
            throw new ArgumentException($"CreateInstance: {type.FullName} is not a data asset type.", nameof(type));
        if (type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"CreateInstance: {type.FullName} is abstract or an open generic and cannot be created.", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"CreateInstance: {type.FullName} has no public parameterless constructor.", nameof(type));
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        Runtime.Invoke(asset.OnEnable);
        return asset;
    }

    /// <summary>Enables a copy made by Instantiate once its fields are in place.</summary>
    internal void EnableCopy() => Runtime.Invoke(OnEnable);

    /// <summary>Called once, right after the asset is created. Hooks that throw are reported by the run's error policy.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called when the asset is unloaded, before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal override void DestroyNow()
    {
        // The hooks may destroy this asset again; they still see it alive while they run.
        if (destroyed || _destroying) return;
        _destroying = true;
        // A failing hook is reported like a component's; the asset is gone either way.
        try
        {
            Runtime.Invoke(OnDisable);
            Runtime.Invoke(OnDestroy);
        }
        finally
        {
            destroyed = true;
        }
    }
}
