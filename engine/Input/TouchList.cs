using System.Numerics;

namespace Engine;

/// <summary>The fingers that are down, in the order they came down, with this frame's changes.</summary>
internal sealed class TouchList
{
    private readonly List<TouchRecord> _touches = new();

    public int count => _touches.Count;

    public TouchRecord this[int index] => _touches[index];

    /// <summary>True when a finger came down this frame.</summary>
    public bool anyBegan
    {
        get
        {
            for (var i = 0; i < _touches.Count; i++)
                if (_touches[i].began) return true;
            return false;
        }
    }

    // Fingers lifted last frame are gone; the rest remember where they were, for this frame's delta.
    public void NewFrame()
    {
        var kept = 0;
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.ended) continue;
            touch.began = false;
            touch.previousPosition = touch.position;
            _touches[kept++] = touch;
        }
        _touches.RemoveRange(kept, _touches.Count - kept);
    }

    /// <summary>The finger is down at <paramref name="position"/>; false when it was lifted this frame and must wait.</summary>
    public bool Down(int fingerId, Vector2 position)
    {
        var index = Find(fingerId);
        if (index < 0)
        {
            _touches.Add(new TouchRecord { fingerId = fingerId, position = position, previousPosition = position, began = true });
            return true;
        }
        var touch = _touches[index];
        if (touch.ended) return false;
        touch.position = position;
        _touches[index] = touch;
        return true;
    }

    /// <summary>The finger is lifted; false when it came down this frame and must wait. Unknown fingers are ignored.</summary>
    public bool Up(int fingerId, Vector2? position, bool canceled)
    {
        var index = Find(fingerId);
        if (index < 0) return true;
        var touch = _touches[index];
        if (touch.ended) return true;
        if (touch.began) return false;
        if (position is { } at) touch.position = at;
        touch.ended = true;
        touch.canceled = canceled;
        _touches[index] = touch;
        return true;
    }

    public void CancelAll()
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.ended) continue;
            touch.ended = true;
            touch.canceled = true;
            _touches[i] = touch;
        }
    }

    private int Find(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].fingerId == fingerId) return i;
        return -1;
    }
}
