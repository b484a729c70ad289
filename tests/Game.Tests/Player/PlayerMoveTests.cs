/*
 * Checks the player's movement on courses built from blocks: running, jumping, pads, ladders,
 * steps, wind, the zip line and throwing a ball. A test builds its blocks, calls StartAt, scripts
 * keys for the current input frame and then advances Host, since a key has no effect until frames
 * run. Results are read from the feet, the body's velocity, the player's flags and the row's
 * stateMove. Keys stay held until released, and several tests depend on a held W to show what
 * happens after a landing, a revive or a change of state.
 */
namespace Game.Tests.Players;

/// <summary>The movement model on small courses: running, jumps, ladders, stairs, walls, wind, the zip-line and the throw.</summary>
public class PlayerMoveTests : PlayerTest
{
    /// <summary>
    /// Vertical speed is left out, so that a fall does not hide whether sideways motion has
    /// stopped.
    /// </summary>
    static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// The stick sets horizontal speed directly, with no build-up or glide: each change of key must
    /// show within two frames, on the ground and in the air.
    /// </summary>
    [Fact]
    public void The_stick_runs_the_character_at_run_speed_turned_at_once_and_letting_go_stops_it_also_in_the_air()
    {
        Floor();
        StartAt(Vector3.Zero);
        Assert.Equal(6f, Row.speed);

        Press(Key.W);
        Host.RunFor(1f);
        Assert.Equal(6f, Velocity.Z, 0.05f);
        // One second at 6 m/s gives at most about 6 m, and the lower bound allows for a slightly
        // late start.
        Assert.InRange(Feet.Z, 5.2f, 6.2f);
        Assert.True(P.isGrounded && P.isMoving);
        Assert.True(P.playerMove!.sfxRun!.ActiveSelf);
        Assert.True(Rig.GetBool("IsMoving"));

        // a sideways push turns the character in one frame and it runs that way
        Release(Key.W);
        Press(Key.D);
        Host.Frames(2);
        // A dot product above 0.999 means the facing is within about 2.6 degrees of +X.
        Assert.True(Vector3.Dot(P.Transform.Forward, Vec.Right) > 0.999f);
        Host.RunFor(0.3f);
        Assert.Equal(6f, Velocity.X, 0.05f);
        Assert.Equal(0f, Velocity.Z, 0.05f);

        // let go: no more horizontal motion at once
        Release(Key.D);
        Host.Frames(2);
        Assert.Equal(0f, Horizontal(Velocity), 0.01f);
        Assert.False(P.isMoving);
        Assert.False(P.playerMove.sfxRun.ActiveSelf);

        // let go in the air: the character falls straight down
        Press(Key.W);
        Host.RunFor(0.3f);
        Tap(Key.Space);
        Host.Frames(6);
        Release(Key.W);
        Host.Frames(2);
        // Sampled two frames after the release, when the sideways speed must be gone, so X and Z
        // may no longer change during the fall.
        var release = Feet;
        Assert.True(P.isJumping && release.Y > 0.2f);
        Land();
        Assert.Equal(release.X, Feet.X, 0.02f);
        Assert.Equal(release.Z, Feet.Z, 0.02f);
    }

    /// <summary>
    /// A press made at time scale 0 has to be dropped and not stored, or the player would jump by
    /// itself on resume.
    /// </summary>
    [Fact]
    public void Space_pressed_while_the_game_is_paused_makes_no_jump_on_resume()
    {
        Floor();
        StartAt(Vector3.Zero);
        Time.TimeScale = 0f;
        Tap(Key.Space);
        Host.Frames(3);
        Time.TimeScale = 1f;
        Host.RunFor(0.5f);
        Assert.False(P.isJumping);
        Assert.True(P.isGrounded);
        Assert.Equal(0f, Feet.Y, 0.05f);

        Tap(Key.Space); // and the next press after the resume jumps as always
        Host.Frames(6);
        Assert.True(P.isJumping);
    }

