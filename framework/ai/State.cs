namespace Kivo.AI;

/// <summary>A state that does nothing until a subclass overrides its steps.</summary>
public class State : IState
{
    protected int _stateId;
    protected IFSM _owner;
    protected IState? _prevState;
    protected IState? _nextState;
    protected string? _name;

    public State(int stateId, IFSM owner)
    {
        _stateId = stateId;
        _owner = owner;
    }

    public int stateID => _stateId;

    public virtual void onEnter()
    {
    }

    public virtual void onExit()
    {
    }

    public virtual void onUpdate()
    {
    }
}
