/*
 * Hands out scene objects by category and entity type and takes them back for reuse. Two tables of
 * the same shape hold the lists: acquire moves an object from the available list to the in-use
 * list, and release moves it back. When no kept object can serve, the caller's generator makes
 * one. Acquire takes its keys as arguments, but release reads them from the object's IPooledObject
 * component, so both must name the same pair or the object is looked up in the wrong list.
 */
using Engine;

namespace Kivo;

/// <summary>
/// Scene objects kept for reuse, grouped by a category and an entity type: acquired objects are
/// switched on, released ones switched off and kept. New ones come from the caller's generator
/// and are named with a running number.
/// </summary>
public class ObjectPool : BaseSingleton<ObjectPool>
{
    /// <summary>
    /// Static, so the numbering runs across categories and outlives a single pool instance; the
    /// reset registered in the static constructor takes it back to 0.
    /// </summary>
    private static uint s_entityCount;

    private readonly Dictionary<int, Dictionary<int, List<SceneObject>>> _availableDict = new();
    private readonly Dictionary<int, Dictionary<int, List<SceneObject>>> _inUseDict = new();

    static ObjectPool()
    {
        Runtime.RegisterReset(() => s_entityCount = 0);
    }

    /// <summary>
    /// Takes the object kept longest first. A kept object is switched on before prepareForReuse
    /// runs; one made by generate does not get that call.
    /// </summary>
    public SceneObject acquire(int categoryType, int entityType, Func<SceneObject> generatorFunction)
    {
        var available = listOf(_availableDict, categoryType, entityType);
        var inUse = listOf(_inUseDict, categoryType, entityType);
        while (available.Count > 0)
        {
            var entity = available[0];
            available.RemoveAt(0);
            // An object its owner destroyed while pooled cannot be handed out again.
            if (!entity.IsAlive())
            {
                Log.Warning("[ObjectPool::acquire] entity is null, something is really wrong here.");
                continue;
            }
            inUse.Add(entity);
            entity.SetActive(true);
            pooled(entity)?.prepareForReuse();
            return entity;
        }
        return generate(inUse, generatorFunction);
    }

    /// <summary>
    /// A count of 0 gives an empty array and a negative one throws. With 2 live objects kept and a
    /// count of 5, the single acquire below returns those 2 and then generates 3.
    /// </summary>
    public SceneObject[] acquire(int categoryType, int entityType, int count, Func<SceneObject> generatorFunction)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var available = listOf(_availableDict, categoryType, entityType);
        var inUse = listOf(_inUseDict, categoryType, entityType);
        var entities = new SceneObject[count];
        if (available.Count >= count)
        {
            for (var i = 0; i < count; i++) entities[i] = available[i];
            available.RemoveRange(0, count);
            inUse.AddRange(entities);
            return entities;
        }
        // Too few kept: hand out what there is and make the rest.
        for (var i = 0; i < count; i++) entities[i] = acquire(categoryType, entityType, generatorFunction);
        return entities;
    }

    /// <summary>
    /// An object that is not in use under its own keys is ignored, so releasing it twice cannot
    /// list it twice. Throws when it has no IPooledObject.
    /// </summary>
    public void release(SceneObject entity)
    {
        var keys = required(entity);
        var inUse = listOf(_inUseDict, keys.categoryType, keys.entityType);
        if (!inUse.Remove(entity)) return;
        entity.SetActive(false);
        listOf(_availableDict, keys.categoryType, keys.entityType).Add(entity);
    }

    /// <summary>
    /// The first entity's keys are used for the whole list, so the caller must pass objects of one
    /// category and entity type.
    /// </summary>
    public void release(IReadOnlyList<SceneObject> entities)
    {
        if (entities.Count == 0) return;
        var keys = required(entities[0]);
        var inUse = listOf(_inUseDict, keys.categoryType, keys.entityType);
        var available = listOf(_availableDict, keys.categoryType, keys.entityType);
        foreach (var entity in entities)
        {
            inUse.Remove(entity);
            entity.SetActive(false);
            // The search keeps an object from being listed twice, which would let two callers
            // acquire it; it scans the list for each entity.
            if (!available.Contains(entity)) available.Add(entity);
        }
    }

    /// <summary>
    /// Drops the references without destroying the objects. A single release of an earlier object
    /// then finds no entry and leaves it as it is.
    /// </summary>
    protected override void OnDisable()
    {
        _availableDict.Clear();
        _inUseDict.Clear();
    }

    /// <summary>
    /// A generator that returns null throws before the counter or the list changes. The first
    /// object named "Orb" becomes "Orb_0", the next "Orb_1".
    /// </summary>
    private static SceneObject generate(List<SceneObject> inUse, Func<SceneObject> generatorFunction)
    {
        var entity = generatorFunction() ?? throw new InvalidOperationException("[ObjectPool::acquire] the generator returned no object.");
        entity.name = entity.name + "_" + s_entityCount;
        s_entityCount++;
        inUse.Add(entity);
        entity.SetActive(true);
        return entity;
    }

    private static IPooledObject? pooled(SceneObject entity) => entity.GetComponentInChildren<IPooledObject>(true);

    private static IPooledObject required(SceneObject entity)
        => pooled(entity) ?? throw new ArgumentException($"[ObjectPool::release] {entity.name} has no IPooledObject component, so its pool is unknown.", nameof(entity));

    /// <summary>
    /// Creates missing levels on demand and returns the stored list itself, so changes callers make
    /// to it change the pool.
    /// </summary>
    private static List<SceneObject> listOf(Dictionary<int, Dictionary<int, List<SceneObject>>> dict, int categoryType, int entityType)
    {
        if (!dict.TryGetValue(categoryType, out var inner))
        {
            inner = new Dictionary<int, List<SceneObject>>();
            dict.Add(categoryType, inner);
        }
        if (!inner.TryGetValue(entityType, out var list))
        {
            list = new List<SceneObject>();
            inner.Add(entityType, list);
        }
        return list;
    }
}