    /// <summary>
    /// Each row presses once more than the rule allows, so the last press has to be refused.
    /// Walking off a ledge uses up no jump: Double still gives two in the air.
    /// </summary>
    public static TheoryData<JumpState, bool, int, int> JumpCases => new()
    {
        // rule, off a ledge (no ground jump), presses in the air, jumps taken before landing
        { JumpState.Single, false, 2, 1 },
        { JumpState.Double, false, 3, 2 },
        { JumpState.Single, true, 2, 1 },
        { JumpState.Double, true, 3, 2 },
    };

    [Theory]
    [MemberData(nameof(JumpCases))]
    public void Jumps_taken_before_landing_follow_the_rows_rule_also_after_walking_off_a_ledge(JumpState rule, bool offLedge, int presses, int taken)
    {
        // a high deck over a low floor: the ledge is at z = 2
        Block("Deck", new Vector3(0, 2.5f, -3), new Vector3(6, 1, 10));
        // The deck's top is at y = 3 and this floor's at y = 0, which leaves a fall long enough
        // for the presses in the air.
        Block("Low", new Vector3(0, -0.5f, 10), new Vector3(6, 1, 30));
        StartAt(new Vector3(0, 3, 0));
        Row.jumpState = rule;
        Assert.True(P.isGrounded);

        if (offLedge)
        {
            Press(Key.W);
            // Feet at 2.8 are 0.2 m below the deck, so the player has left the ledge by falling
            // and not by a jump.
            Assert.True(Host.RunUntil(() => Feet.Y < 2.8f, 120));
            Release(Key.W);
            Assert.False(P.isJumping);
        }

        int jumps = 0;
        for (int i = 0; i < presses; i++)
        {
            // A press counts as taken only if jumpCount rises above this value, which tells a
            // refused press from an accepted one.
            int before = P.jumpCount;
            Tap(Key.Space);
            Host.Frames(12);
            if (P.jumpCount > before) jumps++;
        }
        Assert.Equal(taken, jumps);
        Assert.Equal(taken, P.jumpCount);
        Assert.True(P.isJumping);

        // after landing a press is taken again
        Land();
        // Landing has to reset the count, or the next press would be measured against the used-up
        // jumps.
        Assert.Equal(0, P.jumpCount);
        Tap(Key.Space);
        Host.Frames(3);
        Assert.Equal(1, P.jumpCount);
    }

    /// <summary>
    /// Height is v² / 2g, so 1.5 times the impulse gives 1.5 × 1.5 = 2.25 times the height.
    /// Comparing the two peaks makes the second check independent of the exact gravity.
    /// </summary>
    [Fact]
    public void A_button_jump_lifts_the_feet_about_1_3_m_and_the_Spring_booster_half_as_much_impulse_again()
    {
        Floor();
        StartAt(Vector3.Zero);
        Tap(Key.Space);
        float plain = PeakUntilLanded();
        Assert.InRange(plain, 1.2f, 1.45f);
        Assert.Equal(0, P.jumpCount);

        P.boosterManager!.BoosterTypes.Add(BoosterType.Spring);
        Tap(Key.Space);
        float spring = PeakUntilLanded();
        // the height goes with the square of the take-off speed
        Assert.Equal(1.5f * 1.5f, spring / plain, 0.15f);
    }

    /// <summary>
    /// Runs with and without the Spring booster and expects the same numbers, since a pad's impulse
    /// of 8 must not become 12.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jump_pad_uses_its_own_impulse_and_pushes_forward_while_the_stick_is_held_until_landing(bool spring)
    {
        Floor();
        StartAt(Vector3.Zero);
        if (spring) P.boosterManager!.BoosterTypes.Add(BoosterType.Spring);
        Press(Key.W);
        Host.RunFor(0.3f);

        // The arguments ask for a pad jump with 8 upwards and 3 forwards. The forward part adds to
        // the run speed: 6 + 3 = 9 m/s while the stick is held.
        Move.Jump(false, 8f, 3f);
        Host.Frames(2);
        Assert.InRange(Velocity.Y, 7.3f, 8f); // the pad's impulse on a 1 kg body, less a step or two of gravity
        Assert.Equal(9f, Velocity.Z, 0.05f);

        Release(Key.W);
        Host.Frames(2);
        Assert.Equal(0f, Horizontal(Velocity), 0.01f); // the push rides on the stick
        Press(Key.W);
        Host.Frames(2);
        Assert.Equal(9f, Velocity.Z, 0.05f);

        Land();
        Host.Frames(2);
        // Landing clears the push, so the held stick gives plain run speed again.
        Assert.Equal(0f, Move.jumpForceForward);
        Assert.Equal(6f, Velocity.Z, 0.05f);
    }

