/*
 * Checks Transform and the Euler conversions against poses worked out by hand, covering world and
 * local poses, reparenting, sibling order, looking at targets, and converting points, directions
 * and vectors between spaces. Tests that build scene objects open a TestRun first and hold it
 * until they end. Most expected values come from quarter turns, where axes map onto axes and the
 * result can be followed on paper. Near and NearMatrix allow for rounding, and DegreesBetween
 * compares two rotations by the angle between them.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesParentRotationScaleAndPosition()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        parent.position = new Vector3(1, 2, 3);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about y takes +z to +x in this world.
        Near(new Vector3(3, 2, 3), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        // The parent doubles everything, so one world unit is half a unit in the child's frame.
        Near(new Vector3(0, 0, 0.5f), child.InverseTransformPoint(child.position + child.forward));

        // Setting a world position has to undo the parent's pose. The offset from the parent is
        // (0, 0, 2); turning back takes +z to -x, giving (-2, 0, 0), and halving for the scale
        // gives (-1, 0, 0).
        child.position = new Vector3(1, 2, 5);
        Near(new Vector3(-1, 0, 0), child.localPosition);
    }

    [Fact]
    public void ReparentingKeepsWorldOrLocalPoseAsAsked()
    {
        using var run = new TestRun();
        var a = new SceneObject("a").transform;
        a.position = new Vector3(5, 0, 0);
        a.eulerAngles = new Vector3(0, 0, 90);
        var b = new SceneObject("b").transform;
        b.position = new Vector3(1, 1, 1);

        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), b.position);

        var c = new SceneObject("c").transform;
        c.localPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.localPosition);
        // The local pose is kept, so the parent moves the object: its quarter turn about z takes
        // (1, 0, 0) to (0, 1, 0), and its position adds 5 in x.
        Near(new Vector3(5, 1, 0), c.position);
        // c is already a child of a, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void SiblingOrderFollowsParentingAndExplicitMoves()
    {
        using var run = new TestRun();
        var root = new SceneObject("root").transform;
        var first = new SceneObject("first", root).transform;
        var second = new SceneObject("second", root).transform;
        var third = new SceneObject("third", root).transform;
        first.SetAsLastSibling();
        Assert.Equal([second, third, first], Enumerable.Range(0, root.childCount).Select(root.GetChild));
        third.SetSiblingIndex(0);
        Assert.Equal(0, third.GetSiblingIndex());
        Assert.Same(first, root.Find("first"));
        Assert.Null(root.Find("missing"));
    }

    /// <summary>
    /// Takes the rotation leading from a to b and reads its angle from the vector part (sine of
    /// half the angle) and W (cosine of half). The absolute value of W is needed because q and -q
    /// are the same rotation. Atan2 stays accurate for tiny angles, where an arccosine of W would
    /// lose precision.
    /// </summary>
    private static float DegreesBetween(Quaternion a, Quaternion b)
    {
        var d = Quaternion.Inverse(a) * b;
        return 2f * MathF.Atan2(new Vector3(d.X, d.Y, d.Z).Length(), MathF.Abs(d.W)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Many rows put x at or close to 90 or 270 degrees, where the y and z turns act about nearly
    /// the same axis and different angle triples can describe one rotation. The test therefore
    /// compares the rotations, not the angles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(90, 30, 0)]
    [InlineData(0, 180, 90)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 30, 40)]
    [InlineData(89.8f, 30, 40)]
    [InlineData(89.75f, 305, 200)]
    [InlineData(270.2f, 10, 50)]
    [InlineData(89.99f, 120, 175)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.ToEuler(q));
        Assert.True(DegreesBetween(q, back) < 0.01f, $"{Euler.ToEuler(q)} is {DegreesBetween(q, back)} degrees off");
    }

    /// <summary>
    /// These rows stay clear of exactly 90 degrees, so the angles themselves must return. The 350
    /// row also requires a result of 350 and not -10, and 89.8 must still be told apart from
    /// vertical.
    /// </summary>
    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89.5f, 20, 30)]
    [InlineData(89.8f, 30, 40)]
    public void EulerAnglesComeBackAsGiven(float x, float y, float z)
    {
        var e = Euler.ToEuler(Euler.ToQuaternion(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(x, y, z), e) < 1e-2f, $"{e}");
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // x = 90 pitches forward down to -y; y = 90 then turns nothing of a vertical vector.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        var r = Euler.ToQuaternion(0, 90, 90);
        // z = 90 turns +x to +y first; the y turn leaves +y alone.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, r));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var run = new TestRun();
        var t = new SceneObject("eye").transform;
        t.position = new Vector3(0, 1, -5);
        // The target is at the eye's height, so the look direction is (3, 0, 3) and up must stay
        // vertical.
        t.LookAt(new Vector3(3, 1, -2));
        Near(Vector3.Normalize(new Vector3(3, 0, 3)), t.forward);
        Near(Directions.up, t.up);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void LookingAlongTheUpAxisTurnsAsAnAlmostVerticalLookDoes(float vertical)
    {
        using var run = new TestRun();
        var eye = new SceneObject("eye").transform;
        var near = new SceneObject("near").transform;
        eye.LookAt(new Vector3(0, vertical, 0));
        // Straight up or down leaves the roll undefined by the up axis. This second object looks a
        // thousandth off vertical towards +z, which settles the roll the exact case has to match.
        near.LookAt(new Vector3(0, vertical, 1e-3f));

        Near(new Vector3(0, vertical, 0), eye.forward);
        // The looser tolerance leaves room for the thousandth of a radian between the two looks.
        Near(near.up, eye.up, 1e-2f);
        Near(near.right, eye.right, 1e-2f);
    }

    [Fact]
    public void LookAtUnderARotatedParentFacesTheTargetInTheWorld()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        parent.eulerAngles = new Vector3(20, 70, 10);
        parent.position = new Vector3(1, 2, 3);
        var eye = new SceneObject("eye", parent).transform;
        eye.localPosition = new Vector3(0, 1, 0);
        var target = new Vector3(-4, 0, 6);

        // The parent is turned on all three axes, so a world rotation stored directly as the local
        // one would miss the target.
        eye.LookAt(target, Vector3.UnitX);

        Near(Vector3.Normalize(target - eye.position), eye.forward);
        // Up has to be perpendicular to forward, so it can only lean towards the requested axis,
        // not equal it.
        Assert.True(Vector3.Dot(eye.up, Vector3.UnitX) > 0, $"{eye.up}");
        Assert.True(MathF.Abs(Vector3.Dot(eye.up, eye.forward)) < 1e-4f);
    }

    [Fact]
    public void LookAtItsOwnPositionKeepsTheRotation()
    {
        using var run = new TestRun();
        var eye = new SceneObject("eye").transform;
        eye.position = new Vector3(1, 2, 3);
        eye.eulerAngles = new Vector3(10, 40, 0);
        var before = eye.rotation;
        // There is no direction to look in here, so the rotation must come back exactly as it was.
        eye.LookAt(eye.position);
        Assert.Equal(before, eye.rotation);
    }

    [Fact]
    public void RotateTurnsAboutTheTransformsOwnAxes()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        parent.eulerAngles = new Vector3(0, 0, 30);
        var t = new SceneObject("t", parent).transform;
        t.localEulerAngles = new Vector3(0, 90, 0);
        // Facing +x in the parent, a pitch about its own right axis points it down; about the
        // parent's x axis it would still face +x.
        t.Rotate(new Vector3(90, 0, 0));
        // localRotation leaves out the parent's 30 degree tilt, so the expected axes are in the
        // parent's frame.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, t.localRotation));
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, t.localRotation));
    }

    [Fact]
    public void SettingForwardUnderARotatedParentFacesThatWayInTheWorldWithUpKeptUp()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        parent.eulerAngles = new Vector3(0, 60, 20);
        var t = new SceneObject("t", parent).transform;
        // The direction is not of unit length, and it is horizontal, so up can stay exactly
        // vertical despite the tilted parent.
        var direction = new Vector3(-2, 0, 1);
        t.forward = direction;
        Near(Vector3.Normalize(direction), t.forward);
        Near(Directions.up, t.up);
    }

    [Fact]
    public void DirectionsIgnorePositionAndScaleVectorsIgnoreOnlyPosition()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.localScale = new Vector3(2, 3, 4);
        var t = new SceneObject("t", parent).transform;
        t.localEulerAngles = new Vector3(0, 90, 0);

        // Turned 90 degrees about y: its +z is the world's +x, its +x the world's -z.
        Near(new Vector3(1, 0, 0), t.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(0, 0, 1), t.InverseTransformDirection(Vector3.UnitX));
        // This direction lies on the turning axis, so it comes back unchanged; its length also
        // shows that the parent's y scale of 3 is not divided out.
        Near(new Vector3(0, -1, 0), t.InverseTransformDirection(new Vector3(0, -1, 0)));
        // A vector is turned, then scaled by the parent along the parent's axes.
        Near(new Vector3(2, 0, 0), t.TransformVector(Vector3.UnitZ));
        // The turn takes +x to -z, and the parent's z scale of 4 then stretches it to -4.
        Near(new Vector3(0, 0, -4), t.TransformVector(Vector3.UnitX));
        Near(Vector3.UnitX, t.InverseTransformVector(t.TransformVector(Vector3.UnitX)));
    }

    private static void NearMatrix(System.Numerics.Matrix4x4 expected, System.Numerics.Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The parent stretches the world's x axis by 2, and the 2 must show up on whichever child axis
    /// lies along it. A quarter turn about y puts the child's z there, one about z puts its y
    /// there, and one about x leaves x in place.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2, 1, 1)]
    [InlineData(0, 90, 0, 1, 1, 2)]
    [InlineData(0, 0, 90, 1, 2, 1)]
    [InlineData(90, 0, 0, 2, 1, 1)]
    public void WorldScaleFollowsTheChildsOwnAxes(float x, float y, float z, float sx, float sy, float sz)
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent").transform;
        parent.localScale = new Vector3(2, 1, 1);
        var child = new SceneObject("child", parent).transform;
        child.localEulerAngles = new Vector3(x, y, z);

        Near(new Vector3(sx, sy, sz), child.lossyScale);
    }

    /// <summary>
    /// All turns are multiples of 90 degrees, so the unequal scales stay lined up with the child's
    /// axes. At other angles they could shear the shape, which position, rotation and scale cannot
    /// express, and the world matrix could not be kept.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ScaledMoves => new()
    {
        { new Vector3(0, 90, 0), new Vector3(2, 1, 1), new Vector3(0, 0, 0) },
        { new Vector3(0, 0, 90), new Vector3(1, 3, 1), new Vector3(0, 90, 0) },
        { new Vector3(90, 90, 0), new Vector3(2, 3, 4), new Vector3(0, 0, 90) },
    };

    [Theory]
    [MemberData(nameof(ScaledMoves))]
    public void ReparentingKeepsTheWorldShapeAcrossScaledRotatedParents(Vector3 childEuler, Vector3 fromScale, Vector3 toEuler)
    {
        using var run = new TestRun();
        var from = new SceneObject("from").transform;
        from.localScale = fromScale;
        from.position = new Vector3(1, 0, 0);
        var to = new SceneObject("to").transform;
        to.localScale = new Vector3(1, 2, 1);
        to.eulerAngles = toEuler;
        var child = new SceneObject("child", from).transform;
        child.localEulerAngles = childEuler;
        child.localPosition = new Vector3(0, 1, 0);
        var world = child.localToWorldMatrix;

        // With no parent left, the child has to take over the old parent's stretch. In the first
        // row its z axis lies along world x, so its own scale becomes (1, 1, 2).
        child.SetParent(null, true);
        NearMatrix(world, child.localToWorldMatrix);

        // The new parent is scaled by 2 in y and may be turned, so the child's local scale must
        // now cancel that stretch.
        child.SetParent(to, true);
        NearMatrix(world, child.localToWorldMatrix);
    }
}

