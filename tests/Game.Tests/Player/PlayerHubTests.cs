/*
 * Checks how the player reacts to hits, death, revive, a fresh life, held and carried objects and
 * a change of rig. A test usually lays a floor, calls StartAt for a fresh life, drives the player
 * or one of its parts directly, then advances Host and reads back flags, animator speed, parent
 * and velocity. Timed effects are checked just before and just after they are due, so the lengths
 * passed to Host.RunFor add up along a test and changing one shifts the later checks. StartAt has
 * to come first because it runs SetInfo, which resets the life, and steps one frame.
 */
namespace Game.Tests.Players;

/// <summary>The hub's hits, death, revive, health, held objects and rig hand-over, on the content's player.</summary>
public class PlayerHubTests : PlayerTest
{
    /// <summary>An effect template for every kind, scaled 2 so that the copies show the template's scale.</summary>
    void EffectTemplates()
    {
        // Registering a template for each kind lets a test also assert that the wrong kinds stay
        // absent. With only the expected ones in the pool, a wrong effect might go unseen.
        foreach (var type in Enum.GetValues<EffectType>())
        {
            var t = GameObject.CreateTemplate("Fx" + type);
            t.AddComponent<Effect>().EffectType = type;
            t.Transform.LocalScale = new Vector3(2, 2, 2);
            Pools.effects[type] = t;
        }
    }

    /// <summary>
    /// Only instances active in the hierarchy count, so a copy that has been switched off is not
    /// taken for a visible effect.
    /// </summary>
    static List<Effect> Shown(EffectType type) =>
        EngineObject.FindObjectsOfType<Effect>().Where(e => e.EffectType == type && e.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// A null follow-up means that no other kind may appear after the hit. The delay is then 0 and
    /// the test falls back to a short fixed wait.
    /// </summary>
    public static TheoryData<EffectType, EffectType?, float> Effects => new()
    {
        // hit, follow-up effect, its delay
        { EffectType.FreezeHit, EffectType.FreezeExplosive, 0.1f },
        { EffectType.RootHit, EffectType.RootExplosive, 0.1f },
        { EffectType.EnergyPull, EffectType.EnergyExplosive, 0.1f },
        { EffectType.BlackHolePull, EffectType.BlackHoleExplosive, 4f },
        { EffectType.Normal, null, 0f },
        { EffectType.Hit_White, null, 0f },
    };

    /// <summary>
    /// Checks the hit's own effect at once, then looks 0.05 s before and 0.05 s after the follow-up
    /// is due. For BlackHolePull that is at 3.95 s and 4.05 s; for a delay of 0.1 it is at 0.05 s
    /// and 0.15 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void A_hit_shows_its_effect_on_the_character_and_the_follow_up_after_its_delay(EffectType hit, EffectType? followUp, float delay)
    {
        Floor();
        EffectTemplates();
        StartAt(Vector3.Zero);
        P.TakeDamage(hit, 3f);

        var fx = Shown(hit).Single();
        Assert.Same(P.Transform, fx.Transform.Parent);
        Assert.Equal(Vector3.Zero, fx.Transform.LocalPosition);
        Assert.Equal(new Vector3(270, 0, 0), fx.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), fx.Transform.LocalScale);

        // The floor of 0.1 keeps the wait positive for rows without a follow-up: a delay of 0
        // gives 0.05 s instead of a negative time.
        Host.RunFor(MathF.Max(delay, 0.1f) - 0.05f);
        Assert.All(Enum.GetValues<EffectType>().Where(t => t != hit), t => Assert.Empty(Shown(t)));
        Host.RunFor(0.1f);
        if (followUp is { } explosion) Assert.Same(P.Transform, Shown(explosion).Single().Transform.Parent);
        // With a null followUp the second condition is true for each kind, so everything but the
        // hit itself must be absent.
        Assert.All(Enum.GetValues<EffectType>().Where(t => t != hit && t != followUp), t => Assert.Empty(Shown(t)));
    }

