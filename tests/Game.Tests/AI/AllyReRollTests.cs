namespace Game.Tests.Allies;

/// <summary>The random re-roll of an ally's behaviour, its one-attacker slot, and its timer on game time.</summary>
public class AllyReRollTests : AllyTest
{
    public static TheoryData<bool, string, float[], AiState, bool, string, bool> Rolls => new()
    {
        // armed; who holds the slot; the draws (r first when the ally holds it, then v);
        // the state after, WanderOnly, who holds the slot after, whether the target is the player
        { true, "none", [0.04f], AiState.Attack, false, "ally", true },
        { true, "other", [0.04f], AiState.Move, false, "other", false },
        { true, "none", [0.10f], AiState.Attack, false, "none", true },  // the search finds the player near by
        { true, "none", [0.30f], AiState.Move, true, "none", false },
        { true, "none", [0.549f], AiState.Move, true, "none", false },
        { true, "none", [0.55f], AiState.Idle, false, "none", false },
        { false, "none", [0.04f], AiState.Move, true, "none", false },
        { false, "none", [0.59f], AiState.Move, true, "none", false },
        { false, "none", [0.60f], AiState.Idle, false, "none", false },
        { true, "ally", [0.9f], AiState.Attack, false, "ally", true },    // keeps at it: back to the search
        { true, "ally", [0.5f, 0.7f], AiState.Idle, false, "none", false },
        { false, "ally", [0.9f, 0.7f], AiState.Idle, false, "none", false }, // unarmed, it always gives the slot up
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_re_roll_goes_for_the_player_looks_for_a_target_wanders_or_idles_by_its_draw(
        bool armed, string holder, float[] draws, AiState after, bool wanderOnly, string holderAfter, bool atPlayer)
    {
        Arm();
        Random.Floats(armed ? 0.5f : 0.9f);
        var ally = Spawn(new Vector3(0, 0, 2));
        Random.Floats(0.9f); // unarmed
        var other = Spawn(new Vector3(-2, 0, -2));
        ThePlayer.Transform.Position = new Vector3(2, 0, 4);
        ThePlayer.NextTargetableTime = -1f;
        Physics.SyncTransforms();
        AllyGlobalManager.CurrentPlayerAttacker = holder switch { "ally" => ally, "other" => other, _ => null };
        Random.Floats(draws).Floats(4.5f); // and an idle's time

        ally.ChooseRandomBehavior();

        Assert.Equal(after, State(ally));
        Assert.Equal(wanderOnly, ally.WanderOnly);
        var expected = holderAfter switch { "ally" => ally, "other" => other, _ => null };
        Assert.Same(expected, AllyGlobalManager.CurrentPlayerAttacker);
        Assert.Equal(atPlayer, ReferenceEquals(ally.Target, ThePlayer.Transform));
        Assert.Equal(after == AiState.Idle ? 0 : 1, Random.FloatsLeft);
    }

    [Fact]
    public void Taking_the_slot_from_another_ally_makes_that_one_re_roll_at_once_and_only_the_holder_can_empty_it()
    {
        var a = Spawn(new Vector3(0, 0, 2));
        var b = Spawn(new Vector3(-2, 0, -2));
        AllyGlobalManager.CurrentPlayerAttacker = a;
        a.behaviorTimer = 2f;

        AllyGlobalManager.ClearPlayerAttacker(b);
        Assert.Same(a, AllyGlobalManager.CurrentPlayerAttacker);

        Random.Floats(0.5f, 0.7f, 4f, 5f); // a: gives it up (unarmed), idles 4 s, next re-roll in 5 s
        AllyGlobalManager.SetPlayerAttacker(b);
        Assert.Same(b, AllyGlobalManager.CurrentPlayerAttacker);
        Assert.Equal(AiState.Idle, State(a));
        Assert.Equal((0f, 5f), (a.behaviorTimer, a.nextBehaviorChangeTime));

        // a holder that was destroyed holds nothing
        EngineObject.DestroyImmediate(b.GameObject);
        Assert.Null(AllyGlobalManager.CurrentPlayerAttacker);
    }

    [Fact]
    public void A_fresh_ally_re_rolls_on_its_first_tick_then_every_3_to_6_s_of_game_time_whatever_its_state_and_never_while_paused()
    {
        var ally = Spawn(new Vector3(0, 0, 2));
        Assert.Equal((0f, 0f), (ally.behaviorTimer, ally.nextBehaviorChangeTime));
        Random.Floats(0.7f, 5f, 4f); // idle for 5 s; the next re-roll in 4 s
        Host.Step();
        Assert.Equal(AiState.Idle, State(ally));
        Assert.Equal(4f, ally.nextBehaviorChangeTime);

        // a hit keeps it out past the re-roll, which moves it on regardless
        Host.RunFor(3f);
        ally.TakeDamage(EffectType.FreezeHit);
        Time.TimeScale = 0f;
        Host.RunFor(30f);
        Assert.Equal(AiState.GotHit, State(ally));
        Time.TimeScale = 1f;
        // wander (0.3): the move state's picks come before the next interval (6 s)
        Random.Vectors(new Vector3(1, 0, 0), new Vector3(-1, 0, 0)).Floats(0.3f, 0.05f, 2f, 0.01f, 6f);
        float from = Time.GameTime;
        Assert.True(Host.RunUntil(() => State(ally) != AiState.GotHit, 120));
        Assert.InRange(Time.GameTime - from, 1f - 1e-3f, 1f + 1.5f / 60);
        Assert.Equal(AiState.Move, State(ally));
        Assert.Equal((6f, 0f), (ally.nextBehaviorChangeTime, ally.behaviorTimer));

        // a re-roll now restarts the count
        Host.RunFor(2f);
        Random.Floats(0.7f, 3f, 3.5f);
        ally.ResetToRandomBehavior();
        Assert.Equal((3.5f, 0f), (ally.nextBehaviorChangeTime, ally.behaviorTimer));
        Assert.Equal(AiState.Idle, State(ally));
    }
}
