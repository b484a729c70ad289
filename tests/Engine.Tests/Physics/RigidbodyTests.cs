/*
 * Checks how rigid bodies respond to forces, velocity and transform writes, constraints, sleep,
 * and being added, switched off or removed. Most tests build a body with FreeBox, change it,
 * advance the engine with Steps and compare the result with simple arithmetic. The fixture makes a
 * frame one physics step of 0.02 s, so Steps(50) is one second; the interpolation test sets
 * another frame length. Values written between steps are often checked twice, at once and after
 * stepping, because some take effect immediately and others wait for the next step.
 */
namespace Engine.Tests;

public sealed class RigidbodyTests : PhysicsTest
{
    /// <summary>
    /// Makes a unit cube without gravity, contact recorder or angular drag, so what a test applies
    /// is what it can measure. Tests that need falling switch gravity on themselves.
    /// </summary>
    Rigidbody FreeBox(Vector3 at, float mass = 1f)
    {
        var rb = Body(Box("Box", at, Vector3.One, record: false));
        rb.Mass = mass;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>
    /// Compares by distance, since positions summed over several steps carry rounding error.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Force and Impulse divide by the mass, Force and Acceleration multiply by the step. The
    /// expected speeds are therefore 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> Modes => new()
    {
        // a push of 10 along X on a body of mass 2, over one 0.02 s step
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_force_mode_changes_the_velocity_once_by_its_rule(ForceMode mode, float expected)
    {
        var rb = FreeBox(Vector3.Zero, mass: 2f);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity); // applied at the next step
        Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // Further steps must not apply the push again. The position covers four steps, because the
        // new velocity already moves the body in the step that sets it.
        Steps(3);
        Assert.Equal(expected, rb.Velocity.X, 4);
        Assert.Equal(expected * 4 * 0.02f, rb.Transform.Position.X, 3);
    }

    [Fact]
    public void An_impulse_survives_a_velocity_write_made_before_the_step()
    {
        var rb = FreeBox(Vector3.Zero);
        rb.UseGravity = true;
        Steps(1); // a new body joins the simulation at its first step
        rb.Velocity = Vector3.Zero;
        // the jump's impulse, then next frame's movement code keeps the vertical speed it reads (still 0)
        rb.AddForce(Vec.Up * 5f, ForceMode.Impulse);
        // The write replaces the velocity but must not discard the impulse still waiting, so the
        // step ends with 5 - 0.196, about 4.8, upwards.
        rb.Velocity = new Vector3(3, rb.Velocity.Y, 0);
        Steps(1);
        Assert.Equal(3f, rb.Velocity.X, 3);
        Assert.Equal(5f - 9.81f * 0.02f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void A_body_whose_gravity_is_switched_off_and_velocity_zeroed_stays_still_from_the_next_step()
    {
        var rb = FreeBox(Vector3.Zero);
        rb.UseGravity = true;
        Steps(5);
        Assert.True(rb.Velocity.Y < -0.5f);
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        // Taken after the velocity is zeroed and compared exactly, so even one step of leftover
        // movement or gravity fails the test.
        var at = rb.Position;
        Steps(3);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(at, rb.Position);
        // The body has been motionless for three steps, and switching gravity on must be enough to
        // set it falling.
        rb.UseGravity = true;
        Steps(2);
        Assert.True(rb.Velocity.Y < 0f);
    }

    [Fact]
    public void Torque_turns_a_free_body_and_frozen_rotation_ignores_it()
    {
        var free = FreeBox(new Vector3(-5, 0, 0));
        var locked = FreeBox(new Vector3(5, 0, 0));
        locked.Constraints = RigidbodyConstraints.FreezeRotation;
        free.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        locked.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        // Both ways of turning the locked body are tried, a torque and a direct write, and neither
        // may leave any spin.
        locked.AngularVelocity = new Vector3(0, 1, 0);
        Steps(10);
        Assert.Equal(2f, free.AngularVelocity.Y, 2);
        // 2 rad/s over ten steps of 0.02 s is 0.4 rad, about 22.9°.
        Assert.InRange(Quat.Angle(Quaternion.Identity, free.Transform.Rotation), 22f, 24f); // 0.4 rad
        Assert.Equal(Vector3.Zero, locked.AngularVelocity);
        Assert.Equal(Quaternion.Identity, locked.Transform.Rotation);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        var rb = FreeBox(Vector3.Zero);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        Steps(50);
        // Each step divides the speed by 1 + drag * 0.02 = 1.02, which leaves about 3.7 after 50
        // steps.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), rb.Velocity.X, 2);
    }

    [Fact]
    public void Frozen_position_axes_do_not_move()
    {
        var rb = FreeBox(Vector3.Zero);
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY;
        // X is frozen against this velocity and Y against gravity, while the free Z axis still
        // covers 5 * 0.2 = 1.
        rb.Velocity = new Vector3(5, 0, 5);
        Steps(10);
        Assert.Equal(0f, rb.Transform.Position.X);
        Assert.Equal(0f, rb.Transform.Position.Y);
        Assert.Equal(1f, rb.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_kinematic_body_keeps_the_velocity_written_but_moves_only_by_its_transform_or_move_position()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), record: false);
        var crate = FreeBox(new Vector3(2, 0.5f, 0));
        crate.UseGravity = true;
        // FreeBox leaves out the recorder, and the collision log checked below needs one on the
        // crate.
        Record(crate.GameObject);
        var pusher = Body(Box("Pusher", new Vector3(0, 0.5f, 0), Vector3.One, record: false), kinematic: true);
        pusher.Velocity = new Vector3(0, 5, 0);
        // Neither the velocity nor the impulse may move the pusher, and the impulse must not alter
        // the stored velocity either.
        pusher.AddForce(Vec.Up * 100f, ForceMode.Impulse);
        Steps(5);
        Assert.Equal(new Vector3(0, 5, 0), pusher.Velocity);
        Assert.Equal(new Vector3(0, 0.5f, 0), pusher.Transform.Position);

        // swept by MovePosition at 3 m/s it pushes the crate along
        for (int i = 0; i < 50; i++)
        {
            // The target is worked out from the current position each time, so every call needs
            // its own step: 50 moves of 0.06 make 3.
            pusher.MovePosition(pusher.Position + new Vector3(0.06f, 0, 0));
            Steps(1);
        }
        Assert.Equal(3f, pusher.Transform.Position.X, 2);
        // The pusher's front face ends at x 3.5, and half a crate further puts the crate's centre
        // near 4.
        Assert.True(crate.Transform.Position.X > 3.9f, $"crate at {crate.Transform.Position}");
        // a dynamic body reports its collisions with a kinematic one
        Assert.Contains("Box hit Pusher", Take());

        // A plain transform write places a kinematic body directly, without a MovePosition.
        pusher.Transform.Position = new Vector3(-5, 0.5f, 0);
        Steps(1);
        Assert.Equal(new Vector3(-5, 0.5f, 0), pusher.Position);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_its_colliders_and_gives_them_back_when_removed()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), record: false);
        var shelf = Box("Shelf", new Vector3(0, 3, 0), Vector3.One, record: false);
        Steps(5);
        Assert.Null(shelf.AttachedRigidbody);
        Assert.Equal(3f, shelf.Transform.Position.Y);

        // Added directly and not through the Body helper, so it keeps the default gravity and
        // falls. From y 3 it drops 2.5 and rests with its centre at 0.5.
        var rb = shelf.GameObject.AddComponent<Rigidbody>();
        Assert.Same(rb, shelf.AttachedRigidbody);
        Steps(60);
        Assert.InRange(shelf.Transform.Position.Y, 0.45f, 0.55f);

        // Removing the body must leave the collider in the world where it landed. The next box
        // then stops at 0.5 + 1 = 1.5, and the shelf must not give way.
        EngineObject.DestroyImmediate(rb);
        Assert.Null(shelf.AttachedRigidbody);
        // static again: a box dropped on it rests on top
        var top = FreeBox(new Vector3(0, 2.5f, 0));
        top.UseGravity = true;
        Steps(60);
        Assert.InRange(top.Transform.Position.Y, 1.45f, 1.55f);
        Assert.InRange(shelf.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_keeps_its_settings_while_inactive_and_comes_back_at_rest_where_its_transform_is()
    {
        var rb = FreeBox(Vector3.Zero, mass: 3f);
        rb.Drag = 0.5f;
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(2);
        rb.GameObject.SetActive(false);
        // An inactive object is out of the queries at once, before any step.
        Assert.False(Physics.CheckSphere(rb.Transform.Position, 0.1f));
        // Moved while inactive: the body must neither fall from here nor return to its old
        // position when it is switched on again.
        rb.Transform.Position = new Vector3(0, 10, 0);
        Steps(5);
        Assert.Equal(new Vector3(0, 10, 0), rb.Transform.Position);

        rb.GameObject.SetActive(true);
        Assert.Equal(3f, rb.Mass);
        Assert.Equal(0.5f, rb.Drag);
        Assert.True(rb.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.Constraints);
        // Settings survive, movement does not: the earlier velocity and fall are gone.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(Physics.CheckSphere(new Vector3(0, 10, 0), 0.1f));
        Steps(2);
        // One step of gravity gives about -0.2 and two would give about -0.39, so the range fits a
        // body that joins during the first step and starts to fall in the second.
        Assert.InRange(rb.Velocity.Y, -0.3f, -0.1f);
        Assert.InRange(rb.Transform.Position.Y, 9.98f, 10f);
    }

    [Fact]
    public void A_transform_write_teleports_the_body_and_keeps_its_velocity()
    {
        var rb = FreeBox(Vector3.Zero);
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(5);
        Assert.Equal(0.1f, rb.Transform.Position.X, 4);
        // The body goes on from the new place at its old speed, adding the same 0.1 in five steps.
        rb.Transform.Position = new Vector3(10, 0, 0);
        Steps(5);
        Assert.Equal(10.1f, rb.Transform.Position.X, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);

        // writing only the rotation leaves the simulated position alone
        rb.Transform.Rotation = Quat.Euler(0, 90, 0);
        Steps(1);
        Assert.Equal(10.12f, rb.Transform.Position.X, 4);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0, 90, 0), rb.Rotation), 2);
    }

    [Fact]
    public void An_interpolated_body_moves_every_frame_between_steps()
    {
        // Frames are now shorter than the 0.02 s step, so some frames pass without one.
        // Host.Frames and Host.Step count frames here, not steps.
        Host.FrameSeconds = 1f / 60f;
        var smooth = FreeBox(new Vector3(0, 0, 0));
        smooth.Interpolation = RigidbodyInterpolation.Interpolate;
        var plain = FreeBox(new Vector3(0, 0, 5));
        smooth.Velocity = plain.Velocity = new Vector3(3, 0, 0);
        Host.Frames(3);
        int stillSmooth = 0, stillPlain = 0;
        float lastSmooth = smooth.Transform.Position.X, lastPlain = plain.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            float s = smooth.Transform.Position.X, p = plain.Transform.Position.X;
            // A body counts as still when it moves less than 1e-4 in a frame; at 3 m/s a frame's
            // share is 0.05.
            if (s - lastSmooth < 1e-4f) stillSmooth++;
            if (p - lastPlain < 1e-4f) stillPlain++;
            // the drawn pose is never ahead of the simulation and at most one step behind
            Assert.InRange(smooth.Position.X - s, -1e-4f, 3f * 0.02f + 1e-4f);
            lastSmooth = s;
            lastPlain = p;
        }
        Assert.Equal(0, stillSmooth);
        // Sixty frames last one second and hold about 50 steps, so the plain body stands still in
        // roughly ten of them.
        Assert.InRange(stillPlain, 8, 12); // 60 frames, 50 steps
    }

    [Fact]
    public void A_static_collider_follows_a_moving_parent()
    {
        var rig = Obj("Rig", Vector3.Zero);
        var plate = Box("Plate", new Vector3(0, 0, 0), new Vector3(2, 0.2f, 2), record: false, parent: rig.Transform);
        Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Vec.Down, 10f));
        rig.Transform.Position = new Vector3(10, 0, 0);
        Steps(1);
        // Both rays are needed: the collider must have left the old place as well as reached the
        // new one, though its own local position was not written.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), Vec.Down, 10f));
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), Vec.Down, out var hit, 10f));
        Assert.Same(plate, hit.Collider);
    }

    [Fact]
    public void A_collider_parented_under_a_body_joins_it_and_leaves_it_when_unparented()
    {
        var rb = FreeBox(Vector3.Zero);
        var extra = Box("Extra", new Vector3(3, 0, 0), Vector3.One, record: false);
        Assert.Null(extra.AttachedRigidbody);
        extra.Transform.SetParent(rb.Transform);
        // The link changes on parenting, with no step in between.
        Assert.Same(rb, extra.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 1);
        Steps(10);
        Near(new Vector3(3, 0, 0.2f), extra.Transform.Position);
        // The query shows that the collision shape travelled with the body, and not just the
        // transform.
        Assert.True(Physics.CheckSphere(new Vector3(3, 0, 0.2f), 0.1f));

        // Unparenting keeps the world position. The box is static again and stays at z 0.2, while
        // the body goes on to 0.4.
        extra.Transform.SetParent(null);
        Assert.Null(extra.AttachedRigidbody);
        Steps(10);
        Near(new Vector3(3, 0, 0.2f), extra.Transform.Position);
        Assert.Equal(0.4f, rb.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_resting_body_sleeps_and_a_velocity_write_wakes_it()
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), record: false);
        var rb = FreeBox(new Vector3(0, 0.5f, 0));
        rb.UseGravity = true;
        // Three seconds give the box time to settle and fall asleep.
        Host.RunFor(3f);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(2, 0, 0);
        // The written value can be read back before any step has run.
        Assert.Equal(2f, rb.Velocity.X);
        Steps(5);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.X > 0.1f);
    }

    [Fact]
    public void Values_that_are_not_numbers_are_refused_and_the_body_carries_on()
    {
        var rb = FreeBox(Vector3.Zero);
        rb.Velocity = new Vector3(1, 0, 0);
        // A refused write must keep the last good value, here 1 along X, rather than clear it.
        rb.Velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        rb.MovePosition(new Vector3(float.NaN, 0, 0));
        Steps(5);
        rb.Transform.Position = new Vector3(0, float.NaN, 0); // a broken tween
        Steps(5);
        // Ten steps at 1 m/s make 0.2, so none of the four bad values, including the one written
        // to the transform halfway, stopped or moved the body.
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
        Assert.Equal(0.2f, rb.Position.X, 3);
        Assert.True(LogSink.Contains("not a number"));
    }

    [Fact]
    public void Mass_must_be_positive_and_gravity_can_be_changed()
    {
        var rb = FreeBox(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
        Physics.Gravity = new Vector3(0, -1, 0);
        rb.UseGravity = true;
        // After 51 steps the expected speed is that of 50 (50 * 0.02 * 1 = 1), because gravity
        // does not act in the step in which a new body joins.
        Steps(51);
        Assert.Equal(-1f, rb.Velocity.Y, 2);
    }
}
