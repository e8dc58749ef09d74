namespace Engine;

/// <summary>
/// The components scheduled for one per-frame hook. Removal leaves a hole that is closed after
/// the iteration, so the list can change while it is walked; additions land past the walk's end.
/// </summary>
internal sealed class ComponentList
{
    private readonly HookSet _hook;
    private Component?[] _items = new Component?[64];
    private int _holes;

    public ComponentList(HookSet hook) => _hook = hook;

    public int count { get; private set; }

    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        if (count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        component.SetListIndex(_hook, count);
        _items[count++] = component;
    }

    public void Remove(Component component)
    {
        var index = component.GetListIndex(_hook);
        if (index < 0) return;
        _items[index] = null;
        component.SetListIndex(_hook, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            c.SetListIndex(_hook, write);
            _items[write++] = c;
        }
        Array.Clear(_items, write, count - write);
        count = write;
        _holes = 0;
    }
}
