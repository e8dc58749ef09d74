namespace Kivo;

public static class KivoConstants
{
    public static class Events
    {
        public static readonly string SETTINGS_SOUND_STATE_CHANED = "SETTINGS_SOUND_STATE_CHANED";
        public static readonly string ON_JOB_SCENE_CHANGE = "ON_JOB_SCENE_CHANGE";
        /// <summary>Sent by <see cref="Localization.changeLanguage"/> with the new code, so shown texts can look themselves up again.</summary>
        public static readonly string LANGUAGE_CHANGED = "LANGUAGE_CHANGED";
    }
}
