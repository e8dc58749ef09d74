using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws every enabled camera in depth order: the main light's shadow map for a screen camera,
/// then its meshes through the lit shader and its particle bursts, with the engine's left-handed
/// matrices handed to raylib. Cameras with a render texture
/// draw into it each frame before the screen cameras draw; as the engine's
/// <see cref="IRenderBackend"/> it also renders a camera on demand and reads textures back.
/// </summary>
internal sealed class SceneRenderer : IRenderBackend, IDisposable
{
    // Maps the [0, 1] depth of the engine's projection onto OpenGL's [-1, 1].
    private static readonly Matrix4x4 DEPTH_TO_GL = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly RenderTargetCache _targets = new();
    private readonly TextureCache _textures = new(mipmaps: true);
    private readonly ShadowMap _shadowMap = new();
    private readonly Raylib_cs.Material _material;
    private readonly Raylib_cs.Texture2D _white;
    private Engine.Rendering.Camera[] _cameras = new Engine.Rendering.Camera[8];
    private int _frame;
    private int _shadowTaps;

    public unsafe SceneRenderer()
    {
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.shader;
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public int meshCount => _meshes.count;

    /// <summary>Triangles drawn in the last frame, for budgets.</summary>
    public int trianglesDrawn { get; private set; }

    /// <summary>Triangles drawn into shadow maps in the last frame.</summary>
    public int shadowTrianglesDrawn { get; private set; }

    /// <summary>Meshes drawn in the last frame: into the scene, and into shadow maps.</summary>
    public int meshesDrawn { get; private set; }

    public int shadowMeshesDrawn { get; private set; }

    public void Render(int screenWidth, int screenHeight)
    {
        _frame++;
        trianglesDrawn = 0;
        shadowTrianglesDrawn = 0;
        meshesDrawn = 0;
        shadowMeshesDrawn = 0;
        var count = Engine.Rendering.Camera.allCamerasCount;
        if (count > _cameras.Length) _cameras = new Engine.Rendering.Camera[count * 2];
        count = Engine.Rendering.Camera.GetAllCameras(_cameras);
        for (var i = 0; i < count; i++)
            if (_cameras[i].targetTexture is { } texture) DrawIntoTexture(_cameras[i], texture);
        var first = true;
        for (var i = 0; i < count; i++)
        {
            var camera = _cameras[i];
            if (camera.targetTexture is not null) continue;
            DrawCamera(camera, screenWidth, screenHeight, first, shadowed: true);
            first = false;
        }
        // With no camera on the screen nothing else clears it, and the UI would draw over an old frame.
        if (first) RL.ClearBackground(Raylib_cs.Color.Black);
        Array.Clear(_cameras, 0, count);
        if (_frame % 60 != 0) return;
        _meshes.Trim(_frame);
        _targets.Trim();
        _textures.Trim();
    }

    public void RenderToTexture(Engine.Rendering.Camera camera, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!target.IsAlive()) throw new ArgumentException($"Camera '{camera.name}' cannot render into a destroyed render texture.", nameof(target));
        DrawIntoTexture(camera, target);
        _targets.ReadBack(target);
    }

    public void ReadBack(RenderTexture target) => _targets.ReadBack(target);

    private void DrawIntoTexture(Engine.Rendering.Camera camera, RenderTexture texture)
    {
        var target = _targets.Get(texture);
        RL.BeginTextureMode(target.target);
        // A texture keeps what it held: only the camera's own clear flags clear it.
        // Shadows are drawn for the screen's cameras only: one map per frame and camera is the cost that matters.
        DrawCamera(camera, texture.width, texture.height, first: false, shadowed: false);
        RL.EndTextureMode();
        target.stale = true;
    }

    /// <summary>Draws the camera into the current target of <paramref name="targetWidth"/> x <paramref name="targetHeight"/> pixels.</summary>
    private void DrawCamera(Engine.Rendering.Camera camera, int targetWidth, int targetHeight, bool first, bool shadowed)
    {
        // The map first, before the target is touched: a software rasteriser that has to leave a
        // half-drawn (multisampled) target for the map and come back pays for it twice.
        var light = shadowed ? Light.main : null;
        var shadows = light is not null && light.shadows != LightShadows.None && DrawShadowMap(camera, light, targetWidth, targetHeight);
        Clear(camera, targetWidth, targetHeight, first);
        var rect = camera.pixelRect;
        var x = (int)rect.x;
        var y = (int)rect.y;
        var w = Math.Max(1, (int)rect.width);
        var h = Math.Max(1, (int)rect.height);
        var whole = x == 0 && y == 0 && w == targetWidth && h == targetHeight;

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Directions.up, 60f, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        if (!whole) Rlgl.Viewport(x, y, w, h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix * DEPTH_TO_GL));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        SetLight(camera, shadows ? light : null);
        DrawMeshes(camera);
        DrawParticles(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        if (!whole) Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        RL.EndMode3D();
    }

    /// <summary>The main light's shadow map for this camera; false when nothing casts within its reach.</summary>
    private bool DrawShadowMap(Engine.Rendering.Camera camera, Light light, int targetWidth, int targetHeight)
    {
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Directions.up, 60f, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        var drawn = _shadowMap.Draw(camera, light.direction, _meshes, _frame, DEPTH_TO_GL);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        if (!drawn) return false;
        shadowTrianglesDrawn += _shadowMap.trianglesDrawn;
        shadowMeshesDrawn += _shadowMap.castersDrawn;
        return true;
    }

