/*
 * Checks how mesh data reaches the GPU, by changing or destroying meshes while the real host runs
 * and looking at rendered pixels or the renderer's mesh count. A FrameScript does its steps at set
 * frame numbers, because drawing needs the host's window and renderer. Rendered draws and reads
 * back at once, so a step sees its own change within the same frame. The script's last step sets
 * done, which ends RunHost, and the recorded values are checked afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class MeshUploadWindowTests
{
    private const int SIZE = 100;

    private static Camera TextureCamera()
    {
        var camera = new SceneObject("texture camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -5);
        camera.backgroundColor = Color.blue;
        camera.targetTexture = new RenderTexture(SIZE, SIZE);
        // Disabled so that it draws when Rendered calls Render, not as part of every frame.
        camera.enabled = false;
        return camera;
    }

    private static Color Rendered(Camera camera, Vector3 world)
    {
        camera.Render();
        var at = camera.WorldToScreenPoint(world);
        return camera.targetTexture!.GetPixel((int)at.X, (int)at.Y);
    }

    /// <summary>
    /// The 30 s limit is a fallback: a run it cuts short leaves its records incomplete, and the
    /// checks after it fail.
    /// </summary>
    private static void RunHost(TestRun run, Func<bool> keepRunning)
        => new RaylibHost(new WindowOptions { width = 200, height = 200, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 30, keepRunning = keepRunning });

    [WindowFact]
    public void MovedPositionsAndANewVertexCountBothReachTheScreen()
    {
        using var run = new TestRun();
        var camera = TextureCamera();
        var quad = UnlitCube("quad", Color.red, Vector3.Zero);
        var filter = quad.GetComponent<MeshFilter>()!;
        var mesh = filter.mesh;
        var rest = mesh.vertices;
        // 1.5 units carry the shape clear of its old centre, where the blue background must then
        // show.
        var shifted = rest.Select(v => v + new Vector3(1.5f, 0, 0)).ToArray();
        var seen = new List<(string what, Color color)>();
        var done = false;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            switch (frame)
            {
                case 3:
                    seen.Add(("at rest, centre", Rendered(camera, Vector3.Zero)));
                    break;
                case 4:
                    // Only positions change: the buffer is updated, not rebuilt.
                    mesh.SetVertices(shifted);
                    seen.Add(("shifted, old centre", Rendered(camera, Vector3.Zero)));
                    seen.Add(("shifted, new centre", Rendered(camera, new Vector3(1.5f, 0, 0))));
                    break;
                case 5:
                    // A bigger mesh: two cubes' worth of vertices, the second one up and to the left.
                    var doubled = rest.Concat(rest.Select(v => v + new Vector3(-1.5f, 1.5f, 0))).ToArray();
                    var triangles = mesh.triangles;
                    mesh.SetVertices(doubled);
                    // The second copy's indices are raised by rest.Length to point at its own
                    // vertices. The vertices are set first, because these indices reach past the
                    // old count.
                    mesh.SetTriangles(triangles.Concat(triangles.Select(i => i + rest.Length)).ToArray());
                    seen.Add(("doubled, first copy", Rendered(camera, Vector3.Zero)));
                    seen.Add(("doubled, second copy", Rendered(camera, new Vector3(-1.5f, 1.5f, 0))));
                    break;
            }
            done = frame >= 6;
        };

        RunHost(run, () => !done);

        // A colour that is neither clearly red nor clearly blue is printed as it is, so a failure
        // shows what was drawn.
        Assert.Equal(
            ["at rest, centre: red", "shifted, old centre: blue", "shifted, new centre: red", "doubled, first copy: red", "doubled, second copy: red"],
            seen.Select(s => $"{s.what}: {(s.color.r > 0.8f && s.color.b < 0.2f ? "red" : s.color.b > 0.8f && s.color.r < 0.2f ? "blue" : s.color.ToString())}"));
    }

    [WindowFact]
    public void AMeshTooBigForSixteenBitIndicesIsSkippedWithOneWarningAndTheRestDraws()
    {
        using var run = new TestRun();
        var camera = TextureCamera();
        UnlitCube("small", Color.red, Vector3.Zero);
        // 16-bit indices reach 65,536 vertices at most, so 70,000 cannot be addressed.
        const int VERTICES = 70_000;
        var big = new Mesh("big");
        var positions = new Vector3[VERTICES];
        // The vertices zigzag between x = -3 and x = -2 while y climbs from -3 to about 0.5, which
        // keeps the strip away from the centre pixel read below.
        for (var i = 0; i < VERTICES; i++) positions[i] = new Vector3(i % 2 - 3f, i / 2 * 0.0001f - 3f, 1f);
        big.SetVertices(positions);
        var triangles = new int[(VERTICES - 2) * 3];
        for (var i = 0; i < VERTICES - 2; i++) (triangles[i * 3], triangles[i * 3 + 1], triangles[i * 3 + 2]) = (i, i + 1, i + 2);
        big.SetTriangles(triangles);
        var bigObject = new SceneObject("big object");
        bigObject.AddComponent<MeshFilter>().sharedMesh = big;
        // Neighbouring triangles of the strip wind in opposite directions, so one-sided drawing
        // would drop half of them.
        bigObject.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.green) { unlit = true, doubleSided = true };
        var centre = default(Color);
        var done = false;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            if (frame == 10) centre = Rendered(camera, Vector3.Zero);
            done = frame >= 10;
        };

        RunHost(run, () => !done);

        Assert.True(centre.r > 0.8f && centre.g < 0.2f, $"the small cube still draws: {centre}");
        var warnings = run.log.Messages(LogLevel.Warning).Where(m => m.Contains("'big'")).ToList();
        Assert.Single(warnings);
        Assert.Contains("70000 vertices", warnings[0]);
    }

    [WindowFact]
    public void TheGpuCopyOfADestroyedMeshIsFreedWithinTheNextTrim()
    {
        using var run = new TestRun();
        MainCamera(new Vector3(0, 0, -5), Color.blue);
        UnlitCube("kept", Color.red, Vector3.Zero);
        var gone = UnlitCube("gone", Color.green, new Vector3(1, 1, 0));
        var goneMesh = gone.GetComponent<MeshFilter>()!.mesh;
        // -1 marks a count that was not taken, so a run that stops early cannot pass as (2, 1).
        int before = -1, after = -1;
        var done = false;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            var renderer = (SceneRenderer)RenderBackend.current!;
            if (frame == 3)
            {
                // By frame 3 both cubes have been drawn, so each has its GPU copy and the count is
                // 2.
                before = renderer.meshCount;
                EngineObject.Destroy(gone);
                // The mesh is an object of its own and is destroyed by name, not left to go with
                // the cube that used it.
                EngineObject.Destroy(goneMesh);
            }
            // Well before a mesh that is merely unused would be let go.
            if (frame == 70) after = renderer.meshCount;
            done = frame >= 70;
        };

        RunHost(run, () => !done);

        Assert.Equal((2, 1), (before, after));
    }
}
