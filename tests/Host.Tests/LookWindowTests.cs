/*
 * Checks shading by drawing small scenes in a real window and reading pixels back from a
 * screenshot. A test builds its camera, light and shapes, Shoot runs the host briefly and returns
 * the picture's path, and At projects a world point through the camera to find its pixel.
 * Expectations are differences between channels or between two renderings, with margins, so exact
 * shades are free to vary.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class LookWindowTests
{
    private static string Shoot(TestRun run)
    {
        var shot = Path.Combine(run.dataFolder, "look.png");
        // The picture is taken at 0.05 seconds and the run goes on to 0.1, so the file is written
        // before the host stops.
        new RaylibHost(new WindowOptions { width = 240, height = 240, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, FixedFrames(0.1));
        return shot;
    }

    /// <summary>
    /// Call it only after Shoot, with the camera where it was for the picture; otherwise the
    /// projected point and the pixel don't belong together.
    /// </summary>
    private static (int r, int g, int b) At(string shot, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return PixelAt(shot, (int)p.X, (int)p.Y);
    }

    [WindowFact]
    public void HemisphereAmbientLightsFacesTurnedUpWithTheSkyAndFacesTurnedDownWithTheGround()
    {
        using var run = new TestRun();
        var camera = MainCamera(new Vector3(0, 0, -5), Color.black);
        var light = new SceneObject("light").AddComponent<Light>();
        // With the light at zero only the ambient colours reach the quads, so green can only come
        // from the sky and red from the ground.
        light.intensity = 0f;
        RenderSettings.SetHemisphere(Color.green, Color.red);
        // Both lean back 60 degrees from facing the camera: one toward the sky, one toward the floor.
        var up = Primitives.CreatePrimitive(PrimitiveType.Quad, "up");
        up.transform.position = new Vector3(-0.8f, 0, 0);
        up.transform.eulerAngles = new Vector3(60, 0, 0);
        var down = Primitives.CreatePrimitive(PrimitiveType.Quad, "down");
        down.transform.position = new Vector3(0.8f, 0, 0);
        down.transform.eulerAngles = new Vector3(-60, 0, 0);

        var shot = Shoot(run);
        var seenUp = At(shot, camera, up.transform.position);
        var seenDown = At(shot, camera, down.transform.position);
        Assert.True(seenUp.g > seenUp.r + 100, $"the face turned up {seenUp}");
        Assert.True(seenDown.r > seenDown.g + 100, $"the face turned down {seenDown}");
    }

    /// <summary>
    /// Each row turns on one property alone, so a change in brightness can be put down to it.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Surfaces => new()
    {
        // smoothness, rim, brighter in the middle, brighter at the edge (than a matte surface)
        { 1f, 0f, true, false },
        { 0f, 1f, false, true },
    };

    [WindowTheory]
    [MemberData(nameof(Surfaces))]
    public void GlossShowsAHighlightWhereTheLightGlancesToTheEyeAndSheenBrightensTheEdges(float smoothness, float rim, bool middle, bool edge)
    {
        (int middle, int edge) Sphere(float s, float r)
        {
            // Every call gets a run and scene of its own, so the matte ball and the shiny one
            // never share a picture.
            using var run = new TestRun();
            var camera = MainCamera(new Vector3(0, 0, -5), Color.black);
            // From behind the camera: the highlight of a glossy ball sits in its middle.
            var light = new SceneObject("light").AddComponent<Light>();
            light.intensity = 0.5f;
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
            var ball = Primitives.CreatePrimitive(PrimitiveType.Sphere, "ball");
            ball.transform.localScale = Vector3.One * 2f;
            ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.5f, 0.5f, 0.5f)) { smoothness = s, rim = r };
            var shot = Shoot(run);
            static int Sum((int r, int g, int b) c) => c.r + c.g + c.b;
            // The ball's centre and a point just inside its right outline, where the surface turns
            // almost side-on to the camera.
            return (Sum(At(shot, camera, Vector3.Zero)), Sum(At(shot, camera, new Vector3(0.97f, 0, 0))));
        }
        var matte = Sphere(0f, 0f);
        var surface = Sphere(smoothness, rim);
        // The comparison binds tighter than ==, so this reads middle == (surface.middle >
        // matte.middle + 20). A false row therefore demands that the gain stays at 20 or less.
        // With a matte sum of 300, 321 counts as brighter and 320 does not.
        Assert.True(middle == surface.middle > matte.middle + 20, $"middle: {surface} against matte {matte}");
        Assert.True(edge == surface.edge > matte.edge + 20, $"edge: {surface} against matte {matte}");
        // A drop of up to 3 in the sum of the three channels is let through.
        Assert.True(surface.middle >= matte.middle - 3 && surface.edge >= matte.edge - 3, $"nothing gets darker: {surface} against {matte}");
    }
}