    // The first camera on the screen always clears it (the frame before is gone); later ones and
    // texture cameras clear what their flags say. Depth is cleared across the whole target, which
    // only affects what is drawn from here on.
    private static void Clear(Engine.Rendering.Camera camera, int targetWidth, int targetHeight, bool first)
    {
        var flags = camera.clearFlags;
        if (!first && flags == CameraClearFlags.Nothing) return;
        if (!first && flags == CameraClearFlags.Depth)
        {
            ClearDepth();
            return;
        }
        var rect = camera.pixelRect;
        var whole = rect.x <= 0 && rect.y <= 0 && rect.width >= targetWidth && rect.height >= targetHeight;
        if (whole)
        {
            RL.ClearBackground(ToRaylib(camera.backgroundColor));
            return;
        }
        if (first) RL.ClearBackground(Raylib_cs.Color.Black);
        else ClearDepth();
        // Raylib's 2D origin is the top left; the engine's viewport origin is the bottom left.
        RL.DrawRectangle((int)rect.x, targetHeight - (int)(rect.y + rect.height), (int)rect.width, (int)rect.height, ToRaylib(camera.backgroundColor));
    }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>The main light and the ambient for this camera; with <paramref name="shadowing"/> the map just drawn is bound.</summary>
    private unsafe void SetLight(Engine.Rendering.Camera camera, Light? shadowing)
    {
        var light = Light.main;
        var direction = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : Vector3.Normalize(light.direction);
        var color = light is null ? Vector3.One : new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var sky = RenderSettings.AmbientFor(1f);
        var ground = RenderSettings.AmbientFor(-1f);
        _shader.SetLight(direction, color, new Vector3(sky.r, sky.g, sky.b), new Vector3(ground.r, ground.g, ground.b), camera.transform.position);
        _shadowTaps = 0;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        if (shadowing is null) return;
        var soft = shadowing.shadows == LightShadows.Soft;
        _shadowTaps = soft ? 2 : 1;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadowMap.texture;
        // Off the surface by a texel and a half (more for soft edges, which look further around), so no face shadows itself.
        _shader.SetShadows(_shadowMap.lightMatrix, ShadowMap.SIZE, shadowing.shadowStrength, _shadowMap.texelSize * (soft ? 2.5f : 1.5f), soft);
    }

    // The scene, then the overlay materials over it with no depth test.
    private void DrawMeshes(Engine.Rendering.Camera camera)
    {
        if (DrawMeshes(camera, overlay: false) == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawMeshes(camera, overlay: true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws the renderers of one pass; returns how many it left to the other.</summary>
    private unsafe int DrawMeshes(Engine.Rendering.Camera camera, bool overlay)
    {
        var renderers = MeshRenderer.enabledRenderers;
        var mask = camera.cullingMask;
        var skipped = 0;
        for (var i = 0; i < renderers.count; i++)
        {
            var renderer = renderers[i];
            if ((mask & (1 << renderer.sceneObject.layer)) == 0) continue;
            var material = renderer.sharedMaterial ?? Engine.Rendering.Material.defaultMaterial;
            if (material.overlay != overlay)
            {
                skipped++;
                continue;
            }
            var mesh = renderer.drawnMesh;
            if (mesh is null) continue;
            var gpu = _meshes.Get(mesh, _frame);
            if (gpu is null) continue;
            if (material.doubleSided) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                // The mirrored handedness flips the winding: the outsides face "front" in GL terms.
                Rlgl.SetCullFace(0);
            }
            _shader.SetUnlit(material.unlit);
            _shader.SetSurface(material.smoothness, material.rim);
            _shader.SetShadowTaps(renderer.receiveShadows ? _shadowTaps : 0);
            SetTexture(material);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(material.color);
            RL.DrawMesh(gpu.mesh, _material, Matrix4x4.Transpose(renderer.transform.localToWorldMatrix));
            trianglesDrawn += mesh.triangleCount;
            meshesDrawn++;
        }
        return skipped;
    }

    private unsafe void SetTexture(Engine.Rendering.Material material)
    {
        var texture = material.mainTexture;
        var live = texture.IsAlive();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = live ? _textures.GetTexture(texture!) : _white;
        _shader.SetTextureScale(live ? material.mainTextureScale : Vector2.One);
    }

    private void DrawParticles(Engine.Rendering.Camera camera)
    {
        var systems = ParticleSystem.enabledSystems;
        if (systems.count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (var s = 0; s < systems.count; s++)
        {
            var system = systems[s];
            if ((camera.cullingMask & (1 << system.sceneObject.layer)) == 0) continue;
            foreach (ref readonly var p in system.particles)
            {
                RL.DrawCube(p.position, p.size, p.size, p.size * 0.2f, ToRaylib(p.color));
                trianglesDrawn += 12;
            }
        }
    }

    internal static Raylib_cs.Color ToRaylib(Engine.Color c)
        => new(MeshCache.ToByte(c.r), MeshCache.ToByte(c.g), MeshCache.ToByte(c.b), MeshCache.ToByte(c.a));

    public unsafe void Dispose()
    {
        _targets.Dispose();
        _textures.Dispose();
        _shadowMap.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        // The material's maps are ours; its shader went with the lit shader above.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        RL.MemFree(_material.Maps);
    }
}
