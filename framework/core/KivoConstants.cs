namespace Kivo;

public static class KivoConstants
{
    public static class Events
    {
        public static readonly EventKey<bool> SETTINGS_SOUND_STATE_CHANED = new("SETTINGS_SOUND_STATE_CHANED");
        public static readonly EventKey<AI.TimeBasedActionManager.JobScene> ON_JOB_SCENE_CHANGE = new("ON_JOB_SCENE_CHANGE");
        /// <summary>Sent by <see cref="Localization.changeLanguage"/> with the new code, so shown texts can look themselves up again.</summary>
        public static readonly EventKey<string> LANGUAGE_CHANGED = new("LANGUAGE_CHANGED");
    }
}
