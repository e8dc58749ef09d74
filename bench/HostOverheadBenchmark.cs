/*
 * Draws the same grid of spheres through the engine's window host and through a hand-written
 * raylib loop, and returns host time over plain time. Run times the plain loop, the host and the
 * plain loop again, each opening its own window. Both sides share BuildMesh and Placement, the
 * window size, the warm-up and the frame count. A change to the scene on one side has to be
 * matched on the other, or the ratio stops measuring overhead.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// The window host drawing 30 lit meshes of about 1,000 vertices against a plain raylib loop that
/// draws the same meshes with the same shader, in the same run.
/// </summary>
public sealed class HostOverheadBenchmark : IBenchmark
{
    private const int MESHES = 30;
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int WARMUP = 30;
    private const int FRAMES = 240;

    public double Run(TextWriter output)
    {
        if (!RaylibHost.displayAvailable) throw new InvalidOperationException("host-overhead needs a display: run it under xvfb-run -a.");
        // Plain runs before and after the host, so warming and clock drift do not favour either side.
        var before = PlainLoop(out var triangles);
        var host = HostLoop();
        var after = PlainLoop(out _);
        // The mean of the two plain runs stands for the moment of the host run: 2.0 ms before and
        // 2.2 ms after give 2.1 ms.
        var plain = (before + after) / 2;
        output.WriteLine($"{MESHES} meshes of {BuildMesh().vertexCount} vertices, {triangles} triangles a frame");
        output.WriteLine($"plain raylib loop: {plain:0.00} ms a frame");
        output.WriteLine($"window host:       {host:0.00} ms a frame");
        return host / plain;
    }

    private static Engine.Rendering.Mesh BuildMesh() => PrimitiveMeshes.Sphere(30, 30);

    /// <summary>
    /// Five columns by six rows, centred on the origin: x runs from -2.4 to 2.4 and y from -3 to 3.
    /// Integer division picks the row, so i = 7 is column 2, row 1, at (0, -1.8).
    /// </summary>
    private static Matrix4x4 Placement(int i)
        => Matrix4x4.CreateTranslation(new Vector3(i % 5 * 1.2f - 2.4f, i / 5 * 1.2f - 3f, 0));

    private static double HostLoop()
    {
        var runtime = new Runtime();
        // Set far above any reachable rate, as in the plain loop, so that a frame cap does not
        // hide the cost of a frame.
        Application.targetFrameRate = 100_000;
        var camera = new SceneObject("camera") { tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG }.AddComponent<Engine.Rendering.Camera>();
        camera.transform.position = new Vector3(0, 0, -9);
        new SceneObject("light").AddComponent<Light>().transform.eulerAngles = new Vector3(40, 20, 0);
        var mesh = BuildMesh();
        var material = new Engine.Rendering.Material(new Engine.Color(0.8f, 0.5f, 0.3f));
        for (var i = 0; i < MESHES; i++)
        {
            var obj = new SceneObject("m" + i);
            obj.AddComponent<MeshFilter>().sharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().sharedMaterial = material;
            obj.transform.position = Placement(i).Translation;
        }
        var frames = 0;
        var watch = new Stopwatch();
        var host = new RaylibHost(new WindowOptions { width = WIDTH, height = HEIGHT, antiAliasing = false });
        host.Run(runtime, new HostOptions
        {
            keepRunning = () =>
            {
                frames++;
                // The 30th call starts the watch and the 270th ends the run, which leaves the 240
                // frames the total is divided by.
                if (frames == WARMUP) watch.Start();
                return frames < WARMUP + FRAMES;
            },
        });
        return watch.Elapsed.TotalMilliseconds / FRAMES;
    }

    private static unsafe double PlainLoop(out int triangles)
    {
        var source = BuildMesh();
        triangles = source.triangleCount * MESHES;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(WIDTH, HEIGHT, "plain");
        RL.SetTargetFPS(100_000);
        var shader = new LitShader();
        var mesh = new Raylib_cs.Mesh(source.vertexCount, source.triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        source.vertexData.CopyTo(mesh.VerticesAs<Vector3>());
        source.normalData.CopyTo(mesh.NormalsAs<Vector3>());
        // Fills all four channels with 255, opaque white, so vertex colours do not tint the
        // material.
        mesh.ColorsAs<byte>().Fill(255);
        var indices = mesh.IndicesAs<ushort>();
        // Raylib's mesh indices are 16 bits wide, so the cast holds only while the mesh has at
        // most 65,536 vertices.
        for (var i = 0; i < source.triangleData.Length; i++) indices[i] = (ushort)source.triangleData[i];
        RL.UploadMesh(ref mesh, true);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader.shader;
        // The host material's colour in bytes: 0.8, 0.5 and 0.3 times 255, rounded.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(204, 128, 77, 255);

        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 0, -9), Vector3.Zero, Directions.up);
        // Turns the 0 to 1 depth of System.Numerics into OpenGL's -1 to 1 by z' = 2z - w: a depth
        // of 0 becomes -1, and 1 stays 1.
        var depth = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60f * MathF.PI / 180f, WIDTH / (float)HEIGHT, 0.3f, 1000f) * depth;
        var light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var watch = new Stopwatch();
        for (var frame = 0; frame < WARMUP + FRAMES; frame++)
        {
            if (frame == WARMUP) watch.Start();
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.SkyBlue);
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Directions.up, 60f, CameraProjection.Perspective));
            // Flushes what is batched before the matrices change, or it would be drawn with the
            // new ones.
            Rlgl.DrawRenderBatchActive();
            // System.Numerics multiplies row vectors and raylib column vectors, hence the
            // transposes. These two calls replace the matrices BeginMode3D has just set, so they
            // must follow it.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            shader.SetLight(light, Vector3.One, new Vector3(0.2f), new Vector3(0, 0, -9));
            shader.SetUnlit(false);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            for (var i = 0; i < MESHES; i++) RL.DrawMesh(mesh, material, Matrix4x4.Transpose(Placement(i)));
            Rlgl.DrawRenderBatchActive();
            // The cull mode outlives the frame, so it is put back after the last flush.
            Rlgl.SetCullFace(1);
            RL.EndMode3D();
            RL.EndDrawing();
        }
        watch.Stop();
        // GPU resources are released while the window, and with it the OpenGL context, still
        // exists.
        RL.UnloadMesh(mesh);
        shader.Dispose();
        RL.CloseWindow();
        return watch.Elapsed.TotalMilliseconds / FRAMES;
    }
}
