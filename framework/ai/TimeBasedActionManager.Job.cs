/*
 * Holds the authored settings of one timed job and builds the key its run is remembered under; the
 * manager reads both to decide whether the job is due.
 */
namespace Kivo.AI;

public partial class TimeBasedActionManager
{
    /// <summary>An authored job: its condition, the moment it is considered and its action.</summary>
    [Serializable]
    public class Job
    {
        private const string KEY_PREFIX = "TimeBasedAction_";

        public Condition condition = new();
        public JobScene jobScene = JobScene.MENU;
        public string jobKey = "key_???";
        public int groupId;
        public int minLevel;
        public int maxLevel;
        public float minPlayTime;
        public int afterDays;
        public int levelInterval;
        public bool connectionNeeds;
        public bool expend;
        public OnJobCompletedEvent onJobComplete = new();

        /// <summary>The stored-preference key of what this job did.</summary>
        public string GetKey()
        {
            // Enum names go into the key: jobKey "rate" with ONE_TIME and MIN_LEVEL gives
            // "TimeBasedAction_rateONE_TIMEMIN_LEVEL". Renaming any part loses the stored record,
            // and jobs equal in these parts share one.
            var key = KEY_PREFIX + jobKey + condition.conditionType;
            return condition.conditionType switch
            {
                Condition.Type.ONE_TIME => key + condition.oneTimeCondition,
                Condition.Type.FREQUENCY => key + condition.frequencyCondition,
                _ => key,
            };
        }
    }
}
