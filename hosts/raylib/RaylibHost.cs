using System.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window host: a resizable, anti-aliased window that steps the run with the real frame time
/// at the application's target frame rate, draws its cameras and canvases, plays its sound and
/// tells it about focus, minimising and closing.
/// </summary>
public sealed class RaylibHost : IHost
{
    /// <summary>
    /// Used when the application asks for a target frame rate of zero or less.
    /// </summary>
    public const int DEFAULT_FRAME_RATE = 60;

    /// <summary>
    /// In seconds: a sum of frame times that falls short of a limit by no more than this rounding
    /// error counts as having reached it.
    /// </summary>
    private const double TIME_TOLERANCE = 1e-9;

    private readonly WindowOptions _options;

    public RaylibHost(WindowOptions options) => _options = options;

    /// <summary>Game time run so far, in seconds.</summary>
    public double elapsed { get; private set; }

    /// <summary>
    /// Run resets neither this nor the elapsed time. While it is zero, the next frame is stepped
    /// with a zero frame time unless the options supply their own.
    /// </summary>
    public int framesRun { get; private set; }

    /// <summary>The game work of the last frame in milliseconds: the runtime's step and the scene's draw submission.</summary>
    public double lastFrameWork { get; private set; }

    /// <summary>Triangles drawn in the run's last frame: of the scene, and into shadow maps.</summary>
    public int trianglesDrawn { get; private set; }

    public int shadowTrianglesDrawn { get; private set; }

    /// <summary>Meshes drawn in the run's last frame: into the scene, and into shadow maps.</summary>
    public int meshesDrawn { get; private set; }

    public int shadowMeshesDrawn { get; private set; }

    /// <summary>Samples per pixel the window's framebuffer got (0 or 1 without anti-aliasing), as the driver reports them; 0 where it cannot tell.</summary>
    public int multisamples { get; private set; }

    /// <summary>Set once the screenshot of the options has been written.</summary>
    public string? screenshotWritten { get; private set; }

    /// <summary>True when a window can be opened: a window system on this machine, or an X display that answers.</summary>
    public static bool displayAvailable => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || X11Display.CanOpen();

    /// <summary>
    /// The largest window the display can show, its screen's size; null where it is not known
    /// before a window opens. A larger window would be drawn off the screen at a large cost.
    /// </summary>
    public static (int width, int height)? largestWindow
    {
        get
        {
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
            using var display = X11Display.TryOpen();
            return display?.screenSize;
        }
    }

