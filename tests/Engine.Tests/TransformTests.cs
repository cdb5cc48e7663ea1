/*
 * Checks the transform maths against values worked out by hand: world values through parents,
 * conversions between spaces, Euler angles, reparenting and LookAt. Each test that needs
 * transforms opens a loop first and makes its objects in it. Vectors are compared by distance and
 * rotations by Near's counterpart for quaternions, because the same rotation can be written in
 * more than one way. Most checks rest on one fact: a yaw of 90 turns +x into -z and +z into +x.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Parent chains, Euler angles (z, then x, then y; x right, y up, z forward), reparenting and LookAt.</summary>
public class TransformTests
{
    /// <summary>
    /// A NaN in either vector fails too, since its distance is never less than or equal to the
    /// tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. The dot product is the cosine of
    /// half the angle between them, so the limit lets through about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) >= 1f - 1e-5f,
            $"expected {expected}, got {actual}");

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void World_values_follow_the_whole_parent_chain_and_update_when_a_parent_moves()
    {
        using var t = new TestLoop();
        var parent = new GameObject("P").Transform;
        parent.LocalPosition = V(1, 2, 3);
        parent.LocalEulerAngles = V(0, 90, 0);
        parent.LocalScale = V(2, 2, 2);
        var child = new GameObject("C", parent).Transform;
        child.LocalPosition = V(1, 0, 0);
        child.LocalEulerAngles = V(0, 90, 0);
        child.LocalScale = V(1, 2, 3);
        var grandchild = new GameObject("G", child).Transform;
        grandchild.LocalPosition = V(0, 0, 1);

        // Yaw 90 turns +x into -z and +z into +x; the parent's scale of 2 doubles every offset below it.
        Near(V(1, 2, 1), child.Position);
        Near(V(0, 180, 0), child.EulerAnglesWorld);
        Near(V(0, 0, -1), child.Forward);
        Near(V(2, 4, 6), child.LossyScale);
        // The offset of 1 along z is scaled by the child's 3 and the parent's 2, and a total yaw
        // of 180 points it to -z: hence -6.
        Near(V(1, 2, 1) + V(0, 0, -6), grandchild.Position);

        parent.Position = Vector3.Zero; // after the reads above, so a stale cache would show
        Near(V(0, 0, -2), child.Position);
        Near(V(0, 0, -8), grandchild.Position);

        child.Position = V(5, 5, 5);
        Near(V(5, 5, 5), child.Position);
        // Goes back through the parent, now at the origin: world x is twice local z, and world z
        // is minus twice local x, so 5 gives 2.5 and -2.5.
        Near(V(-2.5f, 2.5f, 2.5f), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // To face forward in the world under a parent yawed by 90, the child needs -90, which
        // reads back as 270.
        Near(V(0, 270, 0), child.LocalEulerAngles, 1e-3f);
        Near(V(0, 0, 1), child.Forward);
    }

    [Fact]
    public void Point_direction_and_vector_conversions_differ_in_what_they_apply()
    {
        using var t = new TestLoop();
        var tr = new GameObject("T").Transform;
        tr.Position = V(10, 0, 0);
        tr.EulerAnglesWorld = V(0, 90, 0);
        tr.LocalScale = V(3, 3, 3);

        // A point gets scale, rotation and position: (3, 0, 0) turns to (0, 0, -3), and x gains
        // 10. A direction is only rotated and keeps its length; a vector is rotated and scaled but
        // not moved.
        Near(V(10, 0, -3), tr.TransformPoint(V(1, 0, 0)));
        Near(V(0, 0, -1), tr.TransformDirection(V(1, 0, 0)));
        Near(V(0, 0, -3), tr.TransformVector(V(1, 0, 0)));
        Near(V(1, 2, 3), tr.InverseTransformPoint(tr.TransformPoint(V(1, 2, 3))));
        Near(V(1, 0, 0), tr.InverseTransformDirection(V(0, 0, -1)));
    }

    /// <summary>
    /// In these rows pitch lies in 0 to 90 or 270 to 360. At exactly 90 or 270 yaw and roll turn
    /// about the same axis, so only their combination can be recovered; those rows have a roll of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 200, 350)]
    [InlineData(300, 10, 20)]
    [InlineData(359, 1, 359)]
    [InlineData(85, 120, 240)]
    [InlineData(275, 300, 15)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 30, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 180)]
    public void Euler_angles_in_the_canonical_range_come_back_as_set(float x, float y, float z)
    {
        using var t = new TestLoop();
        var tr = new GameObject("T").Transform;

        tr.LocalEulerAngles = V(x, y, z);

        var back = tr.LocalEulerAngles;
        // DeltaAngle compares around the circle, so 359.99 counts as close to 0.
        foreach (var (want, got) in new[] { (x, back.X), (y, back.Y), (z, back.Z) })
            Assert.True(MathF.Abs(EulerAngles.DeltaAngle(want, got)) < 0.02f, $"set ({x}, {y}, {z}), read {back}");
        SameRotation(EulerAngles.ToQuaternion(x, y, z), tr.LocalRotation);
    }

    [Theory]
    [InlineData(120, 0, 0)]
    [InlineData(180, 90, 0)]
    [InlineData(-30, -45, -60)]
    [InlineData(90, 30, 20)]
    [InlineData(270, 10, 50)]
    [InlineData(400, 725, -370)]
    [InlineData(200, 100, 300)]
    public void Any_Euler_angles_read_back_in_0_to_360_as_the_same_rotation(float x, float y, float z)
    {
        // These angles may come back as other numbers: a pitch of 120 is the same rotation as (60,
        // 180, 180). So range and rotation are checked, not the angles themselves.
        var q = EulerAngles.ToQuaternion(x, y, z);

        var back = EulerAngles.FromQuaternion(q);

        // The upper bound is just under 360, so a full turn has to read as 0.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(back.X <= 90.001f || back.X >= 269.999f, $"pitch {back.X} outside [-90, 90]");
        SameRotation(q, EulerAngles.ToQuaternion(back));
    }

    [Theory]
    // Euler angles, then the forward, right and up axes they give
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    [InlineData(90, 90, 0, 0, -1, 0, 0, 0, -1, 1, 0, 0)]
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0, 0, 0, 1)]
    public void Yaw_turns_forward_into_right_and_the_angles_apply_z_then_x_then_y(
        float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        // The rows with two angles settle the order. For (90, 90, 0) the pitch first sends up to
        // +z and leaves right at +x; the yaw then turns them into +x and -z. With the yaw first,
        // forward would end at +x instead of -y.
        using var t = new TestLoop();
        var tr = new GameObject("T").Transform;

        tr.EulerAnglesWorld = V(x, y, z);

        Near(V(fx, fy, fz), tr.Forward);
        Near(V(rx, ry, rz), tr.Right);
        Near(V(ux, uy, uz), tr.Up);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_or_the_local_values(bool worldPositionStays)
    {
        using var t = new TestLoop();
        var parent = new GameObject("P").Transform;
        parent.Position = V(5, 0, 0);
        parent.EulerAnglesWorld = V(0, 90, 0);
        parent.LocalScale = V(2, 2, 2);
        var child = new GameObject("C").Transform;
        child.Position = V(1, 1, 1);
        child.EulerAnglesWorld = V(0, 30, 0);

        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        if (worldPositionStays)
        {
            Near(V(1, 1, 1), child.Position);
            Near(V(0, 30, 0), child.EulerAnglesWorld, 1e-3f);
            Near(V(1, 1, 1), child.LossyScale);
            // The parent's scale of 2 has to be cancelled out for the world size to stay 1.
            Near(V(0.5f, 0.5f, 0.5f), child.LocalScale);
        }
        else
        {
            Near(V(1, 1, 1), child.LocalPosition);
            // The local (1, 1, 1) is doubled, turned to (2, 2, -2) and moved by 5 along x. The
            // yaws add up: 90 + 30 = 120.
            Near(V(7, 2, -2), child.Position);
            Near(V(0, 120, 0), child.EulerAnglesWorld, 1e-3f);
        }

        var before = child.Position;
        // Without the second argument the world values are kept, whichever way the child was
        // attached. An object with no parent becomes a root of the active scene.
        child.SetParent(null);
        Assert.Null(child.Parent);
        Near(before, child.Position);
        Assert.Contains(child.GameObject, t.Loop.Scenes.Active.Roots);
    }

    [Fact]
    public void An_object_cannot_be_parented_under_its_own_descendant()
    {
        using var t = new TestLoop();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B", a).Transform;
        var c = new GameObject("C", b).Transform;

        // World values are worked out along the parents, so a ring would leave the chain without a
        // root. The refused call must also leave the old parent in place.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Null(a.Parent);
    }

    [Theory]
    [InlineData(1, 1, 5)]
    [InlineData(4, 1, 1)]
    [InlineData(1, 1, -3)]
    [InlineData(2, 2, 2)]
    [InlineData(-3, 0, 4)]
    [InlineData(1, 5, 1)]
    [InlineData(1, -5, 1)]
    public void LookAt_points_forward_at_the_target_with_no_roll_even_under_a_turned_parent(float x, float y, float z)
    {
        // Seen from (1, 1, 1) the targets lie ahead, to the right, behind, along the diagonal, off
        // to one side, straight up and straight down.
        using var t = new TestLoop();
        var parent = new GameObject("P").Transform;
        // Turned about all three axes, so a LookAt that wrote its world rotation as the local one
        // would miss the target.
        parent.EulerAnglesWorld = V(10, 70, 20);
        var tr = new GameObject("T", parent).Transform;
        tr.Position = V(1, 1, 1);

        tr.LookAt(V(x, y, z));

        var dir = Vector3.Normalize(V(x, y, z) - V(1, 1, 1));
        Near(dir, tr.Forward);
        Near(V(1, 1, 1), tr.Position);
        // Looking straight up or down, the world's up axis no longer settles the roll, so those
        // rows check only the direction, the position and NaN.
        if (MathF.Abs(dir.Y) < 0.99f)
        {
            // No roll means the right axis stays level; an up axis above the horizon rules out the
            // upside-down solution, which is level too.
            Assert.True(MathF.Abs(tr.Right.Y) < 1e-4f, $"rolled: right {tr.Right}");
            Assert.True(tr.Up.Y > 0f, $"upside down: up {tr.Up}");
        }
        // For a vertical target the cross product with world up is zero, and normalising it would
        // give NaN.
        Assert.False(float.IsNaN(tr.Rotation.X));
    }
}
