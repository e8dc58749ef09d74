using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Reading the world position and rotation of a leaf 16 levels below a root against reading the
/// root itself, the same reads on both sides, with the root moved every 100 reads.
/// </summary>
public sealed class TransformReadBenchmark : IBenchmark
{
    private const int DEPTH = 16;
    private const int READS_PER_SET = 100;

    private float _sink;

    public double Run(TextWriter output)
    {
        _ = new Runtime();
        var root = new SceneObject("root").transform;
        var leaf = root;
        for (var i = 0; i < DEPTH; i++)
        {
            leaf = new SceneObject("level" + i, leaf).transform;
            leaf.localPosition = new Vector3(0.1f, 0.2f, 0.3f);
            leaf.localEulerAngles = new Vector3(5, 10, 15);
        }

        // Long enough for the tiered compiler to settle on optimised code for both sides.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 500)
        {
            Read(root, root, 10_000);
            Read(root, leaf, 10_000);
        }
        var (rootRead, leafRead) = Measure.Compare(n => Read(root, root, n), n => Read(root, leaf, n), 100_000, rounds: 31);
        output.WriteLine($"root read:           {rootRead:0.00} ns");
        output.WriteLine($"leaf read, depth {DEPTH}: {leafRead:0.00} ns");
        return leafRead / rootRead;
    }

    private void Read(Transform root, Transform read, int reads)
    {
        var sum = 0f;
        var x = 0f;
        for (var i = 0; i < reads; i++)
        {
            if (i % READS_PER_SET == 0)
            {
                x += 0.001f;
                root.localPosition = new Vector3(x, 0, 0);
            }
            sum += read.position.X + read.rotation.W;
        }
        _sink += sum;
    }
}
