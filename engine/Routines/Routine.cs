using System.Collections;

namespace Engine;

/// <summary>A running routine: a stack of enumerators hosted by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    private Routine? _awaited;
    private int _yieldFrame;

    internal Routine(Component host, IEnumerator body)
    {
        this.host = host;
        _stack.Push(body);
    }

    public Component host { get; }

    public bool isRunning { get; private set; } = true;

    internal void Stop()
    {
        isRunning = false;
        _stack.Clear();
        _wait = null;
        _awaited = null;
    }

    /// <summary>Runs up to the next yield.</summary>
    internal void Run()
    {
        while (isRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            if (!isRunning) return;
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    _awaited = other;
                    break;
                case Wait wait:
                    _wait = wait;
                    wait.Begin();
                    break;
            }
            _yieldFrame = Time.frameCount;
            return;
        }
        isRunning = false;
    }

    /// <summary>Resumes when what it waits for is over; called once per frame.</summary>
    internal void Tick()
    {
        if (!isRunning || Time.frameCount <= _yieldFrame) return;
        if (_awaited is not null)
        {
            if (_awaited.isRunning) return;
            _awaited = null;
        }
        if (_wait is not null)
        {
            if (!_wait.IsOver()) return;
            _wait = null;
        }
        Run();
    }
}
