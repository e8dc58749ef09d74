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
    private const int FRAMES = 240;

    public double Run(TextWriter output)
    {
        if (!RaylibHost.displayAvailable) throw new InvalidOperationException("look-cost needs a display: run it under xvfb-run -a.");
        // Plain runs before and after, so warming and clock drift do not favour either side.
        var before = HostLoop(plain: true, out var triangles, out _);
        var full = HostLoop(plain: false, out _, out var shadowTriangles);
        var after = HostLoop(plain: true, out _, out _);
        var plain = (before + after) / 2;
        output.WriteLine($"level 1's room: {triangles} triangles in the scene, {shadowTriangles} more in the shadow map");
        output.WriteLine($"plain look: {plain:0.00} ms a frame");
        output.WriteLine($"full look:  {full:0.00} ms a frame");
        return full / plain;
    }

    private static double HostLoop(bool plain, out int triangles, out int shadowTriangles)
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
            Application.targetFrameRate = 100_000;
            var frames = 0;
            var watch = new Stopwatch();
            var host = new RaylibHost(new WindowOptions { antiAliasing = QualitySettings.antiAliasing });
            host.Run(runtime, new HostOptions
            {
                frameTimes = new FixedFrameTimes(1f / 60f),
                keepRunning = () =>
                {
                    frames++;
                    if (frames == WARMUP)
                    {
                        if (plain) PlainLook();
                        watch.Start();
                    }
                    return frames < WARMUP + FRAMES;
                },
            });
            runtime.Quit();
            triangles = host.trianglesDrawn;
            shadowTriangles = host.shadowTrianglesDrawn;
            return watch.Elapsed.TotalMilliseconds / FRAMES;
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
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
