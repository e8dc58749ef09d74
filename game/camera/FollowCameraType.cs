/// <summary>
/// Names the follow styles that an IFollowCamera can report.
/// </summary>
public enum FollowCameraType
{
    Default = 0,
    CrossLook = 1,
    FarAway = 2,
}
