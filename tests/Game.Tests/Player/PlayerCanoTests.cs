/*
 * Drives a character on and off water and checks the boat's mode, its visibility, the seated pose,
 * the water contacts, the sound loop and the spray. Tests build ground and water, place the body
 * with Put, then step the host and read the state through the helpers of CanoTest. Many checks
 * depend on whether a frame has run since the last action: those made straight after a call test
 * what the call itself does, those after RunFor test what follows. Pausing with TimeScale
 * separates waits on game time from waits on real time.
 */
namespace Game.Tests.Players;

/// <summary>The player's boat: getting in and out on water and land, what keeps it out, its rocking, spray and sound, and every road out of it.</summary>
public class PlayerCanoTests : CanoTest
{
    /// <summary>Frames in which the body's upward speed went above 2 m/s, over <paramref name="seconds"/>.</summary>
    int Hops(float seconds)
    {
        int hops = 0;
        // A rise already under way at the start is not counted, only a new crossing of 2 m/s.
        // Speeds of 3, 3, 1, 3 give one hop, so a caller may start counting in the middle of a
        // hop.
        bool up = Velocity.Y > 2f;
        for (float t = 0; t < seconds; t += Host.FrameSeconds)
        {
            Host.Step();
            if (Velocity.Y > 2f && !up) hops++;
            up = Velocity.Y > 2f;
        }
        return hops;
    }

    [Fact]
    public void Dropping_onto_water_the_probe_seats_the_character_within_an_interval_with_one_hop_and_dry_land_takes_it_out_after_the_cooldown()
    {
        Course();
        StartOnLand();
        Put(new Vector3(0, 0.6f, 5));
        float dropped = Time.GameTime;
        Assert.True(Host.RunUntil(() => Boat.IsInCanoMode, 20));
        // The probe looks once per interval, so the wait is at most one interval; the extra 0.02 s
        // allows for the frame in which it is noticed.
        Assert.InRange(Time.GameTime - dropped, 0f, Boat.waterCheckInterval + 0.02f);
        Assert.True(Cano.ActiveSelf && Seated);
        // Read in the frame of entry, before the hop shows in the velocity. The tolerance of 0.4
        // below leaves room for what two frames of physics change.
        float before = Velocity.Y;
        Host.Frames(2);
        Assert.Equal(before + Boat.enterCanoJumpForce, Velocity.Y, 0.4f);
        // riding on after the hop lifts it no more
        Assert.Equal(0, Hops(1.5f));
        Assert.True(Boat.IsInCanoMode);

        // long in the boat, the next probe on dry land takes it out
        var land = new Vector3(0, 0, -3);
        Put(land);
        Assert.True(Host.RunUntil(() => !Boat.IsInCanoMode, 10));
        Host.RunFor(0.5f);

        // bounced out onto dry land at once: the probe keeps the boat for 0.5 s from getting in, then takes it out
        Put(new Vector3(0, 0.3f, 5));
        Assert.True(Host.RunUntil(() => Boat.IsInCanoMode, 20));
        float entered = Time.GameTime;
        Put(land);
        // Stops 0.03 s short of the cooldown to prove the boat is kept until then; the next wait
        // allows 12 frames for the probe to take it out.
        Host.RunFor(ExitCooldownLeft(entered) - 0.03f);
        Assert.True(Boat.IsInCanoMode);
        Assert.True(Host.RunUntil(() => !Boat.IsInCanoMode, (int)(0.2f * 60)));
        Assert.True(Cano.ActiveSelf, "the boat shrinks away");
        Assert.False(Seated);
        Host.RunFor(0.3f);
        Assert.False(Cano.ActiveSelf);
    }

    /// <summary>
    /// Game time left before the probe may take the character out. With a cooldown of 0.5 s,
    /// entering at 10.0 and asking at 10.1 gives 0.4; past the cooldown the result is negative.
    /// </summary>
    static float ExitCooldownLeft(float entered) => PlayerCanoController.ExitCooldown - (Time.GameTime - entered);

