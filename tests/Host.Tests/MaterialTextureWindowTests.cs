/*
 * Draws a four-colour texture on two quads in a real window and reads the screenshot to see which
 * texel landed where. Quadrants makes the texture, TexturedQuad puts it on a quad with a given
 * tiling, and the local At maps a world point to its pixel. Four different colours make a flipped,
 * mirrored or wrongly repeated picture show up as a wrong colour.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class MaterialTextureWindowTests
{
    // Row 0 at the bottom: red, green; the top row: blue, white.
    private static Engine.UI.Texture2D Quadrants()
        => GeneratedTextures.Create("quadrants", 2, 2, (x, y) => y == 0 ? (x == 0 ? Color.red : Color.green) : (x == 0 ? Color.blue : Color.white));

    private static SceneObject TexturedQuad(Vector3 position, Vector2 tiling)
    {
        var quad = Primitives.CreatePrimitive(PrimitiveType.Quad, "quad");
        quad.transform.position = position;
        // The quad reaches 0.8 to each side of its position. The one at x = -1 spans -1.8 to -0.2,
        // so the middles of its two columns are -1.4 and -0.6.
        quad.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        // Unlit, so the pixels show the texture's colours without any light in the scene.
        quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Color.white) { unlit = true, mainTexture = Quadrants(), mainTextureScale = tiling };
        return quad;
    }

    [WindowFact]
    public void ATexturedMaterialDrawsItsTextureThroughTheUvTheRightWayUpAndTiled()
    {
        using var run = new TestRun();
        var camera = MainCamera(new Vector3(0, 0, -4), Color.black);
        TexturedQuad(new Vector3(-1f, 0, 0), Vector2.One);
        // Two repeats across give four columns 0.4 wide from x = 0.2 to 1.8, with their middles at
        // 0.4, 0.8, 1.2 and 1.6, where the bottom row is sampled below.
        TexturedQuad(new Vector3(1f, 0, 0), new Vector2(2f, 1f));

        var shot = Path.Combine(run.dataFolder, "textured.png");
        new RaylibHost(new WindowOptions { width = 400, height = 300, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, FixedFrames(0.1));

        (int, int, int) At(float x, float y)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, y, 0));
            return PixelAt(shot, (int)p.X, (int)p.Y);
        }
        // Once across: each quarter of the quad shows its texel.
        Assert.True(IsRed(At(-1.4f, -0.4f)), $"bottom left {At(-1.4f, -0.4f)}");
        Assert.True(IsGreen(At(-0.6f, -0.4f)), $"bottom right {At(-0.6f, -0.4f)}");
        Assert.True(IsBlue(At(-1.4f, 0.4f)), $"top left {At(-1.4f, 0.4f)}");
        Assert.True(At(-0.6f, 0.4f) is ( > 235, > 235, > 235), $"top right {At(-0.6f, 0.4f)}");
        // Twice across: red, green, red, green along the bottom.
        Assert.True(IsRed(At(0.4f, -0.4f)) && IsGreen(At(0.8f, -0.4f)) && IsRed(At(1.2f, -0.4f)) && IsGreen(At(1.6f, -0.4f)),
            $"tiled bottom row {At(0.4f, -0.4f)} {At(0.8f, -0.4f)} {At(1.2f, -0.4f)} {At(1.6f, -0.4f)}");
    }
}
