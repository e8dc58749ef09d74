namespace Kivo;

/// <summary>In which update a camera's follow logic runs.</summary>
public enum CameraUpdateMethod
{
    Default = 0,
    Fixed = 1,
    Late = 2,
}
