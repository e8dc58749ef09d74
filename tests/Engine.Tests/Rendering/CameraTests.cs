/*
 * Checks the camera's mapping between world, viewport and screen, its aspect and pixel size, and
 * the list of active cameras. Most tests build a tilted camera with MakeCamera, convert points and
 * compare them through Near. Screen size and the camera list are shared static state, so each test
 * opens a TestRun before it touches them. Screen points carry pixels in x and y, and the depth in
 * front of the camera in z.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Rendering;

using Physics = Engine.Physics.Physics;

public class CameraTests
{
    /// <summary>
    /// Compares by distance, because the conversions go through several float rotations and
    /// divisions and do not return exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Position and all three angles are non-zero, so a swapped axis, a wrong sign or a forgotten
    /// translation shows up in the tests. The tag makes the camera a candidate for Camera.main
    /// unless the caller passes another.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, string tag = Camera.MAIN_CAMERA_TAG)
    {
        var obj = new SceneObject("camera") { tag = tag };
        obj.transform.position = new Vector3(1, 2, -10);
        obj.transform.eulerAngles = new Vector3(10, 20, 5);
        var camera = obj.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 3;
        return camera;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 5f)]
    [InlineData(false, 3f, -2f, 12f)]
    [InlineData(false, -4f, 6f, 0.5f)]
    [InlineData(true, 0f, 0f, 5f)]
    [InlineData(true, 2.5f, -1f, 30f)]
    [InlineData(true, -3f, 4f, 0.5f)]
    public void ScreenAndWorldPointsRoundTrip(bool orthographic, float x, float y, float z)
    {
        using var run = new TestRun();
        var camera = MakeCamera(orthographic);
        // The row's point is given in camera space, so its z is the depth expected back from
        // WorldToScreenPoint.
        var world = camera.transform.TransformPoint(new Vector3(x, y, z));
        var screen = camera.WorldToScreenPoint(world);
        // Depth is measured along the view direction, not along the line of sight.
        Assert.Equal(z, screen.Z, 3);
        Near(world, camera.ScreenToWorldPoint(screen));
        Near(camera.WorldToViewportPoint(world), camera.ScreenToViewportPoint(screen));
        Near(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)));

        // The matrices the host draws with put the point on the same pixel.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.worldToCameraMatrix * camera.projectionMatrix);
        // The matrices use row vectors, hence view before projection. Dividing by W gives
        // coordinates from -1 to 1 in x and y, which are then scaled to pixels, and a depth from 0
        // to 1 between the near and far planes.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * Screen.width, 2);
        Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * Screen.height, 2);
        Assert.InRange(ndc.Z, 0f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APointStraightAheadLandsAtTheCentreWithItsDistance(bool orthographic)
    {
        using var run = new TestRun();
        var camera = MakeCamera(orthographic);
        var ahead = camera.transform.position + camera.transform.forward * 7f;
        Near(new Vector3(Screen.width / 2f, Screen.height / 2f, 7f), camera.WorldToScreenPoint(ahead));

        var ray = camera.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        Near(camera.transform.forward, ray.direction);
        // The ray starts on the near plane, not at the camera's position, so nothing closer than
        // that plane can be hit.
        Near(camera.transform.position + camera.transform.forward * camera.nearClipPlane, ray.origin);
    }

    [Fact]
    public void TheViewMatchesTheScreenEdges()
    {
        using var run = new TestRun();
        Screen.SetSize(400, 800);
        // Left at the origin without rotation, so world coordinates equal camera coordinates and
        // the edges can be worked out by hand.
        var obj = new SceneObject("camera");
        var camera = obj.AddComponent<Camera>();
        Assert.Equal(0.5f, camera.aspect);
        // Vertical field of view 90 degrees: at depth 2 the top edge is 2 up, the right edge 1 across.
        camera.fieldOfView = 90;
        Near(new Vector3(400, 800, 2), camera.WorldToScreenPoint(new Vector3(1, 2, 2)));
        Near(new Vector3(0, 0, 2), camera.WorldToScreenPoint(new Vector3(-1, -2, 2)));
        camera.orthographic = true;
        // The size is half the visible height: 4 up and, with aspect 0.5, 2 across. Depth 9 does
        // not affect x and y.
        camera.orthographicSize = 4;
        Near(new Vector3(400, 800, 9), camera.WorldToScreenPoint(new Vector3(2, 4, 9)));
    }

    [Fact]
    public void RaysThroughAnObjectsScreenPointHitIt()
    {
        using var run = new TestRun();
        var camera = MakeCamera(false);
        var target = Primitives.CreatePrimitive(PrimitiveType.Cube, "target");
        // The cube is about 18.5 units from the camera, well within the ray's length of 100. Its
        // centre need not be on screen for the round trip to work.
        target.transform.position = new Vector3(4, -1, 8);
        var screen = camera.WorldToScreenPoint(target.transform.position);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, 100f));
        Assert.Same(target, hit.sceneObject);
    }

    [Fact]
    public void AspectFollowsTheTargetUnlessSet()
    {
        using var run = new TestRun();
        Screen.SetSize(540, 960);
        var camera = MakeCamera(false);
        Assert.Equal(540f / 960f, camera.aspect, 5);
        // A value set by hand stays fixed through the resize below until ResetAspect lets it
        // follow the target again.
        camera.aspect = 1f;
        Screen.SetSize(960, 540);
        Assert.Equal(1f, camera.aspect);
        camera.ResetAspect();
        Assert.Equal(960f / 540f, camera.aspect, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.aspect = 0f);

        // A viewport rect and a render texture change the pixel size and the screen mapping.
        camera.targetTexture = new RenderTexture(512, 256);
        // The right half of a 512 by 256 texture is 256 by 256 pixels, so the aspect becomes 1.
        // Its centre lies at x = 256 + 128 = 384, y = 128: screen points count from the target's
        // corner, not the viewport's.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(256, camera.pixelWidth);
        Assert.Equal(256, camera.pixelHeight);
        Assert.Equal(1f, camera.aspect);
        var ahead = camera.transform.position + camera.transform.forward * 3f;
        Near(new Vector3(384, 128, 3), camera.WorldToScreenPoint(ahead));
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraOnAnActiveTaggedObject()
    {
        using var run = new TestRun();
        Assert.Null(Camera.main);
        var untagged = MakeCamera(false, SceneObject.UNTAGGED);
        var first = MakeCamera(false);
        var second = MakeCamera(false);
        // Both tagged cameras qualify, and the one made earlier wins.
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
        // Tags are looked at on each call, so a camera that was already enabled can become the
        // main one later.
        untagged.sceneObject.tag = Camera.MAIN_CAMERA_TAG;
        Assert.Same(untagged, Camera.main);
        EngineObject.DestroyImmediate(untagged.sceneObject);
        // The second camera's object is still inactive and the retagged one is destroyed, so only
        // the first is left.
        first.enabled = true;
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void AllCamerasAreInDepthOrder()
    {
        using var run = new TestRun();
        var a = MakeCamera(false);
        var b = MakeCamera(false);
        var c = MakeCamera(false);
        var off = MakeCamera(false);
        a.depth = 2;
        b.depth = -1;
        c.depth = 2;
        off.enabled = false;
        // Lower depth comes first. The cameras a and c share depth 2 and keep the order in which
        // they were made, and the disabled one is left out.
        Assert.Equal([b, a, c], Camera.allCameras);
        Assert.Equal(3, Camera.allCamerasCount);

        // A short buffer gets the first cameras in drawing order, not the first ones enabled.
        var one = new Camera[1];
        // The return value is the number of slots filled, not the number of cameras, which is 3
        // here.
        Assert.Equal(1, Camera.GetAllCameras(one));
        Assert.Equal([b], one);
        // A changed depth takes effect at the next call: c moves from last to first.
        c.depth = -5;
        var two = new Camera[2];
        Assert.Equal(2, Camera.GetAllCameras(two));
        Assert.Equal([c, b], two);
    }

    [Fact]
    public void InstantiatedCamerasKeepTheirSettings()
    {
        using var run = new TestRun();
        var camera = MakeCamera(true);
        camera.fieldOfView = 45;
        // An aspect set by hand must be copied as such. A copy that went back to following the
        // screen would report another value.
        camera.aspect = 2;
        camera.depth = 3;
        var copy = EngineObject.Instantiate(camera.sceneObject).GetComponent<Camera>()!;
        Assert.True(copy.orthographic);
        Assert.Equal(3f, copy.orthographicSize);
        Assert.Equal(45f, copy.fieldOfView);
        Assert.Equal(2f, copy.aspect);
        Assert.Equal(3f, copy.depth);
        // The copy is registered as an enabled camera of its own, and with equal depth it comes
        // after the source.
        Assert.Equal([camera, copy], Camera.allCameras);
    }
}
