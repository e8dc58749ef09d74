/*
 * Compares the phase list published by the runtime with what really happens in a frame. Small
 * probes write a phase name into a shared journal when their hook, handler or callback runs, and
 * the journal stamps it with the frame number. After six frames the test checks the list itself,
 * that each observable phase was seen, and that the entries within each frame never go backwards
 * in the list.
 */
using System.Collections;
using System.Numerics;
using Engine.Tests.UI;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>What each phase of the frame does happens in the order the runtime lists its phases.</summary>
public class FrameOrderTests
{
    private sealed class PointerProbe : Component, IPointerDownHandler
    {
        public Action<string>? note;

        public void OnPointerDown(PointerEventData eventData) => note!("ui-pointer");
    }

    private sealed class Victim : Component
    {
        public Action<string>? note;

        protected override void OnDestroy() => note!("destroy");
    }

    private sealed class Probe : Component
    {
        public Action<string>? note;

        protected override void Start()
        {
            note!("start");
            // The routine runs up to its first yield inside Start, so its note comes after the
            // yield and marks only resumptions made by the routine phase.
            StartRoutine(Loop());
        }

        protected override void FixedUpdate() => note!("fixed-steps");

        protected override void Update()
        {
            note!("update");
            var victim = new SceneObject("victim").AddComponent<Victim>();
            victim.note = note;
            // Destroy is deferred: the victim's OnDestroy is expected in the destroy phase, after
            // late-update, and not inside this call.
            EngineObject.Destroy(victim.sceneObject);
        }

        protected override void LateUpdate() => note!("late-update");

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                note!("routines");
            }
        }
    }

    [Fact]
    public void EachFrameRunsWhatItsPhasesDoInTheListedOrder()
    {
        using var run = new TestRun();
        var journal = new List<(int frame, string phase)>();
        void Note(string phase) => journal.Add((Time.frameCount, phase));

        var canvas = UIScene.Canvas();
        // The image covers the point (100, 100) that is clicked below, so the press reaches this
        // handler.
        UIScene.Image(canvas.transform, "target", 0, 0, 540, 960).sceneObject.AddComponent<PointerProbe>().note = Note;
        new SceneObject("probe").AddComponent<Probe>().note = Note;
        SceneManager.Register("extra", _ => Note("scene-loads"));
        SceneManager.LoadSceneAsync("extra", LoadSceneMode.Additive);
        Tween.Float(0f, 1f, 10f, _ => Note("tweens"));
        new ScriptedInput().Click(new Vector2(100, 100));

        // Frames of 0.02 seconds leave room for a fixed step, without which that phase would leave
        // no entry.
        run.Frames(6, 0.02f);

        var order = Runtime.phases.Select(p => p.name).ToList();
        Assert.Equal(["time", "input", "ui-pointer", "audio", "fixed-steps", "start", "update", "scene-loads", "routines", "tweens", "late-update", "destroy", "render"], order);
        // Rendering is listed for its place in the order, but the runtime does not run it, so the
        // journal has no entry for it.
        Assert.Equal(["render"], Runtime.phases.Where(p => !p.runByRuntime).Select(p => p.name));
        var seen = journal.Select(j => j.phase).Distinct().OrderBy(order.IndexOf);
        Assert.Equal(["ui-pointer", "fixed-steps", "start", "update", "scene-loads", "routines", "tweens", "late-update", "destroy"], seen);
        foreach (var frame in journal.GroupBy(j => j.frame))
        {
            // Comparing with the sorted indices allows repeats and gaps: 4, 6, 6, 9 passes, while
            // 6, 4 fails.
            var indices = frame.Select(j => order.IndexOf(j.phase)).ToList();
            Assert.True(indices.SequenceEqual(indices.Order()), $"frame {frame.Key}: {string.Join(", ", frame.Select(j => j.phase))}");
        }
    }
}
