namespace Engine;

/// <summary>
/// The live components of one kind, in the order they were enabled. Components add themselves
/// when enabled and remove themselves when disabled, so queries never walk the scene.
/// </summary>
public sealed class ComponentRegistry<T> where T : Component
{
    private readonly List<T> _items = new();

    public int count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>A struct enumerator: walking the registry allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Remove(T item) => _items.Remove(item);

    internal void Clear() => _items.Clear();
}
