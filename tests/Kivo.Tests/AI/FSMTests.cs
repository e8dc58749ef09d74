/*
 * Checks how the FSM component enters, leaves and updates the states on its stack, and what it
 * logs or throws when a request cannot be met. Machine fills itself with Recorded states that
 * write each callback into one shared list, so a test can compare the exact order of calls.
 * Initialization happens in the first frame, so a test sets up the machine after AddComponent and
 * before running that frame. Many tests clear the list after start-up to leave only the calls of
 * the step under test.
 */
using Engine;
using Kivo.AI;
using TestSupport;

namespace Kivo.Tests.AI;

public class FSMTests : IDisposable
{
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    private sealed class Recorded : State
    {
        private readonly List<string> _calls;

        public Recorded(int stateId, IFSM owner, List<string> calls) : base(stateId, owner) => _calls = calls;

        public override void onEnter() => _calls.Add("enter " + stateID);
        public override void onExit() => _calls.Add("exit " + stateID);
        public override void onUpdate() => _calls.Add("update " + stateID);
    }

    /// <summary>
    /// Holds states whose IDs equal their list index, 0 to stateCount - 1, which lets the tests use
    /// the two interchangeably.
    /// </summary>
    private sealed class Machine : FSM
    {
        public readonly List<string> calls = new();
        public int stateCount = 3;
        /// <summary>
        /// Any negative value skips setInitialState, which leaves the machine to fall back to its
        /// first state with a warning.
        /// </summary>
        public int initial = -1;

        /// <summary>
        /// Exposes the size of the inherited stack, so tests can tell a replaced top from an added
        /// one.
        /// </summary>
        public int depth => _stack.Count;

        protected override void onInitialize()
        {
            _states = new List<IState>();
            for (var i = 0; i < stateCount; i++) _states.Add(new Recorded(i, this, calls));
            // Must come after the list is filled, because setInitialState checks the index against
            // the list's count.
            if (initial >= 0) setInitialState(initial);
        }
    }

    /// <summary>
    /// Overrides nothing, so the base onInitialize runs and throws.
    /// </summary>
    private sealed class Bare : FSM
    {
    }

    /// <summary>
    /// Returns a machine that has already run one frame, so its calls hold the enter and the first
    /// update of the initial state.
    /// </summary>
    private Machine Started(int initial = -1)
    {
        var machine = new SceneObject("fsm").AddComponent<Machine>();
        machine.initial = initial;
        _run.Frames(1);
        return machine;
    }

    [Fact]
    public void PushAndPopEnterAndExitTheTopAndTheLastStateStays()
    {
        var machine = Started();
        Assert.True(_run.log.Contains(LogLevel.Warning, "[FSM::runFSM] Initial state is not assigned. First state will be initialized automatically."));
        Assert.Equal(["enter 0", "update 0"], machine.calls);

        machine.calls.Clear();
        machine.push(2);
        machine.pop();
        // A push exits the covered state before entering the new one, and a pop enters the
        // uncovered state again; neither waits for a frame.
        Assert.Equal(["exit 0", "enter 2", "exit 2", "enter 0"], machine.calls);
        Assert.Equal(0, machine.activeState!.stateID);

        machine.calls.Clear();
        machine.pop();
        Assert.Empty(machine.calls);
        Assert.True(_run.log.Contains(LogLevel.Warning, "[FSM::runFSM] Last state of stack cannot be removed."));
        Assert.Equal(1, machine.depth);
    }

    [Fact]
    public void TheChosenInitialStateIsEnteredWithoutTheWarningAndOnInitilizedFollows()
    {
        // Built without Started, because the callback has to be assigned before the first frame
        // runs.
        var machine = new SceneObject("fsm").AddComponent<Machine>();
        machine.initial = 1;
        var entered = -1;
        machine.onInitilized = () => entered = machine.activeState!.stateID;
        _run.Frames(1);
        // The callback reads activeState itself, so a value of 1 and not -1 proves that it ran,
        // and only after the initial state was active.
        Assert.Equal(1, entered);
        Assert.True(machine.isInitialized);
        Assert.DoesNotContain(_run.log.entries, e => e.level == LogLevel.Warning);
    }

