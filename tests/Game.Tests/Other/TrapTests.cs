/*
 * Builds a course with traps or other props, brings the player or a bot into contact with them and
 * checks whom they affect and how. A test usually assigns Course and calls Play, which builds it,
 * so a prop caught inside the lambda is null until then. Teleport or a direct position change then
 * makes the contact, Host advances game time, and the asserts read the player P, the recording
 * bots or Row. Fans and the speed zone write to or read from that one Row, so a value left there
 * by one prop is met by the next.
 */
using Game.Tests.Manager;

namespace Game.Tests.Props;

/// <summary>Kill zones, sliding traps, fans, speed zones, jump pads and reset volumes, each acting on whom it should.</summary>
public class TrapTests : PropTest
{
    static readonly Vector3 TrapSpot = new(0, 0, 20);

    static T Find<T>() where T : Behaviour => EngineObject.FindObjectOfType<T>()!;

    /// <summary>
    /// Counted from the tracked events, so a second death shows up as 2 even when the player is
    /// already dead and isDie looks the same.
    /// </summary>
    int Deaths => Tracked.Count(t => t.StartsWith("track die ", StringComparison.Ordinal));

    /// <summary>A solid block that kills by collision: its top at y = 0.5.</summary>
    static trap KillBlock(Vector3 at)
    {
        var go = new GameObject("KillBlock");
        // Raised by half of the 0.5 height, so the block's underside lies at the given point and
        // its top 0.5 above it.
        go.Transform.Position = at + new Vector3(0, 0.25f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 2);
        return go.AddComponent<trap>();
    }

    /// <summary>
    /// Component and tag vary separately: AllyTaggedRacer is an ally component under the race bots'
    /// tag, UntaggedAlly the same component under neither tag.
    /// </summary>
    public enum Who { Player, Ally, AllyTaggedRacer, RaceBot, UntaggedAlly }

    public static TheoryData<Who, bool, bool> KillZoneCases()
    {
        // Five visitors times two kinds of contact give ten rows. AllyTaggedRacer and RaceBot
        // share a tag but differ in result, so the tag alone cannot decide; UntaggedAlly shows
        // that the component alone cannot either.
        var data = new TheoryData<Who, bool, bool>();
        foreach (bool collision in new[] { false, true })
        {
            // who, by collision, knocked down (or killed)
            data.Add(Who.Player, collision, true);
            data.Add(Who.Ally, collision, true);
            data.Add(Who.AllyTaggedRacer, collision, true);
            data.Add(Who.RaceBot, collision, false);
            data.Add(Who.UntaggedAlly, collision, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KillZoneCases))]
    public void A_kill_zone_kills_the_player_knocks_allies_down_and_leaves_race_bots_alone(Who who, bool collision, bool hit)
    {
        trap zone = null!;
        Course = () => zone = collision ? KillBlock(TrapSpot) : Place("Spikes", TrapSpot).GetComponentInChildren<trap>()!;
        Play();
        int hits = 0;
        // Added after Play because zone is assigned while the course is built. The event is for
        // the player's hit: the bots below must leave the count at 0 even when they are knocked
        // down.
        zone.hitPlayer.AddListener(() => hits++);
        // standing on the block (falling onto it) or in the spikes
        var at = TrapSpot + new Vector3(0, collision ? 0.6f : 0f, 0);

        if (who == Who.Player)
        {
            Teleport(at);
            Host.RunFor(0.5f);
            Assert.True(P.isDie);
            Assert.Equal(1, Deaths);
            Assert.Equal(1, hits);
            return;
        }
        // The bot is made away from the zone and moved in last, so its gravity and call list are
        // in place before the first contact.
        Behaviour bot = who switch
        {
            Who.Ally => (Behaviour)Bot<RecordingAlly>(checkPoint.AllyTag, Aside),
            Who.AllyTaggedRacer => Bot<RecordingAlly>(checkPoint.RaceBotTag, Aside),
            Who.RaceBot => Bot<RecordingRaceBot>(checkPoint.RaceBotTag, Aside),
            _ => Bot<RecordingAlly>("Untagged", Aside),
        };
        // With the block, gravity drops the bot from 0.6 onto the top at 0.5 to make the
        // collision. In the spikes an overlap is enough, and without gravity the bot stays where
        // it is put.
        bot.GetComponent<Rigidbody>()!.UseGravity = collision;
        var raceBotCalls = new List<string>();
        if (bot is RecordingRaceBot racer) racer.Calls = raceBotCalls;
        bot.Transform.Position = at;
        Host.RunFor(0.3f);
        // Exactly one knock-down is expected although the contact may last for many of the steps
        // in these 0.3 s.
        if (bot is RecordingAlly ally) Assert.Equal(hit ? 1 : 0, ally.Deaths);
        Assert.Empty(raceBotCalls);
        Assert.True(bot.GameObject.ActiveSelf);
        Assert.Equal(0, hits);
        Assert.False(P.isDie);
    }