    [Fact]
    public void While_paused_the_probe_neither_seats_nor_unseats_and_the_cooldown_waits()
    {
        Course();
        StartOnLand();
        Time.TimeScale = 0f;
        Put(new Vector3(0, 0.3f, 5));
        Host.RunFor(1f);
        Assert.False(Boat.IsInCanoMode);

        Time.TimeScale = 1f;
        Assert.True(Host.RunUntil(() => Boat.IsInCanoMode, 20));
        float entered = Time.GameTime;
        Time.TimeScale = 0f;
        Put(new Vector3(0, 0, -3));
        // Longer than the cooldown in real time, yet game time stands still, so ExitCooldownLeft
        // below still gives the full wait. A cooldown on real time would let the character out too
        // early and fail the test.
        Host.RunFor(2f);
        Assert.True(Boat.IsInCanoMode);

        Time.TimeScale = 1f;
        Host.RunFor(ExitCooldownLeft(entered) - 0.03f);
        Assert.True(Boat.IsInCanoMode);
        Assert.True(Host.RunUntil(() => !Boat.IsInCanoMode, (int)(0.2f * 60)));
    }

    /// <summary>
    /// Each guard comes twice, because the probe and the touch are separate ways into the boat and
    /// both have to respect it.
    /// </summary>
    public static TheoryData<string, bool> Guards => new()
    {
        // what keeps the boat away, and whether the water is found by the probe (else only touched)
        { "nothing", true }, { "nothing", false },
        { "dead", true }, { "dead", false },
        { "ridden", true }, { "ridden", false },
        { "first person", true }, { "first person", false },
        { "blocked", true }, { "blocked", false },
    };

    [Theory]
    [MemberData(nameof(Guards))]
    public void The_boat_appears_by_probe_with_a_hop_and_by_touch_without_one_but_never_for_the_dead_the_ridden_in_first_person_or_while_blocked(string guard, bool probed)
    {
        if (probed)
        {
            // a deck over water: the probe reaches the water, the feet never touch it
            Block("Deck", new Vector3(0, -0.1f, 0), new Vector3(4, 0.2f, 4));
            // The deck's top is at 0 and its underside at -0.2, while the water's surface is at
            // -0.45, so the feet stay 0.45 above the water.
            Water(new Vector3(0, -0.75f, 0), new Vector3(4, 0.6f, 4));
        }
        else
        {
            Water(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            // An interval this long keeps the probe from running during the test, which leaves
            // touch as the way in.
            Boat.waterCheckInterval = 1e6f;
        }

        // a fresh life elsewhere, past its re-check
        Block("Land", new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4));
        StartAt(new Vector3(10, 0, 0));
        Host.RunFor(0.4f);
        // The guard is set after this move but before the next frame, so it is in force when the
        // water is first met.
        Put(Vector3.Zero);
        switch (guard)
        {
            case "dead": P.isDie = true; break;
            case "ridden": P.IsExternallyControlled = true; break;
            case "first person": new GameObject("CameraController").AddComponent<CameraController>().CamType = CamType.first_person; break;
            case "blocked": Boat.BlockEntry(5f); break;
        }
        float rise = TopRise(1f);

        // The boat's mode, its visibility and the seated pose have to agree: all true without a
        // guard, all false with one.
        bool seated = guard == "nothing";
        Assert.Equal((seated, seated, seated), (Boat.IsInCanoMode, Cano.ActiveSelf, Seated));
        if (seated) Assert.True(probed ? rise > 3f : rise < 0.5f, $"top rise {rise}");
        else Assert.True(rise < 0.5f, $"top rise {rise}");
    }

    [Fact]
    public void A_second_water_contact_in_the_boat_only_counts_and_leaving_one_keeps_the_boat()
    {
        // The two pools meet at x = 0, so a body there touches both, while at x = 3 it touches
        // only the second.
        Water(new Vector3(-2.5f, -0.5f, 0), new Vector3(5, 1, 4));
        Water(new Vector3(2.5f, -0.5f, 0), new Vector3(5, 1, 4));
        Boat.waterCheckInterval = 1e6f;
        StartAt(new Vector3(-0.5f, 0, 0));
        Host.RunFor(0.4f); // past the fresh life's re-check, which counts one
        Assert.Equal(1, Boat.WaterContactCount);
        // The boat was entered before this moment, so its appearing has to be over by then. If the
        // second contact started it again, CanWave would come later than this.
        float grown = Time.GameTime + CanoAnimation.AppearSeconds;

        Put(new Vector3(0, 0, 0)); // on the seam
        Assert.True(Host.RunUntil(() => Boat.WaterContactCount == 2, 30));
        Assert.True(Host.RunUntil(() => Boat.Boat.CanWave, 60));
        Assert.True(Time.GameTime <= grown + 0.02f, "the boat did not pop up again");

        Put(new Vector3(3f, 0, 0));
        Assert.True(Host.RunUntil(() => Boat.WaterContactCount == 1, 30));
        Host.RunFor(0.5f);
        Assert.True(Boat.IsInCanoMode);
    }