    [Fact]
    public void SwitchReplacesTheTopAndRefusesTheSameState()
    {
        var machine = Started();
        machine.calls.Clear();
        machine.switchState(1);
        Assert.Equal(["exit 0", "enter 1"], machine.calls);
        Assert.Equal(1, machine.depth);

        machine.calls.Clear();
        machine.switchState(1);
        Assert.Empty(machine.calls);
        // The message carries the state's class name, not its ID.
        Assert.True(_run.log.Contains(LogLevel.Info, "FSM::changeState Already same state: Recorded"));

        machine.push(2);
        // The stack goes from 1, 2 to 1, 0: only the top is replaced, so the pop below uncovers
        // state 1 again.
        machine.switchState(0);
        Assert.Equal(2, machine.depth);
        machine.pop();
        Assert.Equal(1, machine.activeState!.stateID);
    }

    [Theory]
    [InlineData("push")]
    [InlineData("switch")]
    public void AnUnknownIdIsReportedAndChangesNothing(string how)
    {
        var machine = Started();
        machine.calls.Clear();
        // The default three states have IDs 0 to 2, so 7 matches none of them.
        if (how == "push") machine.push(7);
        else machine.switchState(7);
        Assert.Empty(machine.calls);
        Assert.Equal(0, machine.activeState!.stateID);
        Assert.Equal(1, machine.depth);
        Assert.Single(_run.log.Messages(LogLevel.Error), m => m.Contains("No state with ID 7"));
    }

    [Fact]
    public void AnInitialStateOutOfTheListFailsWithCountAndIndex()
    {
        var machine = new SceneObject("fsm").AddComponent<Machine>();
        // With three states the valid indexes are 0 to 2, so 3 is the first one out of range. The
        // error is thrown inside a frame hook and arrives wrapped, hence the look at
        // InnerException.
        machine.initial = 3;
        var error = Assert.Throws<HookException>(() => _run.Frames(1));
        Assert.Contains("[FSM:setInitialState] Out of index array! List count: 3 Current Index: 3", error.InnerException!.Message);
    }

    [Fact]
    public void AMachineWithoutItsOwnInitializationFails()
    {
        new SceneObject("fsm").AddComponent<Bare>();
        var error = Assert.Throws<HookException>(() => _run.Frames(1));
        Assert.Equal("[FSM::onInitialize] onInitialize method MUST be overrided!", error.InnerException!.Message);
    }

    [Fact]
    public void DisabledItRefusesTransitionsAndReenabledItResumesWithoutReentering()
    {
        var machine = Started();
        machine.enabled = false;
        machine.calls.Clear();
        _run.log.Clear();
        machine.push(1);
        machine.pop();
        machine.switchState(2);
        Assert.Equal(["FSM::push SM is not active yet!", "FSM::pop SM is not active yet!", "FSM::switchState SM is not active yet!"], _run.log.Messages(LogLevel.Info));

        _run.log.Clear();
        machine.enabled = true;
        // Enabling the machine logs one refused push of its own and enters nothing; the stack kept
        // its state, which simply updates again in the next frame.
        Assert.Equal(["FSM::push SM is not active yet!"], _run.log.Messages(LogLevel.Info));
        Assert.Empty(machine.calls);
        _run.Frames(1);
        Assert.Equal(["update 0"], machine.calls);
        Assert.Equal(1, machine.depth);

        // The active flag is separate from enabled: the component stays enabled, yet its state
        // gets no more updates.
        machine.active = false;
        machine.calls.Clear();
        _run.Frames(2);
        Assert.Empty(machine.calls);
    }

    [Fact]
    public void RestartExitsAndEntersTheInitialStateAndKeepsTheStack()
    {
        var machine = Started(initial: 1);
        machine.push(2);
        machine.calls.Clear();
        machine.restart();
        // The top state is exited and the initial state entered, while the depth stays at 2
        // instead of falling back to 1.
        Assert.Equal(["exit 2", "enter 1"], machine.calls);
        Assert.Equal(1, machine.activeState!.stateID);
        Assert.Equal(2, machine.depth);
    }
}