    /// <summary>
    /// The lock length and the frozen pose are separate columns because a pull locks control for
    /// longest yet leaves the animator running.
    /// </summary>
    public static TheoryData<EffectType, float, bool> Locks => new()
    {
        // hit, control lock, pose frozen
        { EffectType.FreezeHit, 2f, true },
        { EffectType.RootHit, 2f, true },
        { EffectType.EnergyPull, 3f, false },
        { EffectType.BlackHolePull, 3f, false },
        { EffectType.Normal, 0.5f, false },
        { EffectType.Hit_White, 0.5f, false },
    };

    /// <summary>
    /// The waits before the first unlock check add up to lockSeconds - 0.1, and the next one passes
    /// the end by 0.05 s. For a 0.5 s lock that is 0.3 + 0.1 = 0.4 s, still locked, then 0.55 s,
    /// free. Most of a long lock runs with TimeScale at 0, so a lock counted in scaled time would
    /// still hold at the second check.
    /// </summary>
    [Theory]
    [MemberData(nameof(Locks))]
    public void A_hit_locks_control_by_type_on_real_time_and_makes_the_player_untargetable_for_the_immunity(EffectType hit, float lockSeconds, bool frozen)
    {
        Floor();
        StartAt(Vector3.Zero);
        float t0 = Time.GameTime;
        P.TakeDamage(hit, 3f);
        // The immunity comes from the second argument of TakeDamage and is counted from the game
        // time of the hit, independently of the lock's length.
        Assert.Equal(t0 + 3f, P.NextTargetableTime, 0.001f);
        Assert.True(P.isCannotMove);

        // the stick does nothing while locked, also with the game paused
        Press(Key.W);
        Host.RunFor(0.3f);
        Time.TimeScale = 0f;
        Host.RunFor(lockSeconds - 0.4f);
        Assert.True(P.isCannotMove);
        Assert.False(P.isMoving);
        Assert.Equal(frozen ? 0f : 1f, Rig.Speed);
        Host.RunFor(0.15f);
        Assert.False(P.isCannotMove);
        Assert.Equal(1f, Rig.Speed);
        // W has been held since before the pause, so the run has to start without a new press once
        // time flows again.
        Time.TimeScale = 1f;
        Host.RunFor(0.2f);
        Assert.True(P.isMoving);
        Assert.Equal(6f, Velocity.Z, 0.05f);
    }

    /// <summary>
    /// The lock on movement and the frozen pose end separately. The freeze at 0 s would hold both
    /// until 2 s; the plain hit at 1 s replaces the movement lock with one ending at 1.5 s, while
    /// the pose keeps its own end at 2 s.
    /// </summary>
    [Fact]
    public void A_plain_hit_during_a_freeze_gives_movement_back_first_while_the_pose_stays_frozen_until_the_freeze_ends()
    {
        Floor();
        StartAt(Vector3.Zero);
        float t0 = Time.GameTime;
        P.TakeDamage(EffectType.FreezeHit, 3f);
        Host.RunFor(1f);
        P.TakeDamage(EffectType.Normal, 3f);

        // This reaches 1.45 s, just inside the plain hit's 0.5 s lock.
        Host.RunFor(0.45f);
        Assert.True(P.isCannotMove);
        Host.RunFor(0.1f); // 1.55 s: the plain hit's lock is over
        Assert.False(P.isCannotMove);
        Assert.Equal(0f, Rig.Speed);
        // The wait is worked out from the clock rather than fixed: at about 1.55 s it comes to 0.5
        // s and lands 0.05 s past the end of the freeze.
        Host.RunFor(2f - (Time.GameTime - t0) + 0.05f);
        Assert.Equal(1f, Rig.Speed);
    }