    /// <summary>
    /// Tries each way to ask for a jump in each state: the Space key, Jump(true) and Jump(false).
    /// </summary>
    [Theory]
    [InlineData("jetpack")]
    [InlineData("ladder")]
    [InlineData("dead")]
    public void Jumps_are_refused_with_the_jetpack_on_a_ladder_and_while_dead(string why)
    {
        Floor();
        Block("Ladder", new Vector3(0, 1.5f, 0.6f), new Vector3(1, 3, 0.1f), "Ladder");
        // Only the ladder case starts in front of the board. The others start 5 m to the side, so
        // the ladder cannot be the reason for their refusal.
        StartAt(why == "ladder" ? Vector3.Zero : new Vector3(5, 0, 0));
        switch (why)
        {
            case "jetpack": P.boosterManager!.BoosterTypes.Add(BoosterType.Jetpack); break;
            // Nothing needs to be switched on here; standing at the board has already changed the
            // state, and this only confirms it.
            case "ladder": Assert.Equal(StateMove.Move_Up, Row.stateMove); break;
            case "dead": P.Die(); break;
        }

        float y = Feet.Y;
        Tap(Key.Space);
        Host.Frames(10);
        Move.Jump(true, 1f, 0f);
        Move.Jump(false, 8f, 0f);
        Host.Frames(10);
        Assert.False(P.isJumping);
        Assert.Equal(0, P.jumpCount);
        // The height check catches an impulse that leaves the flags untouched.
        Assert.Equal(y, Feet.Y, 0.02f);
    }

    /// <summary>Floor, a 3 m ladder board at z = 1, the platform it leads up to behind it.</summary>
    void LadderCourse()
    {
        // The board's back face and the platform's front edge meet at z = 1.05 and both tops are
        // at y = 3, so the climb leads straight onto the platform without a gap.
        Floor();
        Block("Ladder", new Vector3(0, 1.5f, 1f), new Vector3(1.2f, 3, 0.1f), "Ladder");
        Block("Platform", new Vector3(0, 1.5f, 3.05f), new Vector3(4, 3, 4));
    }

    /// <summary>
    /// The velocity on the ladder is exactly the climb speed, so half a second at 3 m/s adds 1.5 m.
    /// With the key released the player must neither slide down nor leave the ladder.
    /// </summary>
    [Fact]
    public void On_a_ladder_the_character_climbs_at_climb_speed_without_gravity_and_hangs_still_when_let_go()
    {
        LadderCourse();
        StartAt(Vector3.Zero);
        Press(Key.W);
        // Runs until the ladder is found instead of for a fixed time, so the test does not depend
        // on the exact reach of the probe.
        Assert.True(Host.RunUntil(() => Move.isHitLadder, 60));
        Host.Frames(3);
        Assert.Equal(StateMove.Move_Up, Row.stateMove);
        Assert.False(P.rb.UseGravity);
        Assert.True(Rig.GetBool("IsClimpingUp"));
        Assert.False(Rig.GetBool("IsMoving"));
        Assert.True(Move.sfxClimb!.ActiveSelf);
        Assert.Equal(new Vector3(0, 3, 0), Velocity);
        float y = Feet.Y;
        Host.RunFor(0.5f);
        Assert.Equal(y + 1.5f, Feet.Y, 0.1f);

        Release(Key.W);
        Host.Frames(2);
        y = Feet.Y;
        Host.RunFor(0.5f);
        Assert.Equal(y, Feet.Y, 0.02f);
        Assert.True(Move.isHitLadder);
    }

