/// <summary>
/// Tells the camera manager which of its cameras to bring.
/// </summary>
public enum CameraType
{
    Transition = 0,
    Main = 1,
}
