/*
 * Places a searching ally, the player and perhaps a second ally at set distances, then enters the
 * FindTarget state. The search runs within that change of state, so the target and the follow-up
 * state (Attack with a target, Move without) can be read at once, with no step of the host. Ties
 * are tested apart, by calling the search action's GetClosest on bare transforms.
 */
namespace Game.Tests.Allies;

/// <summary>Which target an ally's search picks: the closest of the living player out of its immunity and the other allies that are neither down nor immune.</summary>
public class AllyTargetTests : AllyTest
{
    public static TheoryData<string, string, string> Searches => new()
    {
        // the player (6 m off; "far": 36 m); the other ally (4 m off; "far": 23 m, on the tower); what the search picks
        { "targetable", "none", "player" },
        { "dead", "none", "nothing" },
        { "immune", "none", "nothing" },
        { "targetable", "targetable", "ally" },
        { "targetable", "killed", "player" },
        { "targetable", "immune", "player" },
        { "far", "targetable far", "nothing" },
        { "dead", "pooled", "nothing" },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void The_search_picks_the_closest_candidate_never_the_searcher_itself_and_none_moves_it_on(string player, string other, string picked)
    {
        var ally = Spawn(new Vector3(0, 0, -3.5f));
        // A time already past makes the searcher a valid target itself, at distance 0, so a search
        // that failed to leave it out would pick it.
        ally.NextTargetableTime = -1f;
        ThePlayer.Transform.Position = player == "far" ? new Vector3(0, 0, -40) : new Vector3(0, 0, 2.5f);
        ThePlayer.isDie = player == "dead";
        ThePlayer.NextTargetableTime = player == "immune" ? 100f : -1f;
        AllyPlayer? b = null;
        if (other != "none")
        {
            b = Spawn(other.EndsWith("far", StringComparison.Ordinal) ? new Vector3(0, 3, 19.5f) : new Vector3(0, 0, 0.5f));
            b.NextTargetableTime = other == "immune" ? 100f : -1f;
            if (other == "killed") b.KillByBoss();
            if (other == "pooled") Manager.DestroyBot(b);
        }
        // Positions were set by hand, so the colliders have to catch up before the search.
        Physics.SyncTransforms();

        ally.behaviour!.ChangeState(AiState.FindTarget);

        var expected = picked switch
        {
            "player" => ThePlayer.Transform,
            "ally" => b!.GetComponentInChildren<BoxCollider>()!.Transform,
            _ => null,
        };
        Assert.Same(expected, ally.Target);
        Assert.Equal(expected is null ? AiState.Move : AiState.Attack, State(ally));
    }

    [Fact]
    public void Of_equally_near_candidates_the_first_listed_wins()
    {
        var ally = Spawn(new Vector3(0, 0, 0));
        // Sets the exact origin after the spawn, since any offset from the mesh placement would
        // break the tie at 3 m.
        ally.Transform.Position = Vector3.Zero;
        var search = (AllyFindTarget)ally.behaviour!.findTargetState.GetActions()[0];
        var left = new GameObject("Left").Transform;
        left.Position = new Vector3(-3, 0, 0);
        var right = new GameObject("Right").Transform;
        right.Position = new Vector3(3, 0, 0);
        var near = new GameObject("Near").Transform;
        near.Position = new Vector3(0, 0, 2);

        // Swapping the order swaps the winner, so a later candidate must be strictly nearer to
        // replace an earlier one, as the one at 2 m does.
        Assert.Same(left, search.GetClosest([left, right]));
        Assert.Same(right, search.GetClosest([right, left]));
        Assert.Same(near, search.GetClosest([left, right, near]));
        Assert.Null(search.GetClosest([]));
    }
}