    /// <summary>
    /// What matters is whether the player still pushes forward when the ladder is lost. Over the
    /// top that adds an impulse; a turn to the side only switches back to walking and gravity.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_ladder_pushing_forward_gives_the_top_exit_impulse_and_otherwise_gravity_takes_over(bool pushing)
    {
        LadderCourse();
        StartAt(Vector3.Zero);
        Press(Key.W);
        if (pushing)
        {
            // up and over the top onto the platform
            Assert.True(Host.RunUntil(() => Feet.Y > 2f, 180));
            Assert.True(Host.RunUntil(() => !Move.isHitLadder, 60));
            Assert.Equal(3f, Velocity.Y, 0.01f); // the climb's speed is kept
            Host.Step();
            // The direction (0, 0.3, 1) has length 1.044, so its up part is 4 × 0.287 = 1.15.
            // Added to the climb's 3 that gives about 4.15 before gravity takes its share.
            Assert.InRange(Velocity.Y, 3.6f, 4.2f); // plus the up part of 4 × normalise(forward + 0.3 up), less gravity
            Host.RunFor(0.2f);
            Release(Key.W);
            Host.RunFor(1f);
            Assert.True(P.isGrounded);
            Assert.Equal(3f, Feet.Y, 0.05f);
            // The platform begins at z = 1.05, so 1.2 lies clearly past its edge.
            Assert.True(Feet.Z > 1.2f, $"not on the platform: {Feet}");
            Assert.True(P.rb.UseGravity);
        }
        else
        {
            // half way up, a push to the side turns the character off the ladder: no impulse, gravity back
            Assert.True(Host.RunUntil(() => Feet.Y > 1.5f, 180));
            Release(Key.W);
            Press(Key.D);
            Host.Frames(2);
            Assert.False(Move.isHitLadder);
            Assert.True(P.rb.UseGravity);
            Assert.Equal(StateMove.Move, Row.stateMove);
            // Anything at or above 3 would mean that the climb speed was kept or an impulse added.
            Assert.True(Velocity.Y < 3f);
            Assert.Equal(0f, Velocity.Z, 0.05f);
            Release(Key.D);
            Land();
            Assert.Equal(0f, Feet.Y, 0.05f);
        }
    }

