/*
 * Exercises the transition agent without a scene load: tests call transitionIn and transitionOut
 * directly and dispatch progress events by hand. The rig supplies the agent, its widgets and the
 * dispatcher that carries those events. While covered, the bar is fed from two sources, a
 * simulation that advances with the frames and the real progress events, and several tests check
 * how the two combine. The last two tests need no agent: they check the transition base class and
 * the simulation on their own.
 */
using Engine;
using Engine.UI;
using Kivo;

namespace Kivo.Tests.Scenes;

public class TransitionAgentTests : IDisposable
{
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private TransitionAgent agent => _rig.agent;

    private void Cover(ISceneTransition transition, Action? done = null) => agent.transitionIn(transition, done ?? (() => { }));

    /// <summary>
    /// Returns the event after its listeners have run, because the agent may change the payload and
    /// tests compare it with the value sent.
    /// </summary>
    private Event<float> Progress(float value)
    {
        var e = new Event<float>(TransitionAgent.SCENE_LOADING_PROGRESS, value);
        Dispatcher.instance!.dispatch(this, e, false);
        return e;
    }

    private sealed class Bare : SceneTransition
    {
        /// <summary>
        /// Four different numbers, so that two durations stored in each other's place would show.
        /// </summary>
        public Bare() : base(1, 2, 3, 4)
        {
        }
    }

    [Fact]
    public void AtWakeTheCoverAndTheBarAreOff()
    {
        Assert.False(_rig.cover.enabled);
        Assert.False(_rig.bar.enabled);
        Assert.False(_rig.barBackground.enabled);
        // The label is the exception at wake: it stays enabled while cover and bar are off.
        // Uncovering does switch it off.
        Assert.True(_rig.label.enabled);
    }

