/*
 * Pins down the transform and rotation conventions: angle signs and order, parenting, and when
 * world values follow a change higher up. Expected values are worked out by hand from yaw turning
 * +Z towards +X, and compared with Near or by the angle between rotations, because rounding makes
 * exact equality useless. The version tests matter to readers that cache world values and look
 * only at Version to learn that they are out of date.
 */
namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Passes when the points are less than eps apart, measured as one distance and not per axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3> EulerForward => new()
    {
        // Euler angles -> where +Z points
        { new(0, 0, 0), new(0, 0, 1) },
        { new(0, 90, 0), new(1, 0, 0) },    // positive yaw turns forward towards +X
        { new(0, -90, 0), new(-1, 0, 0) },
        { new(90, 0, 0), new(0, -1, 0) },   // positive pitch looks down
        { new(0, 180, 0), new(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(EulerForward))]
    public void Euler_angles_follow_the_frame_convention(Vector3 euler, Vector3 forward)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = euler;
        Near(forward, t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 200, -10)]
    [InlineData(80, 359, 1)]
    [InlineData(0, 0, 270)]
    public void Euler_angles_round_trip_and_read_in_0_to_360(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.ToEuler(q);
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        // Rotations are compared rather than angles, since one rotation can be written with
        // different triples; an x of -30, for instance, reads back as 330.
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, $"{e}");
        // Yaw can be compared directly because x stays within -90 to 90 in each row, which leaves
        // only one yaw for the rotation.
        Assert.Equal(Mathf.NormalizeAngle(y), e.Y, 2);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = Quat.Euler(30, 40, 50);
        // The rightmost factor acts first: 50 about z, then 30 about x, then 40 about y.
        var composed = Quat.AngleAxis(40, Vec.Up) * Quat.AngleAxis(30, Vec.Right) * Quat.AngleAxis(50, Vec.Forward);
        Assert.True(Quat.Angle(q, composed) < 0.01f);
    }

    [Fact]
    public void LookRotation_agrees_with_euler()
    {
        Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), Quat.LookRotation(Vec.Right)) < 0.01f);
        var q = Quat.LookRotation(new Vector3(1, -1, 1));
        Near(Vector3.Normalize(new Vector3(1, -1, 1)), q.Rotate(Vec.Forward));
        // A direction alone leaves the roll open; this rules out a result that looks the right way
        // but upside down.
        Assert.True(q.Rotate(Vec.Up).Y > 0);
    }

    [Fact]
    public void SetParent_keeps_world_pose_or_local_values()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var a = new GameObject("a").Transform;
        a.Position = new Vector3(10, 0, 5);
        // World position is kept by default. The offset from the parent is (0, 0, 5); undoing the
        // 90 degree yaw gives (-5, 0, 0), and dividing by the scale of 2 gives -2.5. The local
        // scale becomes 1 / 2 for the same reason.
        a.SetParent(parent);
        Near(new Vector3(10, 0, 5), a.Position);
        Near(new Vector3(-2.5f, 0, 0), a.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 0.5f), a.LocalScale);

        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        Near(new Vector3(12, 0, 0), b.Position); // parent's forward is +X, scaled by 2

        Near(b.Position, parent.TransformPoint(b.LocalPosition));
        Near(b.LocalPosition, parent.InverseTransformPoint(b.Position));
        // A direction is turned but not scaled, so its length stays 1 although the parent's scale
        // is 2.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vec.Forward));
        // b already hangs under parent, so this would close a loop and is refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    [Fact]
    public void Moving_a_parent_moves_children_and_bumps_their_version()
    {
        var p = new GameObject("p").Transform;
        var c = new GameObject("c").Transform;
        c.SetParent(p);
        c.LocalPosition = new Vector3(0, 1, 0);
        long v = c.Version;
        // Only the parent is written to, yet the child's version must rise because its world
        // position changed.
        p.Position = new Vector3(0, 0, 3);
        Assert.True(c.Version > v);
        Near(new Vector3(0, 1, 3), c.Position);
    }

    [Fact]
    public void Changes_made_before_a_world_is_read_again_all_reach_the_grandchildren_and_a_reader_sees_a_new_version()
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid").Transform;
        var leaf = new GameObject("leaf").Transform;
        var other = new GameObject("other").Transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Reading the world here settles the whole chain, so the changes below start from an
        // up-to-date state.
        Near(new Vector3(0, 0, 1), leaf.Position);

        // a reader that sees a version then reads the world, as the physics and navigation do
        long seen = leaf.Version;
        root.Position = new Vector3(1, 0, 0);
        mid.LocalPosition = new Vector3(0, 2, 0); // no world read between the two changes
        root.Rotation = Quat.Euler(0, 90, 0);
        Assert.NotEqual(seen, leaf.Version);
        // The leaf is at (0, 2, 1) relative to the root; the yaw turns that into (1, 2, 0), and
        // the root's position adds 1 to x.
        Near(new Vector3(2, 2, 0), leaf.Position);

        // only the sibling's world is read: the leaf still follows the next move of the root
        mid.LocalPosition = Vector3.Zero;
        other.SetParent(root, worldPositionStays: false);
        // Brings the root and this sibling up to date while the leaf stays unread. The leaf must
        // still be told about the next move.
        _ = other.Position;
        seen = leaf.Version;
        root.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(seen, leaf.Version);
        Near(new Vector3(1, 5, 0), leaf.Position);

        // a subtree moved under a parent whose world is stale
        var stale = new GameObject("stale").Transform;
        stale.Position = new Vector3(0, 0, -4);
        _ = stale.Position;
        stale.Position = new Vector3(0, 0, -8);
        // mid keeps its local zero, so the leaf lands at -8 + 1 = -7. Using the outdated position
        // of -4 would give -3.
        mid.SetParent(stale, worldPositionStays: false);
        Near(new Vector3(0, 0, -7), leaf.Position);
    }

    [Fact]
    public void Rotate_turns_about_local_or_world_axes()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0)); // local pitch: looks down
        // Forward pointed along world X before the turn, and a pitch about the world's X axis
        // would have left it there. Looking down proves that the local axis was used.
        Near(new Vector3(0, -1, 0), t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0), Space.World);
        Near(Vec.Right, t.Forward);
    }
}
