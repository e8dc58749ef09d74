/*
 * Compares the matrices, rotation and position a Transform reports with values recomputed from
 * local position, rotation and scale up the parent chain. The Walk helpers do that recomputation
 * and SameAsWalk asserts exact equality. One test makes random changes to a random tree, and the
 * others replay short sequences in which some nodes are read between changes. Those reads matter:
 * they leave some nodes up to date and others stale, which is when a later change could fail to
 * reach a descendant.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Core;

/// <summary>Cached world poses give, bit for bit, what walking the parent chain gives.</summary>
public class TransformCacheTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so this order scales first, then
    /// rotates, then translates.
    /// </summary>
    private static Matrix4x4 Local(Transform t)
        => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    /// <summary>
    /// The child's matrix stands on the left because a point passes through it before the parent's.
    /// </summary>
    private static Matrix4x4 WalkMatrix(Transform t) => t.parent is null ? Local(t) : Local(t) * WalkMatrix(t.parent);

    /// <summary>
    /// Quaternion products run the other way round from the matrices: the right-hand factor is
    /// applied first, so the parent goes on the left.
    /// </summary>
    private static Quaternion WalkRotation(Transform t) => t.parent is null ? t.localRotation : WalkRotation(t.parent) * t.localRotation;

    /// <summary>
    /// The local position is sent through the parent's matrix instead of being taken from the
    /// node's own world matrix, because the comparison is exact and another route could round
    /// differently.
    /// </summary>
    private static Vector3 WalkPosition(Transform t) => t.parent is null ? t.localPosition : Vector3.Transform(t.localPosition, WalkMatrix(t.parent));

    private static void SameAsWalk(Transform t)
    {
        Assert.Equal(Local(t), t.localMatrix);
        Assert.Equal(WalkMatrix(t), t.localToWorldMatrix);
        Assert.Equal(WalkRotation(t), t.rotation);
        Assert.Equal(WalkPosition(t), t.position);
    }

    [Fact]
    public void MixedChangesAndReadsAnywhereInATreeMatchTheWalkExactly()
    {
        using var run = new TestRun();
        // A fixed seed makes a failing sequence repeatable.
        var random = new System.Random(7);
        var all = new List<Transform> { new SceneObject("root").transform };
        // Each new node picks its parent among those already made, so the result is a single tree
        // under the root.
        for (var i = 1; i < 40; i++) all.Add(new SceneObject("n" + i, all[random.Next(all.Count)]).transform);
        float Next() => (float)(random.NextDouble() * 4 - 2);

        for (var step = 0; step < 2_000; step++)
        {
            var t = all[random.Next(all.Count)];
            switch (random.Next(7))
            {
                case 0: t.localPosition = new Vector3(Next(), Next(), Next()); break;
                case 1: t.localEulerAngles = new Vector3(Next() * 90, Next() * 90, Next() * 90); break;
                // Next() lies between -2 and 2, so each scale factor stays between 0.5 and 1.5 and
                // never reaches zero.
                case 2: t.localScale = new Vector3(1 + Next() / 4, 1 + Next() / 4, 1 + Next() / 4); break;
                case 3: t.position = new Vector3(Next(), Next(), Next()); break;
                case 4:
                    var newParent = all[random.Next(all.Count)];
                    // Parenting a node under its own descendant throws, so such picks are skipped.
                    if (!newParent.IsChildOf(t)) t.SetParent(newParent, random.Next(2) == 0);
                    break;
                case 5: t.SetParent(null); break;
                default: SameAsWalk(t); break;
            }
            // Reading one random node after each change leaves a different mix of fresh and stale
            // nodes for the next step.
            SameAsWalk(all[random.Next(all.Count)]);
        }
        foreach (var t in all) SameAsWalk(t);
    }

    [Fact]
    public void ASetOnAnAncestorReachesAChildReadBeforeAndADeepLeafReadAfter()
    {
        using var run = new TestRun();
        var root = new SceneObject("root").transform;
        var middle = new SceneObject("middle", root).transform;
        var leaf = new SceneObject("leaf", middle).transform;
        leaf.localPosition = new Vector3(0, 0, 1);
        Assert.Equal(new Vector3(0, 0, 1), leaf.position);
        // The middle is read clean while the leaf is not: a later set must still reach the leaf.
        _ = middle.position;
        root.position = new Vector3(5, 0, 0);
        _ = middle.rotation;
        root.eulerAngles = new Vector3(0, 90, 0);
        SameAsWalk(leaf);
        SameAsWalk(middle);
        // The quarter turn about y takes the leaf's offset from +z to +x, so it ends at 5 + 1 = 6.
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), leaf.position) < 1e-5f);
    }

    // Steps on a small tree, root > middle > (leaf, sibling), each posed off the identity:
    // "move", "turn" or "scale" a node, "read" it (checked against the walk), "drop" one from
    // its parent, or "adopt" the leaf under the root keeping its world pose.
    [Theory]
    [InlineData("read leaf", "move middle", "read leaf")]
    [InlineData("read leaf", "move root", "turn middle", "read leaf")]
    [InlineData("read leaf", "turn root", "move root", "read leaf")]
    [InlineData("read leaf", "move leaf", "turn root", "read leaf", "move leaf", "scale leaf", "read leaf")]
    [InlineData("read leaf", "move root", "read middle", "scale root", "read leaf")]
    [InlineData("read leaf", "move root", "move leaf", "read middle", "move middle", "read leaf")]
    [InlineData("read leaf", "move middle", "adopt leaf", "move root", "read leaf", "move middle", "read leaf")]
    [InlineData("read leaf", "drop sibling", "move middle", "read leaf", "turn middle", "read leaf")]
    [InlineData("drop sibling", "read leaf", "drop leaf", "move middle", "read middle", "move leaf", "read leaf")]
    public void ChangesAfterCachedReadsMatchTheWalk(params string[] steps)
    {
        using var run = new TestRun();
        var root = new SceneObject("root").transform;
        var middle = new SceneObject("middle", root).transform;
        var nodes = new Dictionary<string, Transform>
        {
            ["root"] = root,
            ["middle"] = middle,
            ["leaf"] = new SceneObject("leaf", middle).transform,
            ["sibling"] = new SceneObject("sibling", middle).transform,
        };
        var k = 0f;
        foreach (var t in nodes.Values)
        {
            // k keeps growing through the setup and the steps, so repeated moves and turns differ
            // in size. The four nodes use 1 to 4; a "move" as the first step then adds (0.5, 5,
            // -1.25).
            k += 1f;
            t.localPosition = new Vector3(0.3f * k, -0.2f, 0.7f);
            t.localEulerAngles = new Vector3(10 * k, 25, -15 * k);
            t.localScale = new Vector3(1, 1 + 0.25f * k, 0.8f);
        }

        foreach (var step in steps)
        {
            k += 1f;
            var words = step.Split(' ');
            var t = nodes[words[1]];
            switch (words[0])
            {
                case "move": t.localPosition += new Vector3(0.5f, k, -0.25f * k); break;
                case "turn": t.localEulerAngles += new Vector3(0, 7 * k, 3); break;
                case "scale": t.localScale *= new Vector3(1.5f, 1, 0.5f); break;
                // Passing false keeps the local pose, so the node's world pose changes as it
                // leaves its parent.
                case "drop": t.SetParent(null, false); break;
                case "adopt": t.SetParent(root, true); break;
                default: SameAsWalk(t); break;
            }
        }
        foreach (var t in nodes.Values) SameAsWalk(t);
    }
}
