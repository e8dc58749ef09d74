namespace Engine;

/// <summary>
/// The components scheduled for one per-frame hook. Removal leaves a hole that is closed after
/// the iteration, so the list can change while it is walked; additions land past the walk's end.
/// A component removed and added again before the holes are closed takes its old place back, so
/// switching it off and on during a walk neither skips it nor runs it twice.
/// </summary>
internal sealed class ComponentList
{
    private const int UNLISTED = -1;

    private readonly HookSet _hook;
    private Component?[] _items = new Component?[64];
    private int _holes;

    public ComponentList(HookSet hook) => _hook = hook;

    public int count { get; private set; }

    /// <summary>The component scheduled at <paramref name="index"/>; null for a hole.</summary>
    public Component? this[int index]
    {
        get
        {
            var c = _items[index];
            return c is not null && c.GetListIndex(_hook) == index ? c : null;
        }
    }

    public void Add(Component component)
    {
        var index = component.GetListIndex(_hook);
        // A removed component stays in its slot, marked by its index encoded below UNLISTED.
        var slot = UNLISTED - 1 - index;
        if (index < UNLISTED && slot < count && ReferenceEquals(_items[slot], component))
        {
            component.SetListIndex(_hook, slot);
            _holes--;
            return;
        }
        if (count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        component.SetListIndex(_hook, count);
        _items[count++] = component;
    }

    public void Remove(Component component)
    {
        var index = component.GetListIndex(_hook);
        if (index < 0) return;
        component.SetListIndex(_hook, UNLISTED - 1 - index);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var c = _items[read]!;
            if (c.GetListIndex(_hook) != read)
            {
                c.SetListIndex(_hook, UNLISTED);
                continue;
            }
            c.SetListIndex(_hook, write);
            _items[write++] = c;
        }
        Array.Clear(_items, write, count - write);
        count = write;
        _holes = 0;
    }
}
