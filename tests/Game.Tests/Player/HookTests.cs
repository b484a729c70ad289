using Game.Tests.Props;

namespace Game.Tests.Players;

/// <summary>
/// The grappling hook on the character: the shot from the camera's aim, the pull to a grapple surface with its arrival,
/// every other way a pull ends, the miss, and the shots that are refused.
/// </summary>
public class HookTests : HookTest
{
    static readonly Vector3 Behind = new(0, 3, -4);

    public static TheoryData<string, Vector3, Vector3> Hits => new()
    {
        // where the aim meets a grapple board, and the way the board's front faces
        { "across a gap", new Vector3(0, 1.2f, 14), Vec.Back },
        { "up high", new Vector3(0, 9, 9), Vec.Back },
        { "off to the side", new Vector3(-7, 1.5f, 6), Vec.Right },
        { "closer than the arrival distance", new Vector3(0, 0.5f, 0.7f), Vec.Back },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_pulls_the_character_in_a_straight_line_at_25_m_per_s_and_lets_it_go_upright_with_a_push_at_the_point(
        string road, Vector3 point, Vector3 facing)
    {
        Grapple(point - facing * 0.1f, facing.X != 0 ? new Vector3(0.2f, 3, 3) : new Vector3(3, 3, 0.2f));
        Aim(point, Behind);
        var start = Feet;
        Hook.Shoot();
        Assert.True(P.isHook, road);
        Assert.Same(Hook.hitGradient, Hook.ropeLineRenderer!.ColorGradient); // the tip's ring shows the catch
        Assert.Equal(point, Rope.endPoint, new VectorNear(0.02f));

        float distance = Vector3.Distance(start, point);
        if (distance <= Hook.arriveDistance)
        {
            // over at its first step, in the frame the rope gets there: not moved, upright, still, pushed on
            Assert.True(Host.RunUntil(() => !P.isHook, 60), road);
            Assert.Null(Hook.pullCoroutine);
            Assert.Equal(start, P.rb.Position, new VectorNear(0.01f));
        }
        else
        {
            UntilThrown();
            Host.Frames(2);
            // on the way: taken over, gravity off, flying, the rope straight from the gun to the point
            Assert.NotNull(Hook.pullCoroutine);
            Assert.Equal((true, true, false), (P.isCannotMove, P.IsExternallyControlled, P.rb.UseGravity));
            Assert.True(Rig.GetBool(AnimatorParameters.IS_FLY), road);
            Assert.Equal(2, Line.PositionCount);
            Assert.Equal(Muzzle, Line.GetPosition(0), new VectorNear(0.25f)); // where the gun was before this frame's pose
            Assert.Equal(point, Line.GetPosition(1), new VectorNear(0.02f));
            var along = Vector3.Normalize(point - start);
            Assert.True(Vector3.Cross(Feet - start, along).Length() < 0.02f, $"{road}: off the straight line at {Feet}");

            int frames = UntilLetGo() + 2;
            float expected = (distance - Hook.arriveDistance) / Hook.pullSpeed;
            Assert.InRange(frames / 60f, expected - 0.05f, expected + 2.5f / 60f);
        }
        Assert.InRange(Vector3.Distance(P.rb.Position, point), 0.4f, Hook.arriveDistance + 0.05f);
        Assert.True(Upright(P.Transform.Rotation), road);
        Assert.Equal((false, false, false, true), (P.isHook, P.isCannotMove, P.IsExternallyControlled, P.rb.UseGravity));
        Assert.False(Rig.GetBool(AnimatorParameters.IS_FLY));
        Assert.Equal(0, Line.PositionCount);
        Assert.False(Tip.GameObject.ActiveSelf);
        Assert.InRange(Vector3.Dot(Nudge(), P.Transform.Forward), 0.02f, 0.1f); // the push of 2 (mass 1) on along its heading
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    public static TheoryData<string> EarlyEnds => new() { "a grapple surface ahead", "a wall in the way", "death", "leaving the chapter", "a skip" };

    [Theory]
    [MemberData(nameof(EarlyEnds))]
    public void A_pull_ends_before_its_point_on_a_surface_ahead_by_a_time_out_on_death_on_leaving_and_on_a_skip(string road)
    {
        var point = new Vector3(0, 1.2f, 20);
        Grapple(point + new Vector3(0, 0, 0.1f), new Vector3(3, 3, 0.2f));
        if (road == "a grapple surface ahead") Grapple(new Vector3(0, 0.15f, 8), new Vector3(3, 0.3f, 0.4f)); // a low kerb under the aim
        if (road == "a wall in the way") Block("Wall", new Vector3(0, 1.5f, 8), new Vector3(4, 3, 4), "Wall");
        Aim(point, Behind);
        Hook.Shoot();
        UntilThrown();
        float pullStart = Time.GameTime;
        float straight = Vector3.Distance(Feet, point) / Hook.pullSpeed;
        Host.Frames(12);
        Assert.NotNull(Hook.pullCoroutine);

        bool pushed = true;
        switch (road)
        {
            case "a grapple surface ahead":
                UntilLetGo();
                Assert.InRange(Feet.Z, 8 - 0.2f - 1.5f, 8 - 0.2f - 0.5f); // stopped by the 0.5 m sphere 0.5 m ahead
                break;
            case "a wall in the way":
                UntilLetGo();
                Assert.InRange(Feet.Z, 5.5f, 6.2f); // held at the wall
                Assert.InRange(Time.GameTime - pullStart, straight + PlayerHookController.PullTimeOutGrace,
                    straight + PlayerHookController.PullTimeOutGrace + 2.5f / 60);
                break;
            case "death":
                P.Die();
                pushed = false;
                break;
            case "leaving the chapter":
                P.OnLeaveChapter();
                pushed = false;
                break;
            case "a skip":
                P.Revive();
                pushed = false;
                break;
        }
        Assert.Null(Hook.pullCoroutine);
        Assert.Equal((false, false, true), (P.isHook, P.IsExternallyControlled, P.rb.UseGravity));
        Assert.Equal(road == "death", P.isCannotMove); // the dead stay frozen
        Assert.Equal(0, Line.PositionCount);
        Assert.True(Upright(P.Transform.Rotation), road);
        var at = Feet;
        float nudge = Nudge().Length();
        if (!pushed) Assert.True(nudge < 0.005f, $"{road}: pushed by {nudge}");
        else if (road != "a wall in the way") Assert.InRange(nudge, 0.02f, 0.1f); // (the wall takes the push)

        // nothing pulls any more: it falls where it was let go (after the pull's last step)
        Host.RunFor(0.5f);
        Assert.True(Feet.Z - at.Z < 0.5f, $"{road}: went on to {Feet}");
    }

    [Fact]
    public void A_miss_throws_the_rope_100_m_along_the_aim_and_pulls_it_back_a_tenth_of_a_second_after_it_gets_there()
    {
        Aim(new Vector3(0, 30, 40), Behind); // at the sky
        var ray = Cam.ViewportPointToRay(PlayerHookController.AimPoint);
        var start = Feet;
        Hook.Shoot();
        Assert.Same(Hook.normalGradient, Hook.ropeLineRenderer!.ColorGradient);
        Assert.Equal(ray.Origin + ray.Direction * 100f, Rope.endPoint, new VectorNear(1e-3f));
        UntilThrown();
        float reached = Time.GameTime;
        Assert.True(Host.RunUntil(() => Line.PositionCount == 0, 60));
        Assert.InRange(Time.GameTime - reached, 0.1f - 1e-4f, 0.1f + 1.5f / 60);
        Assert.False(P.isHook);
        Assert.False(Rig.GetBool(AnimatorParameters.IS_HOOK));
        Assert.Null(Hook.pullCoroutine);
        Assert.Equal(start, Feet, new VectorNear(0.01f)); // never taken anywhere
        Assert.False(Tip.GameObject.ActiveSelf);
    }

    public static TheoryData<string, string?> Refusals => new()
    {
        { "no hook gun in the hand", "Hookgun trong Player đang bị NULL! Hãy kéo thả vào Inspector." },
        { "within a second of the last shot", "Đang trong thời gian Cooldown (canShoot = false)" },
        { "dead", null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_shot_is_refused_without_the_gun_within_the_cooldown_and_while_dead(string road, string? message)
    {
        Aim(new Vector3(0, 30, 40), Behind);
        switch (road)
        {
            case "no hook gun in the hand":
                Equip(IDWeaponType.NormalSlap);
                break;
            case "within a second of the last shot":
                Hook.Shoot();
                Host.RunFor(0.6f); // thrown and pulled back
                Assert.Equal(0, Line.PositionCount);
                break;
            case "dead":
                P.Die();
                break;
        }
        LogSink.Clear();
        bool ready = Hook.canShoot;

        Hook.Shoot();
        Assert.Equal(0, Line.PositionCount);
        Assert.False(P.isHook);
        Assert.Equal(ready, Hook.canShoot);
        var said = LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(message is null ? [] : [message], said);
    }

    [Fact]
    public void The_next_shot_is_ready_a_second_of_real_time_after_the_last_even_while_paused_and_F_does_nothing_while_paused()
    {
        Aim(new Vector3(0, 30, 40), Behind);
        Tap(Key.F);
        Host.Step();
        Assert.False(Hook.canShoot); // F fired
        Time.TimeScale = 0f;
        Host.RunFor(0.9f);
        Assert.False(Hook.canShoot);
        Host.RunFor(0.15f);
        Assert.True(Hook.canShoot); // a second of real time, all of it paused

        Tap(Key.F);
        Host.Step();
        Assert.True(Hook.canShoot); // dropped, not kept for the resume
        Time.TimeScale = 1f;
        Host.RunFor(0.5f); // the first shot's rope, held while paused, flies and comes back
        Assert.True(Hook.canShoot);
        Assert.Equal(0, Line.PositionCount);
    }

    [Fact]
    public void A_throw_of_no_length_is_there_at_once_and_its_pull_is_over_before_the_next_frame()
    {
        var muzzle = Muzzle;
        Grapple(muzzle + new Vector3(0, 0, 0.05f), new Vector3(0.2f, 0.2f, 0.1f)); // its front at the gun's mouth
        Aim(muzzle, Behind);
        // the rope leaves from exactly where the aim meets the board
        var ray = Cam.ViewportPointToRay(PlayerHookController.AimPoint);
        Assert.True(Physics.Raycast(ray.Origin, ray.Direction, out var hit, 100f, LayerMask.GetMask("Grapple")));
        P.hookgun!.startPoint!.Position = hit.Point;
        var start = P.rb.Position;
        Hook.Shoot();
        Assert.True(Rope.ropeLength <= Kelmor_Rop.MinThrowLength, $"{Rope.ropeLength} m");
        Assert.Equal((false, false, false), (P.isHook, P.isCannotMove, P.IsExternallyControlled));
        Assert.Null(Hook.pullCoroutine);
        Assert.Equal(0, Line.PositionCount);
        Host.Frames(30);
        Assert.False(P.isHook);
        Assert.Equal(start.Y, P.rb.Position.Y, 2);
    }

    [Fact]
    public void A_second_hit_during_a_pull_takes_over_from_the_first()
    {
        var first = new Vector3(0, 1.2f, 45);
        var second = new Vector3(-12, 1.2f, 28);
        Grapple(first + new Vector3(0, 0, 0.1f), new Vector3(3, 3, 0.2f));
        Grapple(second + new Vector3(-0.1f, 0, 0), new Vector3(0.2f, 3, 3));
        Aim(first, Behind);
        Hook.Shoot();
        UntilThrown();
        Host.RunFor(1.05f); // on the way, the cooldown over
        Assert.NotNull(Hook.pullCoroutine);
        var from = Feet;

        Aim(second, from + new Vector3(2, 3, -2));
        Hook.Shoot();
        UntilThrown();
        Assert.Equal(second, Rope.endPoint, new VectorNear(0.02f));
        UntilLetGo();
        Assert.InRange(Vector3.Distance(Feet, second), 0.4f, Hook.arriveDistance + 0.05f);
        Assert.Equal((false, false, false), (P.isHook, P.isCannotMove, P.IsExternallyControlled));
    }

    /// <summary>
    /// How far the next three frames carry the body across the ground: the push on letting go lasts one physics step,
    /// since the movement holds a character without input still from its next frame on.
    /// </summary>
    Vector3 Nudge()
    {
        var before = P.rb.Position;
        Host.Frames(3);
        var d = P.rb.Position - before;
        return new Vector3(d.X, 0, d.Z);
    }
}
