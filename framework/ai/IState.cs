namespace Kivo.AI;

/// <summary>One state of a machine: entered, updated every frame while on top, exited.</summary>
public interface IState
{
    int stateID { get; }

    void onEnter();

    void onExit();

    void onUpdate();
}
