/*
 * Lets a state drive its machine: states are added and removed as objects, but push and
 * switchState pick them by an integer.
 */
using Engine;

namespace Kivo.AI;

/// <summary>A state machine as its states see it.</summary>
public interface IFSM
{
    bool isInitialized { get; }

    SceneObject sceneObject { get; }

    void push(int state);

    void pop();

    void switchState(int state);

    void addState(IState state);

    void addStates(IEnumerable<IState> states);

    void removeState(IState state);

    void removeStates(int index, int count);

    void restart();

    T? getComponent<T>() where T : class;
}
