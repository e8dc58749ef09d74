/*
 * Checks how a camera manager collects cameras, switches between them instantly or by a blend, and
 * stacks them with push and pop. A nested rig builds tagged scene objects and initializes the
 * manager; tests then switch cameras, step frames and look at which camera component is enabled. A
 * blend is shown through the transition camera, and the destination goes live only when the blend
 * ends. The camera kinds and the test camera class come from BaseCameraTests through the static
 * using.
 */
using System.Numerics;
using Engine;
using Kivo;
using TestSupport;
using static Kivo.Tests.Camera.BaseCameraTests;

namespace Kivo.Tests.Camera;

public class BaseCameraManagerTests
{
    public sealed class TestManager : BaseCameraManager<Kind>
    {
    }

    /// <summary>
    /// Owns the run and keeps the cameras by name, so a test can check one even after the manager
    /// has dropped it from its list. Names must be unique within a rig, because a repeated name
    /// would overwrite the earlier entry.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestRun run = new();
        public readonly TestManager manager;
        public readonly Dictionary<string, TestCamera> cameras = new();

        public Rig(params (string name, Kind kind, bool transition)[] cameraSetups)
        {
            // The cameras become children of an object with the manager's camera tag, and the
            // manager is given no other reference to them.
            var parent = new SceneObject("cameras") { tag = BaseCameraManager<Kind>.CameraTag };
            foreach (var (name, kind, transition) in cameraSetups)
            {
                var obj = new SceneObject(name, parent.transform);
                obj.AddComponent<Engine.Rendering.Camera>();
                var camera = obj.AddComponent<TestCamera>();
                camera.type = kind;
                camera.isTransitionCamera = transition;
                cameras[name] = camera;
            }
            // The manager is created and initialized last, when the cameras already have their
            // type and transition flag.
            manager = new SceneObject("manager").AddComponent<TestManager>();
            manager.initialize();
        }

        /// <summary>
        /// Live means that the rendering component is enabled. It says nothing about whether the
        /// scene object is active, which is what push and pop change.
        /// </summary>
        public bool Live(string name) => cameras[name].camera!.enabled;

