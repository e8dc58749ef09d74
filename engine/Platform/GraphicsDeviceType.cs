namespace Engine;

/// <summary>The graphics API in use; <see cref="Null"/> when nothing draws.</summary>
public enum GraphicsDeviceType
{
    Null = 0,
    OpenGLES2 = 1,
    OpenGLES3 = 2,
    OpenGLCore = 3,
}
