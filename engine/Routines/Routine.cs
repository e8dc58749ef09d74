using System.Collections;

namespace Engine;

/// <summary>A running routine: a stack of enumerators hosted by a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    private double _waitBegun;
    private Routine? _awaited;
    private List<Routine>? _waiters;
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
                // The body may have stopped its own routine before it ended.
                if (!isRunning) return;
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
                    if (other.isRunning) (other._waiters ??= new()).Add(this);
                    break;
                case Wait wait:
                    _wait = wait;
                    _waitBegun = wait.Begin();
                    break;
            }
            _yieldFrame = Time.frameCount;
            return;
        }
        isRunning = false;
    }

    /// <summary>
    /// Once this routine has ended: the next of the routines that yielded it and still wait for
    /// it, in the order they yielded it; null when none is left.
    /// </summary>
    internal Routine? TakeWaiter()
    {
        if (isRunning || _waiters is null) return null;
        while (_waiters.Count > 0)
        {
            var waiter = _waiters[0];
            _waiters.RemoveAt(0);
            if (waiter.isRunning && ReferenceEquals(waiter._awaited, this)) return waiter;
        }
        return null;
    }

    /// <summary>Goes on at once: the routine it waited for ended during this frame's resume.</summary>
    internal void ResumeAfterAwaited()
    {
        _awaited = null;
        Run();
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
            if (!_wait.IsOver(_waitBegun)) return;
            _wait = null;
        }
        Run();
    }
}
