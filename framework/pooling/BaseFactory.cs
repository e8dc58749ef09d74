using Engine;

namespace Kivo;

/// <summary>
/// A scene-bound factory of object templates selected by <typeparamref name="TType"/>; the table is
/// built from the authored list on wake-up, a later record of one type replacing an earlier one.
/// </summary>
public abstract class BaseFactory<TFactoryClass, TType, TOutcome> : BaseSingleton<TFactoryClass>
    where TFactoryClass : Component
    where TType : notnull
    where TOutcome : FactoryOutcome<TType>
{
    public List<TOutcome> outcomes = new();
    private readonly Dictionary<TType, SceneObject?> _table = new();

    // Replaces the singleton's wake-up: the instance is recorded by the first lookup.
    protected override void Awake()
    {
        _table.Clear();
        foreach (var outcome in outcomes) _table[outcome.type] = outcome.template;
    }

    public SceneObject? getFromDictionary(TType type)
    {
        if (_table.TryGetValue(type, out var template)) return template;
        throw new KeyNotFoundException("Factory does not have prefab coupled with enum: " + type);
    }

    public abstract SceneObject getEntity(TType type);

    public abstract void releaseEntity(SceneObject entity);

    public abstract int getCategory();
}
