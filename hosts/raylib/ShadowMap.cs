using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The main light's depth as seen along its direction, drawn before each screen camera's scene:
/// an orthographic view fitted to what casts shadows within the camera's shadow distance.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int SIZE = 1024;

    // Depth is all the pass keeps: no colour is written.
    internal const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    internal const string FRAGMENT = """
        #version 330
        void main() { }
        """;

    private readonly Shader _shader;
    private readonly Raylib_cs.Material _material;
    private uint _framebuffer;
    private uint _depth;

    public unsafe ShadowMap()
    {
        _shader = RL.LoadShaderFromMemory(VERTEX, FRAGMENT);
        if (!RL.IsShaderValid(_shader)) throw new InvalidOperationException("The shadow shader did not compile on this graphics driver.");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>World points to the map's clip space (engine convention, depth already in GL's range).</summary>
    public Matrix4x4 lightMatrix { get; private set; }

    /// <summary>How wide one texel of the map is in world units, for the look-up's offset off surfaces.</summary>
    public float texelSize { get; private set; }

    /// <summary>The depth texture to bind for the scene pass.</summary>
    public Raylib_cs.Texture2D texture => new() { Id = _depth, Width = SIZE, Height = SIZE, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    public int trianglesDrawn { get; private set; }

    public int castersDrawn { get; private set; }

    /// <summary>
    /// Fits the light's view, then draws every caster seen by <paramref name="camera"/>'s mask into
    /// the map. False when nothing casts within reach, and the scene then draws without shadows.
    /// Call inside a 3D mode; the caller restores its own viewport and matrices afterwards.
    /// </summary>
    public bool Draw(Engine.Rendering.Camera camera, Vector3 lightDirection, MeshCache meshes, int frame, Matrix4x4 depthToGl)
    {
        trianglesDrawn = 0;
        castersDrawn = 0;
        var view = LightView(lightDirection);
        if (!ShadowFit.Fit(camera, view, RenderSettings.shadowDistance, out var lo, out var hi)) return false;
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(lo.X, hi.X, lo.Y, hi.Y, lo.Z, hi.Z);
        lightMatrix = view * projection * depthToGl;
        texelSize = MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / SIZE;
        Prepare();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, SIZE, SIZE);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection * depthToGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Both faces: cloth is one sheet, and closed props shadow the same either way.
        Rlgl.DisableBackfaceCulling();
        DrawCasters(camera.cullingMask, view, lo, hi, meshes, frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        return true;
    }

    /// <summary>Whether the renderer goes into the map: it casts, and its material is lit and in the scene.</summary>
    public static bool Casts(MeshRenderer renderer, int mask)
    {
        if (!renderer.castShadows || (mask & (1 << renderer.sceneObject.layer)) == 0) return false;
        var material = renderer.sharedMaterial ?? Engine.Rendering.Material.defaultMaterial;
        return !material.unlit && !material.overlay;
    }

    /// <summary>Draws the casters whose box in the light's view meets the map's box: the others cast nowhere the camera sees.</summary>
    private void DrawCasters(int mask, Matrix4x4 view, Vector3 lo, Vector3 hi, MeshCache meshes, int frame)
    {
        var renderers = MeshRenderer.enabledRenderers;
        for (var i = 0; i < renderers.count; i++)
        {
            var renderer = renderers[i];
            if (!Casts(renderer, mask)) continue;
            var mesh = renderer.drawnMesh;
            if (mesh is null) continue;
            var box = renderer.bounds.Transformed(view);
            var (min, max) = (box.min, box.max);
            if (max.X < lo.X || min.X > hi.X || max.Y < lo.Y || min.Y > hi.Y || min.Z > hi.Z) continue;
            var gpu = meshes.Get(mesh, frame);
            if (gpu is null) continue;
            RL.DrawMesh(gpu.mesh, _material, Matrix4x4.Transpose(renderer.transform.localToWorldMatrix));
            trianglesDrawn += mesh.triangleCount;
            castersDrawn++;
        }
    }

    /// <summary>A view looking along the light, with an up that is never parallel to it.</summary>
    public static Matrix4x4 LightView(Vector3 direction)
    {
        var forward = Vector3.Normalize(direction);
        var up = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitZ : Directions.up;
        return Matrix4x4.CreateLookToLeftHanded(Vector3.Zero, forward, up);
    }

    private void Prepare()
    {
        if (_framebuffer != 0) return;
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(SIZE, SIZE, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer)) throw new InvalidOperationException("The graphics driver cannot draw a shadow map: its depth framebuffer is incomplete.");
    }

    public unsafe void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too.
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        RL.UnloadShader(_shader);
        RL.MemFree(_material.Maps);
    }
}
