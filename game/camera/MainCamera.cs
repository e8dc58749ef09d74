using Kivo;

/// <summary>The gameplay camera.</summary>
public class MainCamera : BaseCamera<CameraType>
{
}