        public void Dispose() => run.Dispose();
    }

    /// <summary>
    /// The transition camera comes first among the children, so it is the live one after
    /// initialization. Tests that need a blend from main therefore switch to main instantly first.
    /// </summary>
    private static Rig Standard() => new(("transition", Kind.Transition, true), ("main", Kind.Main, false), ("other", Kind.Other, false));

    [Fact]
    public void InitializeCollectsInChildOrderAndMakesTheFirstLive()
    {
        using var rig = Standard();
        Assert.Equal(["transition", "main", "other"], rig.manager.selectedCameras.Select(c => c.name));
        Assert.Contains("Camera: main added list.", rig.run.log.Messages(LogLevel.Info));
        Assert.True(rig.Live("transition"));
        Assert.False(rig.Live("main"));
        Assert.Same(rig.cameras["transition"], rig.manager.transitionCamera);
    }

    [Fact]
    public void InstantSwitchAndSwitchToTheCurrentCameraCallBackAtOnce()
    {
        using var rig = Standard();
        var called = new List<string>();
        rig.manager.switchCamera(Kind.Main, 0f, Ease.Linear, c => called.Add(c.name));
        Assert.True(rig.Live("main"));
        Assert.False(rig.Live("transition"));
        // A duration of one second makes no difference when the requested camera is already
        // current: the callback runs inside the call and nothing is queued.
        rig.manager.switchCamera(Kind.Main, 1f, Ease.Linear, c => called.Add(c.name));
        Assert.Equal(["main", "main"], called);
        Assert.Equal(0, rig.manager.pendingTransitions);
    }

    [Fact]
    public void ABlendRunsThroughTheTransitionCameraAndEndsOnTime()
    {
        using var rig = Standard();
        rig.manager.switchCamera(Kind.Main, 0f);
        rig.cameras["other"].transform.position = new Vector3(10, 0, 0);
        var done = 0;
        rig.manager.switchCamera(Kind.Other, 1f, Ease.Linear, _ => done++);
        // The current camera is the destination as soon as the blend is requested, long before
        // that camera goes live.
        Assert.Same(rig.cameras["other"], rig.manager.currentCamera);
        // Thirty frames are half a second, so a linear blend from x = 0 to x = 10 stands at 5.
        rig.run.Frames(30);
        Assert.True(rig.Live("transition"));
        Assert.False(rig.Live("other"));
        Assert.Equal(5f, rig.cameras["transition"].transform.position.X, 1);
        Assert.Equal(0, done);
        rig.run.Frames(30);
        Assert.Equal(1, done);
        Assert.False(rig.Live("transition"));
        Assert.True(rig.Live("other"));
        Assert.Equal(0, rig.manager.pendingTransitions);
    }

    [Theory]
    [InlineData(Ease.Linear, 60)]
    // Out-back first reaches 1 at about 0.37 of the way, in the 23rd frame of 1/60 s.
    [InlineData(Ease.OutBack, 23)]
    // In-back dips below 0 first: the pose stays clamped at the start and the blend runs its full length.
    [InlineData(Ease.InBack, 60)]
    public void ABlendEndsWhenTheEasedValueFirstReachesOne(Ease ease, int endFrame)
    {
        using var rig = Standard();
        rig.manager.switchCamera(Kind.Main, 0f);
        rig.cameras["other"].transform.position = new Vector3(10, 0, 0);
        var ended = 0;
        // No frame has been stepped before this point, so the frame count in the callback is also
        // the length of the blend in frames.
        rig.manager.switchCamera(Kind.Other, 1f, ease, _ => ended = Time.frameCount);
        var transition = rig.cameras["transition"].transform;
        for (var frame = 1; frame < endFrame; frame++)
        {
            rig.run.Frames(1);
            // Out-back and in-back leave the range 0 to 1, but the pose must never pass either end
            // of the path.
            Assert.InRange(transition.position.X, 0f, 10f);
        }
        Assert.Equal(0, ended);
        rig.run.Frames(1);
        Assert.Equal(endFrame, ended);
        // The transition camera is left exactly at the destination, so handing over to the other
        // camera causes no visible jump.
        Assert.Equal(10f, transition.position.X, 4);
        Assert.True(rig.Live("other"));
        Assert.False(rig.manager.busy);
    }

    [Fact]
    public void ABlendStepsInItsFirstFrameAndBlendsPoseAndFieldOfView()
    {
        using var rig = Standard();
        rig.manager.switchCamera(Kind.Main, 0f);
        var main = rig.cameras["main"];
        var other = rig.cameras["other"];
        var transition = rig.cameras["transition"];
        main.FOV = 40f;
        other.FOV = 80f;
        other.transform.SetPositionAndRotation(new Vector3(8, 0, 0), Quaternion.CreateFromAxisAngle(Directions.up, MathF.PI / 2));
        rig.manager.switchCamera(Kind.Other, 1f);
        // Set up and stepped in the same frame: already a quarter of the way.
        rig.run.Frames(1, 0.25f);
        // A quarter of the way gives x = 8 * 0.25 = 2 and a field of view of 40 + 40 * 0.25 = 50.
        // After the second step the blend is halfway: 60 for the field of view and 45 of the 90
        // degrees of yaw.
        Assert.Equal(2f, transition.transform.position.X, 4);
        Assert.Equal(50f, transition.FOV, 3);
        rig.run.Frames(1, 0.25f);
        Assert.Equal(60f, transition.FOV, 3);
        Assert.Equal(45f, transition.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void QueuedBlendsRunOneAfterTheOther()
    {
        using var rig = Standard();
        rig.manager.switchCamera(Kind.Main, 0f);
        var order = new List<string>();
        rig.manager.switchCamera(Kind.Other, 0.5f, Ease.Linear, c => order.Add(c.name + " " + Time.frameCount));
        rig.manager.switchCamera(Kind.Main, 0.5f, Ease.Linear, c => order.Add(c.name + " " + Time.frameCount));
        // With two blends queued, the current camera is already the one requested last.
        Assert.Same(rig.cameras["main"], rig.manager.currentCamera);
        // Each half-second blend takes 30 frames, so the callbacks fall in frames 30 and 60; two
        // spare frames follow.
        rig.run.Frames(62);
        // The second blend starts in the frame after the first one ended.
        Assert.Equal(["other 30", "main 60"], order);
    }

    [Fact]
    public void MissingCamerasFailWithTheirName()
    {
        // This rig has no camera of the requested kind. The switch must throw before it touches
        // the live camera, so main is still enabled afterwards.
        using var rig = new Rig(("main", Kind.Main, false));
        var e = Assert.Throws<InvalidOperationException>(() => rig.manager.switchCamera(Kind.Other));
        Assert.Equal("[CameraManager::bringCamera] 'Other' camera cannot be found!", e.Message);
        Assert.True(rig.Live("main"));
    }

    [Fact]
    public void PushAndPopWorkOnWholeObjects()
    {
        using var rig = Standard();
        rig.manager.switchCamera(Kind.Main, 0f);
        // Pushing deactivates the whole object of the previous camera, where switchCamera only
        // toggles the camera component.
        rig.manager.pushCamera(Kind.Other);
        Assert.False(rig.cameras["main"].sceneObject.activeSelf);
        Assert.True(rig.cameras["other"].sceneObject.activeSelf);
        rig.manager.pushCamera(Kind.Other);
        rig.manager.pushCamera(Kind.Main);
        rig.manager.popCamera();
        Assert.Same(rig.cameras["other"], rig.manager.currentCamera);

        // The cast gives a kind that no camera has. The failed push must leave the stack usable,
        // so the pop after it still ends with other current and active.
        Assert.Throws<InvalidOperationException>(() => rig.manager.pushCamera((Kind)42));
        rig.manager.popCamera();
        Assert.Same(rig.cameras["other"], rig.manager.currentCamera);
        Assert.True(rig.cameras["other"].sceneObject.activeSelf);
    }

    [Fact]
    public void TheLaterCameraOfATypeWinsAndBothAreDisabled()
    {
        // Two cameras share one type. Looking it up finds the second, but disabling must go
        // through the whole list, or the first would stay enabled with no way to reach it by type.
        using var rig = new Rig(("first", Kind.Main, false), ("second", Kind.Main, false), ("t", Kind.Transition, true));
        Assert.Same(rig.cameras["second"], rig.manager.bringCamera(Kind.Main));
        rig.manager.disableCameras();
        Assert.False(rig.Live("first"));
        Assert.False(rig.Live("second"));
    }

    [Fact]
    public void DestroyCamerasRemovesOnlyTheCameraComponents()
    {
        using var rig = Standard();
        rig.manager.destroyCameras();
        // Stepping a frame gives a deferred destruction time to take effect before the components
        // are checked.
        rig.run.Frames(1);
        var main = rig.cameras["main"];
        Assert.True(main.sceneObject.IsAlive());
        Assert.NotNull(main.sceneObject.GetComponent<Engine.Rendering.Camera>());
        Assert.Null(main.sceneObject.GetComponent<TestCamera>());
        Assert.Empty(rig.manager.selectedCameras);
        // The list is empty now, so a lookup fails with the same message as for a kind that never
        // existed.
        var e = Assert.Throws<InvalidOperationException>(() => rig.manager.bringCamera(Kind.Main));
        Assert.Equal("[CameraManager::bringCamera] 'Main' camera cannot be found!", e.Message);
    }

    [Fact]
    public void ChangeCameraEventsBlend()
    {
        using var rig = Standard();
        new SceneObject("dispatcher").AddComponent<Dispatcher>();
        // The dispatcher was created after the manager, so the manager is switched off and on to
        // let it subscribe now that there is an instance.
        rig.manager.enabled = false;
        rig.manager.enabled = true;
        Dispatcher.instance!.dispatch(this, new Event<Kind>(BaseCameraManager<Kind>.CHANGE_CAMERA, Kind.Other), false);
        // The event queues a blend instead of switching at once; no frame is stepped, so it is
        // still pending here.
        Assert.Equal(1, rig.manager.pendingTransitions);
    }
}
