using System.Collections;
using TestSupport;

namespace Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Mover : Component
    {
        public float total;

        protected override void Update() => total += Time.deltaTime;
        protected override void FixedUpdate() => transform.localPosition += System.Numerics.Vector3.UnitX * Time.deltaTime;
        protected override void LateUpdate() => total -= Time.deltaTime * 0.5f;
    }

    private sealed class Looper : Component
    {
        public int ticks;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var run = new TestRun();
        for (var i = 0; i < 20; i++) new SceneObject("mover" + i).AddComponent<Mover>();
        var looper = new SceneObject("looper").AddComponent<Looper>();
        run.Frames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(610, looper.ticks);
        Assert.Equal(0, allocated);
    }
}
