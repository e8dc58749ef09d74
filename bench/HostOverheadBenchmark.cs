/*
 * Compares the processor time of the window host with that of hand-written raylib calls for one
 * fixed scene, and returns host time divided by plain time. Run fits the shadow box once through
 * LightBox, then alternates PlainLoop and HostLoop, each filling its own slice of the frame times.
 * HostLoop draws the objects of BuildScene through the engine, while PlainLoop repeats the two
 * passes with its own matrices and GPU objects. The ratio holds as long as both sides draw the
 * same picture, so the placements and the camera, light and colour numbers written in both have to
 * change together.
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
/// The window host drawing 30 lit meshes of about 1,000 vertices over a floor, with the main
/// light's soft shadow map, against a plain raylib loop that draws the same passes (the shadow
/// map, then the scene) with the same shaders, in the same run. Both sides use the game's
/// anti-aliasing setting.
/// </summary>
public sealed class HostOverheadBenchmark : IBenchmark
{
    private const int MESHES = 30;
    private const int WIDTH = 540;
    private const int HEIGHT = 960;
    private const int WARMUP = 30;
    private const int FRAMES = 90;
    private const int ROUNDS = 4;
    /// <summary>
    /// Degrees. PlainLoop reads X as pitch and Y as yaw and passes a roll of 0, so Z has to stay 0
    /// for the two lights to agree.
    /// </summary>
    private static readonly Vector3 LIGHT_ANGLES = new(50, 20, 0);
    private static readonly Vector3 FLOOR_POSITION = new(0, -4f, 2f);
    private static readonly Vector3 FLOOR_SIZE = new(8f, 0.2f, 8f);

    public double Run(TextWriter output)
    {
        if (!RaylibHost.displayAvailable) throw new InvalidOperationException("host-overhead needs a display: run it under xvfb-run -a.");
        var antiAliasing = GameAntiAliasing();
        // Fitted once for all rounds, since nothing in the scene moves.
        var box = LightBox();
        // Short rounds taking turns, and the median frame of each side: the other work on the
        // machine comes and goes, and falls on both sides alike.
        // The ratio is of processor time, which the software rasteriser's threads spend whatever
        // else the machine runs; the frame times beside it show how the frames felt.
        var plainTimes = new double[ROUNDS * FRAMES];
        var hostTimes = new double[ROUNDS * FRAMES];
        double plainCpu = 0, hostCpu = 0;
        var triangles = 0;
        var hostShadowTriangles = 0;
        for (var round = 0; round < ROUNDS; round++)
        {
            (triangles, var cpu) = PlainLoop(antiAliasing, box, plainTimes.AsSpan(round * FRAMES, FRAMES));
            plainCpu += cpu;
            (hostShadowTriangles, cpu) = HostLoop(antiAliasing, hostTimes.AsSpan(round * FRAMES, FRAMES));
            hostCpu += cpu;
        }
        // Each sum covers 4 rounds of 90 frames, so dividing by 360 gives milliseconds a frame:
        // 1,800 ms in total would be 5 ms a frame.
        plainCpu /= ROUNDS * FRAMES;
        hostCpu /= ROUNDS * FRAMES;
        output.WriteLine($"{MESHES} meshes of {BuildMesh().vertexCount} vertices and a floor, {triangles} triangles a pass, shadow pass and main pass, anti-aliasing {(antiAliasing ? "on" : "off")}");
        output.WriteLine($"the window host drew {hostShadowTriangles} triangles into its shadow map");
        output.WriteLine($"plain raylib loop: {plainCpu:0.00} ms of processor time a frame, {Measure.Median(plainTimes):0.00} ms a frame (median)");
        output.WriteLine($"window host:       {hostCpu:0.00} ms of processor time a frame, {Measure.Median(hostTimes):0.00} ms a frame (median)");
        return hostCpu / plainCpu;
    }

    // The setting a player who never changed it has.
    private static bool GameAntiAliasing()
    {
        // A new, empty data folder keeps settings saved on this machine out of the answer. It has
        // to be set before the quality setting is read.
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            _ = new Runtime();
            Application.SetDataFolder(folder);
            return QualitySettings.antiAliasing;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static Engine.Rendering.Mesh BuildMesh() => PrimitiveMeshes.Sphere(30, 30);

    /// <summary>
    /// Lays the meshes out in 5 columns and 6 rows, with depth cycling through three steps. Mesh 7
    /// is in column 2, row 1, depth step 1, which gives (0, -1.8, 0.8). Both loops take their
    /// positions from here.
    /// </summary>
    private static Matrix4x4 Placement(int i)
        => Matrix4x4.CreateTranslation(new Vector3(i % 5 * 1.2f - 2.4f, i / 5 * 1.2f - 3f, i % 3 * 0.8f));

    /// <summary>
    /// Vectors are rows here, so the left factor applies first: scale, then move. The other order
    /// would scale the offset too, turning (0, -4, 2) into (0, -0.8, 16).
    /// </summary>
    private static Matrix4x4 FloorPlacement() => Matrix4x4.CreateScale(FLOOR_SIZE) * Matrix4x4.CreateTranslation(FLOOR_POSITION);

    /// <summary>Fills <paramref name="times"/> with the frame times in milliseconds; returns the triangles drawn into the shadow map and the frames' processor time.</summary>
    /// <summary>The scene the host draws, in a new run: its camera and light.</summary>
    private static (Runtime runtime, Engine.Rendering.Camera camera, Light light) BuildScene()
    {
        // The run comes first, because the scene objects made below belong to the current run.
        var runtime = new Runtime();
        // Lifts the frame cap so that waiting does not fill the frame times; PlainLoop does the
        // same with SetTargetFPS.
        Application.targetFrameRate = 100_000;
        var camera = new SceneObject("camera") { tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG }.AddComponent<Engine.Rendering.Camera>();
        camera.transform.position = new Vector3(0, 0, -9);
        var light = new SceneObject("light").AddComponent<Light>();
        light.transform.eulerAngles = LIGHT_ANGLES;
        light.shadows = LightShadows.Soft;
        var mesh = BuildMesh();
        var material = new Engine.Rendering.Material(new Engine.Color(0.8f, 0.5f, 0.3f));
        for (var i = 0; i < MESHES; i++)
        {
            var obj = new SceneObject("m" + i);
            obj.AddComponent<MeshFilter>().sharedMesh = mesh;
            obj.AddComponent<MeshRenderer>().sharedMaterial = material;
            obj.transform.position = Placement(i).Translation;
        }
        var floor = Primitives.CreatePrimitive(PrimitiveType.Cube, "floor");
        floor.transform.position = FLOOR_POSITION;
        floor.transform.localScale = FLOOR_SIZE;
        return (runtime, camera, light);
    }

    /// <summary>The light's view and the box the host fits its shadow map to, for the plain loop to draw the same map.</summary>
    private static (Matrix4x4 view, Vector3 lo, Vector3 hi) LightBox()
    {
        // Builds a run just to borrow its camera and light; HostLoop makes a new one for each of
        // its rounds.
        var (_, camera, light) = BuildScene();
        // No window exists yet to give the camera its shape, so the aspect is set by hand to that
        // of the window both loops open.
        camera.aspect = WIDTH / (float)HEIGHT;
        var view = ShadowMap.LightView(light.direction);
        if (!ShadowFit.Fit(camera, view, RenderSettings.shadowDistance, out var lo, out var hi)) throw new InvalidOperationException("host-overhead: nothing casts a shadow in its scene.");
        return (view, lo, hi);
    }

    private static (int shadowTriangles, double cpu) HostLoop(bool antiAliasing, Span<double> times)
    {
        var (runtime, _, _) = BuildScene();
        var frames = 0;
        // A lambda cannot capture a span, so the frame times gather in this array and are copied
        // out after the run.
        var measured = new double[FRAMES];
        var watch = new Stopwatch();
        var cpuStart = TimeSpan.Zero;
        var cpuEnd = TimeSpan.Zero;
        var host = new RaylibHost(new WindowOptions { width = WIDTH, height = HEIGHT, antiAliasing = antiAliasing });
        host.Run(runtime, new HostOptions
        {
            keepRunning = () =>
            {
                frames++;
                // Call 30 takes the starting processor time and restarts the watch. Call 31 stores
                // the first frame at index 0, and call 120 stores the last at index 89, takes the
                // end time and stops the host. Both figures therefore cover the same 90 frames.
                if (frames == WARMUP) cpuStart = ProcessorTime();
                if (frames == WARMUP + FRAMES) cpuEnd = ProcessorTime();
                if (frames > WARMUP) measured[frames - WARMUP - 1] = watch.Elapsed.TotalMilliseconds;
                watch.Restart();
                return frames < WARMUP + FRAMES;
            },
        });
        measured.CopyTo(times);
        return (host.shadowTrianglesDrawn, (cpuEnd - cpuStart).TotalMilliseconds);
    }

    /// <summary>
    /// Copies an engine mesh into raylib's own buffers and sends it to the GPU. It needs an open
    /// window, and each buffer has to be allocated before its span is filled.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.vertexCount, source.triangleCount);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        source.vertexData.CopyTo(mesh.VerticesAs<Vector3>());
        source.uvData.CopyTo(mesh.TexCoordsAs<Vector2>());
        source.normalData.CopyTo(mesh.NormalsAs<Vector3>());
        mesh.ColorsAs<byte>().Fill(255);
        // raylib indexes vertices with 16 bits, so a source mesh may have at most 65,536 vertices;
        // a larger index would wrap in the cast below.
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < source.triangleData.Length; i++) indices[i] = (ushort)source.triangleData[i];
        RL.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static TimeSpan ProcessorTime()
    {
        // Takes a new Process object for each reading, because one object keeps the times it first
        // read until it is refreshed. The total covers all threads of the process.
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    /// <summary>Fills <paramref name="times"/> with the frame times in milliseconds; returns the triangles of one pass and the frames' processor time.</summary>
    private static unsafe (int triangles, double cpu) PlainLoop(bool antiAliasing, (Matrix4x4 view, Vector3 lo, Vector3 hi) box, Span<double> times)
    {
        var source = BuildMesh();
        var floorSource = PrimitiveMeshes.Cube();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen when the window is created, so the flag has to be set before
        // InitWindow.
        if (antiAliasing) RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.InitWindow(WIDTH, HEIGHT, "plain");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The plain loop's window could not be opened.");
        RL.SetTargetFPS(100_000);
        var shader = new LitShader();
        var mesh = Upload(source);
        var floor = Upload(floorSource);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader.shader;
        // The host material's (0.8, 0.5, 0.3) in bytes: 0.8 * 255 = 204, and 127.5 and 76.5 round
        // up to 128 and 77.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(204, 128, 77, 255);
        var floorMaterial = RL.LoadMaterialDefault();
        floorMaterial.Shader = shader.shader;

        var depthShader = RL.LoadShaderFromMemory(ShadowMap.VERTEX, ShadowMap.FRAGMENT);
        var depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        var framebuffer = Rlgl.LoadFramebuffer();
        // The last argument asks for a texture instead of a renderbuffer, so that the main pass
        // can sample the depth.
        var depthTexture = Rlgl.LoadTextureDepth(ShadowMap.SIZE, ShadowMap.SIZE, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var shadowMap = new Raylib_cs.Texture2D { Id = depthTexture, Width = ShadowMap.SIZE, Height = ShadowMap.SIZE, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // The metalness slot carries the shadow map: DrawMesh binds the textures in a material's
        // maps, which brings the depth to the lit shader.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
        floorMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;

        // Turns the 0 to 1 depth of System.Numerics projections into OpenGL's -1 to 1 by computing
        // z' = 2z - w: 0 becomes -1, 0.5 becomes 0 and 1 stays 1.
        var depth = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        var view = Matrix4x4.CreateLookAtLeftHanded(new Vector3(0, 0, -9), Vector3.Zero, Directions.up);
        // BuildScene sets no field of view or clip planes, so 60 degrees, 0.3 and 1000 have to
        // match the engine camera's defaults for both sides to see the same view.
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60f * MathF.PI / 180f, WIDTH / (float)HEIGHT, 0.3f, 1000f) * depth;
        var lightRotation = Quaternion.CreateFromYawPitchRoll(LIGHT_ANGLES.Y * MathF.PI / 180f, LIGHT_ANGLES.X * MathF.PI / 180f, 0f);
        var lightDirection = Vector3.Transform(Vector3.UnitZ, lightRotation);
        var lightView = box.view;
        var (lo, hi) = (box.lo, box.hi);
        var lightProjection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(lo.X, hi.X, lo.Y, hi.Y, lo.Z, hi.Z) * depth;
        // The world size of one shadow map texel along the longer side of the box: a box 10 by 20
        // gives 20 / SIZE.
        var texel = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / ShadowMap.SIZE;
        var lightMatrix = lightView * lightProjection;
        // raylib expects column-vector matrices, so each System.Numerics matrix is transposed on
        // its way in.
        var floorMatrix = Matrix4x4.Transpose(FloorPlacement());
        var watch = new Stopwatch();
        var cpuStart = TimeSpan.Zero;
        for (var frame = 0; frame < WARMUP + FRAMES; frame++)
        {
            if (frame == WARMUP) cpuStart = ProcessorTime();
            watch.Restart();
            RL.BeginDrawing();
            // This camera's matrices are replaced below; BeginMode3D is called for the 3D state it
            // sets, such as the depth test.
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Directions.up, 60f, CameraProjection.Perspective));
            // Flushes what is batched while the window is still the target, before the framebuffer
            // changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(framebuffer);
            Rlgl.Viewport(0, 0, ShadowMap.SIZE, ShadowMap.SIZE);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
            // With culling off, both faces of each triangle write depth.
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < MESHES; i++) RL.DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(Placement(i)));
            RL.DrawMesh(floor, depthMaterial, floorMatrix);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            // The shadow pass left the viewport at the map's size; without this the scene would be
            // drawn at that size.
            Rlgl.Viewport(0, 0, WIDTH, HEIGHT);
            RL.EndMode3D();

            RL.ClearBackground(Raylib_cs.Color.SkyBlue);
            RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Directions.up, 60f, CameraProjection.Perspective));
            Rlgl.DrawRenderBatchActive();

            // Has to follow BeginMode3D, which loads matrices of its own.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            shader.SetLight(lightDirection, Vector3.One, new Vector3(0.2f), new Vector3(0, 0, -9));
            shader.SetShadows(lightMatrix, ShadowMap.SIZE, 1f, texel * 2.5f, soft: true);
            shader.SetUnlit(false);
            Rlgl.EnableBackfaceCulling();
            // 0 culls the faces raylib counts as front and 1 those it counts as back; 1 is put
            // back after the pass because it is raylib's default.
            Rlgl.SetCullFace(0);
            for (var i = 0; i < MESHES; i++) RL.DrawMesh(mesh, material, Matrix4x4.Transpose(Placement(i)));
            RL.DrawMesh(floor, floorMaterial, floorMatrix);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            RL.EndMode3D();
            RL.EndDrawing();
            if (frame >= WARMUP) times[frame - WARMUP] = watch.Elapsed.TotalMilliseconds;
        }
        // Read before the clean-up, so that unloading is not charged to the frames.
        var cpu = (ProcessorTime() - cpuStart).TotalMilliseconds;
        // Unloading the framebuffer also deletes its depth texture, so the materials let go of it
        // first. The GPU objects are released before CloseWindow ends their context.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        floorMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        Rlgl.UnloadFramebuffer(framebuffer);
        RL.UnloadMesh(mesh);
        RL.UnloadMesh(floor);
        RL.UnloadShader(depthShader);
        RL.MemFree(depthMaterial.Maps);
        shader.Dispose();
        RL.CloseWindow();
        return (source.triangleCount * MESHES + floorSource.triangleCount, cpu);
    }
}
