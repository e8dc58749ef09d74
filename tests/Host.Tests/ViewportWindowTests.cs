/*
 * Draws small scenes in a real window through RaylibHost and checks single pixels of the
 * screenshot it writes. Each test builds its scene inside a TestRun, runs the host for 0.1 s with
 * a screenshot due at 0.05 s, then reads the PNG from the run's data folder. Unlit materials keep
 * the colours nearly pure, which the IsRed, IsGreen and IsBlue thresholds rely on.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class ViewportWindowTests
{
    [WindowFact]
    public void CamerasSplitTheScreenEachInItsOwnRectangleAndBackground()
    {
        using var run = new TestRun();
        var left = MainCamera(new Vector3(0, 0, -5), Color.blue);
        left.rect = new Rect(0, 0, 0.5f, 1);
        var right = new SceneObject("right").AddComponent<Camera>();
        right.transform.position = new Vector3(0, 0, -5);
        right.backgroundColor = Color.green;
        right.rect = new Rect(0.5f, 0, 0.5f, 1);
        right.depth = 1;
        UnlitCube("cube", Color.red, Vector3.Zero);

        var shot = Path.Combine(run.dataFolder, "split.png");
        new RaylibHost(new WindowOptions { width = 400, height = 300, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 0.1 });

        // Each camera sees the cube in the middle of its own half.
        Assert.True(IsRed(PixelAt(shot, 100, 150)), $"left middle {PixelAt(shot, 100, 150)}");
        // The right half covers x from 200 to 399, so its middle is 200 + 100 = 300.
        Assert.True(IsRed(PixelAt(shot, 300, 150)), $"right middle {PixelAt(shot, 300, 150)}");
        // Both points lie 5 px inside opposite corners of the left half; x = 195 is just short of
        // the border at 200, so a spill from the right camera would show.
        Assert.True(IsBlue(PixelAt(shot, 5, 5)) && IsBlue(PixelAt(shot, 195, 295)), "left background");
        Assert.True(IsGreen(PixelAt(shot, 205, 5)) && IsGreen(PixelAt(shot, 395, 295)), "right background");
        // Both cameras have the same pose and a half of the same size, so the points differ only
        // by the right rectangle's offset of 0.5 * 400 = 200 px, compared to one decimal place.
        Assert.Equal(left.WorldToScreenPoint(Vector3.Zero).X + 200, right.WorldToScreenPoint(Vector3.Zero).X, 1);
    }

    [WindowFact]
    public void AnOverlayMaterialShowsThroughWhatStandsInFrontOfIt()
    {
        using var run = new TestRun();
        MainCamera(new Vector3(0, 0, -5), Color.blue);
        // Drawn first, but behind: only its overlay material keeps it in sight.
        var marker = UnlitCube("marker", Color.red, new Vector3(-0.6f, 0, 1), 0.5f);
        // UnlitCube gives each cube a Material of its own, so this flag does not reach the
        // "hidden" cube.
        marker.GetComponent<MeshRenderer>()!.sharedMaterial!.overlay = true;
        // The front face is 4 units from the camera and reaches 1 / 4 = 0.25 sideways per unit of
        // depth; the small cubes reach at most 0.85 / 5.75, about 0.15, so the wall covers both
        // entirely.
        UnlitCube("wall", Color.green, Vector3.Zero, 2f);
        UnlitCube("hidden", Color.red, new Vector3(0.6f, 0, 1), 0.5f);

        var shot = Path.Combine(run.dataFolder, "overlay.png");
        new RaylibHost(new WindowOptions { width = 400, height = 300, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 0.1 });

        var camera = Camera.main!;
        var (mx, my) = Pixel(camera.WorldToScreenPoint(new Vector3(-0.6f, 0, 1)));
        var (hx, hy) = Pixel(camera.WorldToScreenPoint(new Vector3(0.6f, 0, 1)));
        Assert.True(IsRed(PixelAt(shot, mx, my)), $"the overlay marker {PixelAt(shot, mx, my)}");
        Assert.True(IsGreen(PixelAt(shot, hx, hy)), $"the plain cube stays behind the wall {PixelAt(shot, hx, hy)}");
        static (int, int) Pixel(Vector3 p) => ((int)p.X, 300 - (int)p.Y);
    }
}
