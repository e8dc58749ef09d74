/*
 * Times window-host frames of one scene of ten spheres in three set-ups: screen camera alone, with
 * a second camera drawing to a texture, and with a pixel read every frame as well. Run calls
 * HostLoop once per mode, and each call builds its own runtime, scene and host. The keepRunning
 * callback drives the measurement: it counts frames, starts the clock after the warm-up and ends
 * the loop. The returned ratio sets the second set-up against the first; the read back is only
 * reported.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Window-host frames with a camera drawing into a 256 x 256 render texture, against the same
/// scene with the screen camera only; also the cost of reading the texture back every frame and
/// the bytes the steady frames allocate.
/// </summary>
public sealed class RenderTextureBenchmark : IBenchmark
{
    private const int TEXTURE_SIZE = 256;
    private const int WARMUP = 30;
    private const int FRAMES = 240;

    private enum Mode { ScreenOnly, TextureCamera, ReadBackEveryFrame }

    public double Run(TextWriter output)
    {
        if (!RaylibHost.displayAvailable) throw new InvalidOperationException("render-texture needs a display: run it under xvfb-run -a.");
        var screenOnly = HostLoop(Mode.ScreenOnly, out var screenBytes);
        var texture = HostLoop(Mode.TextureCamera, out var textureBytes);
        var readBack = HostLoop(Mode.ReadBackEveryFrame, out var readBackBytes);
        output.WriteLine($"screen camera only:            {screenOnly:0.00} ms a frame, {screenBytes:0.0} bytes allocated a frame");
        output.WriteLine($"plus a render-texture camera:  {texture:0.00} ms a frame, {textureBytes:0.0} bytes allocated a frame");
        output.WriteLine($"plus a read back every frame:  {readBack:0.00} ms a frame, {readBackBytes:0.0} bytes allocated a frame");
        return texture / screenOnly;
    }

    private static double HostLoop(Mode mode, out double bytesPerFrame)
    {
        var runtime = new Runtime();
        // Asks for a frame every 10 microseconds, so that pacing to a frame rate does not hide the
        // cost of drawing.
        Application.targetFrameRate = 100_000;
        var screen = new SceneObject("screen camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        screen.transform.position = new Vector3(0, 0, -9);
        var target = new RenderTexture(TEXTURE_SIZE, TEXTURE_SIZE);
        // ReadBackEveryFrame gets this camera too, so it differs from TextureCamera only by the
        // read.
        if (mode != Mode.ScreenOnly)
        {
            var offscreen = new SceneObject("texture camera").AddComponent<Camera>();
            offscreen.transform.position = new Vector3(0, 0, -6);
            offscreen.targetTexture = target;
        }
        var mesh = PrimitiveMeshes.Sphere(30, 30);
        for (var i = 0; i < 10; i++)
        {
            var obj = new SceneObject("m" + i);
            obj.AddComponent<MeshFilter>().sharedMesh = mesh;
            obj.AddComponent<MeshRenderer>();
            // Two rows of five centred on the origin: i = 7 gives column 2, row 1, so x = 0 and y
            // = 0.6.
            obj.transform.position = new Vector3(i % 5 * 1.2f - 2.4f, i / 5 * 1.2f - 0.6f, 0);
        }
        var frames = 0;
        long startBytes = 0;
        var watch = new Stopwatch();
        var host = new RaylibHost(new WindowOptions { width = 540, height = 960, antiAliasing = false });
        host.Run(runtime, new HostOptions
        {
            keepRunning = () =>
            {
                frames++;
                if (mode == Mode.ReadBackEveryFrame) target.GetPixel(0, 0);
                // Counting starts on call 30 and the loop ends on call 270, so 240 frames lie
                // between and start-up work stays out.
                if (frames == WARMUP)
                {
                    startBytes = GC.GetAllocatedBytesForCurrentThread();
                    watch.Start();
                }
                return frames < WARMUP + FRAMES;
            },
        });
        // Counts this thread's allocations only; dividing by a double keeps fractions, so 120
        // bytes over 240 frames gives 0.5.
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - startBytes) / (double)FRAMES;
        return watch.Elapsed.TotalMilliseconds / FRAMES;
    }
}
