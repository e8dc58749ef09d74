/*
 * Plays one fold through pointer input, so that tapping, dragging and snapping run as they do for
 * a player. It waits for a spawned piece, clicks its centre, drags the handles in list order and
 * returns the folded model. Every wait steps frames up to a limit and then throws with the name of
 * what did not happen. A main camera is required, since world positions are projected to the
 * screen.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.Folding;

/// <summary>Folds the piece in play as a player would: taps it, then drags each shown handle onto its target's spot on screen.</summary>
public static class FoldPlayer
{
    public static InnerCloth fold(Runtime runtime, ScriptedInput input, Action? everyFrame = null)
    {
        void frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                runtime.Step(TestRun.FRAME);
                everyFrame?.Invoke();
            }
        }
        // The condition is tested before each frame, so one that already holds costs no time.
        void until(Func<bool> condition, string what, int limit = 400)
        {
            for (var i = 0; i < limit; i++)
            {
                if (condition()) return;
                frames(1);
            }
            throw new Xunit.Sdk.XunitException("never happened: " + what);
        }
        Vector2 screen(Vector3 world)
        {
            var p = Camera.main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        until(() => EngineObject.FindFirstObjectOfType<ClothObject>() is not null, "a piece is spawned");
        var piece = EngineObject.FindFirstObjectOfType<ClothObject>()!;
        frames(2);
        input.Click(screen(piece.transform.Find("Center")!.position));
        until(() => piece.handles.Count > 0 && piece.handles[0].transform.Find("Marker")!.sceneObject.activeSelf, "the first handle shows");
        foreach (var handle in piece.handles)
        {
            var marker = handle.transform.Find("Marker")!.sceneObject;
            until(() => marker.activeSelf, $"handle {handle.id} shows");
            frames(3);
            var target = piece.transform.Find("Target " + handle.id)!;
            input.Press(screen(handle.transform.position));
            frames(2);
            input.MoveTo(screen(target.position), 40);
            // The pointer stays down until the snap is seen, because releasing it ends the drag.
            until(() => handle.isSnapped, $"handle {handle.id} snaps", 80);
            input.Release();
            frames(2);
        }
        until(() => EngineObject.FindFirstObjectOfType<InnerCloth>() is not null, "the folded model appears");
        return EngineObject.FindFirstObjectOfType<InnerCloth>()!;
    }
}
