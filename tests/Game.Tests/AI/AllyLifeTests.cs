namespace Game.Tests.Allies;

/// <summary>
/// An ally's lives: whatever was pending when it went back to its pool (the boss kill's hide, a hit's tween, an effect's
/// explosion) does not reach its next life, which routes by the chapter's checkpoints as they are then.
/// </summary>
public class AllyLifeTests : AllyTest
{
    static readonly Vector3 FirstSpot = new(-2, 0, 2), SecondSpot = new(2, 0, 10);

    public static TheoryData<string> Pending => new() { "boss kill", "energy pull", "black hole", "freeze explosion" };

    [Theory]
    [MemberData(nameof(Pending))]
    public void What_was_pending_when_an_ally_went_back_to_its_pool_does_not_reach_its_next_life(string pending)
    {
        foreach (var type in Enum.GetValues<EffectType>())
        {
            var t = GameObject.CreateTemplate("Fx" + type);
            t.AddComponent<Effect>().EffectType = type;
            Pools.effects[type] = t;
        }
        var ally = Spawn(FirstSpot);
        Host.Frames(5);
        switch (pending)
        {
            case "boss kill": ally.KillByBoss(); break;
            case "energy pull": ally.TakeDamage(EffectType.EnergyPull); break;
            case "black hole": ally.TakeDamage(EffectType.BlackHolePull); break;
            default: ally.TakeDamage(EffectType.FreezeHit); break;
        }
        Host.Frames(3);
        Manager.DestroyBot(ally);
        Assert.False(ally.GameObject.ActiveSelf);
        Assert.Empty(ally.GetComponentsInChildren<Effect>(includeInactive: true));

        var again = Spawn(SecondSpot);
        Assert.Same(ally, again);
        Assert.Equal((AiState.Move, false), (again.AiState, again.IsKilledByBoss));
        // it stands idle for 6 s, past the time anything of the last life would have come (the black hole's throw, 6 s
        // after the hit three frames before it went back)
        again.nextBehaviorChangeTime = 1000f;
        Random.Floats(6f);
        again.behaviour!.ChangeState(AiState.Idle);
        bool heldAtTheOldSpot = false, thrown = false;
        for (int i = 0; i < 359; i++)
        {
            Host.Step();
            heldAtTheOldSpot |= FlatDistance(again.Transform.Position, FirstSpot) < 0.5f;
            thrown |= !again.rb!.IsKinematic || again.Transform.Position.Y > 0.05f;
        }
        Assert.Equal(AiState.Idle, State(again));

        Assert.True(again.GameObject.ActiveSelf, "hidden by the last life's kill");
        Assert.False(heldAtTheOldSpot, "pulled back by the last life's tween");
        Assert.False(thrown, "thrown by the last life's tween");
        Assert.Empty(again.GetComponentsInChildren<Effect>());
        Assert.NotEqual(AiState.Die, again.AiState);
    }

    [Fact]
    public void A_reused_ally_routes_by_the_checkpoints_of_the_chapter_it_is_in_now_counting_from_the_saved_one()
    {
        SaveCheckPoint(1);
        var ally = Spawn(new Vector3(0, 0, 10));
        var behaviour = ally.behaviour!;
        Assert.Equal(1, behaviour.FindCheckPoint.currentCheckPointId);
        ally.nextBehaviorChangeTime = 1000f;
        behaviour.ChangeState(AiState.FindCheckPoint);
        behaviour.ChangeState(AiState.Move);
        behaviour.ChangeState(AiState.FindCheckPoint);
        Assert.Equal(3, behaviour.FindCheckPoint.currentCheckPointId);
        Manager.DestroyBot(ally);

        // the next chapter: its own checkpoints, the last ones gone, and the player starting over
        var next = new List<checkPoint>();
        foreach (var (id, at) in new[] { (0, new Vector3(-2, 0, -2)), (1, new Vector3(2, 0, 4)) })
        {
            var go = new GameObject("Next" + id);
            go.Transform.Position = at;
            var cp = go.AddComponent<checkPoint>();
            cp.ID = id;
            next.Add(cp);
        }
        foreach (var cp in Points) EngineObject.DestroyImmediate(cp.GameObject);
        Gc.checkPoints = next;
        GameManager.Instance!.PlayerProfiler.ResetCheckPoints(ChappterType.C1);

        var again = Spawn(new Vector3(0, 0, 2));
        Assert.Same(ally, again);
        Assert.Equal(0, behaviour.FindCheckPoint.currentCheckPointId);
        Assert.True(Vector3.Distance(next[0].Transform.Position, again.navAgent!.Destination) < 0.1f, $"{again.navAgent.Destination}");
        again.nextBehaviorChangeTime = 1000f;
        Assert.True(Host.RunUntil(() => State(again) == AiState.GoCheckPoint, 60 * 3));
        Assert.True(Vector3.Distance(next[1].Transform.Position, again.navAgent.Destination) < 0.1f, $"{again.navAgent.Destination}");
    }
}