    /// <summary>
    /// Follows one BlackHolePull through its phases: held without gravity at 0.4 s, flung by 0.55
    /// s, still tilted at 2.4 s and upright again by 2.55 s. The tilt is set by hand between the
    /// fling and the righting, so that the righting has something to correct.
    /// </summary>
    [Fact]
    public void A_pull_holds_the_character_in_place_then_flings_it_upwards()
    {
        Floor();
        StartAt(Vector3.Zero);
        P.TakeDamage(EffectType.BlackHolePull, 3f);
        Host.RunFor(0.4f);
        Assert.False(P.rb.UseGravity);
        // Exact equality is meant here: during the hold the feet may not drift at all.
        Assert.Equal(Vector3.Zero, Feet);
        Host.RunFor(0.15f);
        Assert.True(P.rb.UseGravity);
        Assert.InRange(Velocity.Y, 1.5f, 2f);
        Assert.InRange(Horizontal(Velocity), 0f, 2.01f);

        // the body's rotation is frozen, so only a knock that tilts it (as a prop or a ride can) leaves pitch and roll
        P.Transform.Rotation = Quat.Euler(20f, 50f, 10f);
        // 0.4 + 0.15 + 1.85 makes 2.4 s, which shows that the tilt is left alone until the
        // righting is due.
        Host.RunFor(1.85f); // 2.4 s after the hit
        Assert.Equal(20f, P.Transform.EulerAngles.X, 0.5f);
        Host.RunFor(0.15f);
        var e = P.Transform.EulerAngles;
        // DeltaAngle treats 359.99 and 0.01 degrees as close to each other, where a plain
        // comparison of Euler angles would fail.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.X), 0.01f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, e.Z), 0.01f);
        Assert.Equal(50f, e.Y, 0.5f); // the yaw is kept
        Host.RunFor(0.5f);
        Assert.Equal(0f, Feet.Y, 0.05f);
    }

    /// <summary>
    /// Leaves out Y so that rising or falling does not count as sideways speed.
    /// </summary>
    static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Death must take effect once however it is asked for again: by health damage, by Die or by a
    /// hit. The tracker's list shows this best, since a second death would add a second entry.
    /// </summary>
    [Fact]
    public void One_hit_point_of_damage_at_one_hit_point_kills_once_and_more_damage_changes_nothing()
    {
        Floor();
        StartAt(Vector3.Zero);
        var health = P.PlayerHealth!;
        Assert.Equal(20, health.healthCur);
        health.healthCur = 1;
        health.TakeDamage(1);
        Assert.Equal(0, health.healthCur);
        Assert.True(P.isDie && P.isCannotMove);
        // These three calls reach the dead player by different paths. Health may not drop below 0,
        // and the freeze may not stop the death pose.
        health.TakeDamage(1);
        P.Die();
        P.TakeDamage(EffectType.FreezeHit, 3f);
        Host.Frames(2);
        Assert.Equal(0, health.healthCur);
        Assert.Equal(["track die point=0 type=C1"], Tracked);
        Assert.Equal("Die", Rig.GetCurrentStateInfo(0).Name);
        Assert.Equal(1f, Rig.Speed); // the freeze after death did nothing

        P.SetInfo();
        Assert.Equal(20, health.healthCur);
        Assert.False(P.isDie);
    }

