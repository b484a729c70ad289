namespace Game.Tests.Fights;

/// <summary>
/// The chasing teacher of the content on a walkable court: its patrol, its chase of a player in its zone, the kill
/// within reach, and what a boss costume or the player's leaving does to the chase.
/// </summary>
public sealed class ChaserTests : FightTest
{
    /// <summary>The zone: z from 3 to 13 in front of the checkpoint (where a revived player stands, outside it).</summary>
    readonly TriggerPlayer _zone;

    static readonly Vector3 InZone = new(0, 0, 5);

    public ChaserTests() => _zone = PlayOnCourt(new Vector3(0, 0, 8), new Vector3(10, 3, 10));

    int Deaths => Tracked.Count(t => t.StartsWith("track die", StringComparison.Ordinal));

    AiState Machine(TeacherAI chaser) => chaser.Behaviour!.GetCurrentState();

    [Fact]
    public void The_chaser_patrols_from_its_start_and_heads_for_a_new_random_point_once_within_reach_of_one()
    {
        ScriptedRandom.Install().Ints(1, 0);
        var chaser = Chaser(new Vector3(0, 0, -8), _zone, new Vector3(-8, 0, -8), new Vector3(8, 0, -8));
        Host.Step();
        // idle only for the first instant: the machine went on to the patrol
        Assert.Equal(AiState.Move, Machine(chaser));
        Assert.Equal(AiState.Move, chaser.aiState);
        Assert.Same(chaser.points[1], chaser.target);

        Assert.True(Host.RunUntil(() => ReferenceEquals(chaser.target, chaser.points[0]), 60 * 8), "the first point was never reached");
        Assert.True(Vector3.Distance(chaser.Transform.Position, chaser.points[1].Position) < TeacherAI.ReachDistance + 0.1f);
        Assert.Equal(0, Deaths);

        chaser.Behaviour!.ChangeState(AiState.Jump);
        Assert.Contains("FSM does not contain state Jump", Problems());
        Assert.Equal(AiState.Move, Machine(chaser));
    }

    [Fact]
    public void The_chaser_runs_at_a_player_in_its_zone_kills_it_once_within_reach_and_patrols_again_a_second_later()
    {
        var chaser = Chaser(new Vector3(0, 0, 12), _zone, new Vector3(0, 0, 12));
        Host.Step();
        Teleport(InZone);
        Assert.True(Host.RunUntil(() => Machine(chaser) == AiState.Attack, 10));
        Assert.Same(P.Transform, chaser.target);

        Assert.True(Host.RunUntil(() => P.isDie, 60 * 5), "the chaser never caught the player");
        float reach = Vector3.Distance(chaser.Transform.Position, P.Transform.Position);
        Assert.InRange(reach, 0f, TeacherAI.ReachDistance);
        Assert.Equal(1, Deaths);

        // the dead player is not killed again; the patrol comes back 1 s (real time) after the kill, also while paused
        Time.TimeScale = 0f;
        Host.RunFor(0.9f);
        Assert.Equal(AiState.Attack, Machine(chaser));
        Host.RunFor(0.2f);
        Assert.Equal(AiState.Move, Machine(chaser));
        Assert.Equal(1, Deaths);
    }

    [Fact]
    public void In_a_boss_costume_the_chaser_never_attacks_and_an_attacking_one_gives_up_on_its_next_tick()
    {
        var chaser = Chaser(new Vector3(0, 0, 12), _zone, new Vector3(0, 0, 12), new Vector3(3, 0, 12));
        Costume(true);
        Host.Step();
        Teleport(InZone);
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            Assert.NotEqual(AiState.Attack, Machine(chaser));
        }
        Assert.False(P.isDie);

        Costume(false);
        Assert.True(Host.RunUntil(() => Machine(chaser) == AiState.Attack, 10));
        Costume(true);
        Host.Step();
        Assert.Equal(AiState.Move, Machine(chaser));
        Assert.Equal(AiState.Move, chaser.aiState);
    }

    [Fact]
    public void The_chase_ends_when_the_player_leaves_the_zone()
    {
        var chaser = Chaser(new Vector3(0, 0, 12), _zone, new Vector3(0, 0, 12));
        Host.Step();
        Teleport(InZone);
        Assert.True(Host.RunUntil(() => Machine(chaser) == AiState.Attack, 10));
        Teleport(Aside);
        Host.Step();
        Assert.Equal(AiState.Move, Machine(chaser));
        Assert.Same(chaser.points[0], chaser.target);
        Host.RunFor(2f);
        Assert.False(P.isDie);
    }
}