    [Fact]
    public void A_dead_player_entering_a_kill_zone_is_not_killed_twice()
    {
        trap zone = null!;
        Course = () => zone = Place("Spikes", TrapSpot).GetComponentInChildren<trap>()!;
        Play();
        P.Die();
        Teleport(TrapSpot);
        // This half second in the spikes and the 2.6 s below add up to 3.1 s, just past the revive
        // at 3 s.
        Host.RunFor(0.5f);
        Assert.Equal(1, Deaths);
        // revived 3 s after the first death, at the checkpoint
        Host.RunFor(2.6f);
        Assert.False(P.isDie);
        Assert.True(Vector3.Distance(CheckpointSpot, Feet) < 0.3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_zone_shows_its_own_mesh_only_when_asked(bool shown)
    {
        trap zone = null!;
        Course = () =>
        {
            zone = Place("Spikes", TrapSpot).GetComponentInChildren<trap>()!;
            // Going by the assert below, true leaves the renderer on and false turns it off,
            // whatever the name suggests. It is set while the course is being built, so the zone
            // has it before play begins.
            zone.DisableMesh = shown;
        };
        Play();
        Assert.Equal(shown, zone.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// One way takes 0.6 + 1.4 = 2 s, the full cycle 4 s. At 1.3 s the slide is 0.7 s old, half
    /// done; out-quad gives 1 - 0.5 * 0.5 = 0.75, so x = -2.2 + 0.75 * 4.4 = 1.1. The row at 5.3 s
    /// is the same point one cycle later.
    /// </summary>
    public static TheoryData<float, float> SlideTimes => new()
    {
        // seconds since start, local x: waits 0.6 s at -2.2, slides to 2.2 in 1.4 s (out-quad), waits 0.6 s, slides back
        { 0.5f, -2.2f },
        { 1.3f, 1.1f },
        { 2.1f, 2.2f },
        { 2.5f, 2.2f },
        { 3.3f, -1.1f },
        { 4.1f, -2.2f },
        { 5.3f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(SlideTimes))]
    public void A_sliding_trap_slides_back_and_forth_on_game_time(float seconds, float x)
    {
        var trap = Place("SlidingTrap", TrapSpot).GetComponentInChildren<trapSap>()!;
        Host.Step(); // started
        // The step above has already used one frame of the time, so it is taken off here.
        Host.RunFor(seconds - Host.FrameSeconds);
        Assert.Equal(x, trap.Transform.LocalPosition.X, 0.1f);
        var at = trap.Transform.LocalPosition;
        // With the time scale at 0 a further second of frames must not move the trap, which ties
        // the slide to game time and not to real time.
        Time.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.Equal(at, trap.Transform.LocalPosition);
    }

    [Fact]
    public void A_fan_does_nothing_until_its_button_is_pushed_then_lifts_the_player_standing_in_its_stream()
    {
        Course = () => Place("Fan", TrapSpot);
        Play();
        var fan = Find<fan>();
        Teleport(TrapSpot);
        // A whole second in the stream of a resting fan: the feet must stay on the floor, so the
        // stream itself has to be idle and not merely slow to start.
        Host.RunFor(1f);
        Assert.False(P.isWind);
        Assert.Equal(0f, Feet.Y, 0.01f);
        Assert.False(fan.fanObject!.ActiveSelf);
        Assert.False(fan.doTweenAnimation!.IsPlaying);

        // Arriving next to the button pushes it. The asserts follow without a Host step, so they
        // rely on Teleport itself letting the contact take place.
        Teleport(Find<pushButton>().Transform.Position + new Vector3(0, 0, -0.5f));
        Assert.True(fan.fanObject.ActiveSelf);
        Assert.True(fan.doTweenAnimation.IsPlaying);
        Teleport(TrapSpot);
        Host.Step(); // in the stream from the step after entering it
        Assert.True(P.isWind);
        Host.RunFor(1f);
        Assert.InRange(Feet.Y, 3f, 4.5f); // rising at the row's fly speed
        Assert.Equal(4f, Row.flySpeed);
        // At a steady 4 units a second the player would be near 16 after these 4 s in total; a
        // height between 6 and 8 shows that the stream has a top.
        Host.RunFor(3f);
        Assert.InRange(Feet.Y, 6f, 8f); // bobbing at the top of the stream
    }

    [Fact]
    public void A_fan_with_its_own_speed_writes_it_into_the_row_which_keeps_it_for_every_later_fan()
    {
        fan strong = null!, plain = null!;
        Course = () =>
        {
            strong = Place("Fan", TrapSpot).GetComponent<fan>()!;
            strong.usedSpeed = true;
            strong.speed = 7f;
            // No speed of its own is set here, so this fan lifts with whatever the row holds. It
            // stands 10 units away so that the player visits one fan at a time.
            plain = Place("Fan", TrapSpot + new Vector3(10, 0, 0)).GetComponent<fan>()!;
        };
        Play();
        strong.OnPush();
        plain.OnPush();
        Teleport(TrapSpot);
        Host.Step();
        Assert.Equal(7f, Row.flySpeed);
        Host.RunFor(0.5f);
        Assert.InRange(P.rb.Velocity.Y, 6.5f, 7.5f);
        Teleport(Aside);
        Assert.False(P.isWind);
        Host.RunFor(2f);
        Teleport(TrapSpot + new Vector3(10, 0, 0));
        Host.RunFor(0.5f);
        Assert.Equal(7f, Row.flySpeed);
        // The plain fan lifts at 7 too, because the first one overwrote the row and leaving its
        // stream did not put the old value back.
        Assert.InRange(P.rb.Velocity.Y, 6.5f, 7.5f);
    }

    [Fact]
    public void Anything_leaving_a_fans_stream_clears_the_wind_until_the_players_next_step_in_it()
    {
        Course = () => Place("Fan", TrapSpot);
        Play();
        var fan = Find<fan>();
        fan.OnPush();
        Teleport(TrapSpot);
        Host.Step();
        Assert.True(P.isWind);
        var bot = Bot<RecordingRaceBot>(checkPoint.RaceBotTag, TrapSpot + new Vector3(0.6f, 0, 0));
        Host.Step();
        Assert.True(P.isWind);
        bot.Transform.Position = Aside;
        Host.Step();
        // The bot's exit clears the flag although the player is still inside; the player's own
        // contact sets it again one step later. Code reading isWind must expect this gap of one
        // step.
        Assert.False(P.isWind);
        Host.Step();
        Assert.True(P.isWind);
    }

    [Fact]
    public void A_speed_zone_adds_its_bonus_while_the_player_runs_in_it_and_leaving_clears_any_bonus()
    {
        Course = () => Place("SpeedZone", TrapSpot);
        Play();
        Teleport(TrapSpot);
        Host.Step();
        Assert.Equal(3f, Row.upSpeed);
        Keys.At(Keys.Frame).Press(Key.W);
        Host.RunFor(0.3f);
        // Only the horizontal part of the velocity is measured, so falling or being pushed up does
        // not count as running speed.
        Assert.Equal(Row.speed + 3f, new Vector2(P.rb.Velocity.X, P.rb.Velocity.Z).Length(), 0.1f);
        Keys.At(Keys.Frame).Release(Key.W);
        Host.Step();
        // a kart picked up meanwhile: its bonus goes too when the zone is left
        Row.upSpeed = 5f;
        Teleport(Aside);
        // The bonus is set to zero, not reduced by the zone's own 3; subtracting would leave 5 - 3
        // = 2.
        Assert.Equal(0f, Row.upSpeed);
        // a bot leaving it changes nothing
        Teleport(TrapSpot);
        Host.Step();
        var bot = Bot<RecordingRaceBot>(checkPoint.RaceBotTag, TrapSpot + new Vector3(0.5f, 0, 0));
        Host.Step();
        bot.Transform.Position = Aside;
        Host.Step();
        // Unlike the fan, the zone asks who is leaving, so the player inside keeps the bonus.
        Assert.Equal(3f, Row.upSpeed);
    }

    /// <summary>
    /// Effects that are not active in the hierarchy are left out, so the count covers the puffs
    /// showing at this moment.
    /// </summary>
    static List<Effect> Landings() =>
        EngineObject.FindObjectsOfType<Effect>().Where(e => e.EffectType == EffectType.Landing && e.GameObject.ActiveInHierarchy).ToList();

    [Fact]
    public void A_jump_pad_throws_a_standing_player_up_and_forward_with_a_puff_and_the_jump_sound()
    {
        Course = () => Place("JumpPad", TrapSpot);
        Play();
        // Gives the player time to settle on the floor first, since the pad's throw is a jump and
        // needs one to be available.
        Host.RunFor(0.5f);
        int sounds = SoundsOf(SoundType.player_jump, () => Teleport(TrapSpot));
        Assert.Equal(2, sounds); // the pad's and the jump's
        var puff = Assert.Single(Landings());
        Assert.True(Vector3.Distance(TrapSpot, puff.Transform.Position) < 0.1f);
        Assert.Equal(3f, P.playerMove!.jumpForceForward);
        float peak = 0f;
        // The highest point is kept over 100 steps because the player has come down again by some
        // later step.
        for (int i = 0; i < 100; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, Feet.Y);
        }
        Assert.InRange(peak, 3.5f, 4.6f);
    }

    [Fact]
    public void A_jump_pad_reached_in_mid_air_gives_only_its_puff_and_sound_when_the_row_allows_one_jump()
    {
        Course = () => Place("JumpPad", TrapSpot);
        Play();
        Teleport(TrapSpot + new Vector3(0, 0, -3));
        // Uses up the one jump the row allows, three units short of the pad, so that the pad is
        // reached with none left.
        P.playerMove!.Jump(true, 1f, 0f);
        Host.RunFor(0.2f);
        Assert.True(P.isJumping);
        var v = P.rb.Velocity;
        int sounds = SoundsOf(SoundType.player_jump, () =>
        {
            P.Transform.Position = TrapSpot + new Vector3(0, 0.1f, 0);
            Host.Step();
        });
        // One sound is the pad's own; the second one heard in the standing case belongs to a jump,
        // which is refused here.
        Assert.Equal(1, sounds);
        Assert.Single(Landings());
        // Without a new jump gravity can only lower the upward speed, so a value above the one
        // noted before the pad would mean a second jump.
        Assert.True(P.rb.Velocity.Y <= v.Y, $"the refused jump pushed the player up to {P.rb.Velocity.Y}");
    }

    [Fact]
    public void A_reset_volume_puts_back_only_objects_of_the_resettable_layer()
    {
        TriggerSphere volume = null!;
        Course = () =>
        {
            volume = Place("ResetVolume", new Vector3(0, -10, 20)).GetComponent<TriggerSphere>()!;
            volume.point = new Vector3(0, 3, 30);
        };
        Play();
        // Makes a loose body inside the volume. Gravity is off so that nothing but the volume
        // moves it, which lets the positions below be compared exactly.
        Rigidbody Loose(string name, string layer, float x)
        {
            var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
            go.Transform.Position = new Vector3(x, -10, 20);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            return rb;
        }
        // The volume's constant is a layer number; this ties it to the layer of that name, which
        // the ball is given below.
        Assert.Equal(TriggerSphere.ResettableLayer, Layers.NameToLayer("Resettable"));
        var ball = Loose("Ball", "Resettable", 0.5f);
        var crate = Loose("Crate", "Default", -0.5f);
        Host.Step();
        Assert.Equal(new Vector3(0, 3, 30), ball.Transform.Position);
        Assert.Equal(new Vector3(-0.5f, -10, 20), crate.Transform.Position);
    }
}
