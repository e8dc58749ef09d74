/*
 * Listens for scene changes while enabled, queues the jobs due at that moment and starts the
 * first. Each started job is recorded in preferences under its own key, and that record is what
 * isDue later reads to hold it back. The queue lives only in memory and is shared by checkJobs,
 * which fills it, CheckPendingJobs, which empties it, and the group check.
 */
using Engine;
using Kivo.Utility;

namespace Kivo.AI;

/// <summary>
/// Runs authored jobs at a moment of the app (<see cref="KivoConstants.Events.ON_JOB_SCENE_CHANGE"/>)
/// when their conditions hold. What ran is kept in stored preferences, so one-time jobs stay done
/// across launches; a job's action gets a continuation that runs the next queued job.
/// </summary>
public partial class TimeBasedActionManager : Component
{
    public Queue<Job> pendingJobs = new();
    public TimebasedData dataSo;
    public List<Job> jobs = new();

    private Action? _continuation;

    /// <summary>Whether the machine can reach the network; tests replace it.</summary>
    internal Func<bool> isReachable = () => Application.internetReachability != NetworkReachability.NotReachable;

    protected override void OnEnable() => this.addListener<JobScene>(KivoConstants.Events.ON_JOB_SCENE_CHANGE, checkJobs);

    protected override void OnDisable() => this.removeListener<JobScene>(KivoConstants.Events.ON_JOB_SCENE_CHANGE, checkJobs);

    public void checkJobs(object sender, Event<JobScene> eventData)
    {
        foreach (var job in jobs)
        {
            if (job.jobScene != eventData.data || !isDue(job)) continue;
            // Contains compares references, as Job defines no equality, so a job still waiting
            // from an earlier event is not queued twice.
            if (!pendingJobs.Contains(job)) pendingJobs.Enqueue(job);
        }
        CheckPendingJobs();
    }

    /// <summary>
    /// Runs one job per call; the handler moves the queue on by calling the continuation, which is
    /// this method. Conditions are not checked again here, so a job runs even if the level has
    /// changed since it was queued.
    /// </summary>
    public void CheckPendingJobs()
    {
        if (pendingJobs.Count == 0) return;
        var job = pendingJobs.Dequeue();
        record(job);
        if (job.onJobComplete.handlerCount == 0) return;
        job.onJobComplete.Invoke(_continuation ??= CheckPendingJobs);
    }

    private bool isDue(Job job)
    {
        var condition = job.condition;
        switch (condition.conditionType)
        {
            case Condition.Type.NONE:
                return condition.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED;
            case Condition.Type.ONE_TIME when condition.oneTimeCondition == Condition.OneTimeConditions.MIN_LEVEL:
                return Preferences.GetInt(job.GetKey()) != 1 && dataSo.level >= job.minLevel && networkAllows(job);
            case Condition.Type.ONE_TIME when condition.oneTimeCondition == Condition.OneTimeConditions.PLAY_TIME:
                return Preferences.GetInt(job.GetKey()) != 1 && job.minPlayTime <= Utils.getMinutesFrom(dataSo.initialPlayTime) && networkAllows(job);
            case Condition.Type.FREQUENCY when condition.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED:
                return isLevelDue(job) && networkAllows(job);
            default:
                return false;
        }
    }

    /// <summary>
    /// With minLevel 5, levelInterval 3 and maxLevel 11 the job is due at levels 5 and 8 but not
    /// 11, since maxLevel is exclusive; 0 means no upper limit.
    /// </summary>
    private bool isLevelDue(Job job)
    {
        var level = dataSo.level;
        // Interval 0 means only at minLevel, and testing it first avoids a division by zero.
        var onPeriod = job.levelInterval == 0 ? level == job.minLevel : (level - job.minLevel) % job.levelInterval == 0;
        if (!onPeriod) return false;
        // The record holds the level of the last run, so returning to the scene on the same level
        // does not repeat the job.
        if (Preferences.GetInt(job.GetKey()) == level) return false;
        if (job.maxLevel != 0 && level >= job.maxLevel) return false;
        return job.groupId == 0 || !groupQueued(job.groupId);
    }

    /// <summary>
    /// Sees only jobs still waiting, so among due level-based jobs of one group the earliest in the
    /// list wins.
    /// </summary>
    private bool groupQueued(int groupId)
    {
        foreach (var queued in pendingJobs)
        {
            if (queued.groupId == groupId) return true;
        }
        return false;
    }

    private bool networkAllows(Job job) => !job.connectionNeeds || isReachable();

    // Recorded before the action runs, so an action that never finishes is not run again.
    private void record(Job job)
    {
        var condition = job.condition;
        if (condition.conditionType == Condition.Type.FREQUENCY && condition.frequencyCondition == Condition.FrequencyConditions.LEVEL_BASED)
        {
            Preferences.SetInt(job.GetKey(), dataSo.level);
            return;
        }
        // The "or" belongs to the pattern, so both alternatives still require a one-time job.
        if (condition.conditionType == Condition.Type.ONE_TIME
            && condition.oneTimeCondition is Condition.OneTimeConditions.MIN_LEVEL or Condition.OneTimeConditions.PLAY_TIME)
            Preferences.SetInt(job.GetKey(), 1);
    }
}
