using Kivo;

/// <summary>The camera that shows blends between cameras.</summary>
public class TransitionCamera : BaseCamera<CameraType>
{
}
