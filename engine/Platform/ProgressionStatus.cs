namespace Engine;

/// <summary>Progression status values as the analytics service expects them.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
