namespace Kivo;

/// <summary>The haptic feedbacks game code can ask for; what each becomes on a device is the platform layer's table.</summary>
public enum HapticFeedbackType
{
    FeedbackLight = 0,
    FeedbackMedium = 1,
    FeedbackHeavy = 2,
    FeedbackSoft = 3,
    FeedbackRigid = 4,
    FeedbackSuccess = 5,
    FeedbackWarning = 6,
    FeedbackError = 7,
    FeedbackSelection = 8,
}