    /// <summary>
    /// Moving a dead climber away looks like leaving the ladder while pushing forward. The revive
    /// must forget the ladder first, or the held W would trigger the exit impulse on flat ground.
    /// </summary>
    [Fact]
    public void A_revive_after_dying_on_a_ladder_starts_on_foot_without_the_top_exit_impulse()
    {
        LadderCourse();
        StartAt(Vector3.Zero);
        Press(Key.W);
        Assert.True(Host.RunUntil(() => Feet.Y > 1f, 120));
        P.Die();
        Host.RunFor(0.5f);

        // put back at a checkpoint away from the ladder, W still held
        P.Transform.Position = new Vector3(6, 0, -6);
        P.Revive();
        // Keeps the highest upward speed over 20 steps, because a short impulse could be gone
        // again by the last one.
        float rise = 0f;
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            rise = MathF.Max(rise, Velocity.Y);
        }
        Assert.False(Move.isHitLadder);
        Assert.InRange(rise, 0f, 0.1f);
        Assert.Equal(0f, Feet.Y, 0.05f);
        // W was never released, so the player runs at once after the revive.
        Assert.Equal(6f, Velocity.Z, 0.05f);
    }

    /// <summary>
    /// The limit of 1.9 keeps the feet short of the front face at z = 2. For the stairs 20 is only
    /// an upper cap, as 2.5 s at 6 m/s covers about 15 m.
    /// </summary>
    public static TheoryData<string, float, float> Obstacles => new()
    {
        // what stands across the way at z = 2, where the run ends (feet height, at most this far)
        { "stairs", 1.0f, 20f },
        { "high step", 0f, 1.9f },
        { "wall", 0f, 1.9f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Steps_of_a_quarter_metre_are_climbed_while_a_higher_step_and_a_wall_stop_the_run(string obstacle, float height, float farthest)
    {
        Floor();
        switch (obstacle)
        {
            case "stairs":
                // four steps of 0.25 m, 0.4 m deep, then a landing
                for (int i = 0; i < 4; i++)
                {
                    // The tops come out at 0.25, 0.5, 0.75 and 1, and the steps reach from z = 2
                    // to z = 3.6, where the landing begins at the same height as the last one.
                    float top = 0.25f * (i + 1);
                    Block("Step" + i, new Vector3(0, top / 2, 2.2f + 0.4f * i), new Vector3(3, top, 0.4f), "Stair");
                }
                Block("Landing", new Vector3(0, 0.5f, 10.6f), new Vector3(3, 1, 14f));
                break;
            case "high step":
                // Its top is at 0.5, twice the height of a stair step, and it is on the Stair
                // layer too, so height alone must stop the run.
                Block("Step", new Vector3(0, 0.25f, 3), new Vector3(3, 0.5f, 2), "Stair");
                break;
            case "wall":
                Block("Wall", new Vector3(0, 1, 2.5f), new Vector3(3, 2, 1), "Wall");
                break;
        }
        StartAt(Vector3.Zero);
        Press(Key.W);
        Host.RunFor(2.5f);
        Assert.Equal(height, Feet.Y, 0.06f);
        Assert.True(Feet.Z <= farthest, $"went on to {Feet}");
        if (obstacle == "stairs") Assert.True(Feet.Z > 5f, $"stuck on the stairs at {Feet}");
        else
        {
            // The lower bound makes sure that the player reached the obstacle and was not held up
            // earlier.
            Assert.True(Feet.Z > 1.4f, $"stopped early at {Feet}");
            Assert.Equal(0f, Horizontal(Velocity), 0.01f);
            // Both obstacles stop the run, but only the wall sets this flag; code that reads it
            // cannot take false to mean the way is clear.
            Assert.Equal(obstacle == "wall", Move.isObtacleFont);
        }
    }

    /// <summary>
    /// In wind the Space tap must not count as a jump. The rise has a constant speed of 4 m/s, so
    /// half a second brings the feet to about 2 m, and the stick adds its usual 6 m/s without
    /// changing the rise.
    /// </summary>
    [Fact]
    public void In_wind_the_character_rises_at_the_fly_speed_and_moves_with_the_stick()
    {
        Floor();
        StartAt(Vector3.Zero);
        P.isWind = true;
        Tap(Key.Space);
        Host.RunFor(0.5f);
        Assert.False(P.isJumping);
        Assert.Equal(new Vector3(0, 4, 0), Velocity);
        Assert.InRange(Feet.Y, 1.6f, 2.1f);

        Press(Key.W);
        Host.Frames(3);
        Assert.Equal(6f, Velocity.Z, 0.01f);
        Assert.Equal(4f, Velocity.Y, 0.01f);

        P.isWind = false;
        Release(Key.W);
        Land();
        Assert.Equal(0f, Feet.Y, 0.05f);
    }

    /// <summary>
    /// The key and the method differ on purpose: Space is ignored while hanging, but a direct call
    /// to Jump lets go. Letting go is not a jump, so jumpCount stays 0 and the player simply falls.
    /// </summary>
    [Fact]
    public void On_the_zip_line_the_Space_key_is_not_read_and_a_jump_request_lets_go()
    {
        Floor();
        StartAt(Vector3.Zero);
        var pulley = new GameObject("Pulley");
        pulley.Transform.Position = new Vector3(0, 3, 4);
        P.Transform.SetParent(pulley.Transform);
        Move.OnPushRongRoc();
        Host.Frames(2);
        Assert.True(P.isCannotMove);
        Assert.False(P.rb.UseGravity);
        Assert.Equal(StateMove.ClimbRongRoc, Row.stateMove);
        Assert.Equal(new Vector3(0, 3, 4), Feet);
        Assert.Equal("ZipLine", Rig.GetCurrentStateInfo(0).Name);

        Tap(Key.Space);
        Press(Key.W);
        Host.RunFor(0.5f);
        // After half a second with W held, the parent and the position must be unchanged.
        Assert.Same(pulley.Transform, P.Transform.Parent);
        Assert.Equal(new Vector3(0, 3, 4), Feet);
        Assert.Equal(0, P.jumpCount);

        Move.Jump(true, 1f, 0f);
        // Checked right after the call with no frame in between, so the release has to be complete
        // when Jump returns.
        Assert.Same(Gc.Transform, P.Transform.Parent);
        Assert.False(P.isCannotMove);
        Assert.True(P.rb.UseGravity);
        Assert.Equal(StateMove.Move, Row.stateMove);
        Assert.Equal(0, P.jumpCount);
        Release(Key.W);
        Land();
        Assert.Equal(0f, Feet.Y, 0.05f);
    }

    /// <summary>
    /// Follows one ball from the hand to the pool and back. OnAction does nothing without a held
    /// ball, which is checked both before the first throw and after it.
    /// </summary>
    [Fact]
    public void A_held_ball_is_thrown_forward_and_up_from_the_hands_and_goes_back_to_its_pool_when_the_chapter_goes()
    {
        Floor();
        StartAt(Vector3.Zero);
        var hold = P.playerHold!;
        Move.OnAction();
        Assert.Empty(EngineObject.FindObjectsOfType<ball>());

        hold.SetHoldObj(HoldObj.Ball);
        P.playerAnimator!.OnBall(true);
        // Read before the throw, because the ball must start from the hand's position at that
        // moment.
        var from = hold.pointBall!.Transform.Position;
        Move.OnAction();
        var thrown = EngineObject.FindObjectsOfType<ball>().Single();
        Assert.Equal(from, thrown.Transform.Position);
        Assert.False(hold.CheckHoldingObj(HoldObj.Ball));
        Assert.False(hold.pointBall.ActiveSelf);
        Assert.False(Rig.GetBool("IsHoldingBall"));

        // a push of (0, 2, 1) × 75 over one step of 0.02 s on 0.5 kg: 3 m/s forward, 6 up
        Host.Frames(3);
        Assert.Equal(3f, thrown.rb!.Velocity.Z, 0.1f);
        Assert.InRange(thrown.rb.Velocity.Y, 5.3f, 6f);
        Host.RunFor(1.5f);
        // At about 3 m/s forward the ball covers some 4.5 m in this time, and the range leaves
        // room for its landing.
        Assert.InRange(thrown.Transform.Position.Z, 3f, 6f);

        Move.OnAction(); // nothing held any more
        Assert.Single(EngineObject.FindObjectsOfType<ball>());

        // Leaving the chapter returns the ball by switching it off, and the next throw must reuse
        // that instance instead of creating another.
        P.OnLeaveChapter();
        Assert.False(thrown.GameObject.ActiveSelf);
        hold.SetHoldObj(HoldObj.Ball);
        Move.OnAction();
        Assert.True(thrown.GameObject.ActiveSelf); // the same ball, from the pool
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// The camera's yaw of 90 degrees turns W from +Z to +X. Its pitch may not reduce the speed:
    /// using the tilted forward vector as it is would give only 6 × cos 25° = 5.4 m/s.
    /// </summary>
    [Fact]
    public void The_stick_is_read_in_the_cameras_frame()
    {
        Floor();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = Quat.Euler(25, 90, 0); // looking down and along +X
        StartAt(Vector3.Zero);
        Press(Key.W);
        Host.RunFor(0.5f);
        Assert.True(Vector3.Dot(P.Transform.Forward, Vec.Right) > 0.999f);
        Assert.Equal(6f, Velocity.X, 0.05f);
        Assert.Equal(0f, Velocity.Z, 0.05f);
    }
}
