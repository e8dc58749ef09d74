using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Foldaway;

namespace Bench;

/// <summary>
/// Level 1's room in the window drawn with the full look (soft shadows, hemisphere ambient,
/// gloss and sheen, textures) against the same scene in the plain look (no shadows, flat
/// ambient, colours only), in one run with the game's anti-aliasing setting on both sides.
/// </summary>
public sealed class LookCostBenchmark : IBenchmark
{
    private const string LEVEL_FILE = "01.json";
    // Two seconds of game time: the room is in view and the first piece waits on the table.
    private const int WARMUP = 120;
    private const int FRAMES = 90;
    private const int ROUNDS = 4;

    public double Run(TextWriter output)
    {
        if (!RaylibHost.displayAvailable) throw new InvalidOperationException("look-cost needs a display: run it under xvfb-run -a.");
        // Short rounds taking turns, and the median frame of each side: the other work on the
        // machine comes and goes, and falls on both sides alike.
        // The ratio is of processor time, which the software rasteriser's threads spend whatever
        // else the machine runs; the frame times beside it show how the frames felt.
        var plainTimes = new double[ROUNDS * FRAMES];
        var fullTimes = new double[ROUNDS * FRAMES];
        double plainCpu = 0, fullCpu = 0;
        (int triangles, int meshes) scene = default, shadow = default;
        for (var round = 0; round < ROUNDS; round++)
        {
            plainCpu += HostLoop(plain: true, plainTimes.AsSpan(round * FRAMES, FRAMES), out scene, out _);
            fullCpu += HostLoop(plain: false, fullTimes.AsSpan(round * FRAMES, FRAMES), out _, out shadow);
        }
        plainCpu /= ROUNDS * FRAMES;
        fullCpu /= ROUNDS * FRAMES;
        output.WriteLine($"level 1's room: {scene.triangles} triangles in {scene.meshes} meshes in the scene, {shadow.triangles} in {shadow.meshes} more in the shadow map");
        output.WriteLine($"plain look: {plainCpu:0.00} ms of processor time a frame, {Measure.Median(plainTimes):0.00} ms a frame (median)");
        output.WriteLine($"full look:  {fullCpu:0.00} ms of processor time a frame, {Measure.Median(fullTimes):0.00} ms a frame (median)");
        return fullCpu / plainCpu;
    }

    /// <summary>Fills <paramref name="times"/> with the frame times; returns the processor time of those frames, in milliseconds.</summary>
    private static double HostLoop(bool plain, Span<double> times, out (int triangles, int meshes) scene, out (int triangles, int meshes) shadow)
    {
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-look-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var runtime = new Runtime();
            Application.SetDataFolder(folder);
            LevelLibrary.use([ShippedLevels.read(LEVEL_FILE)]);
            GameScenes.register();
            Engine.SceneManager.LoadScene(GameScenes.MAIN);
            var frames = 0;
            var measured = new double[FRAMES];
            var watch = new Stopwatch();
            var process = Process.GetCurrentProcess();
            var cpuStart = TimeSpan.Zero;
            var cpuEnd = TimeSpan.Zero;
            var host = new RaylibHost(new WindowOptions { antiAliasing = QualitySettings.antiAliasing });
            host.Run(runtime, new HostOptions
            {
                frameTimes = new FixedFrameTimes(1f / 60f),
                keepRunning = () =>
                {
                    frames++;
                    // The game asks for 60 frames a second when it starts: measured frames run unbounded.
                    Application.targetFrameRate = 100_000;
                    if (frames == WARMUP && plain) PlainLook();
                    if (frames == WARMUP) cpuStart = ProcessorTime(process);
                    if (frames == WARMUP + FRAMES) cpuEnd = ProcessorTime(process);
                    if (frames > WARMUP) measured[frames - WARMUP - 1] = watch.Elapsed.TotalMilliseconds;
                    watch.Restart();
                    return frames < WARMUP + FRAMES;
                },
            });
            runtime.Quit();
            scene = (host.trianglesDrawn, host.meshesDrawn);
            shadow = (host.shadowTrianglesDrawn, host.shadowMeshesDrawn);
            measured.CopyTo(times);
            return (cpuEnd - cpuStart).TotalMilliseconds;
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    private static TimeSpan ProcessorTime(Process process)
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    // The look of before: one light without shadows, one ambient colour, no textures, no gloss or sheen.
    private static void PlainLook()
    {
        foreach (var light in Light.enabledLights) light.shadows = LightShadows.None;
        RenderSettings.ambientMode = AmbientMode.Flat;
        var renderers = MeshRenderer.enabledRenderers;
        for (var i = 0; i < renderers.count; i++)
        {
            if (renderers[i].sharedMaterial is not { } material) continue;
            material.mainTexture = null;
            material.smoothness = 0f;
            material.rim = 0f;
        }
    }
}
