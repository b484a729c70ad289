/*
 * Covers what happens to an ally after a hit, a trap or a boss kill: its state, body, agent and
 * animator, and when each comes back. Tests start from an ally held idle, call the damage or death
 * methods directly, and step the host to just before and after the expected moments. Random draws
 * come from a scripted queue, so values must be queued before the call or step that uses them.
 * Reactions are timed on game time, while explosions and the boss kill's hide are checked with the
 * game paused.
 */
namespace Game.Tests.Allies;

/// <summary>Weapon hits and their reactions, a trap's knock-down, and the boss costume's kill, which is for good in that life.</summary>
public class AllyHitTests : AllyTest
{
    /// <summary>An unarmed ally standing idle on floor A after its first tick, with no re-roll due for a long while.</summary>
    AllyPlayer Idling()
    {
        var ally = Spawn(new Vector3(0, 0, 2));
        // Queued before the step because the first tick draws them; 0.7 leads to the idle state
        // checked below.
        Random.Floats(0.7f, 6f, 6f);
        Host.Step();
        Assert.Equal(AiState.Idle, State(ally));
        // Keeps the re-roll out of the way, so a later state change comes from the test's own hit
        // or from a timer running out.
        ally.nextBehaviorChangeTime = 1000f;
        return ally;
    }

    PlayerSkinBossController Boss(bool on)
    {
        var boss = new GameObject("PlayerSkinBossController").AddComponent<PlayerSkinBossController>();
        boss.IsInBossMode = on;
        return boss;
    }