    [Fact]
    public void TheBarNeverMovesBackWhateverTheProgressSays()
    {
        Cover(DefaultTransition.defaultTransition);
        var fills = new List<float>();
        for (var frame = 0; frame < 40; frame++)
        {
            _rig.run.Frames(1);
            fills.Add(_rig.bar.fillAmount);
            // Both injected values lie behind the bar by then, one as real and one as simulated
            // progress. The fill is recorded before and after them, so a step back from either
            // shows up between two neighbours.
            if (frame == 2) Progress(0.05f);
            if (frame == 10) agent.updateFakeProgress(0.1f);
            fills.Add(_rig.bar.fillAmount);
        }
        for (var i = 1; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], $"frame {i}: {fills[i - 1]} then {fills[i]}");
        Assert.InRange(fills[0], 0.1f, 0.15f);
        // Even the smallest steps get there: about six frames of 0.1 pass one half, then some 30
        // frames of 0.01 pass 0.8, which is fewer than 40.
        Assert.True(fills[^1] > 0.8f, $"after 40 frames {fills[^1]}");
        Assert.True(fills[^1] <= 1f);
    }

    [Fact]
    public void RealProgressOfOneHalfFillsTheBarAndChangesThePayload()
    {
        Cover(DefaultTransition.defaultTransition);
        var e = Progress(0.5f);
        Assert.Equal(1f, e.data);
        Assert.Equal(1f, _rig.bar.fillAmount);
        // The log holds the value as it arrived, before the agent raised it to 1.
        Assert.Contains("[TransitionAgent::onSceneLoadingProgress] e.data: 0.5", _rig.run.log.Messages(LogLevel.Info));
        // Later listeners see the changed payload.
        Assert.Equal(1f, _rig.progress[^1]);
    }

    [Fact]
    public void RealProgressOvertakesTheSimulationOnlyWhenAhead()
    {
        Cover(DefaultTransition.defaultTransition);
        _rig.run.Frames(2);
        var simulated = _rig.bar.fillAmount;
        // Two frames of 0.1 to 0.15 put the bar between 0.2 and 0.3. A value behind it is ignored,
        // while 0.45 is ahead in any case and still below one half, so it is shown unchanged.
        Progress(simulated - 0.05f);
        Assert.Equal(simulated, _rig.bar.fillAmount);
        Progress(0.45f);
        Assert.Equal(0.45f, _rig.bar.fillAmount);
    }

    [Fact]
    public void ProgressWhileHiddenIsIgnoredAndNotLogged()
    {
        _rig.run.log.Clear();
        _rig.bar.fillAmount = 0.2f;
        // With the bar shown, 0.7 would be raised to 1; hidden, the payload and the fill must both
        // stay as they are.
        var e = Progress(0.7f);
        Assert.Equal(0.7f, e.data);
        Assert.Equal(0.2f, _rig.bar.fillAmount);
        Assert.DoesNotContain(_rig.run.log.Messages(LogLevel.Info), m => m.StartsWith("[TransitionAgent"));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    public void TheCoverCompletesAfterTheTransitionsWait(float wait, int frames)
    {
        var done = 0;
        // The 9 is the wait after uncovering and must play no part here. A wait of 0.5 seconds
        // ends on the 30th frame; with 0 the loop is skipped and done has to be called inside
        // transitionIn.
        Cover(new DefaultTransition(0f, 0f, wait, 9f), () => done++);
        for (var i = 0; i < frames; i++)
        {
            Assert.Equal(0, done);
            _rig.run.Frames(1);
        }
        Assert.Equal(1, done);
        _rig.run.Frames(40);
        Assert.Equal(1, done);
    }

    [Fact]
    public void UncoveringHidesTheWidgetsAndCompletesWithoutWaiting()
    {
        Cover(DefaultTransition.defaultTransition);
        var done = 0;
        agent.transitionOut(new DefaultTransition(0f, 0f, 0f, 5f), () => done++);
        // No frame has run, so the 5 seconds given as the wait after uncovering do not delay the
        // callback.
        Assert.Equal(1, done);
        Assert.False(agent.showLoadingBar);
        Assert.False(_rig.cover.enabled || _rig.bar.enabled || _rig.barBackground.enabled || _rig.label.enabled);
        var fill = _rig.bar.fillAmount;
        // The simulation has to stop with the uncovering, or these frames would move the hidden
        // bar.
        _rig.run.Frames(10);
        Assert.Equal(fill, _rig.bar.fillAmount);
    }

    [Fact]
    public void ATransitionThatOverridesNothingFailsAtFirstUse()
    {
        var bare = new Bare();
        // Construction succeeds and keeps the durations; the exceptions come when a member that
        // was not overridden is used.
        Assert.Equal((1f, 2f, 3f, 4f), (bare.transitionInDuration, bare.transitionOutDuration, bare.waitForSecAfterTransitionIn, bare.waitForSecAfterTransitionOut));
        Assert.Equal("[SceneTransition::onTransitionIn] This method must be overrided by the subclass.",
            Assert.Throws<NotImplementedException>(() => bare.onTransitionIn(_rig.cover, () => { })).Message);
        Assert.Equal("[SceneTransition::onTransitionOut] This method must be overrided by the subclass.",
            Assert.Throws<NotImplementedException>(() => bare.onTransitionOut(_rig.cover, () => { })).Message);
        Assert.Equal("[SceneTransition::showLoadingBar] This method must be overrided by the subclass.",
            Assert.Throws<NotImplementedException>(() => bare.showLoadingBar).Message);
    }

    [Fact]
    public void TheSimulationStepsAndWaitsByHowFarItIs()
    {
        var fake = new FakeLoading(0.5f);
        // The steps are random, so 50 draws are checked against the range. At exactly 0.5 the
        // large steps still apply, and 0.51 is already in the small ones.
        for (var i = 0; i < 50; i++) Assert.InRange(fake._getRandomRatio(), 0.1f, 0.15f);
        Assert.Equal(0f, fake._getRandomTime());
        fake.updateCurrentRatio(0.51f);
        for (var i = 0; i < 50; i++) Assert.InRange(fake._getRandomRatio(), 0.01f, 0.03f);
        Assert.Equal(0f, fake._getRandomTime());
        fake.updateCurrentRatio(0.81f);
        for (var i = 0; i < 50; i++) Assert.InRange(fake._getRandomTime(), 0.016f, 0.05f);

        Assert.True(fake.isReady(10f));
        // The accepted call at 10 starts a wait of 0.016 to 0.05 seconds, so 10.01 is too early
        // whatever was drawn and 10.05 is late enough.
        Assert.False(fake.isReady(10.01f));
        Assert.True(fake.isReady(10.05f));
    }
}