    /// <summary>
    /// Joins three states that a revive has to undo together: a lock, a frozen pose and a foreign
    /// parent. If one were left behind, the player would come back stuck, motionless or attached to
    /// the seat.
    /// </summary>
    [Fact]
    public void A_death_inside_a_freeze_stays_frozen_until_the_revive_which_gives_back_motion_pose_speed_and_the_controller_as_parent()
    {
        Floor();
        StartAt(Vector3.Zero);
        var seat = new GameObject("Seat");
        seat.Transform.Position = new Vector3(3, 2, 1);
        P.Transform.SetParent(seat.Transform);
        P.TakeDamage(EffectType.FreezeHit, 3f);
        Host.RunFor(0.5f);
        P.Die();
        // At 2.5 s the freeze's 2 s are over, but its end may not hand control or pose speed back
        // to a dead player.
        Host.RunFor(2f); // the freeze's lock ends while dead
        Assert.True(P.isCannotMove);
        Assert.Equal(0f, Rig.Speed);

        // jumps are refused while dead
        Tap(Key.Space);
        Host.Frames(3);
        Assert.Equal(0, P.jumpCount);

        P.Revive();
        // The seat is still the parent up to this call, so the revive itself has to move the
        // player back under the controller.
        Assert.Same(Gc.Transform, P.Transform.Parent);
        Assert.False(P.isDie || P.isCannotMove);
        Assert.Equal(1f, Rig.Speed);
        Assert.Equal(Vector3.Zero, Velocity);
        Assert.True(P.effRespawn!.ActiveSelf);
        Host.Step();
        Assert.Equal("Idle", Rig.GetCurrentStateInfo(0).Name);
        var hips = Rig.Transform.Find("Hips")!;
        // An animator speed of 1 alone would not prove that the pose moves, so a bone is sampled
        // twice, half a second apart.
        var pose = hips.LocalPosition;
        Host.RunFor(0.5f);
        Assert.NotEqual(pose, hips.LocalPosition); // the idle breathing plays

        Press(Key.W);
        Host.RunFor(0.5f);
        Assert.True(P.isMoving && Velocity.Z > 5f);
        // About 5.1 s have passed since the revive by now, and the respawn effect must have
        // switched itself off.
        Host.RunFor(4.1f);
        Assert.False(P.effRespawn.ActiveSelf);
    }

    /// <summary>
    /// Here the dead player gets no Revive. The frozen pose has to be cleared by SetInfo instead,
    /// which StartAt calls for the next chapter.
    /// </summary>
    [Fact]
    public void A_freeze_then_a_death_that_ends_the_chapter_leaves_the_next_chapters_pose_moving()
    {
        Floor();
        StartAt(Vector3.Zero);
        P.TakeDamage(EffectType.FreezeHit, 3f);
        Host.RunFor(0.5f);
        P.Die();
        P.OnLeaveChapter(); // home from the pause panel while dead: no revive comes
        // 4 s after the hit the freeze is long over, yet the pose stays at speed 0 until a new
        // life begins.
        Host.RunFor(3.5f);
        Assert.True(P.isDie);
        Assert.Equal(0f, Rig.Speed);

        StartAt(new Vector3(2, 0, 0)); // the next chapter's fresh life
        Assert.Equal(1f, Rig.Speed);
        Assert.False(P.isDie || P.isCannotMove);
        var hips = Rig.Transform.Find("Hips")!;
        var pose = hips.LocalPosition;
        Host.RunFor(0.5f);
        Assert.NotEqual(pose, hips.LocalPosition); // the idle plays
    }

    /// <summary>
    /// The zip line sets its own control lock while the hit's lock is still running. When the hit's
    /// lock ends it may restore the animator speed, but it may not clear isCannotMove, or the held
    /// W would pull the player off the pulley.
    /// </summary>
    [Theory]
    [InlineData(EffectType.Normal)]
    [InlineData(EffectType.FreezeHit)]
    public void A_hit_locks_end_leaves_a_character_the_zip_line_took_meanwhile_hanging(EffectType hit)
    {
        Floor();
        StartAt(Vector3.Zero);
        P.TakeDamage(hit, 3f);
        var pulley = new GameObject("Pulley");
        pulley.Transform.Position = new Vector3(0, 3, 4);
        P.Transform.SetParent(pulley.Transform);
        P.playerMove!.OnPushRongRoc();

        Press(Key.W);
        // 2.5 s covers both rows, whose locks last 0.5 s and 2 s.
        Host.RunFor(2.5f); // past either lock
        Assert.True(P.isCannotMove);
        Assert.Equal(StateMove.ClimbRongRoc, P.playerMove.playerConfig.stateMove);
        Assert.Equal(new Vector3(0, 3, 4), Feet);
        Assert.Equal(1f, Rig.Speed); // the freeze's pose moves again
        Assert.Same(pulley.Transform, P.Transform.Parent);
    }

