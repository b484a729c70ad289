namespace Game.Tests.RaceBots;

/// <summary>
/// The content's race bot and its canoe on water (tag "Water") from z = 4 to 12 laid into the floor, tops level at
/// y = 0, on graphs built in code.
/// </summary>
public class RaceBotCanoTests : RaceBotTest
{
    const float WaterFrom = 4f, WaterTo = 12f;

    public RaceBotCanoTests()
    {
        var water = Block("Water", new Vector3(0, -0.5f, (WaterFrom + WaterTo) / 2), new Vector3(40, 1, WaterTo - WaterFrom), "Water");
        water.Tag = CanoWater.Tag;
    }

    static AINodeCanoController BoatOf(AIPlayer bot) => bot.GetComponent<AINodeCanoController>()!;

    static Animator Rig(AIPlayer bot) => bot.animator!.animator!;

    /// <summary>The boat's tilt from level at its authored yaw, in degrees.</summary>
    static double Tilt(AINodeCanoController boat) => Turns.Degrees(boat.Cano!.Transform.LocalRotation, boat.Boat.Level);

    [Fact]
    public void A_bot_walking_into_water_hops_into_its_canoe_paddles_instead_of_running_rocks_at_rest_and_runs_on_past_the_water()
    {
        var a = Node("A", new Vector3(0, 0, 0));
        var b = Node("B", new Vector3(0, 0, 8), rest: 1.5f);
        var c = Node("C", new Vector3(0, 0, 16), rest: 5f);
        Edge(a, b);
        Edge(b, c);
        var bot = Spawn(a);
        var boat = BoatOf(bot);
        Assert.False(boat.Cano!.ActiveSelf);

        float? inAt = null, inTime = null, outAt = null, outTime = null;
        float topRise = 0, grownAfter = -1, topTilt = 0, goneAfter = -1;
        bool runningInBoat = false, rocked = false, runningAfter = false, ranAfter = false;
        for (int i = 0; i < 60 * 6 && !ReferenceEquals(bot.currentNode, c); i++)
        {
            Host.Step();
            float z = bot.Transform.Position.Z, now = Time.GameTime;
            if (boat.IsInCanoMode)
            {
                if (inAt is null) (inAt, inTime) = (z, now);
                if (now - inTime < 0.2f) topRise = MathF.Max(topRise, bot.rb.Velocity.Y);
                if (grownAfter < 0 && boat.Boat.CanWave) grownAfter = now - inTime!.Value;
                runningInBoat |= Rig(bot).GetBool("IsMoving");
                rocked |= boat.Boat.IsWaving;
                topTilt = MathF.Max(topTilt, (float)Tilt(boat));
            }
            else if (inAt is not null && outAt is null)
            {
                (outAt, outTime) = (z, now);
                runningAfter = Rig(bot).GetBool("IsMoving");
            }
            if (outTime is { } left && goneAfter < 0 && !boat.Cano.ActiveSelf) goneAfter = now - left;
            ranAfter |= outTime is not null && Rig(bot).GetCurrentStateInfo(0).Name == "Run";
        }

        // in at the first look within 0.6 m of the water, lifted by 4 N s on its 2 kg body, the canoe grown in 0.35 s
        Assert.InRange(inAt!.Value, WaterFrom - CanoWater.CheckRadius - 0.05f, WaterFrom - CanoWater.CheckRadius + 6f * CanoWater.CheckInterval + 0.1f);
        Assert.InRange(topRise, 1.6f, 2.05f);
        Assert.Equal(CanoAnimation.AppearSeconds, grownAfter, 0.03f);
        Assert.False(runningInBoat, "the running flag stays off in the boat");
        Assert.True(rocked, "never rocked while resting on the water");
        Assert.InRange(topTilt, 5f, 6.8f); // √(3² + 6²) at most
        // out at the first look more than 0.6 m past the water, running on at once, the canoe gone 0.25 s later
        Assert.InRange(outAt!.Value, WaterTo + CanoWater.CheckRadius, WaterTo + CanoWater.CheckRadius + 6f * CanoWater.CheckInterval + 0.1f);
        Assert.True(runningAfter);
        Assert.Equal(CanoAnimation.DisappearSeconds, goneAfter, 0.03f);
        Assert.True(ranAfter, "never back in the running pose");
    }

    [Fact]
    public void A_bot_back_in_its_pool_keeps_its_canoe_and_leaves_it_at_the_first_look_after_its_next_spawn_on_dry_land()
    {
        var wet = Node("Wet", new Vector3(0, 0, 8), rest: 30f);
        var dry = Node("Dry", new Vector3(0, 0, -5), rest: 30f);
        var bot = Spawn(wet);
        var boat = BoatOf(bot);
        Host.RunFor(0.8f);
        Assert.True(boat.IsInCanoMode);

        bot.DestroyAIPlayer();
        Host.RunFor(1f);
        Assert.True(boat.IsInCanoMode && !bot.GameObject.ActiveSelf);

        var again = Spawn(dry);
        Assert.Same(bot, again);
        Assert.True(boat.IsInCanoMode);
        float spawned = Time.GameTime;
        Assert.True(Host.RunUntil(() => !boat.IsInCanoMode, 20));
        Assert.InRange(Time.GameTime - spawned, 0f, CanoWater.CheckInterval + 0.02f);
        Assert.False(Rig(bot).GetBool("IsMoving"), "resting, it does not run out of the boat");
        Host.RunFor(CanoAnimation.DisappearSeconds + 0.02f);
        Assert.False(boat.Cano!.ActiveSelf);
    }
}
