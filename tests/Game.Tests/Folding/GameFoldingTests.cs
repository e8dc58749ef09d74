/*
 * Two end-to-end tests play the folding of a piece in a generated one-piece level, with scripted
 * pointer input. The first folds a piece of a given cloth type while a callback keeps copying the
 * solver's particles, so that the last copy shows the cloth just before its model replaced it. The
 * second drags the handles itself and adds up the memory allocated in frames where nothing new
 * begins. In both, the start scene is loaded and run for two frames before the "Fold" scene, which
 * must already be registered.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.Folding;

public class GameFoldingTests
{
    /// <summary>
    /// Builds the level as a template in code: a camera point for the room and one for the
    /// wardrobe, found by tag, plus folding gameplay limited to the one cloth type.
    /// </summary>
    private static LevelSO level(ClothType type)
    {
        var root = SceneObject.CreateTemplate("Fold " + type);
        root.AddComponent<Level>();
        var room = new SceneObject("RoomCameraPoint", root.transform) { tag = CameraManager.ROOM_CAMERA_POINT_TAG };
        room.transform.position = LevelContent.ROOM_VIEW;
        room.transform.LookAt(LevelContent.ROOM_LOOK_AT);
        var wardrobe = new SceneObject("WardrobeCameraPoint", root.transform) { tag = CameraManager.WARDROBE_CAMERA_POINT_TAG };
        wardrobe.transform.position = LevelContent.WARDROBE_VIEW;
        FoldingContent.addGameplay(root.transform, [type]);
        var asset = DataAsset.CreateInstance<LevelSO>();
        asset.name = root.name;
        asset.levelTemplate = root;
        return asset;
    }

    [Theory]
    [InlineData(ClothType.Pant)]
    [InlineData(ClothType.TShirt)]
    [InlineData(ClothType.SweatShirt)]
    [InlineData(ClothType.YankeeKit)]
    [InlineData(ClothType.SpidermanTop)]
    [InlineData(ClothType.SpidermanUnder)]
    public void EachPieceFoldsUnderThePointerIntoItsFoldedModel(ClothType type)
    {
        using var run = new TestRun();
        var input = new ScriptedInput();
        Input.state.AddSource(input);
        GameScenes.register();
        // The level is built inside the delegate, so it comes into being when the scene is loaded
        // and not at registration.
        SceneManager.Register("Fold", _ => GameSceneBuilder.build([level(type)]));
        SceneManager.LoadScene(GameScenes.MAIN);
        run.Frames(2);
        SceneManager.LoadScene("Fold");

        ClothSolver? solver = null;
        Vector3[] last = [];
        var toPiece = Matrix4x4.Identity;
        var model = FoldPlayer.fold(run.runtime, input, () =>
        {
            // The solver is looked up until one is found and then kept. Once it is destroyed the
            // early return leaves the last copy and its matrix untouched, and those are what the
            // checks below read.
            solver ??= EngineObject.FindFirstObjectOfType<ClothSolver>();
            if (!solver.IsAlive()) return;
            // A copy is needed because the solver's own positions cannot be relied on after the
            // fold has ended.
            last = solver.positions.ToArray();
            toPiece = solver.transform.worldToLocalMatrix;
        });

        Assert.Equal(type, model.clothType);
        Assert.True(model.canInteract);
        // As it gave way to its model, the folded cloth lay on the table, none of it sunk in or fallen under.
        var half = FoldingContent.TABLE_SIZE / 2 - new Vector2(0.02f);
        // Without this an empty capture would pass both position checks, as neither would have a
        // particle to look at.
        Assert.NotEmpty(last);
        for (var i = 0; i < last.Length; i++)
        {
            var p = last[i];
            // The footprint is the table's half size less 0.02 per side, so cloth at or beyond the
            // rim may hang below the top without failing.
            var over = MathF.Abs(p.X - FoldingContent.TABLE_CENTER.X) < half.X && MathF.Abs(p.Z - FoldingContent.TABLE_CENTER.Z) < half.Y;
            if (over) Assert.True(p.Y > FoldingContent.TABLE_CENTER.Y - 0.005f, $"particle {i} lies at {p}, pinned {solver!.IsPinned(i)}, rest {solver.blueprint!.outlinePositions[i]}");
        }
        // The cloth ended as the folded model's rectangle.
        var body = model.transform.Find("Body")!;
        // The margin of 0.03 widens the rectangle on each side: a body scaled to 0.4 along X
        // accepts particles up to 0.2 + 0.03 = 0.23 from its centre.
        var half2 = new Vector2(body.localScale.X, body.localScale.Z) / 2 + new Vector2(0.03f);
        // Particles go from world space into the solver's local space, because the body's position
        // and scale are local to the model.
        var outside = Enumerable.Range(0, last.Length).Select(i => (i, p: Vector3.Transform(last[i], toPiece)))
            .Where(x => MathF.Abs(x.p.X - body.localPosition.X) > half2.X || MathF.Abs(x.p.Z - body.localPosition.Z) > half2.Y).ToArray();
        Assert.True(outside.Length == 0, $"{outside.Length} particles outside the folded rectangle, as {string.Join(", ", outside.Take(5).Select(x => $"{solver!.blueprint!.outlinePositions[x.i]} at {x.p}"))}");
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void FoldingAPieceAllocatesNothingInFramesThatStartNothing()
    {
        using var run = new TestRun();
        var input = new ScriptedInput();
        Input.state.AddSource(input);
        GameScenes.register();
        SceneManager.Register("Fold", _ => GameSceneBuilder.build([level(ClothType.TShirt)]));
        SceneManager.LoadScene(GameScenes.MAIN);
        run.Frames(2);
        SceneManager.LoadScene("Fold");
        var recorder = new SceneObject("recorder").AddComponent<FoldRecorder>();
        long steadyBytes = 0;
        var heldFrames = 0;
        // A frame counts when it hears no event and makes or starts nothing: those are once-off work.
        void frame()
        {
            // Counters are read before the step and compared after it. The byte count is read
            // last, right before the step, so that reading the others stays outside the measured
            // span.
            var heard = recorder.heard.Count;
            var objects = EngineObject.lastInstanceId;
            var starts = run.runtime.componentsStarted;
            var routines = run.runtime.routinesStarted;
            var tweens = Tween.engine.startedCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.runtime.Step(TestRun.FRAME);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (recorder.heard.Count != heard || EngineObject.lastInstanceId != objects || run.runtime.componentsStarted != starts
                || run.runtime.routinesStarted != routines || Tween.engine.startedCount != tweens) return;
            // Reached when no counter moved, so a frame that spawns an object or starts a tween
            // adds neither bytes nor a held frame.
            steadyBytes += bytes;
            if (Input.primaryHeld) heldFrames++;
        }
        // Steps up to 600 frames and fails with the given text if the condition still does not
        // hold. The condition runs outside the measured span, so allocations in its look-ups do
        // not count.
        void until(Func<bool> condition, string what)
        {
            for (var i = 0; i < 600 && !condition(); i++) frame();
            Assert.True(condition(), "never happened: " + what);
        }
        Vector2 screen(Vector3 world)
        {
            var p = Camera.main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        until(() => EngineObject.FindFirstObjectOfType<ClothObject>() is not null, "a piece is spawned");
        var piece = EngineObject.FindFirstObjectOfType<ClothObject>()!;
        // A sound that ends makes the runtime build, once per process, what the audio manager's
        // look-ups need; the snap's sound must not be the first.
        AudioPlayer.PlaySFX(AudioFX.SnapSound, false, false);
        // Past the music's 2 s fade-in, whose lines the test's log takes every frame.
        run.Frames((int)((2f + 0.5f) / TestRun.FRAME));
        // Drops what was counted while waiting for the spawn. The music wait above steps through
        // run.Frames, which bypasses the counting.
        steadyBytes = 0;
        input.Click(screen(piece.transform.Find("Center")!.position));
        foreach (var handle in piece.handles)
        {
            var marker = handle.transform.Find("Marker")!.sceneObject;
            // A handle is pressed once its marker is active, so the drags follow the order in
            // which the piece offers its handles.
            until(() => marker.activeSelf, $"handle {handle.id} shows");
            var target = piece.transform.Find("Target " + handle.id)!.position;
            input.Press(screen(handle.transform.position));
            input.Wait(2);
            input.MoveTo(screen(target), 40);
            // The pointer stays down until the snap is seen; the release comes after it.
            until(() => handle.isSnapped, $"handle {handle.id} snaps");
            input.Release();
        }
        until(() => recorder.names.Contains(Events.SET_ACTIVE_MATCH_CONTROLLER.name), "the folded model hands over");

        // Keeps the zero below from being hollow: with 4 handles, at least 120 steady frames must
        // have been measured with the pointer held.
        Assert.True(heldFrames >= 30 * piece.handles.Count, $"{heldFrames} steady frames of a held handle");
        Assert.Equal(0, steadyBytes);
    }
}
