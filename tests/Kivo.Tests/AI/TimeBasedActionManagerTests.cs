/*
 * Checks when TimeBasedActionManager runs its jobs: by level, play time, group, scene, network and
 * what Preferences has stored. A test adds jobs through the helpers, then calls Send, which sets
 * the level and dispatches a scene-change event; the manager checks and runs its jobs within that
 * call, so results can be asserted right after it. Each job's listener writes its key to _ran and
 * either finishes at once or leaves its continuation in _continuations. A job's continuation is
 * what lets the next queued job start.
 */
using Engine;
using Kivo.AI;
using TestSupport;
using static Kivo.AI.TimeBasedActionManager;

namespace Kivo.Tests.AI;

public class TimeBasedActionManagerTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly TimeBasedActionManager _manager;
    private readonly List<string> _ran = new();
    /// <summary>
    /// Holds the continuations of jobs added with finishes: false, so a test decides when, or
    /// whether, they complete.
    /// </summary>
    private readonly List<Action> _continuations = new();

    public TimeBasedActionManagerTests()
    {
        // Send reaches the manager through Dispatcher.instance, so a dispatcher has to exist in
        // the scene.
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        _manager = new SceneObject("jobs").AddComponent<TimeBasedActionManager>();
    }

    public void Dispose() => _run.Dispose();

    private Job Add(string key, Condition.Type type, Condition.OneTimeConditions oneTime = Condition.OneTimeConditions.NONE,
        Condition.FrequencyConditions frequency = Condition.FrequencyConditions.NONE, bool finishes = true)
    {
        var job = new Job
        {
            jobKey = key,
            condition = new Condition { conditionType = type, oneTimeCondition = oneTime, frequencyCondition = frequency },
        };
        job.onJobComplete.AddListener(done =>
        {
            // Recorded before done is called, because done can start the next queued job at once
            // and the list would otherwise come out in reverse order.
            _ran.Add(key);
            if (finishes) done();
            else _continuations.Add(done);
        });
        _manager.jobs.Add(job);
        return job;
    }

    private Job MinLevel(string key, int minLevel, bool finishes = true)
    {
        var job = Add(key, Condition.Type.ONE_TIME, oneTime: Condition.OneTimeConditions.MIN_LEVEL, finishes: finishes);
        job.minLevel = minLevel;
        return job;
    }

    /// <summary>
    /// Adds a repeating job; with a minLevel of 0 and an interval of 1 it is due at each level the
    /// tests send.
    /// </summary>
    private Job Every(string key, int minLevel, int interval, int groupId = 0)
    {
        var job = Add(key, Condition.Type.FREQUENCY, frequency: Condition.FrequencyConditions.LEVEL_BASED);
        job.minLevel = minLevel;
        job.levelInterval = interval;
        job.groupId = groupId;
        return job;
    }

    private void Send(int level, JobScene scene = JobScene.MENU)
    {
        // The level must be set before the dispatch, since the check reads it while the event is
        // being handled.
        _manager.dataSo.level = level;
        Dispatcher.instance!.dispatch(this, new Event<JobScene>(KivoConstants.Events.ON_JOB_SCENE_CHANGE, scene), false);
    }

    [Fact]
    public void TheKeyJoinsThePrefixTheJobKeyAndTheConditionNames()
    {
        var job = new Job { condition = new Condition { conditionType = Condition.Type.ONE_TIME, oneTimeCondition = Condition.OneTimeConditions.MIN_LEVEL } };
        Assert.Equal("TimeBasedAction_key_???ONE_TIMEMIN_LEVEL", job.GetKey());
        job.condition = new Condition { conditionType = Condition.Type.NONE, frequencyCondition = Condition.FrequencyConditions.LEVEL_BASED };
        // With the type NONE the key ends at the type's name, even though a frequency condition is
        // set.
        Assert.Equal("TimeBasedAction_key_???NONE", job.GetKey());
    }

    [Fact]
    public void AMinLevelJobRunsOnceFromItsLevelAlsoAfterARelaunch()
    {
        var job = MinLevel("rate", 3);
        Send(2);
        Assert.Empty(_ran);
        // A check that does not run the job stores nothing, so the job is still free to run later.
        Assert.False(Preferences.HasKey(job.GetKey()));
        Send(3);
        Send(4);
        Assert.Equal(["rate"], _ran);
        Assert.Equal(1, Preferences.GetInt(job.GetKey()));

        // A new run on the same data folder reads what the last one stored.
        _ = new Runtime(HookErrorPolicy.Throw);
        // Points the new runtime at the same folder, so the relaunched manager finds the stored
        // run.
        Application.SetDataFolder(_run.dataFolder);
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        var relaunched = new SceneObject("jobs").AddComponent<TimeBasedActionManager>();
        relaunched.jobs.Add(job);
        // Level 5 is above the minimum of 3, so only the stored value keeps the job from running
        // again.
        relaunched.dataSo.level = 5;
        Dispatcher.instance!.dispatch(this, new Event<JobScene>(KivoConstants.Events.ON_JOB_SCENE_CHANGE, JobScene.MENU), false);
        Assert.Equal(["rate"], _ran);
    }

    /// <summary>
    /// The period is counted from minLevel in both directions: with 2 and 3 the levels 2, 5 and 8
    /// are due, and with 5 and 3 level 2 is due as well, since 2 - 5 is a multiple of 3. So
    /// minLevel sets the phase and is no lower bound here. An interval of 0 makes the job due at
    /// minLevel alone.
    /// </summary>
    [Theory]
    [InlineData(2, 3, new[] { 2, 5, 8 }, new[] { 3, 4, 6, 7 })]
    [InlineData(5, 3, new[] { 2, 5 }, new[] { 3, 4 })]
    [InlineData(4, 0, new[] { 4 }, new[] { 3, 5, 8 })]
    public void ALevelJobIsDueOnItsPeriodOncePerLevel(int minLevel, int interval, int[] due, int[] notDue)
    {
        Every("ad", minLevel, interval);
        foreach (var level in notDue) Send(level);
        Assert.Empty(_ran);
        foreach (var level in due)
        {
            Send(level);
            // The repeat at the same level must add nothing, which the count after the loop
            // confirms.
            Send(level);
        }
        Assert.Equal(due.Length, _ran.Count);
    }

    [Fact]
    public void ALevelJobStopsAtItsMaxLevel()
    {
        Every("ad", 0, 1).maxLevel = 3;
        for (var level = 1; level <= 4; level++) Send(level);
        // The job is due at each level, so two runs out of levels 1 to 4 show that maxLevel is
        // exclusive: 1 and 2 run, 3 and 4 do not.
        Assert.Equal(2, _ran.Count);
    }

    [Fact]
    public void OneJobOfAGroupIsQueuedPerCheckAndGroupZeroIsFree()
    {
        Every("first", 0, 1, groupId: 4);
        Every("second", 0, 1, groupId: 4);
        Every("free", 0, 1);
        Send(1);
        // Group 4 gives only its first job in list order, while a job of group 0 is queued
        // whatever else is.
        Assert.Equal(["first", "free"], _ran);
    }

    [Fact]
    public void AJobThatNeedsTheNetworkWaitsWhileOffline()
    {
        var job = MinLevel("online", 0);
        job.connectionNeeds = true;
        // Replacing the delegate decides the network state for the test without touching a real
        // connection.
        _manager.isReachable = () => false;
        Send(1);
        Assert.Empty(_ran);
        // The offline check leaves no stored run, otherwise this one-time job could not run once
        // the network is back.
        Assert.False(Preferences.HasKey(job.GetKey()));

        _manager.isReachable = () => true;
        Send(1);
        Assert.Equal(["online"], _ran);
    }

    [Fact]
    public void APlayTimeJobComparesTheMinutesSinceTheFirstPlay()
    {
        var job = Add("time", Condition.Type.ONE_TIME, oneTime: Condition.OneTimeConditions.PLAY_TIME);
        job.minPlayTime = 10;
        // The start time is in Unix seconds; 5 minutes ago is short of the 10 required, and 11
        // below is past it with a minute to spare.
        _manager.dataSo.initialPlayTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 5 * 60;
        Send(1);
        Assert.Empty(_ran);
        _manager.dataSo.initialPlayTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 11 * 60;
        Send(1);
        Assert.Equal(["time"], _ran);
        Assert.Equal(1, Preferences.GetInt(job.GetKey()));
    }

    [Fact]
    public void OnlyJobsOfTheSentMomentAndOfAKnownConditionRun()
    {
        MinLevel("menu", 0);
        MinLevel("game", 0).jobScene = JobScene.INGAME;
        Add("days", Condition.Type.ONE_TIME, oneTime: Condition.OneTimeConditions.AFTER_DAYS);
        Add("frequentTime", Condition.Type.FREQUENCY, frequency: Condition.FrequencyConditions.PLAY_TIME);
        Add("none", Condition.Type.NONE);
        Add("noneLevel", Condition.Type.NONE, frequency: Condition.FrequencyConditions.LEVEL_BASED);
        // Skips "menu" and "game" and moves the rest to the sent scene, so those that stay silent
        // do so because of their condition and not their scene.
        foreach (var job in _manager.jobs.Skip(2)) job.jobScene = JobScene.INGAME;
        Send(1, JobScene.INGAME);
        // The "noneLevel" job runs although its type is NONE: its level-based frequency condition
        // is still applied.
        Assert.Equal(["game", "noneLevel"], _ran);
    }

    [Fact]
    public void AJobThatNeverCallsItsContinuationHoldsTheQueueUntilTheNextCheck()
    {
        MinLevel("slow", 0, finishes: false);
        MinLevel("next", 0);
        Send(1);
        Assert.Equal(["slow"], _ran);
        Assert.Single(_manager.pendingJobs);

        // The second check does not wait for the open continuation. "slow" has already had its one
        // run, so only "next" is started and the queue ends empty.
        Send(1);
        Assert.Equal(["slow", "next"], _ran);
        Assert.Empty(_manager.pendingJobs);
    }

    [Fact]
    public void CallingTheContinuationRunsTheNextQueuedJob()
    {
        MinLevel("slow", 0, finishes: false);
        MinLevel("next", 0);
        Send(1);
        // No second Send is needed: the continuation itself starts the next job.
        _continuations[0]();
        Assert.Equal(["slow", "next"], _ran);
    }

    [Fact]
    public void ADisabledManagerIgnoresTheEvent()
    {
        MinLevel("menu", 0);
        _manager.enabled = false;
        Send(1);
        Assert.Empty(_ran);
    }
}
