/*
 * Checks how a single camera follows a target, rigidly or smoothed, how it blends from one target
 * to another, and how a horizontal camera derives its vertical view from the aspect ratio. Tests
 * place targets, build a camera with the helper, step frames of a known length and compare poses.
 * Many expected values depend on the exact number and length of those frames. Target blends belong
 * to one camera here and are separate from the manager's blends between cameras.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Camera;

public class BaseCameraTests
{
    /// <summary>
    /// Shared with the camera manager tests, which use these kinds and the camera class below.
    /// </summary>
    public enum Kind { Transition, Main, Other }

    public sealed class TestCamera : BaseCamera<Kind>
    {
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static TestCamera MakeCamera(Transform? target, Vector3 offset, bool smooth = false, CameraUpdateMethod method = CameraUpdateMethod.Default)
    {
        var obj = new SceneObject("cam");
        // The object is inactive while it is configured, so target, offset and update method are
        // in place when it is activated.
        obj.SetActive(false);
        obj.AddComponent<Engine.Rendering.Camera>();
        var camera = obj.AddComponent<TestCamera>();
        camera.target = target;
        camera.positionOffset = offset;
        camera.updateMethod = method;
        camera.setSmoothFollow(smooth);
        obj.SetActive(true);
        return camera;
    }

    [Theory]
    [InlineData(CameraUpdateMethod.Default)]
    [InlineData(CameraUpdateMethod.Fixed)]
    [InlineData(CameraUpdateMethod.Late)]
    public void RigidFollowKeepsTheOffsetInTheTargetsFrame(CameraUpdateMethod method)
    {
        using var run = new TestRun();
        var target = new SceneObject("target").transform;
        var camera = MakeCamera(target, new Vector3(0, 1, -2), method: method);
        // A frame of 0.02 s matches the physics step, so the fixed method gets an update in each
        // frame just like the other two.
        run.Frames(1, 0.02f);
        target.position = new Vector3(5, 0, 0);
        target.eulerAngles = new Vector3(0, 90, 0);
        run.Frames(1, 0.02f);
        // The offset turns with the target: -2 along its forward (+x now).
        Near(new Vector3(3, 1, 0), camera.transform.position);
        Near(target.forward, camera.transform.forward);
        Assert.NotNull(camera.transitionTarget);
        // The camera makes its own helper object for target blends and names it after the camera's
        // object.
        Assert.Equal("__TransitionTarget_cam", camera.transitionTarget!.name);
    }

    [Fact]
    public void FrozenAxesKeepTheStartPositionAndNoTargetMeansNoMove()
    {
        using var run = new TestRun();
        var target = new SceneObject("target").transform;
        target.position = new Vector3(1, 2, 3);
        var camera = MakeCamera(target, new Vector3(0, 0, -1));
        // Freezing the three axes stops the camera from following position, but the offset still
        // turns with the target. From the start position (1, 2, 3), the offset (0, 0, -1) turned
        // by 180 degrees becomes (0, 0, 1), which gives (1, 2, 4).
        camera.changeFollowStates(false, false, false);
        run.Frames(1);
        target.position = new Vector3(10, 20, 30);
        target.eulerAngles = new Vector3(0, 180, 0);
        run.Frames(1);
        Near(new Vector3(1, 2, 4), camera.transform.position);

        // With no target the camera keeps the position set from outside, and its initial target
        // position stays zero.
        var loose = MakeCamera(null, new Vector3(0, 0, -1));
        loose.transform.position = new Vector3(7, 7, 7);
        run.Frames(3);
        Near(new Vector3(7, 7, 7), loose.transform.position);
        Assert.Equal(Vector3.Zero, loose.initialTargetPosition);
    }

    /// <summary>
    /// One update turns the camera by the step time divided by 0.5 s, as a share of the angle still
    /// left. The late case is a single step of 0.1 s: 0.1 / 0.5 * 90 = 18 degrees. The fixed case
    /// takes smaller steps of 4 percent each, so it ends a little lower.
    /// </summary>
    [Theory]
    // 1/60 over 0.5 s: a thirtieth of the remaining 90 degrees.
    [InlineData(CameraUpdateMethod.Default, 1f / 60f, 3f)]
    [InlineData(CameraUpdateMethod.Late, 0.1f, 18f)]
    // Five physics steps of 0.02 s in a 0.1 s frame: 90 * (1 - 0.96^5).
    [InlineData(CameraUpdateMethod.Fixed, 0.1f, 16.6165f)]
    public void SmoothedRotationTurnsByStepTimeOverRotationTime(CameraUpdateMethod method, float frame, float degrees)
    {
        using var run = new TestRun();
        var target = new SceneObject("target").transform;
        var camera = MakeCamera(target, Vector3.Zero, smooth: true, method: method);
        // The first frame lets the camera settle on the unturned target, so the second one
        // measures a single frame of turning.
        run.Frames(1, frame);
        target.eulerAngles = new Vector3(0, 90, 0);
        run.Frames(1, frame);
        Assert.Equal(degrees, camera.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void SmoothedPositionNeverOvershootsAndArrives()
    {
        using var run = new TestRun();
        var target = new SceneObject("target").transform;
        var camera = MakeCamera(target, Vector3.Zero, smooth: true);
        run.Frames(1);
        target.position = new Vector3(0, 0, 10);
        var last = 0f;
        // Two seconds of frames: z may never fall back or pass 10, apart from a small rounding
        // margin, and must be within about 0.01 of 10 at the end.
        for (var i = 0; i < 120; i++)
        {
            run.Frames(1);
            var z = camera.transform.position.Z;
            Assert.True(z >= last - 1e-4f && z <= 10f + 1e-4f);
            last = z;
        }
        Assert.Equal(10f, last, 2);
    }

    // A camera on a at the origin, with b ten units along x and c ten along z, after one frame.
    private static (Transform a, Transform b, Transform c, TestCamera camera) ThreeTargets(TestRun run)
    {
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        b.position = new Vector3(10, 0, 0);
        var c = new SceneObject("c").transform;
        c.position = new Vector3(0, 0, 10);
        // A zero offset makes the camera's position equal to the target's, so tests can compare
        // the two directly.
        var camera = MakeCamera(a, Vector3.Zero);
        run.Frames(1, 0.1f);
        return (a, b, c, camera);
    }

    [Fact]
    public void TargetBlendLastsOneSecondAndRestartsFromTheMidPose()
    {
        using var run = new TestRun();
        var (a, b, c, camera) = ThreeTargets(run);

        camera.changeTarget(b, instant: false);
        Assert.Same(a, camera.prevTarget);
        // The first frame of a blend still shows the starting pose. Progress starts with the
        // second, so five more frames of 0.1 s reach the middle, x = 5.
        run.Frames(1, 0.1f);
        Near(Vector3.Zero, camera.transform.position);
        run.Frames(5, 0.1f);
        Near(new Vector3(5, 0, 0), camera.transform.position);

        camera.changeTarget(c, instant: false);
        // A blend interrupted halfway has no real target at its start, so the camera's own
        // transition target becomes the previous one.
        Assert.Same(camera.transitionTarget, camera.prevTarget);
        // One frame for the starting pose and ten of 0.1 s make up the full second.
        run.Frames(11, 0.1f);
        Assert.False(camera.targetTransitionActive);
        Near(c.position, camera.transform.position);
        Assert.Same(c, camera.target);

        // An instant change also records the target it leaves.
        camera.changeTarget(a, instant: true);
        Assert.Same(c, camera.prevTarget);
    }

    [Fact]
    public void ABlendInterruptedMidWayStartsFromThePoseItHadReached()
    {
        using var run = new TestRun();
        var (a, b, c, camera) = ThreeTargets(run);
        camera.changeTarget(b, instant: false);
        run.Frames(6, 0.1f);
        Near(new Vector3(5, 0, 0), camera.transform.position);

        camera.changeTarget(c, instant: false);
        // The first step of the new blend shows the pose the old one had reached.
        run.Frames(1, 0.1f);
        Near(new Vector3(5, 0, 0), camera.transform.position);
        run.Frames(5, 0.1f);
        // Halfway between the reached pose (5, 0, 0) and c at (0, 0, 10). Starting again from a
        // would give (0, 0, 5), and starting from b would give (5, 0, 5).
        Near(new Vector3(2.5f, 0, 5), camera.transform.position);
    }

    [Fact]
    public void ABlendWhoseDestinationIsDestroyedHoldsTheCameraStill()
    {
        using var run = new TestRun();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        b.position = new Vector3(10, 0, 0);
        var camera = MakeCamera(a, new Vector3(0, 1, -2));
        run.Frames(1, 0.1f);
        camera.changeTarget(b, instant: false);
        run.Frames(4, 0.1f);
        // The destination disappears at once, in the middle of the blend. The camera must then
        // stop where it is and end the blend, neither jumping back to a nor moving on.
        EngineObject.DestroyImmediate(b.sceneObject);
        run.Frames(1, 0.1f);
        // The pose is taken one frame after the destruction, so the test pins down that the camera
        // stays put, not the exact point where it stops.
        var held = camera.transform.position;
        run.Frames(5, 0.1f);
        Near(held, camera.transform.position);
        Assert.False(camera.targetTransitionActive);
    }

    [Fact]
    public void AnInstantChangeEndsABlendAndABlendWithoutATargetIsInstant()
    {
        using var run = new TestRun();
        var (a, b, c, camera) = ThreeTargets(run);
        camera.changeTarget(b, instant: false);
        run.Frames(3, 0.1f);
        camera.changeTarget(c, instant: true);
        // Fifteen frames are longer than a whole blend, so a leftover of the cancelled one would
        // show up here.
        run.Frames(15, 0.1f);
        Assert.False(camera.targetTransitionActive);
        // The targets must not have been moved: a blend may write to the camera's own transition
        // target but not to the transforms it follows.
        Assert.Equal(new Vector3(10, 0, 0), b.position);
        Assert.Equal(new Vector3(0, 0, 10), c.position);
        Near(c.position, camera.transform.position);

        // Without a previous target there is nothing to blend from, so the change takes effect at
        // once even though a blend was asked for.
        var loose = MakeCamera(null, Vector3.Zero);
        run.Frames(1, 0.1f);
        loose.changeTarget(b, instant: false);
        Assert.False(loose.targetTransitionActive);
        run.Frames(1, 0.1f);
        Near(b.position, loose.transform.position);
    }

    [Fact]
    public void DisablingTurnsOffCameraAndListenerButKeepsFollowing()
    {
        using var run = new TestRun();
        var target = new SceneObject("target").transform;
        var camera = MakeCamera(target, Vector3.Zero);
        camera.sceneObject.AddComponent<Engine.Audio.AudioListener>();
        // Disabling switches off the camera and listener components, not the object, so the follow
        // updates go on and the camera is in the right place when it is enabled again.
        camera.disableCamera();
        Assert.False(camera.camera!.enabled);
        Assert.False(camera.GetComponent<Engine.Audio.AudioListener>()!.enabled);
        target.position = new Vector3(1, 0, 0);
        run.Frames(2);
        Near(target.position, camera.transform.position);
        camera.enableCamera();
        Assert.True(camera.camera.enabled);
        camera.FOV = 42;
        Assert.Equal(42f, camera.camera.fieldOfView);
    }

    /// <summary>
    /// The horizontal angle stays at 60 degrees, and the vertical one is 2 * atan(tan(30°) /
    /// aspect). For 0.5625 that is 2 * atan(0.5774 / 0.5625), about 91.49 degrees. The orthographic
    /// size grows the same way, as 5 / aspect.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 91.49f)]
    [InlineData(1f, 60f)]
    [InlineData(0.25f, 133.17f)]
    public void HorizontalCameraKeepsTheHorizontalView(float aspect, float vertical)
    {
        using var run = new TestRun();
        var obj = new SceneObject("cam");
        var cam = obj.AddComponent<Engine.Rendering.Camera>();
        // The aspect is set before the component is added and no frame is stepped, so the
        // component must apply its view as soon as it is added.
        cam.aspect = aspect;
        obj.AddComponent<HorizontalCamera>();
        Assert.Equal(vertical, cam.fieldOfView, 1);
        Assert.Equal(5f / aspect, cam.orthographicSize, 3);
    }

    [Fact]
    public void HorizontalCameraFollowsAspectChangesAndIgnoresEqualSettings()
    {
        using var run = new TestRun();
        var obj = new SceneObject("cam");
        var cam = obj.AddComponent<Engine.Rendering.Camera>();
        cam.aspect = 1f;
        var horizontal = obj.AddComponent<HorizontalCamera>();
        // The 33 serves as a marker: assigning 60, the value already held, must not recompute the
        // view and so leaves it in place.
        cam.fieldOfView = 33f;
        horizontal.FieldOfView = 60f;
        Assert.Equal(33f, cam.fieldOfView);
        // A changed aspect is picked up in the next frame, and the recomputed angle replaces the
        // marker.
        cam.aspect = 0.5625f;
        run.Frames(1);
        Assert.Equal(91.49f, cam.fieldOfView, 1);
    }
}
