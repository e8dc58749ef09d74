namespace Kivo;

public static class KivoConstants
{
    public static class Events
    {
        public static readonly string SETTINGS_SOUND_STATE_CHANED = "SETTINGS_SOUND_STATE_CHANED";
        public static readonly string ON_JOB_SCENE_CHANGE = "ON_JOB_SCENE_CHANGE";
    }
}
