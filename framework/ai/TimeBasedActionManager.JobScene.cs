namespace Kivo.AI;

public partial class TimeBasedActionManager
{
    /// <summary>The moment of the app at which jobs are considered.</summary>
    public enum JobScene
    {
        MENU = 0,
        INGAME = 1,
        ENDGAME = 2,
    }
}