    /// <summary>
    /// Copies are looked for by name prefix, so one with a suffix after the template's name is
    /// found as well.
    /// </summary>
    [Fact]
    public void A_shot_takes_nothing_from_the_pool_while_no_projectile_launches()
    {
        StartAt(Vector3.Zero);
        Pools.ballShot = GameObject.CreateTemplate("BallShot");
        for (int i = 0; i < 3; i++) P.PlayerShot!.Shot();
        Host.Step();
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.Name.StartsWith("BallShot", StringComparison.Ordinal));
    }

    /// <summary>
    /// Exactly one problem is expected, and the steps of SetInfo that do not need the outfit must
    /// still run. Health is lowered and the player killed first, so that the reset is visible.
    /// </summary>
    [Fact]
    public void Without_an_outfit_a_fresh_life_logs_the_missing_outfit_and_still_resets_the_character()
    {
        Floor();
        StartAt(Vector3.Zero);
        P.PlayerHealth!.healthCur = 3;
        P.Die();
        P.PlayerOutFit = null;

        P.SetInfo();

        Assert.Equal(["[Player] PlayerOutFit is null — assign nó trong Inspector hoặc đảm bảo component tồn tại trên Player prefab."], Problems());
        Assert.False(P.isDie || P.isCannotMove);
        Assert.True(P.rb.UseGravity);
        Assert.Equal(20, P.PlayerHealth.healthCur);
    }

    /// <summary>
    /// Walks through a table of steps that keeps two things apart: the list of held kinds and the
    /// visuals in the hand. The "show Ball" step turns the visual on without holding a ball, and
    /// the next "use Ball" must hide it while the list stays at Key.
    /// </summary>
    [Fact]
    public void Held_objects_are_kept_once_each_and_using_one_that_is_not_held_only_hides_its_visual()
    {
        StartAt(Vector3.Zero);
        var hold = P.playerHold!;
        // Index 0 is the key's visual and index 1 the ball's, and the table below relies on that
        // order.
        GameObject key = hold.g_holdObjs[0]!, ballVisual = hold.g_holdObjs[1]!;
        Assert.Same(ballVisual, hold.pointBall);
        Assert.False(key.ActiveSelf || ballVisual.ActiveSelf);

        (string step, HoldObj[] held, bool keyShown, bool ballShown)[] steps =
        [
            ("hold Key", [HoldObj.Key], true, false),
            ("hold Key", [HoldObj.Key], true, false),
            ("hold Ball", [HoldObj.Key, HoldObj.Ball], true, true),
            ("use Ball", [HoldObj.Key], true, false),
            ("show Ball", [HoldObj.Key], true, true),
            ("use Ball", [HoldObj.Key], true, false),
            ("use Key", [], false, false),
        ];
        foreach (var (step, held, keyShown, ballShown) in steps)
        {
            // A step such as "hold Key" splits into the action "hold" and the enum name "Key", so
            // the second word has to match a HoldObj member exactly.
            var kind = Enum.Parse<HoldObj>(step.Split(' ')[1]);
            switch (step.Split(' ')[0])
            {
                case "hold": hold.SetHoldObj(kind); break;
                case "use": hold.UseHoldingObj(kind); break;
                case "show": ballVisual.SetActive(true); break;
            }
            // The comparison includes order and count, so holding Key twice must leave a single
            // entry.
            Assert.Equal(held, hold.holdObjs);
            Assert.Equal((keyShown, ballShown), (key.ActiveSelf, ballVisual.ActiveSelf));
            Assert.Equal(held.Contains(HoldObj.Key), hold.CheckHoldingObj(HoldObj.Key));
            Assert.Equal(held.Contains(HoldObj.Ball), hold.CheckHoldingObj(HoldObj.Ball));
        }
    }

    /// <summary>
    /// The plate starts with its collider disabled and without a Rigidbody, so finding both after
    /// the drop shows that DropWood makes it a physical object.
    /// </summary>
    [Fact]
    public void A_carried_plate_sits_at_the_anchor_and_falls_where_it_is_dropped()
    {
        Floor();
        StartAt(Vector3.Zero);
        var carry = P.PlayerCarry!;
        carry.DropWood(); // nothing carried: nothing happens
        Assert.False(carry.isHoldWood);

        var plate = new GameObject("Plate");
        plate.Transform.Position = new Vector3(5, 0.1f, 5);
        plate.Transform.Rotation = Quat.Euler(0, 40, 0);
        var box = plate.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 0.1f, 0.6f);
        box.Enabled = false;

        carry.HoldWoodPlate(plate.Transform);
        Assert.True(carry.isHoldWood);
        Assert.Same(carry.pointOBJ, plate.Transform.Parent);
        Assert.Equal(Vector3.Zero, plate.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, plate.Transform.LocalEulerAngles);

        Press(Key.W);
        Host.RunFor(0.5f);
        Release(Key.W);
        // Taken before the drop, because leaving the parent must keep the world position the plate
        // had while carried.
        var at = plate.Transform.Position;
        carry.DropWood();
        Assert.False(carry.isHoldWood);
        Assert.Null(plate.Transform.Parent);
        Assert.Equal(at, plate.Transform.Position);
        Assert.True(box.Enabled);
        Assert.NotNull(plate.GetComponent<Rigidbody>());
        Host.RunFor(1.5f);
        // The plate is 0.1 thick, so lying flat its centre rests at about 0.05.
        Assert.InRange(plate.Transform.Position.Y, 0f, 0.1f);
    }

    /// <summary>
    /// Steps after each call so that the animator processes one change before the next. The check
    /// is the empty problem list at the end, not the resulting pose.
    /// </summary>
    [Fact]
    public void The_players_animator_controller_takes_every_parameter_the_facade_sets()
    {
        StartAt(Vector3.Zero);
        var a = P.playerAnimator!;
        Action[] calls =
        [
            a.SetIdle, () => a.ClimpingUp(true), () => a.Moving(true), () => a.Jumping(true), a.ClimbRongRoc,
            () => a.Fly(true), a.Die, () => a.OnBall(true), () => a.Driving(true), a.SitDown, a.OnAttackMelee,
            () => a.OnSwordAttack(true), a.GetHit, a.DoAttackRange, () => a.ShootHook(true),
        ];
        foreach (var call in calls)
        {
            call();
            Host.Step();
        }
        Rig.Play("Idle", 0, 0f); // what a revive plays
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Calls the outfit's callback by hand with two rigs, one carrying a PlayerSkin and one
    /// without, to show which skin state follows from each.
    /// </summary>
    [Fact]
    public void The_rig_the_outfit_announces_drives_the_animator_and_names_the_skin()
    {
        StartAt(Vector3.Zero);
        var outfit = P.PlayerOutFit!;
        Assert.NotNull(outfit.OnChangeAniamtor);

        var marked = new GameObject("Marked");
        marked.Transform.SetParent(P.skinContainer);
        // Both the object and its Animator start switched off, so the later check proves that the
        // handler turns them on.
        marked.SetActive(false);
        var anim = marked.AddComponent<Animator>();
        anim.Enabled = false;
        marked.AddComponent<PlayerSkin>().skinType = CharacterType.Kitty;
        outfit.OnChangeAniamtor!(anim);
        Assert.Same(anim, P.playerAnimator!.animator);
        Assert.True(marked.ActiveSelf && anim.Enabled);
        Assert.Same(marked.GetComponent<PlayerSkin>(), P.currentSkinInstance);
        Assert.Equal(CharacterType.Kitty, P.currentSkinType);

        // a rig without a marker is the default character
        var bare = EngineObject.Instantiate(Templates.Get("Humanoid"), P.skinContainer).GetComponent<Animator>()!;
        // The bare rig comes second, so the Kitty skin of the first has to be cleared and not just
        // left unset.
        outfit.OnChangeAniamtor(bare);
        Assert.Same(bare, P.playerAnimator.animator);
        Assert.Equal(CharacterType.Default, P.currentSkinType);
        Assert.Null(P.currentSkinInstance);
    }
}
