/*
 * Covers the camera components: the field of view chosen from the screen's shape, the main
 * camera's viewpoints, the smooth follower and the mouse orbit. Each test starts its own TestRun
 * and builds only the scene objects it needs; Level holds the larger rig for the viewpoint tests.
 * Components do their work as frames run, while camera targets change as soon as an event is
 * dispatched, so the number of frames before each check matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public class GameCameraTests
{
    /// <summary>
    /// Narrower screens get a wider angle: width over height is 0.45 and 0.47 for the 65 degree
    /// cases, 0.56 for 60, and 0.75 and 1.33 for 55.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 65f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1536, 2048, 55f)]
    [InlineData(900, 1900, 65f)]
    [InlineData(2048, 1536, 55f)]
    public void FieldOfViewFollowsTheScreenShape(int width, int height, float fov)
    {
        using var run = new TestRun();
        // Set before the first frame, because the controller reads the screen when it starts.
        Screen.SetSize(width, height);
        var cam = new SceneObject("cam") { tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG }.AddComponent<Engine.Rendering.Camera>();
        var controller = new SceneObject("fov").AddComponent<FOVController>();
        run.Frames(1);
        Assert.Equal(fov, controller.currentFOV);
        Assert.Equal(fov, cam.fieldOfView);
        // The default stays at 60 whichever angle was chosen.
        Assert.Equal(60f, controller.defaultFOV);
    }

    /// <summary>
    /// A camera rig with a transition camera, a main camera and the two tagged viewpoints.
    /// Disposing it ends its TestRun, so a test must keep it in a using.
    /// </summary>
    private sealed class Level : IDisposable
    {
        public readonly TestRun run = new();
        public readonly CameraManager manager;
        public readonly Transform room;
        public readonly Transform wardrobe;
        public readonly BaseCamera<CameraType> main;

        public Level()
        {
            new SceneObject("Dispatcher").AddComponent<Dispatcher>();
            var parent = new SceneObject("Cameras") { tag = CameraManager.CameraTag };
            var t = new SceneObject("TransitionCamera", parent.transform);
            t.AddComponent<Engine.Rendering.Camera>();
            t.AddComponent<TransitionCamera>().isTransitionCamera = true;
            var m = new SceneObject("MainCamera", parent.transform);
            m.AddComponent<Engine.Rendering.Camera>();
            main = m.AddComponent<MainCamera>();
            main.type = CameraType.Main;
            manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
            room = new SceneObject("room") { tag = CameraManager.ROOM_CAMERA_POINT_TAG }.transform;
            // Tilted by half a radian, so the rotation check cannot pass with a camera left
            // unrotated.
            room.SetPositionAndRotation(new Vector3(0, 5, -5), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
            wardrobe = new SceneObject("wardrobe") { tag = CameraManager.WARDROBE_CAMERA_POINT_TAG }.transform;
            wardrobe.position = new Vector3(8, 3, 0);
            // Both calls come last, once the tagged cameras and viewpoints exist. levelCameraInit
            // looks for the viewpoints and throws when they are missing, as
            // ALevelWithoutViewpointsFailsClearly shows.
            manager.initialize();
            manager.levelCameraInit();
        }

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void TheMainCameraMovesBetweenViewpointsOnGameEvents()
    {
        using var level = new Level();
        Assert.Equal(level.room.position, level.main.transform.position);
        // The dot product of two unit quaternions is 1 for the same rotation, so this compares
        // them with a small tolerance.
        Assert.True(Quaternion.Dot(level.room.rotation, level.main.transform.rotation) > 0.9999f);
        Assert.Same(level.room, level.main.target);

        var piece = new SceneObject("piece point").transform;
        Dispatcher.instance!.dispatch(this, new Event<Transform?>(Events.CHANGE_CAMERA_TARGET, piece), false);
        Assert.Same(piece, level.main.target);
        // A null target sends the camera back to the room viewpoint.
        Dispatcher.instance.dispatch(this, new Event<Transform?>(Events.CHANGE_CAMERA_TARGET, null), false);
        Assert.Same(level.room, level.main.target);
        Dispatcher.instance.dispatch(this, new Event<object>(Events.START_SORTING_PHASE, new object()), false);
        Assert.Same(level.wardrobe, level.main.target);
        // The event changed only the target; the camera reaches the wardrobe's position in the
        // following frame.
        level.run.Frames(1);
        Assert.Equal(level.wardrobe.position, level.main.transform.position);
    }

    [Fact]
    public void ChangeCameraEventsReachNothingInTheGame()
    {
        using var level = new Level();
        // A listener of the test's own shows the event is delivered; the game's manager does not listen.
        var heard = new List<CameraType>();
        Dispatcher.instance!.add<CameraType>(CameraManager.CHANGE_CAMERA, (_, e) => heard.Add(e.data));
        var camera = level.manager.currentCamera;
        Dispatcher.instance.dispatch(this, new Event<CameraType>(CameraManager.CHANGE_CAMERA, CameraType.Main), false);
        Assert.Equal([CameraType.Main], heard);
        Assert.Equal(0, level.manager.pendingTransitions);
        Assert.Same(camera, level.manager.currentCamera);
    }

    [Fact]
    public void ALevelWithoutViewpointsFailsClearly()
    {
        using var run = new TestRun();
        // The camera parent is present but neither viewpoint is, so the exception must come from
        // the missing room point and name it.
        new SceneObject("Cameras") { tag = CameraManager.CameraTag };
        var manager = new SceneObject("CameraManager").AddComponent<CameraManager>();
        var e = Assert.Throws<InvalidOperationException>(manager.levelCameraInit);
        Assert.Contains("RoomCameraPoint", e.Message);
    }

    [Fact]
    public void SmoothFollowGlidesToTheOffset()
    {
        using var run = new TestRun();
        var target = new SceneObject("t").transform;
        target.position = new Vector3(3, 0, 0);
        var follow = new SceneObject("f").AddComponent<SmoothFollow>();
        follow.followedObject = target;
        follow.followDistance = new Vector3(0, 2, -4);
        follow.smoothTime = 0.2f;
        // 180 frames are three seconds at sixty a second, fifteen times the smoothing time. The
        // end point is the target plus the offset: (3, 0, 0) + (0, 2, -4) = (3, 2, -4).
        run.Frames(180);
        Assert.True(Vector3.Distance(new Vector3(3, 2, -4), follow.transform.position) < 1e-3f);
    }

    [Fact]
    public void MouseDragOrbitEasesOutAfterARightDrag()
    {
        using var run = new TestRun();
        var orbit = new SceneObject("o").AddComponent<MouseDragOrbit>();
        orbit.configure(1f, 1f, 0.1f, 0.01f, new Vector2(0.5f, 2f), 0.1f);
        var script = new ScriptedInput();
        script.Press(new Vector2(100, 100), 1);
        script.MoveTo(new Vector2(90, 100));
        script.Release(1);
        script.Scroll(new Vector2(0, 1));
        // Enough frames to play the script through. The drag of 10 pixels at speed 1 has by then
        // been partly applied, so what is pending lies between 0 and 10.
        run.Frames(4);
        var pending = orbit.pendingRotation.X;
        Assert.True(pending is > 0f and < 10f, $"pending {pending}");
        run.Frames(1);
        // Each further frame leaves nine tenths of the pending rotation. One step of scrolling has
        // raised the scale from 1 to 1.1.
        Assert.Equal(pending * 0.9f, orbit.pendingRotation.X, 3);
        Assert.Equal(1.1f, orbit.currentScale, 3);
    }

    [Fact]
    public void MouseDragOrbitPansAlongItsOwnAxes()
    {
        using var run = new TestRun();
        var orbit = new SceneObject("o").AddComponent<MouseDragOrbit>();
        orbit.configure(1f, 1f, 0.1f, 0.01f, new Vector2(0.5f, 2f), 0.1f);
        // A quarter turn makes the orbit's own right differ from the world's, so a pan along world
        // axes would miss the expected position.
        orbit.transform.eulerAngles = new Vector3(0, 90, 0);
        var up = orbit.transform.up;
        var right = orbit.transform.right;
        var script = new ScriptedInput();
        script.Press(new Vector2(100, 100), 2);
        script.MoveTo(new Vector2(110, 95));
        script.Release(2);
        run.Frames(4);
        // The pointer moved 10 right and 5 down in screen units, and the orbit moves against it at
        // 0.01 a pixel: 0.1 to its left and 0.05 up.
        var expected = up * (0.01f * 5) + right * (0.01f * -10);
        Assert.True(Vector3.Distance(expected, orbit.transform.position) < 1e-4f, $"expected {expected}, got {orbit.transform.position}");
    }

    [Fact]
    public void TheFieldOfViewIsChosenOnceAtStart()
    {
        using var run = new TestRun();
        Screen.SetSize(1080, 1920);
        var cam = new SceneObject("cam") { tag = Engine.Rendering.Camera.MAIN_CAMERA_TAG }.AddComponent<Engine.Rendering.Camera>();
        var controller = new SceneObject("fov").AddComponent<FOVController>();
        run.Frames(1);
        // This shape would give 65 degrees at a start. Neither it nor the camera's changed angle
        // may be touched afterwards, so 60 and 30 both have to stand.
        Screen.SetSize(1080, 2400);
        cam.fieldOfView = 30f;
        run.Frames(3);
        Assert.Equal(60f, controller.currentFOV);
        Assert.Equal(30f, cam.fieldOfView);
    }
}
