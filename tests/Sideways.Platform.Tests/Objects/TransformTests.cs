/*
 * Checks how a transform's pose behaves: the matrix it builds, how parents pass their pose down,
 * world and local conversions, Euler angles, look-at and lookup by name. Tests that need game
 * objects create an `Engine` first, because `GameObject` is handed no engine, and dispose it at
 * the end so that each scene starts fresh. The tests of `Rotation` alone are plain maths and open
 * no engine. Expected poses are worked out by hand or with System.Numerics and mostly compared
 * through `Near.Equal`; exact comparison is kept for values that must not change at all.
 */
using System.Numerics;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Tests.Support;

namespace Sideways.Platform.Tests.Objects;

public sealed class TransformTests
{
    /// <summary>
    /// The object is attached to its parent on construction, before the pose is set, so position,
    /// angles and scale are all in the parent's frame. Without a parent they are world values too.
    /// </summary>
    private static Transform Rotated(string name, Vector3 position, Vector3 euler, float scale = 1f, Transform? parent = null)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = new Vector3(scale);
        return t;
    }

    /// <summary>
    /// Besides ordinary poses, the rows hold zero, negative and tiny scales, very large and very
    /// small offsets, and negative zeros, where a shortcut in the matrix maths would most easily
    /// differ in the last bit or in a sign.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, Vector3> Poses => new()
    {
        // name, local scale, local rotation (normalised by the setter), local position
        { "unit scale, turned", Vector3.One, Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f), new Vector3(3.1f, -0.7f, 12.9f) },
        { "uneven scale, turned", new Vector3(0.3f, 2.5f, -1.7f), Quaternion.CreateFromYawPitchRoll(-2.1f, 0.9f, -1.3f), new Vector3(-40.25f, 1e-3f, 7f) },
        { "mirrored and flattened", new Vector3(-1f, 0f, 1e-4f), Quaternion.CreateFromYawPitchRoll(3.1f, 0f, 0f), new Vector3(1e6f, -2.5e-6f, -0f) },
        { "unturned, at the origin", Vector3.One, Quaternion.Identity, Vector3.Zero },
        { "half turns, where the rotation's zeros carry signs", new Vector3(1.5f), new Quaternion(0f, 1f, 0f, 0f), new Vector3(-0f, 2f, -3f) },
        { "upside down", new Vector3(2f, 1f, 0.5f), new Quaternion(1f, 0f, 0f, 0f), new Vector3(0.1f, -0f, 0f) },
    };

    /// <summary>The pose's matrix is the library's scale × rotation × translation product to the bit (signed zeros too).</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void LocalToWorld_IsTheLibrarysProduct_ToTheBit(string name, Vector3 scale, Quaternion rotation, Vector3 position)
    {
        using var engine = new Engine();
        var t = new GameObject(name).Transform;
        t.LocalScale = scale;
        t.LocalRotation = rotation;
        t.LocalPosition = position;
        // The rotation is read back from the transform because the setter normalises it; the raw
        // input could differ in its last bits. System.Numerics multiplies row vectors, so the
        // leftmost factor, scale, applies first.
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);
        var actual = t.LocalToWorld;
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                // Comparing the bits tells 0 from -0, which `==` on floats treats as equal.
                Assert.True(BitConverter.SingleToInt32Bits(expected[row, column]) == BitConverter.SingleToInt32Bits(actual[row, column]),
                    $"{name}: M{row + 1}{column + 1} is {actual[row, column]:R}, the library gives {expected[row, column]:R}");
            }
        }
    }

    [Fact]
    public void ChildWorldPose_ComposesTheParents_AndFollowsWhenAnyAncestorMoves()
    {
        using var engine = new Engine();
        // Traced from the leaf up: mid's offset (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0)
        // and lands at (12, 0, 0); leaf's (0, 1, 0) doubles to (0, 2, 0), giving (12, 2, 0).
        var root = Rotated("root", new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), 2f);
        var mid = Rotated("mid", new Vector3(0f, 0f, 1f), Vector3.Zero, 1f, root);
        var leaf = Rotated("leaf", new Vector3(0f, 1f, 0f), Vector3.Zero, 1f, mid);

        // Yaw 90 turns +Z into +X; scale 2 doubles the offsets.
        Near.Equal(new Vector3(12f, 2f, 0f), leaf.Position);
        Near.Equal(new Vector3(1f, 0f, 0f), leaf.Forward);

        // The leaf is read after each change to an ancestor, so a world pose kept from the
        // previous read would show as a wrong value. Here only the root's offset changes: (0, 5,
        // 0) + (2, 0, 0) + (0, 2, 0) = (2, 7, 0).
        root.Position = new Vector3(0f, 5f, 0f);
        Near.Equal(new Vector3(2f, 7f, 0f), leaf.Position);
        mid.LocalPosition = Vector3.Zero;
        Near.Equal(new Vector3(0f, 7f, 0f), leaf.Position);
        // With the root unturned and the others never turned, the leaf faces plain +Z again.
        root.EulerAngles = Vector3.Zero;
        Near.Equal(new Vector3(0f, 0f, 1f), leaf.Forward);
        Assert.Same(root, leaf.Root);
        Near.Equal(new Vector3(2f), leaf.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldPoseOnlyWhenAsked(bool worldPositionStays)
    {
        using var engine = new Engine();
        var parent = Rotated("parent", new Vector3(3f, 0f, 0f), new Vector3(0f, 90f, 0f), 2f);
        var child = Rotated("child", new Vector3(1f, 2f, 3f), new Vector3(10f, 20f, 30f));
        // The pose is captured while the child has no parent; afterwards these are the only record
        // of where it stood.
        var worldPosition = child.Position;
        var worldRotation = child.Rotation;
        var localPosition = child.LocalPosition;

        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
        if (worldPositionStays)
        {
            Near.Equal(worldPosition, child.Position);
            Near.Equal(worldRotation, child.Rotation);
            // World scale 1 under a parent of scale 2 needs a local scale of 1 / 2 = 0.5 to look
            // unchanged.
            Near.Equal(new Vector3(0.5f), child.LocalScale);
        }
        else
        {
            // Exact equality fits here: without keeping the world pose, the local position must
            // stay untouched, and the new world position follows from the parent.
            Assert.Equal(localPosition, child.LocalPosition);
            Near.Equal(parent.TransformPoint(localPosition), child.Position);
        }
        // Once the child has no parent its local and world positions must agree, whichever way it
        // was attached, and the old parent must drop it from its count.
        child.SetParent(null);
        Near.Equal(child.Position, child.LocalPosition);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void SetParent_ToItsOwnDescendant_IsRefused()
    {
        using var engine = new Engine();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;

        // `b` is already a child of `a`, so accepting this would close a loop with no root. The
        // check after it shows that the refused call left `a` without a parent.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Null(a.Parent);
    }

    [Fact]
    public void WorldAndLocal_RoundTrip_UnderARotatedScaledParent()
    {
        using var engine = new Engine();
        // The scale is uniform but not 1, and the parent is turned on all three axes, so a
        // conversion that skips the offset, the turn or the scale cannot round-trip by luck.
        var parent = Rotated("parent", new Vector3(-4f, 2f, 7f), new Vector3(15f, 200f, -35f), 1.5f);
        var child = new GameObject("child", parent).Transform;
        var point = new Vector3(1f, -2f, 3f);
        var direction = Vector3.Normalize(new Vector3(0.3f, 0.5f, -0.8f));
        var rotation = Rotation.Euler(5f, 60f, 10f);

        // Position is set before rotation, and both are read back afterwards, so setting the
        // rotation must not disturb the world position.
        child.Position = point;
        child.Rotation = rotation;

        Near.Equal(point, child.Position);
        Near.Equal(rotation, child.Rotation);
        Near.Equal(point, parent.TransformPoint(parent.InverseTransformPoint(point)));
        Near.Equal(direction, parent.TransformDirection(parent.InverseTransformDirection(direction)));
        // `TransformDirection` only turns, so a unit vector keeps length 1, while
        // `TransformVector` also applies the parent's scale and gives 1.5.
        Near.Equal(1f, parent.TransformDirection(direction).Length());
        Near.Equal(1.5f, parent.TransformVector(direction).Length());
    }

    /// <summary>
    /// Each row gives pitch, yaw and roll in degrees, then where +Z should end up. Pitch 90 sends
    /// it to (0, -1, 0) and yaw 90 to (1, 0, 0); roll turns about +Z itself and leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void Euler_PositivePitchTiltsForwardDown_PositiveYawTurnsRight_RollKeepsForward(
        float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(x, y, z));

        Near.Equal(new Vector3(fx, fy, fz), forward);
    }

    [Fact]
    public void Euler_AppliesRollThenPitchThenYaw()
    {
        // The three angles differ and the vector has no zero component, so applying the turns in
        // another order gives a different result. `Euler(20, 10, 30)` takes pitch, yaw, roll, yet
        // the roll of 30 acts first.
        var v = new Vector3(0.2f, 0.7f, -0.4f);
        var stepByStep = Vector3.Transform(v, Rotation.AngleAxis(30f, Vector3.UnitZ));
        stepByStep = Vector3.Transform(stepByStep, Rotation.AngleAxis(20f, Vector3.UnitX));
        stepByStep = Vector3.Transform(stepByStep, Rotation.AngleAxis(10f, Vector3.UnitY));

        Near.Equal(stepByStep, Vector3.Transform(v, Rotation.Euler(20f, 10f, 30f)));
        // Positive roll lifts the right side.
        Near.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotation.Euler(0f, 0f, 90f)));
    }

    /// <summary>
    /// The pitches stay within ±90 degrees, so each rotation reads back as the angles that were
    /// set, wrapped by full turns: -10 becomes 350, 370 becomes 10 and 720 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, -90f, 370f, 350f, 270f, 10f)]
    [InlineData(0f, 720f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-30f, 180f, -1f, 330f, 180f, 359f)]
    [InlineData(0f, -0.5f, 0f, 0f, 359.5f, 0f)]
    public void EulerAngles_ReadBackIn0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var engine = new Engine();
        var t = new GameObject("t").Transform;

        t.EulerAngles = new Vector3(x, y, z);

        var e = t.EulerAngles;
        Near.Equal(ex, e.X, 0.01f);
        Near.Equal(ey, e.Y, 0.01f);
        Near.Equal(ez, e.Z, 0.01f);
    }

    /// <summary>
    /// At pitch ±90 yaw and roll turn about the same line, so many angle triples describe one
    /// rotation; a pitch of 120 also has an equal form within ±90. The test therefore compares the
    /// rebuilt rotation, not the angles.
    /// </summary>
    [Theory]
    [InlineData(89.9f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 10f, 5f)]
    [InlineData(120f, 10f, 5f)]
    [InlineData(45f, 300f, 200f)]
    public void ToEuler_GivesAnglesThatRebuildTheSameRotation_EvenAtTheGimbalPoles(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);

        var e = Rotation.ToEuler(q);

        Near.Equal(q, Rotation.Euler(e), 0.05f);
        // `InRange` accepts both ends, so 360 is ruled out separately. A float can reach it by
        // rounding: a tiny negative angle plus 360 gives exactly 360.
        foreach (var angle in new[] { e.X, e.Y, e.Z })
        {
            Assert.InRange(angle, 0f, 360f);
            Assert.NotEqual(360f, angle);
        }
    }

    [Fact]
    public void RotateAround_SwingsPositionAndTurnsRotation()
    {
        using var engine = new Engine();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(3f, 1f, 0f);

        // The offset from the pivot is (1, 1, 0); yaw 90 turns it into (0, 1, -1), and adding the
        // pivot back gives (2, 1, -1).
        t.RotateAround(new Vector3(2f, 0f, 0f), Vector3.UnitY, 90f);

        // Yaw +90 carries +X onto -Z.
        Near.Equal(new Vector3(2f, 1f, -1f), t.Position);
        Near.Equal(90f, t.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget_WithUpKeptUp()
    {
        using var engine = new Engine();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        // The target is at the same height, with an offset of (3, 0, -4) and length 5, so forward
        // is (0.6, 0, -0.8) and up can stay vertical.
        var target = new Vector3(4f, 2f, -1f);

        t.LookAt(target);

        Near.Equal(Vector3.Normalize(target - t.Position), t.Forward);
        Assert.True(t.Up.Y > 0.99f);
        // Up crossed with forward must give right, as Y × Z = X; a mirrored basis would fail here
        // even with forward and up correct.
        Near.Equal(Vector3.Cross(t.Up, t.Forward), t.Right);
    }

    [Fact]
    public void Find_FollowsAPathOfNames_AndFindDeepSearchesTheWholeTree()
    {
        using var engine = new Engine();
        var car = new GameObject("car").Transform;
        var body = new GameObject("body", car.Transform).Transform;
        var wheel = new GameObject("wheel", body).Transform;

        // `Find` starts at the direct children and takes one level per name in the path. "wheel"
        // alone is therefore null, being a grandchild, while `FindDeep` reaches it at any depth.
        Assert.Same(body, car.Find("body"));
        Assert.Same(wheel, car.Find("body/wheel"));
        Assert.Null(car.Find("wheel"));
        Assert.Null(car.Find("body/none"));
        Assert.Same(wheel, car.FindDeep("wheel"));
        Assert.True(wheel.IsChildOf(car));
        Assert.False(car.IsChildOf(wheel));
    }
}
