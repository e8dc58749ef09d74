/*
 * Renders small scenes in a real window and checks from screenshots where shadows fall. Each
 * helper call builds its own run, camera, light, table and casting object, lets the host draw a
 * few fixed frames, then turns world points into pixels and returns their brightness. A test
 * compares the same points with shadows off and on, so it needs no absolute colour values.
 * "Darker" means a drop of at least 100 or 150 on the summed scale, and "unchanged" means a
 * difference of at most 6.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class ShadowWindowTests
{
    /// <summary>
    /// The window size is also the screenshot size, and the sampled world points must project
    /// inside it.
    /// </summary>
    private const int WIDTH = 320;
    private const int HEIGHT = 240;

    /// <summary>The brightness of the table right under a floating piece, and of the table well away from it.</summary>
    private static (int under, int away) Table(LightShadows shadows, bool pieceCasts = true, bool tableReceives = true)
        => Table(shadows, new Vector3(90, 0, 0), new Vector3(0, 0, -0.2f), new Vector3(1.4f, 0, -0.2f), pieceCasts, tableReceives);

    /// <summary>The brightness of the table at two points, lit along <paramref name="lightAngles"/>.</summary>
    private static (int, int) Table(LightShadows shadows, Vector3 lightAngles, Vector3 first, Vector3 second, bool pieceCasts = true, bool tableReceives = true)
    {
        // The run owns the data folder that holds the screenshot, so both brightness values are
        // read in the return expression, before it is disposed.
        using var run = new TestRun();
        var camera = MainCamera(new Vector3(0, 2.5f, -4), Color.black);
        camera.transform.LookAt(Vector3.Zero);
        var light = new SceneObject("light").AddComponent<Light>();
        light.transform.eulerAngles = lightAngles;
        light.shadows = shadows;
        var table = Primitives.CreatePrimitive(PrimitiveType.Cube, "table");
        // Half the 0.1 thickness below zero puts the table's top face exactly at y = 0, the height
        // of the sampled points.
        table.transform.position = new Vector3(0, -0.05f, 0);
        table.transform.localScale = new Vector3(4, 0.1f, 4);
        var tableRenderer = table.GetComponent<MeshRenderer>()!;
        tableRenderer.sharedMaterial = new Material(new Color(0.8f, 0.7f, 0.5f));
        tableRenderer.receiveShadows = tableReceives;
        var piece = Primitives.CreatePrimitive(PrimitiveType.Cube, "piece");
        // The piece spans 0.4 either way in x and z, so with light from straight above its shadow
        // covers (0, -0.2) but not (1.4, -0.2). The camera's line to the first point passes in
        // front of the piece and under it, so the pixel shows table and not piece.
        piece.transform.position = new Vector3(0, 0.6f, 0);
        piece.transform.localScale = new Vector3(0.8f, 0.05f, 0.8f);
        piece.GetComponent<MeshRenderer>()!.castShadows = pieceCasts;

        var shot = Path.Combine(run.dataFolder, "shadow.png");
        // The screenshot at 0.05 s must come before the 0.1 s limit ends the run; at 1/60 s a
        // frame that is about frame 3 of 6. Antialiasing is off so that edges are not blended into
        // the sampled pixels.
        new RaylibHost(new WindowOptions { width = WIDTH, height = HEIGHT, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, FixedFrames(0.1));
        return (Brightness(shot, camera, first), Brightness(shot, camera, second));
    }

    /// <summary>
    /// Sums the three channels of one pixel, giving 0 to 765. The camera must still be placed as it
    /// was for the shot, because the point is projected again here; the fraction of a pixel is cut
    /// off.
    /// </summary>
    private static int Brightness(string shot, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        var (r, g, b) = PixelAt(shot, (int)p.X, (int)p.Y);
        return r + g + b;
    }

    /// <summary>
    /// The unshadowed picture must be even first, or a dark spot from plain lighting could pass for
    /// a shadow. The tolerance of 6 is about two steps in each colour channel.
    /// </summary>
    [WindowFact]
    public void WithShadowsOnTheTableRightUnderAPieceIsDarkerThanWithShadowsOff()
    {
        var off = Table(LightShadows.None);
        var soft = Table(LightShadows.Soft);
        var hard = Table(LightShadows.Hard);
        Assert.True(Math.Abs(off.under - off.away) <= 6, $"without shadows the table is even: {off}");
        Assert.True(soft.under < off.under - 150, $"soft shadow under the piece: {soft.under} against {off.under} without");
        Assert.True(hard.under < off.under - 150, $"hard shadow under the piece: {hard.under} against {off.under} without");
        // Away from the piece the light still reaches: the map does not darken the whole table.
        Assert.True(Math.Abs(soft.away - off.away) <= 6, $"the table away from the piece: {soft.away} against {off.away}");
    }

    /// <summary>
    /// The piece reaches from x = -0.4 to 0.4, so its shadow, moved 0.6 along, lies at about 0.2 to
    /// 1.0. The point at 0.8 is therefore inside it, while -0.3 is beneath the piece yet lit. Both
    /// points are also drawn without shadows, as the slanted light needs its own baseline.
    /// </summary>
    [WindowFact]
    public void ASlantedLightLaysTheShadowAlongItsWay()
    {
        // Light travelling down and toward +x at 45 degrees: the piece 0.6 above the table shadows it 0.6 further along x.
        var angles = new Vector3(45, 90, 0);
        var (offBeside, offBelow) = Table(LightShadows.None, angles, new Vector3(0.8f, 0, -0.2f), new Vector3(-0.3f, 0, -0.2f));
        var (beside, below) = Table(LightShadows.Soft, angles, new Vector3(0.8f, 0, -0.2f), new Vector3(-0.3f, 0, -0.2f));
        Assert.True(beside < offBeside - 150, $"where the shadow falls: {beside} against {offBeside} without shadows");
        Assert.True(Math.Abs(below - offBelow) <= 6, $"under the piece but out of its shadow: {below} against {offBelow}");
    }

    /// <summary>
    /// Repeats the comparison with an instantiated clothing template instead of a cube, so the
    /// caster is not a plain primitive. The required drop is 100 here, not 150, and the second
    /// point at x = 1.6 shows that the rest of the table keeps its light.
    /// </summary>
    [WindowFact]
    public void ALiftedPieceOfClothShadowsTheTableUnderIt()
    {
        (int, int) Under(LightShadows shadows)
        {
            using var run = new TestRun();
            var camera = MainCamera(new Vector3(0, 2.5f, -4), Color.black);
            camera.transform.LookAt(Vector3.Zero);
            var light = new SceneObject("light").AddComponent<Light>();
            light.transform.eulerAngles = new Vector3(90, 0, 0);
            light.shadows = shadows;
            var table = Primitives.CreatePrimitive(PrimitiveType.Cube, "table");
            table.transform.position = new Vector3(0, -0.05f, 0);
            table.transform.localScale = new Vector3(4, 0.1f, 4);
            EngineObject.Instantiate(ClothingContent.template(ClothType.TShirt), new Vector3(0, 0.5f, 0), Quaternion.Identity);
            var shot = Path.Combine(run.dataFolder, "cloth.png");
            new RaylibHost(new WindowOptions { width = WIDTH, height = HEIGHT, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
                .Run(run.runtime, FixedFrames(0.1));
            // Seen past the piece's near edge, on the table just in front of where it hangs.
            return (Brightness(shot, camera, new Vector3(0, 0, -0.05f)), Brightness(shot, camera, new Vector3(1.6f, 0, -0.05f)));
        }
        var off = Under(LightShadows.None);
        var on = Under(LightShadows.Soft);
        Assert.True(on.Item1 < off.Item1 - 100, $"under the cloth: {on.Item1} against {off.Item1} without shadows");
        Assert.True(Math.Abs(on.Item2 - off.Item2) <= 6, $"away from it: {on.Item2} against {off.Item2}");
    }

    /// <summary>
    /// Each row turns off one side only, so either flag alone has to be enough to keep the shadow
    /// away. The point sampled is the one that loses more than 150 when both flags are on.
    /// </summary>
    [WindowTheory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APieceThatDoesNotCastOrATableThatDoesNotReceiveStaysUnshadowed(bool pieceCasts, bool tableReceives)
    {
        var off = Table(LightShadows.None);
        var on = Table(LightShadows.Soft, pieceCasts, tableReceives);
        Assert.True(Math.Abs(on.under - off.under) <= 6, $"under the piece: {on.under} against {off.under} without shadows");
    }
}
