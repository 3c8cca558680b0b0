/*
 * Pins down the rotation, parenting and space-conversion rules of the engine's transform. Angles
 * are in degrees, +Z is forward, +X right and +Y up, and the theory tables list turns whose
 * results can be worked out by hand. Tests build small hierarchies from bare objects, or from a
 * world where sibling order and destruction matter, set a pose through one property and read it
 * back through another. Results pass through tolerance helpers at the end of the class, because
 * floats rarely match exactly; the tests that expect a rotation to stay untouched compare exactly
 * instead.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Base error allowed in vector comparisons; AssertNear scales it up when the expected vector
    /// is longer than 1.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Each row holds the Euler angles, an input axis and where that axis must end up. The last row
    /// also guards the order of turns: applied in reverse, yaw takes right to back, pitch takes
    /// back to up and roll takes up to left, giving -X instead of +X.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerTurns => new()
    {
        // Yaw about +Y turns forward to the right; pitch about +X tips forward down; roll about +Z turns right to up.
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new Vector3(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        // Roll first, then pitch, then yaw: right rolls to up, pitch tips up to forward, yaw turns forward to right.
        { new Vector3(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
    };

    /// <summary>
    /// Applies the resulting quaternion to an axis rather than comparing quaternions, so the test
    /// fixes the visible direction of each turn and not the sign or layout of the stored value.
    /// </summary>
    [Theory]
    [MemberData(nameof(EulerTurns))]
    public void EulerAngles_TurnAxesTheDocumentedWay(Vector3 euler, Vector3 input, Vector3 expected)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = euler;
        AssertNear(expected, Vector3.Transform(input, t.Rotation));
    }

    /// <summary>
    /// These angles should come back unchanged because pitch lies within 90 degrees of level (0 to
    /// 90 or 270 to 360). The rows with pitch at 90 or 270 use zero roll: there yaw and roll turn
    /// about the same axis, so only their combination can be recovered.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 190, 300)]
    [InlineData(300, 359, 1)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 200, 0)]
    [InlineData(0, 0, 0)]
    public void EulerAngles_RoundTripCanonicalAngles(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        AssertAnglesNear(new Vector3(x, y, z), t.LocalEulerAngles);
    }

    /// <summary>
    /// These inputs may read back as different numbers, so the rotation is compared instead of the
    /// angles. For example, pitch 100 is the same turn as (80, 180, 180). The rows near 90 degrees
    /// of pitch probe the region where splitting yaw from roll loses precision.
    /// </summary>
    [Theory]
    [InlineData(-30, -45, -60)]
    [InlineData(100, 0, 0)]
    [InlineData(90, 30, 20)]
    [InlineData(270, 10, 50)]
    [InlineData(720, 400, -370)]
    [InlineData(89.9f, 30, 20)]
    [InlineData(89.99f, 10, 45)]
    [InlineData(-89.95f, 120, 60)]
    public void EulerAngles_ReadBack_DescribeTheSameRotation_InZeroTo360(float x, float y, float z)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var read = t.EulerAngles;

        var again = new GameObject().Transform;
        again.EulerAngles = read;
        // Where the three basis axes land fixes a rotation completely, and this check is
        // unaffected by q and -q standing for the same turn.
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            var expected = Vector3.Transform(axis, t.Rotation);
            var actual = Vector3.Transform(axis, again.Rotation);
            Assert.True(Vector3.Distance(expected, actual) < 2e-4f, $"{axis}: expected {expected}, got {actual} (read {read})");
        }

        foreach (var a in new[] { read.X, read.Y, read.Z })
        {
            Assert.InRange(a, 0f, 360f - 1e-6f);
        }
    }

    /// <summary>
    /// World rotation applies the child's own turn first and the parent's second. With the order
    /// swapped, the yaw would take forward to +X, the child's pitch about X would leave it there,
    /// and the first assertion would see +X instead of -Y.
    /// </summary>
    [Fact]
    public void WorldRotation_ComposesParentAfterChild()
    {
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C").Transform;
        child.SetParent(parent);
        parent.EulerAngles = new Vector3(0, 90, 0);
        child.LocalEulerAngles = new Vector3(90, 0, 0);

        // The child tips its forward down, then the parent's yaw cannot move a vertical vector.
        AssertNear(-Vector3.UnitY, child.Forward);
        // A roll leaves the child's own forward at +Z, so only the parent's yaw moves it, to +X.
        // The rolled right axis points up, which the yaw cannot change.
        child.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, child.Rotation));
        AssertNear(Vector3.UnitX, child.Forward);
    }

    /// <summary>
    /// Rows are the viewer's position and the target. The third looks almost straight down and the
    /// fourth exactly up, where world up is nearly or fully parallel to the view and cannot settle
    /// the roll by itself.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { new Vector3(0, 0, 0), new Vector3(1, 0, 1) },
        { new Vector3(2, 1, -3), new Vector3(-4, 1, 5) },
        { new Vector3(0, 0, 0), new Vector3(0, -3, 0.001f) },
        { new Vector3(0, 0, 0), new Vector3(0, 5, 0) },
        { new Vector3(1, 1, 1), new Vector3(0, 0, -9) },
    };

    /// <summary>
    /// Checks the aim first, then that forward stays perpendicular to up and right, which must hold
    /// even for the vertical targets.
    /// </summary>
    [Theory]
    [MemberData(nameof(LookTargets))]
    public void LookAt_PointsForwardAtTheTarget_WithUpAsUprightAsPossible(Vector3 from, Vector3 target)
    {
        var t = new GameObject().Transform;
        t.Position = from;
        t.LookAt(target);

        var dir = Vector3.Normalize(target - from);
        AssertNear(dir, t.Forward);
        Assert.Equal(0f, Vector3.Dot(t.Forward, t.Up), 4);
        Assert.Equal(0f, Vector3.Dot(t.Forward, t.Right), 4);
        // Uprightness is only demanded away from the vertical. The straight-up and nearly
        // straight-down rows have |dir.Y| close to 1 and skip this; the other three must have a
        // level right axis and an up axis above the horizon.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            Assert.True(t.Up.Y > 0f, $"up {t.Up} leans over");
            Assert.Equal(0f, t.Right.Y, 4);
        }
    }

    /// <summary>
    /// The target is a world point, so the aim must allow for the parent's turn when the child's
    /// local rotation is stored. Storing the world rotation as the local one would apply the
    /// parent's turn twice and miss.
    /// </summary>
    [Fact]
    public void LookAt_UnderARotatedScaledParent_StillAimsInWorldSpace()
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(3, 0, 0);
        parent.EulerAngles = new Vector3(20, 70, 10);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(0, 1, 0);

        child.LookAt(new Vector3(-5, 2, 7));
        AssertNear(Vector3.Normalize(new Vector3(-5, 2, 7) - child.Position), child.Forward);
    }

    /// <summary>
    /// The direction to its own position has zero length and cannot be normalized. The exact
    /// comparison requires the rotation to be left as it was, without NaN or rounding drift.
    /// </summary>
    [Fact]
    public void LookAt_ItsOwnPosition_KeepsTheRotation()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 45, 0);
        var before = t.Rotation;
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    /// <summary>
    /// Inputs need not be unit length, as (-3, 0, 0) shows. Since positive pitch tips forward down,
    /// (0, -1, 1) reads back as pitch 45 with no yaw or roll.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    [InlineData(-3, 0, 0, 0, 270, 0)]
    public void ForwardSetter_FacesThatWay(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var t = new GameObject().Transform;
        var f = new Vector3(fx, fy, fz);
        t.Forward = f;
        AssertNear(Vector3.Normalize(f), t.Forward);
        AssertAnglesNear(new Vector3(ex, ey, ez), t.EulerAngles);
    }

    /// <summary>
    /// A zero vector gives no heading, so assigning it must change nothing, down to the last bit of
    /// the rotation.
    /// </summary>
    [Fact]
    public void ForwardSetter_WithZero_KeepsTheRotation()
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(0, 30, 0);
        var before = t.Rotation;
        t.Forward = Vector3.Zero;
        Assert.Equal(before, t.Rotation);
    }

    /// <summary>
    /// With keepWorld the local values are recomputed against the parent: a world scale of 3 under
    /// a parent of 2 becomes 1.5. Without it the local values stay, so the scale becomes 6 and the
    /// position (1, 2, 3) doubles to (2, 4, 6), yaws to (6, 4, -2) and shifts to (11, 4, -2).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPoseOrLocalPose(bool keepWorld)
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.EulerAngles = new Vector3(0, 30, 0);
        child.LocalScale = new Vector3(3, 3, 3);
        // Taken before parenting, while world and local values coincide, so the same numbers serve
        // as the expected world pose in one branch and the expected local pose in the other.
        var (pos, rot, scale) = (child.Position, child.Rotation, child.LossyScale);

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        if (keepWorld)
        {
            AssertNear(pos, child.Position);
            AssertSameRotation(rot, child.Rotation);
            AssertNear(scale, child.LossyScale);
            AssertNear(new Vector3(1.5f, 1.5f, 1.5f), child.LocalScale);
        }
        else
        {
            AssertNear(pos, child.LocalPosition);
            AssertNear(new Vector3(5, 0, 0) + Vector3.Transform(pos * 2, parent.Rotation), child.Position);
            AssertNear(new Vector3(6, 6, 6), child.LossyScale);
        }

        // Detaching with keepWorld must preserve whichever world position the first call produced.
        child.SetParent(null, keepWorld: true);
        Assert.Null(child.Parent);
        AssertNear(keepWorld ? pos : new Vector3(5, 0, 0) + Vector3.Transform(pos * 2, parent.Rotation), child.Position);
    }

    /// <summary>
    /// Multiplies per component: x is 2 * 0.5 * 1 = 1, y is 3 * 2 * 1 = 6, and z is 4 * 1 * -1 =
    /// -4, so mirroring keeps its sign. Scales are set after parenting, so a result fixed at attach
    /// time would fail.
    /// </summary>
    [Fact]
    public void LossyScale_IsTheProductOfLocalScalesUpTheChain()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var c = new GameObject("C").Transform;
        b.SetParent(a);
        c.SetParent(b);
        a.LocalScale = new Vector3(2, 3, 4);
        b.LocalScale = new Vector3(0.5f, 2, 1);
        c.LocalScale = new Vector3(1, 1, -1);

        AssertNear(new Vector3(1, 6, -4), c.LossyScale);
    }

    /// <summary>
    /// The origin isolates the offset, since scale and rotation cannot move it; the point with z =
    /// 100 exercises the relative tolerance.
    /// </summary>
    public static TheoryData<Vector3> LocalPoints => new()
    {
        Vector3.Zero,
        new Vector3(0, 0, 1),
        new Vector3(1, -2, 3),
        new Vector3(-7.5f, 0.25f, 100),
    };

    /// <summary>
    /// Requires the point conversion to agree with the matrix and its inverse to lead back to the
    /// start. Every scale component used is non-zero, so the inverse exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(LocalPoints))]
    public void TransformPoint_MatchesTheMatrix_AndInverseTransformPointUndoesIt(Vector3 local)
    {
        var parent = new GameObject("P").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(0, 3, 0);
        child.LocalEulerAngles = new Vector3(15, 0, 40);
        child.LocalScale = new Vector3(1, 0.5f, 3);

        var world = child.TransformPoint(local);
        AssertNear(Vector3.Transform(local, child.LocalToWorld), world);
        AssertNear(local, child.InverseTransformPoint(world));
    }

    /// <summary>
    /// Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), yaws to (2, 0,
    /// 0) and moves to (3, 0, 0). A direction takes the rotation alone, so its length stays 1.
    /// </summary>
    [Fact]
    public void TransformPoint_KnownValue_UnderAYawedScaledParent()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 0, 0);
        t.EulerAngles = new Vector3(0, 90, 0);
        t.LocalScale = new Vector3(2, 2, 2);

        AssertNear(new Vector3(3, 0, 0), t.TransformPoint(new Vector3(0, 0, 1)));
        AssertNear(new Vector3(0, 0, 1), t.InverseTransformPoint(new Vector3(3, 0, 0)));
        AssertNear(Vector3.UnitX, t.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Children_AreKeptInOrderByIndex()
    {
        var world = new World();
        var root = world.CreateObject("Root");
        var a = world.CreateObject("A", root.Transform);
        var b = world.CreateObject("B", root.Transform);
        var c = world.CreateObject("C", root.Transform);

        Assert.Equal(3, root.Transform.ChildCount);
        Assert.Same(b.Transform, root.Transform.GetChild(1));
        Assert.Equal(2, c.Transform.SiblingIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Transform.GetChild(3));

        // Removing a child closes the gap, so C moves from index 2 to 1, and then to 0 once A is
        // destroyed.
        b.Transform.SetParent(null);
        Assert.Same(c.Transform, root.Transform.GetChild(1));
        world.DestroyNow(a);
        Assert.Same(c.Transform, root.Transform.GetChild(0));
        Assert.Same(root.Transform, c.Transform.Root);
    }

    /// <summary>
    /// Parenting A under its own child would form a loop that walks up the chain could never leave.
    /// A destroyed object is refused both as parent and as child.
    /// </summary>
    [Fact]
    public void SetParent_UnderItsOwnDescendantOrADestroyedObject_Throws()
    {
        var world = new World();
        var a = world.CreateObject("A");
        var b = world.CreateObject("B", a.Transform);
        var dead = world.CreateObject("Dead");
        world.DestroyNow(dead);

        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(dead.Transform));
        Assert.Throws<InvalidOperationException>(() => dead.Transform.SetParent(a.Transform));
        // The refused calls must leave the existing link between A and B intact.
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    /// <summary>
    /// Compares by distance, not per component. An expected vector of length 100 allows an error of
    /// 0.01, while anything of length 1 or less allows 0.0001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Relative for large values: floats carry about seven digits.
        var allowed = Tolerance * MathF.Max(1f, expected.Length());
        Assert.True(Vector3.Distance(expected, actual) < allowed, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The dot product of unit quaternions is the cosine of half the angle between them, so the
    /// limit of 1 - 1e-5 accepts a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 1f - 1e-5f, $"expected {expected}, got {actual}");
    }

    private static void AssertAnglesNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(
            AngleGap(expected.X, actual.X) < 0.01f && AngleGap(expected.Y, actual.Y) < 0.01f && AngleGap(expected.Z, actual.Z) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Shortest way round the circle between two angles, from 0 to 180. For 359.995 and 0 the plain
    /// difference is 359.995, but the gap is 0.005; the remainder drops whole turns first.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }
}