    /// <summary>
    /// The last column picks the switch branch in the test; a word without a case of its own falls
    /// to the default, which only expects normal animator speed.
    /// </summary>
    public static TheoryData<EffectType, float, string> Reactions => new()
    {
        // the hit's effect, how long the ally is out, what holds it meanwhile
        { EffectType.Normal, 0.5f, "nothing" },
        { EffectType.Hit_White, 0.5f, "nothing" },
        { EffectType.FreezeHit, 2f, "frozen" },
        { EffectType.RootHit, 2f, "frozen" },
        { EffectType.EnergyPull, 3f, "thrown" },
        { EffectType.BlackHolePull, 6f, "lifted" },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void A_hit_holds_the_ally_for_its_effects_time_then_it_moves_on_kinematic_animating_and_on_the_mesh(EffectType effect, float stun, string held)
    {
        var ally = Idling();
        var start = ally.Transform.Position;
        // The negative y shows that the throw uses its size: the velocity becomes (1.2, 2.6, 0),
        // upwards despite the −0.8.
        Random.Vectors(new Vector3(0.6f, -0.8f, 0f));

        ally.TakeDamage(effect);
        float hit = Time.GameTime;
        Assert.Equal(AiState.GotHit, State(ally));
        Assert.Equal(hit + 3f, ally.NextTargetableTime, 1e-3f);
        Assert.Equal(effect, ally.CurrentHitEffect);
        Assert.Contains(LogSink.Entries, e => e.Message == "Bot nhận sát thương với Effect: " + effect);

        // A quarter second lies inside even the shortest reaction of 0.5 s, and before the pull's
        // throw.
        Host.RunFor(0.25f);
        var agent = ally.navAgent!;
        switch (held)
        {
            case "frozen":
                Assert.Equal(0f, Rig(ally).Speed);
                Assert.True(agent.IsStopped && agent.Enabled);
                break;
            case "thrown":
                // held where it was for 0.5 s, then thrown up and away by (2x, 2(|y| + 0.5), 2z) on a 1 kg body
                Assert.False(agent.Enabled);
                Assert.False(ally.rb!.IsKinematic);
                Assert.True(Vector3.Distance(start, ally.Transform.Position) < 0.02f);
                // This reaches 0.65 s after the hit, 0.15 s after the throw. Before gravity that
                // gives 0.39 m up and 0.18 m along x, so the limits below leave room for the fall.
                Host.RunFor(0.4f);
                Assert.True(ally.Transform.Position.Y > start.Y + 0.15f, $"{ally.Transform.Position}");
                Assert.True(ally.Transform.Position.X > start.X + 0.05f, $"{ally.Transform.Position}");
                break;
            case "lifted":
                Assert.False(agent.Enabled);
                Assert.True(ally.rb!.IsKinematic);
                // 0.25 + 2.75 = 3 s, half of the 6 s lift.
                Host.RunFor(2.75f);
                // out-quart over 6 s: 1 − 0.5⁴ of the metre halfway
                Assert.Equal(start.Y + 0.9375f, ally.Transform.Position.Y, 0.02f);
                break;
            default:
                Assert.Equal(1f, Rig(ally).Speed);
                break;
        }

        Assert.True(Host.RunUntil(() => State(ally) != AiState.GotHit, 60 * 8));
        // The change is only seen on a frame, so it may show up to a frame and a half late; the
        // millisecond below allows for rounding.
        Assert.InRange(Time.GameTime - hit, stun - 1e-3f, stun + 1.5f / 60);
        Assert.Equal(AiState.Move, State(ally));
        // The body, agent and animator are checked after one more frame in the new state.
        Host.Step();
        Assert.True(ally.rb!.IsKinematic);
        Assert.Equal(1f, Rig(ally).Speed);
        Assert.True(agent.Enabled && agent.IsOnNavMesh && !agent.IsStopped);
        Assert.True(ally.Transform.Position.Y < 0.05f, $"back on the floor: {ally.Transform.Position}");
    }

    public static TheoryData<EffectType, float> CutShort => new()
    {
        // the pull, when a re-roll ends the reaction (before its throw)
        { EffectType.EnergyPull, 0.2f },
        { EffectType.BlackHolePull, 3f },
    };

    [Theory]
    [MemberData(nameof(CutShort))]
    public void A_re_roll_that_cuts_a_pull_short_ends_it_there_no_late_throw_and_the_agent_drives_the_ally(EffectType effect, float after)
    {
        var ally = Idling();
        ally.TakeDamage(effect);
        Host.RunFor(after);
        Random.Floats(0.7f, 6f, 6f); // idle
        ally.ResetToRandomBehavior();
        Assert.Equal(AiState.Idle, State(ally));
        // Taken after the re-roll, so any drop back from the lift is not counted as a late throw.
        var at = ally.Transform.Position;

        bool thrown = false;
        // Five seconds outlast what was left of either pull: 0.3 s to the energy throw, 3 s to the
        // end of the lift.
        for (int i = 0; i < 5 * 60; i++)
        {
            Host.Step();
            thrown |= !ally.rb!.IsKinematic || Vector3.Distance(at, ally.Transform.Position) > 0.02f;
        }
        Assert.False(thrown);
        Assert.True(ally.navAgent!.Enabled && ally.navAgent.IsOnNavMesh);
    }

    /// <summary>
    /// The second hit still replaces the recorded effect and renews the 3 s immunity; only the
    /// reaction's clock keeps running from the first. A restart would end at 1.5 s with the normal
    /// hit's time or at 3 s with the freeze's, both outside the range checked.
    /// </summary>
    [Fact]
    public void A_second_hit_during_the_reaction_neither_restarts_nor_lengthens_it()
    {
        var ally = Idling();
        ally.TakeDamage(EffectType.FreezeHit);
        float hit = Time.GameTime;
        Host.RunFor(1f);
        ally.TakeDamage(EffectType.Normal);
        Assert.Equal(EffectType.Normal, ally.CurrentHitEffect);
        Assert.Equal(Time.GameTime + 3f, ally.NextTargetableTime, 1e-3f);
        Assert.True(Host.RunUntil(() => State(ally) != AiState.GotHit, 60 * 4));
        Assert.InRange(Time.GameTime - hit, 2f - 1e-3f, 2f + 1.5f / 60);
    }

    public static TheoryData<EffectType, EffectType?, float> Combos => new()
    {
        // the hit, the explosion after it, its delay on real time
        { EffectType.FreezeHit, EffectType.FreezeExplosive, 0.2f },
        { EffectType.RootHit, EffectType.RootExplosive, 0.2f },
        { EffectType.EnergyPull, EffectType.EnergyExplosive, 0.2f },
        { EffectType.BlackHolePull, EffectType.BlackHoleExplosive, 6f },
        { EffectType.Hit_White, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Combos))]
    public void A_hit_shows_its_effect_on_the_ally_and_the_special_ones_explode_later_on_real_time_also_while_paused(EffectType effect, EffectType? explosion, float delay)
    {
        // Every effect type gets a template, so a wrong explosion would appear in the list instead
        // of going unnoticed.
        foreach (var type in Enum.GetValues<EffectType>())
        {
            var t = GameObject.CreateTemplate("Fx" + type);
            t.AddComponent<Effect>().EffectType = type;
            Pools.effects[type] = t;
        }
        var ally = Idling();
        List<EffectType> Shown() => ally.GetComponentsInChildren<Effect>().Select(e => e.EffectType).ToList();

        ally.HandleEffectCombo(effect);
        Assert.Equal([effect], Shown());
        Time.TimeScale = 0f;
        if (explosion is null)
        {
            // Longer than the longest explosion delay in the table, 6 s.
            Host.RunFor(7f);
            Assert.Equal([effect], Shown());
            return;
        }
        // The two runs stop 0.05 s before and 0.05 s after the delay, and the hit's own effect
        // must still be there beside the explosion.
        Host.RunFor(delay - 0.05f);
        Assert.Equal([effect], Shown());
        Host.RunFor(0.1f);
        Assert.Equal([effect, explosion.Value], Shown());
    }

