using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Reads the renderer's name, shading language version and largest texture from the graphics
/// driver once the window's context is current, for the engine's system information.
/// </summary>
internal static partial class GraphicsFacts
{
    private const string LIBRARY = "libGL.so.1";
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_SHADING_LANGUAGE_VERSION = 0x8B8C;
    private const uint GL_MAX_TEXTURE_SIZE = 0x0D33;
    private const uint GL_SAMPLES = 0x80A9;

    [LibraryImport(LIBRARY)]
    private static partial IntPtr glGetString(uint name);

    [LibraryImport(LIBRARY)]
    private static partial void glGetIntegerv(uint name, out int value);

    /// <summary>Samples per pixel of the window's framebuffer: 0 or 1 without multisampling; 0 where the driver cannot be asked.</summary>
    public static int Multisamples()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            glGetIntegerv(GL_SAMPLES, out var samples);
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    public static void Publish()
    {
        var type = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGlEs20 => GraphicsDeviceType.OpenGLES2,
            _ => GraphicsDeviceType.OpenGLCore,
        };
        string? renderer = null;
        string? shading = null;
        var textureSize = 0;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                renderer = Marshal.PtrToStringUTF8(glGetString(GL_RENDERER));
                shading = Marshal.PtrToStringUTF8(glGetString(GL_SHADING_LANGUAGE_VERSION));
                glGetIntegerv(GL_MAX_TEXTURE_SIZE, out textureSize);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the driver's library only the API is known.
            }
        }
        SystemInfo.SetGraphics(renderer ?? "OpenGL", type, shading, textureSize);
    }
}
