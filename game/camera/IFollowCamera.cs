/// <summary>
/// Lets a camera tell others which follow style it uses.
/// </summary>
public interface IFollowCamera
{
    FollowCameraType followCameraType { get; }
}
