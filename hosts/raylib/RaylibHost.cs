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
    public const int DEFAULT_FRAME_RATE = 60;

    private readonly WindowOptions _options;
    private bool _screenshotTaken;

    public RaylibHost(WindowOptions options) => _options = options;

    /// <summary>Game time run so far, in seconds.</summary>
    public double elapsed { get; private set; }

    public int framesRun { get; private set; }

    /// <summary>Set once the screenshot of the options has been written.</summary>
    public string? screenshotWritten { get; private set; }

    /// <summary>True when a display can be opened: a window system on this machine.</summary>
    public static bool displayAvailable
        => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Run(Runtime runtime, HostOptions options)
    {
        if (!displayAvailable) throw new InvalidOperationException("No display to open a window on; run with --headless or under xvfb-run.");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_options.antiAliasing) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.width, _options.height, _options.title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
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
                RunFrames(runtime, options, scene, canvases, audio, input);
            }
            finally
            {
                // The renderer and its GPU targets go with the window.
                Engine.Rendering.RenderBackend.current = null;
            }
            LogFrameTimes(scene);
        }
        finally
        {
            Input.state.RemoveSource(input);
            RL.CloseWindow();
        }
    }

    private void RunFrames(Runtime runtime, HostOptions options, SceneRenderer scene, CanvasPainter canvases, AudioOutput audio, RaylibInputSource input)
    {
        var frameRate = 0;
        var focused = true;
        var minimised = false;
        while (!RL.WindowShouldClose() && !runtime.quitRequested)
        {
            if (options.maxSeconds is { } limit && elapsed >= limit - 1e-9) break;
            frameRate = ApplyFrameRate(frameRate);
            if (RL.IsWindowResized()) Screen.SetSize(Math.Max(1, RL.GetScreenWidth()), Math.Max(1, RL.GetScreenHeight()));
            focused = TrackFocus(runtime, input, focused);
            minimised = TrackMinimised(runtime, minimised);

            var dt = framesRun == 0 ? 0f : RL.GetFrameTime();
            runtime.Step(dt);
            elapsed += dt;
            framesRun++;
            audio.Pump();

            RL.BeginDrawing();
            scene.Render(RL.GetScreenWidth(), RL.GetScreenHeight());
            canvases.Paint(RL.GetScreenWidth(), RL.GetScreenHeight());
            TakeScreenshotIfDue();
            RL.EndDrawing();
            if (options.keepRunning is { } keep && !keep()) break;
        }
    }

    private void LogFrameTimes(SceneRenderer scene)
    {
        if (framesRun < 2) return;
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

    private static bool TrackFocus(Runtime runtime, RaylibInputSource input, bool focused)
    {
        var now = RL.IsWindowFocused();
        if (now == focused) return focused;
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

    private void TakeScreenshotIfDue()
    {
        if (_screenshotTaken || _options.screenshotFile is null || elapsed < _options.screenshotAt) return;
        _screenshotTaken = true;
        var path = Path.GetFullPath(_options.screenshotFile);
        var folder = Path.GetDirectoryName(path);
        if (folder is not null) Directory.CreateDirectory(folder);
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
            RL.UnloadImage(image);
        }
    }
}