    [Fact]
    public void Dying_in_the_boat_leaves_it_at_once_the_revive_keeps_it_away_for_0_8_s_of_game_time_and_a_new_rig_sits_at_once()
    {
        SitInBoat();
        P.Die();
        // No frame has run since Die, so the call itself has to clear all three.
        Assert.Equal((false, false, false), (Boat.IsInCanoMode, Cano.ActiveSelf, Seated));
        Host.RunFor(1f);

        P.Revive();
        Assert.Equal(0.8f, Boat.EntryBlock, 0.001f);
        Host.RunFor(0.4f);
        Time.TimeScale = 0f;
        Host.RunFor(1f); // the block waits, the fresh life's re-check finds it blocked
        Time.TimeScale = 1f;
        Assert.False(Boat.IsInCanoMode);
        int frames = 0;
        // Ends with the very step that brings the block to zero, and no further step follows
        // before the check below. The frame count turns a block that never runs down into a
        // failure instead of an endless loop.
        while (Boat.EntryBlock > 0f)
        {
            Assert.False(Boat.IsInCanoMode);
            Host.Step();
            Assert.True(++frames < 60);
        }
        // the probe runs in the frame the block runs out
        Assert.True(Boat.IsInCanoMode && Seated);

        // a whole-look set put on in the boat sits at once on its own rig
        P.PlayerOutFit!.OutFitNew(CategoryType.SetOutfit, IDType.S19);
        // No frame runs between the change of outfit and these checks, so the new rig has to get
        // its Driving flag within OutFitNew.
        var rig = P.skinContainer!.Find("S19")!.GetComponent<Animator>()!;
        Assert.Same(rig, Rig);
        Assert.True(rig.GetBool("Driving"));
    }

