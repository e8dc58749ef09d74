/*
 * Runs a stack of states, calling onUpdate on the current one each frame. Start lets onInitialize
 * fill the state list, then runFSM pushes the initial state; from there push, pop and switchState
 * move between states, calling onExit on the one left and onEnter on the one reached. States are
 * looked up by their stateID, and these three calls are refused with a log line while the machine
 * is inactive.
 */
using Engine;

namespace Kivo.AI;

/// <summary>
/// A component run as a stack of states: the top state is the current one and is updated every
/// frame. A concrete machine builds its states in <see cref="onInitialize"/>; a state's ID is its
/// position in the list.
/// </summary>
public abstract class FSM : Component, IFSM
{
    public Action? onInitilized;

    protected List<IState>? _states;
    protected Stack<IState> _stack = new();
    protected IState? _previousState;
    protected IState? _currentState;
    protected bool _isActive = true;
    protected bool _initialized;
    /// <summary>
    /// -1 means no initial state was chosen; restart then falls back to 0.
    /// </summary>
    protected int _initalState = -1;

    public bool isInitialized => _initialized;

    public IState? activeState => _currentState;

    public bool active
    {
        get => _isActive;
        set => _isActive = value;
    }

    /// <summary>
    /// An override must not call this base method: it throws, which would end Start before
    /// _initialized is set.
    /// </summary>
    protected virtual void onInitialize() => throw new InvalidOperationException("[FSM::onInitialize] onInitialize method MUST be overrided!");

    /// <summary>
    /// Needs the states added first: with three in the list, 0 to 2 are accepted and anything else
    /// throws. It only selects the state; onEnter follows when runFSM or restart enters it.
    /// </summary>
    public void setInitialState(int state)
    {
        var count = _states?.Count ?? 0;
        if (state < 0 || state >= count)
            throw new ArgumentOutOfRangeException(nameof(state), string.Format("[FSM:setInitialState] Out of index array! List count: {0} Current Index: {1}", count, state));
        _initalState = state;
        _currentState = bringState(state);
    }

    public void push(int state)
    {
        if (!_isActive)
        {
            Log.Info("FSM::push SM is not active yet!");
            return;
        }
        var next = found(state, "push");
        if (next is null) return;
        if (_stack.Count > 0) _stack.Peek().onExit();
        _stack.Push(next);
        // Set before onEnter, so a transition made inside onEnter starts from the new state.
        _currentState = next;
        next.onEnter();
    }

    public void pop()
    {
        if (!_isActive)
        {
            Log.Info("FSM::pop SM is not active yet!");
            return;
        }
        // At least two entries are needed, so that a state remains to return to. With A below B,
        // pop calls B's onExit and then A's onEnter.
        if (_stack.Count < 2)
        {
            Log.Warning("[FSM::runFSM] Last state of stack cannot be removed.");
            return;
        }
        var popped = _stack.Pop();
        _currentState = _stack.Peek();
        popped.onExit();
        _currentState.onEnter();
    }

    public void switchState(int state)
    {
        if (!_isActive)
        {
            Log.Info("FSM::switchState SM is not active yet!");
            return;
        }
        if (_states is null)
        {
            Log.Info("FSM::changeState States is not initialized yet.");
            return;
        }
        if (_currentState is not null && state == _currentState.stateID)
        {
            Log.Info(string.Format("FSM::changeState Already same state: {0}", _currentState.GetType().Name));
            return;
        }
        var next = found(state, "switchState");
        if (next is null) return;
        if (_currentState is not null)
        {
            _currentState.onExit();
            // The top entry is replaced, so the depth stays the same: A, B switched to C becomes
            // A, C, and a later pop returns to A.
            if (_stack.Count > 0) _stack.Pop();
        }
        _stack.Push(next);
        _currentState = next;
        next.onEnter();
    }

    public void addState(IState state) => statesList().Add(state);

    public void addStates(IEnumerable<IState> states) => statesList().AddRange(states);

    public void removeState(IState state) => _states?.Remove(state);

    /// <summary>
    /// Throws when the range reaches outside the list, including when no state has been added yet.
    /// </summary>
    public void removeStates(int index, int count) => statesList().RemoveRange(index, count);

    public void restart()
    {
        _currentState?.onExit();
        if (_initalState == -1) _initalState = 0;
        setInitialState(_initalState);
        _currentState!.onEnter();
    }

    public T? getComponent<T>() where T : class => GetComponent<T>();

    /// <summary>The first state with this ID, or null.</summary>
    protected IState? bringState(int state)
    {
        if (_states is null) return null;
        foreach (var s in _states)
        {
            if (s.stateID == state) return s;
        }
        return null;
    }

    protected void runFSM()
    {
        // A state chosen by setInitialState is current but not yet on the stack; push puts it
        // there and calls its onEnter.
        if (_currentState is not null)
        {
            push(_currentState.stateID);
            return;
        }
        if (_states is null || _states.Count == 0) return;
        Log.Warning("[FSM::runFSM] Initial state is not assigned. First state will be initialized automatically.");
        _currentState = _states[0];
        push(0);
    }

    protected override void Start()
    {
        onInitialize();
        // Must come before runFSM, because push refuses to work while the machine is inactive.
        // Listeners of onInitilized are called last, after the first state's onEnter.
        _isActive = true;
        _initialized = true;
        runFSM();
        onInitilized?.Invoke();
    }

    protected override void OnEnable()
    {
        // Skipped until Start has run. After OnDisable, _isActive is still false here, so push is
        // refused and the current state resumes without a second onEnter or stack entry.
        if (_initialized) runFSM();
        _isActive = true;
    }

    protected override void OnDisable() => _isActive = false;

    protected override void Update()
    {
        if (_currentState is not null && _isActive) _currentState.onUpdate();
    }

    private List<IState> statesList() => _states ??= new List<IState>();

    // A transition to an ID no state carries is refused and leaves the machine as it was.
    private IState? found(int state, string operation)
    {
        var next = bringState(state);
        if (next is null) Log.Error(string.Format("[FSM::{0}] No state with ID {1}; the machine stays in its state.", operation, state));
        return next;
    }
}