    public void Run(Runtime runtime, HostOptions options)
    {
        var screenshotPath = PrepareScreenshot();
        AheadCompiler.Compile(typeof(RaylibHost).Assembly);
        AheadCompiler.Start();
        OpenWindow();
        RL.SetExitKey(KeyboardKey.Null);
        var input = new RaylibInputSource();
        Input.state.AddSource(input);
        try
        {
            using var scene = new SceneRenderer();
            using var canvases = new CanvasPainter();
            using var audio = AudioOutput.Open();
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            Engine.Rendering.RenderBackend.current = scene;
            try
            {
                RunFrames(runtime, options, scene, canvases, audio, input, screenshotPath);
            }
            finally
            {
                // The renderer and its GPU targets go with the window.
                Engine.Rendering.RenderBackend.current = null;
            }
            trianglesDrawn = scene.trianglesDrawn;
            shadowTrianglesDrawn = scene.shadowTrianglesDrawn;
            meshesDrawn = scene.meshesDrawn;
            shadowMeshesDrawn = scene.shadowMeshesDrawn;
            LogFrameTimes(scene);
            if (screenshotPath is not null && screenshotWritten is null)
                throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "The run ended after {0:0.###} s, before the screenshot time of {1} s: no screenshot was written to {2}.", elapsed, _options.screenshotAt, screenshotPath));
        }
        finally
        {
            Input.state.RemoveSource(input);
            input.Dispose();
            RL.CloseWindow();
        }
    }

    private void OpenWindow()
    {
        var usesX11 = !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();
        using var display = usesX11 ? X11Display.TryOpen() : null;
        if (usesX11 && display is null) throw new InvalidOperationException(NoDisplayMessage());
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (DllNotFoundException)
        {
            // Raylib-cs ships no native library for some systems (Linux on Arm): the system's own raylib 5.5 is used there.
            throw new InvalidOperationException("The window needs raylib's native library (raylib 5.5), which is neither inside this build nor installed; --headless plays without it.");
        }
        var flags = ConfigFlags.ResizableWindow;
        if (_options.antiAliasing) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.width, _options.height, _options.title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        if (_options.icon is not null) SetIcon(_options.icon);
        GraphicsFacts.Publish();
        multisamples = GraphicsFacts.Multisamples();
        Log.Info($"Window host: {RL.GetScreenWidth()}x{RL.GetScreenHeight()} window, anti-aliasing {(multisamples > 1 ? multisamples + "x" : "off")}");
    }

    // The window system copies the pixels, so they need to live only for the call.
    private static unsafe void SetIcon(Engine.UI.Texture2D icon)
    {
        var pixels = new byte[icon.width * icon.height * 4];
        icon.CopyRgba32(pixels, topRowFirst: true);
        fixed (byte* data = pixels)
            RL.SetWindowIcon(new Raylib_cs.Image { Data = data, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private static string NoDisplayMessage()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display)
            ? "No display to open a window on; run with --headless or under xvfb-run."
            : $"The display '{display}' cannot be opened; run with --headless or under xvfb-run.";
    }

    /// <summary>The screenshot's full path with its folder made, so a bad path fails before the run rather than after it.</summary>
    private string? PrepareScreenshot()
    {
        if (_options.screenshotFile is null) return null;
        var path = Path.GetFullPath(_options.screenshotFile);
        if (Directory.Exists(path)) throw new IOException($"The screenshot cannot be saved to {path}: that is a folder; name a file in it.");
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (folder is not null) Directory.CreateDirectory(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wrapped so that the message names the full path; the cause stays as the inner
            // exception.
            throw new IOException($"The screenshot cannot be saved to {path}: {e.Message}", e);
        }
    }

    private void RunFrames(Runtime runtime, HostOptions options, SceneRenderer scene, CanvasPainter canvases, AudioOutput audio, RaylibInputSource input, string? screenshotPath)
    {
        var frameRate = 0;
        var fullScreen = false;
        var focused = true;
        var minimised = false;
        while (!RL.WindowShouldClose() && !runtime.quitRequested)
        {
            if (options.maxSeconds is { } limit && elapsed >= limit - TIME_TOLERANCE) break;
            frameRate = ApplyFrameRate(frameRate);
            fullScreen = ApplyFullScreen(fullScreen);
            // A minimised window reports no size: the screen keeps its last one.
            if (RL.IsWindowResized() && RL.GetScreenWidth() > 0 && RL.GetScreenHeight() > 0) Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            focused = TrackFocus(runtime, input, focused);
            minimised = TrackMinimised(runtime, minimised);

            var dt = framesRun == 0 ? 0f : RL.GetFrameTime();
            if (options.frameTimes is { } times && !times.TryNext(out dt)) break;
            var work = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            var stepped = Stopwatch.GetTimestamp();
            elapsed += dt;
            framesRun++;
            audio.Pump();

            RL.BeginDrawing();
            var drawing = Stopwatch.GetTimestamp();
            scene.Render(RL.GetScreenWidth(), RL.GetScreenHeight());
            lastFrameWork = (Stopwatch.GetElapsedTime(work, stepped) + Stopwatch.GetElapsedTime(drawing)).TotalMilliseconds;
            canvases.Paint(RL.GetScreenWidth(), RL.GetScreenHeight());
            if (screenshotPath is not null) TakeScreenshotIfDue(screenshotPath);
            RL.EndDrawing();
            if (options.keepRunning is { } keep && !keep()) break;
        }
    }

    private void LogFrameTimes(SceneRenderer scene)
    {
        if (framesRun < 2) return;
        // The first measured frame has a zero time, so n frames span n - 1 intervals: 61 frames
        // over 1 s give 1000 / 60 = 16.7 ms. The check above keeps the divisor from being zero.
        var average = elapsed / (framesRun - 1) * 1000.0;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Window host: {0} frames, {1:0.0} ms a frame, {2} triangles in the last frame", framesRun, average, scene.trianglesDrawn));
    }

    private static int ApplyFrameRate(int current)
    {
        var wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : DEFAULT_FRAME_RATE;
        if (wanted == current) return current;
        RL.SetTargetFPS(wanted);
        return wanted;
    }

    // Borderless rather than exclusive: the display keeps its mode, so switching back is quick and safe.
    private static bool ApplyFullScreen(bool current)
    {
        var wanted = Screen.fullScreen;
        if (wanted == current) return current;
        RL.ToggleBorderlessWindowed();
        if (RL.GetScreenWidth() > 0 && RL.GetScreenHeight() > 0) Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        return wanted;
    }

    private static bool TrackFocus(Runtime runtime, RaylibInputSource input, bool focused)
    {
        var now = RL.IsWindowFocused();
        if (now == focused) return focused;
        // Keys are let go before the runtime hears of the lost focus, so its handlers already see
        // them released.
        if (!now) input.ReleaseAll(Input.state);
        runtime.NotifyFocus(now);
        return now;
    }

    private static bool TrackMinimised(Runtime runtime, bool minimised)
    {
        var now = RL.IsWindowMinimized();
        if (now == minimised) return minimised;
        runtime.NotifyPause(now);
        return now;
    }

    private void TakeScreenshotIfDue(string path)
    {
        // The same tolerance as the end of the run, so a screenshot at the last moment is taken.
        if (screenshotWritten is not null || elapsed < _options.screenshotAt - TIME_TOLERANCE) return;
        // Raylib queues its 2D drawing; without this flush, shapes still in the queue would be
        // missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to {path}.");
            screenshotWritten = path;
            Log.Info("Screenshot saved: " + path);
        }
        finally
        {
            // The image lives in unmanaged memory, so it is freed even when the export fails.
            RL.UnloadImage(image);
        }
    }
}
