using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// A connection to the X server named by DISPLAY. The window library crashes the process when it
/// cannot open its display, so the host opens one first and holds it while the window opens.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string LIBRARY = "libX11.so.6";
    private const int ATTEMPTS = 3;
    private const int RETRY_MILLISECONDS = 50;

    private static readonly Dictionary<string, bool> _answers = new();

    private IntPtr _display;

    private X11Display(IntPtr display) => _display = display;

    [LibraryImport(LIBRARY, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LIBRARY)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LIBRARY)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(LIBRARY)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(LIBRARY)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The size in pixels of the display's default screen.</summary>
    public (int width, int height) screenSize
    {
        get
        {
            var screen = XDefaultScreen(_display);
            return (XDisplayWidth(_display, screen), XDisplayHeight(_display, screen));
        }
    }

    /// <summary>An open connection, or null when the server does not answer or there is no X library.</summary>
    public static X11Display? TryOpen()
    {
        // Named explicitly: the process's own view of DISPLAY is the one the game was started with.
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            // Xvfb now and then refuses a connection made just after another closed: ask again.
            for (var attempt = 1; attempt <= ATTEMPTS; attempt++)
            {
                var display = XOpenDisplay(name);
                if (display != IntPtr.Zero) return new X11Display(display);
                if (attempt < ATTEMPTS) Thread.Sleep(RETRY_MILLISECONDS);
            }
            return null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the display can be opened, asked once per DISPLAY value.</summary>
    public static bool CanOpen()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        lock (_answers)
        {
            if (_answers.TryGetValue(name, out var known)) return known;
            using var display = TryOpen();
            _answers[name] = display is not null;
            return display is not null;
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
