using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>
/// Where the shadow map's orthographic box goes, in the light's view space: across, the part of
/// the casters' extent that the camera sees within the shadow distance (a shadow always falls
/// inside its caster's extent across the light); along the light, from the nearest caster to the
/// farthest point the camera sees, so every visible receiver lies inside.
/// </summary>
internal static class ShadowFit
{
    private const float MARGIN = 0.05f;

    public static bool Fit(Engine.Rendering.Camera camera, Matrix4x4 lightView, float shadowDistance, out Vector3 lo, out Vector3 hi)
    {
        lo = hi = Vector3.Zero;
        if (!Casters(camera.cullingMask, lightView, out var casterLo, out var casterHi)) return false;
        var reach = MathF.Min(camera.farClipPlane, MathF.Max(shadowDistance, camera.nearClipPlane));
        var viewLo = new Vector3(float.MaxValue);
        var viewHi = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var at = new Vector3(corner & 1, (corner >> 1) & 1, (corner & 4) == 0 ? camera.nearClipPlane : reach);
            var p = Vector3.Transform(camera.ViewportToWorldPoint(at), lightView);
            viewLo = Vector3.Min(viewLo, p);
            viewHi = Vector3.Max(viewHi, p);
        }
        lo = new Vector3(MathF.Max(casterLo.X, viewLo.X), MathF.Max(casterLo.Y, viewLo.Y), casterLo.Z) - new Vector3(MARGIN);
        hi = new Vector3(MathF.Min(casterHi.X, viewHi.X), MathF.Min(casterHi.Y, viewHi.Y), MathF.Max(casterHi.Z, viewHi.Z)) + new Vector3(MARGIN);
        return hi.X - lo.X > 2f * MARGIN && hi.Y - lo.Y > 2f * MARGIN;
    }

    private static bool Casters(int mask, Matrix4x4 lightView, out Vector3 lo, out Vector3 hi)
    {
        lo = new Vector3(float.MaxValue);
        hi = new Vector3(float.MinValue);
        var any = false;
        var renderers = MeshRenderer.enabledRenderers;
        for (var i = 0; i < renderers.count; i++)
        {
            var renderer = renderers[i];
            if (!ShadowMap.Casts(renderer, mask) || renderer.drawnMesh is null) continue;
            var bounds = renderer.bounds.Transformed(lightView);
            lo = Vector3.Min(lo, bounds.min);
            hi = Vector3.Max(hi, bounds.max);
            any = true;
        }
        return any;
    }
}