    [Fact]
    public void Still_in_the_boat_it_rocks_and_moving_it_levels_with_the_spray_and_the_water_ski_loop()
    {
        Course();
        StartOnLand(-3f);
        Press(Key.W);
        Host.RunFor(0.3f);
        // Running on land with W held gives neither loop nor spray: moving is not enough, the
        // character has to be in the boat.
        Assert.False(LoopPlaying || Spraying);
        Assert.True(Host.RunUntil(() => Boat.IsInCanoMode, 60));
        Host.Step();
        Assert.True(LoopPlaying && Spraying);
        Host.RunFor(0.3f);
        Assert.Equal("Drive", Rig.GetCurrentStateInfo(0).Name);
        Assert.False(Boat.Boat.IsWaving);

        Release(Key.W);
        Host.Frames(2);
        Assert.False(LoopPlaying || Spraying);
        Assert.True(Host.RunUntil(() => Boat.Boat.IsWaving, 30));
        Host.RunFor(0.5f);
        // Rocking is measured as the angle from the boat's level rotation: above 3 degrees at
        // rest, below 0.1 once it moves again.
        Assert.True(Degrees(Cano.Transform.LocalRotation, Boat.Boat.Level) > 3, "rocking");

        Press(Key.W);
        Host.Frames(2);
        Assert.True(LoopPlaying && Spraying);
        Assert.False(Boat.Boat.IsWaving);
        Host.RunFor(0.5f);
        Assert.True(Degrees(Cano.Transform.LocalRotation, Boat.Boat.Level) < 0.1, "levelled");
        Assert.Equal("Drive", Rig.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The probe's exit still shows the boat and counts its contact, as the boat has yet to shrink
    /// away. A reset on water counts the contact afresh and stays seated. A reset while dead
    /// changes nothing, so loop and spray still play from the last frame.
    /// </summary>
    public static TheoryData<string, (bool shown, int contacts, bool seated, bool idle, bool loop, bool spray), bool, string> Exits => new()
    {
        // road, right after it (boat shown, water contacts, seated, idle fired, loop, spray), boat shown 0.3 s later, pose 0.5 s later
        { "probe on land", (true, 1, false, true, false, false), false, "Idle" },
        { "force exit", (false, 0, false, false, false, false), false, "Idle" },
        { "block entry", (false, 0, false, false, false, false), false, "Idle" },
        { "reset on land", (false, 0, false, true, false, false), false, "Idle" },
        { "reset on water", (true, 1, true, true, false, false), true, "Drive" },
        { "reset while dead", (true, 1, true, false, true, true), true, "Drive" },
        { "home", (false, 0, false, false, false, false), false, "Idle" },
        { "first person", (false, 0, false, false, false, false), false, "Idle" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Every_road_out_of_the_boat_hides_it_stops_its_sound_and_leaves_the_seated_pose_as_it_should(
        string road, (bool shown, int contacts, bool seated, bool idle, bool loop, bool spray) now, bool shownLater, string pose)
    {
        SitInBoat();
        var cam = new GameObject("CameraController").AddComponent<CameraController>();
        Press(Key.W);
        Host.RunFor(0.3f);
        Assert.True(LoopPlaying && Spraying);
        // No frame runs between this release and the first check, so a loop or spray that has
        // stopped was stopped by the road taken, not by the key.
        Release(Key.W);

        var land = new Vector3(0, 0, -3);
        switch (road)
        {
            case "probe on land": Put(land); Boat.CheckWaterContact(); break;
            case "force exit": Put(land); Boat.ForceExit(); break;
            case "block entry": Boat.BlockEntry(1f); break;
            case "reset on land": Put(land); Boat.ResetAndCheckWater(); break;
            case "reset on water": Boat.ResetAndCheckWater(); break;
            case "reset while dead": P.isDie = true; Boat.ResetAndCheckWater(); break;
            case "home": KelmorSettingPanel.LeaveForHome(); break;
            case "first person": cam.ChangeCamType(CamType.first_person); break;
        }
        Assert.Equal(now, (Cano.ActiveSelf, Boat.WaterContactCount, Seated, IdleFired, LoopPlaying, Spraying));
        Host.RunFor(0.3f);
        Assert.Equal(shownLater, Cano.ActiveSelf);
        Host.RunFor(0.2f);
        Assert.Equal(pose, Rig.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The last value needs both water below and a camera that stays in third person; losing either
    /// keeps the character out.
    /// </summary>
    public static TheoryData<bool, bool, bool> CameraReturns => new()
    {
        // on water, first person again within 0.1 s, in the boat afterwards
        { true, false, true },
        { true, true, false },
        { false, false, false },
    };

    [Theory]
    [MemberData(nameof(CameraReturns))]
    public void Back_in_third_person_the_boat_looks_again_0_1_s_later_on_real_time_and_gets_in_without_a_hop(bool onWater, bool backToFirst, bool seated)
    {
        SitInBoat();
        var cam = new GameObject("CameraController").AddComponent<CameraController>();
        cam.ChangeCamType(CamType.first_person);
        Assert.False(Boat.IsInCanoMode || Cano.ActiveSelf || Seated);
        if (!onWater) Put(new Vector3(0, 0, -3));
        Host.RunFor(0.5f);
        Assert.False(Boat.IsInCanoMode);

        Time.TimeScale = 0f;
        cam.ChangeCamType(CamType.third_person);
        // With the game paused, 0.05 s is too early for the look and the 0.1 s below passes it at
        // 0.15 s, so the delay has to run on real time.
        Host.RunFor(0.05f);
        Assert.False(Boat.IsInCanoMode);
        if (backToFirst) cam.ChangeCamType(CamType.first_person);
        Host.RunFor(0.1f);
        Assert.Equal((seated, seated, seated), (Boat.IsInCanoMode, Cano.ActiveSelf, Seated));
        Assert.Equal(seated ? 1 : 0, Boat.WaterContactCount);

        Time.TimeScale = 1f;
        // Sampled only once time runs again, as a hop given during the pause would show in the
        // body's speed only now.
        float rise = TopRise(0.5f);
        Assert.True(rise < 0.5f, $"top rise {rise}");
        Assert.Equal(seated ? "Drive" : "Idle", Rig.GetCurrentStateInfo(0).Name);
    }
}