    [Fact]
    public void A_trap_knocks_an_ally_down_for_one_tick_then_it_stands_idle_and_goes_on_wandering()
    {
        var ally = Idling();
        Random.Floats(3f); // the idle time after standing up
        Random.Vectors(new Vector3(1, 0, 0), new Vector3(-1, 0, 0)).Floats(0.05f, 2f, 0.01f);

        ally.Die();
        Assert.Equal(AiState.Die, State(ally));
        // Follow notes a state only when it changes. The 3 s idle fits into 3.5 s, and the next
        // re-roll is far off, so the move comes from the idle time running out.
        var states = Follow(ally, 3.5f);

        Assert.Equal([AiState.Die, AiState.Idle, AiState.Move], states);
        // The ally was spawned with this flag off.
        Assert.True(ally.WanderOnly);
        Assert.False(ally.IsKilledByBoss);
    }

    [Fact]
    public void A_boss_kill_shows_at_once_stays_down_without_re_rolls_or_hits_and_hides_the_ally_1_5_s_later_on_real_time()
    {
        var ally = Idling();
        ally.nextBehaviorChangeTime = 3f;
        Boss(on: true);
        float immune = ally.NextTargetableTime;

        ally.TakeDamage(EffectType.Normal);
        float killed = Time.UnscaledTime;
        Assert.Equal(AiState.Die, ally.AiState);
        Assert.Equal(immune, ally.NextTargetableTime); // no immunity, no hit
        Assert.True(ally.IsKilledByBoss);

        // the costume comes off: a hit, a trap, another kill or a re-roll change nothing
        PlayerSkinBossController.Instance!.IsInBossMode = false;
        // A tripwire: a re-roll would draw this value, so the count of one left below shows that
        // nothing was drawn.
        Random.Floats(0.99f);
        Host.Frames(30);
        ally.TakeDamage(EffectType.FreezeHit);
        ally.Die();
        ally.KillByBoss();
        // The ally's own state and its behaviour's current state are held separately, and both
        // must stay at Die.
        Assert.Equal((AiState.Die, AiState.Die), (ally.AiState, State(ally)));
        Assert.Equal(1, Random.FloatsLeft);
        Assert.NotEqual(EffectType.FreezeHit, ally.CurrentHitEffect);

        Time.TimeScale = 0f;
        // Subtracts the real time already spent, 0.5 s for the 30 frames, so this run ends 1.45 s
        // after the kill and the next at 1.55 s, either side of the hide.
        Host.RunFor(1.5f - 0.05f - (Time.UnscaledTime - killed));
        Assert.True(ally.GameObject.ActiveSelf);
        Host.RunFor(0.1f);
        Assert.False(ally.GameObject.ActiveSelf);
        Assert.Contains(ally, Manager.activeBots); // its manager takes it back
    }
}
