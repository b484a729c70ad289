/*
 * Tests agents from planning a path to arriving, on floors built from blocks with a surface baked
 * over them. Helpers from the base class build the blocks, links and agents, and RunUntil steps
 * frames until a condition holds or the given seconds run out, calling an optional callback along
 * the way to catch values that show only in passing. An agent keeps its own position on the mesh
 * apart from its transform, and many tests turn on which of the two follows the other. Agents move
 * at 3.5 m/s here, and 60 frames make one second.
 */
namespace Engine.Tests.Navigation;

/// <summary>Agents on a 10 × 20 floor (x −5..5, z −10..10, top 0) and on two platforms with a gap and a link.</summary>
public sealed class NavAgentTests : NavTest
{
    /// <summary>
    /// The mesh stops about the surface radius, 0.3 m, short of the floor's edges.
    /// </summary>
    void Field()
    {
        Block("Floor", 0, 0, 10, 20, 0f);
        Surface(radius: 0.3f);
    }

    /// <summary>Platforms A (z −6..0) and B (z 1.5..7.5) with a 1.5 m gap and a link across it; returns the link.</summary>
    OffMeshLink Gap(bool bidirectional = true)
    {
        // Blocks are given by their centre and size: -3 with a depth of 6 spans -6 to 0, and 4.5
        // spans 1.5 to 7.5.
        Block("A", 0, -3, 4, 6, 0f);
        Block("B", 0, 4.5f, 4, 6, 0f);
        Surface(radius: 0.3f);
        return Link(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), bidirectional);
    }

    [Fact]
    public void The_remaining_distance_is_zero_without_a_path_the_path_length_at_once_and_kept_by_a_refused_destination()
    {
        Field();
        var a = Agent("A", new Vector3(0, 0, -6));

        Assert.True(a.IsOnNavMesh);
        Assert.Equal((0f, false, false), (a.RemainingDistance, a.HasPath, a.PathPending));

        // Planning happens inside the call, so the path and its length can be read before the next
        // frame.
        Assert.True(a.SetDestination(new Vector3(0, 0, 6)));
        // no frame has run: the path is there already
        Assert.Equal((true, false), (a.HasPath, a.PathPending));
        // The way is straight, from z -6 to z 6.
        Assert.Equal(12f, a.RemainingDistance, 0.05f);
        Assert.Equal(NavMeshPathStatus.PathComplete, a.PathStatus);

        Assert.False(a.SetDestination(new Vector3(30, 0, 0)), "no mesh within reach of the point");
        // The refused call changes nothing: the old path and the old destination both stay in
        // force.
        Assert.Equal(12f, a.RemainingDistance, 0.05f);
        Assert.Equal(new Vector3(0, 0, 6), a.Destination);

        Frames(30);
        // Half a second at 3.5 m/s covers at most 1.75 m. At least 0.5 m must be done, which
        // leaves room for speeding up.
        Assert.InRange(a.RemainingDistance, 12f - 0.5f * 3.5f, 12f - 0.5f);
        a.ResetPath();
        Assert.Equal((0f, false), (a.RemainingDistance, a.HasPath));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void An_agent_slows_down_and_stops_within_its_stopping_distance(float stopping)
    {
        Field();
        var a = Agent("A", new Vector3(0, 0, -6), stopping: stopping);
        var target = new Vector3(1, 0, 5);
        a.SetDestination(target);
        float top = 0f;

        // Both conditions are needed, since the velocity is also zero before the agent has set
        // off. The callback keeps the highest speed seen on the way.
        bool arrived = RunUntil(() => a.Velocity.Length() < 1e-3f && a.RemainingDistance <= stopping + 0.02f, 8f,
            () => top = MathF.Max(top, a.Velocity.Length()));

        Assert.True(arrived, $"remaining {a.RemainingDistance}, velocity {a.Velocity}");
        // The agent has to reach its full speed of 3.5 and must not exceed it.
        Assert.InRange(top, 3.4f, 3.51f);
        // With a stopping distance of 1, it must come to rest between 0.95 and 1.05 m from the
        // target.
        Assert.InRange(FlatDistance(a.Transform.Position, target), stopping - 0.05f, stopping + 0.05f);
        Assert.True(a.HasPath, "an agent that arrived keeps its path");
        Assert.Equal(0f, a.Transform.Position.Y, 0.02f);
        // it stays put
        var at = a.Transform.Position;
        Frames(30);
        Near(at, a.Transform.Position, 1e-4f);
    }

    [Fact]
    public void Warp_moves_an_agent_onto_the_mesh_and_drops_its_path_and_fails_off_the_mesh()
    {
        Field();
        var a = Agent("A", new Vector3(0, 0, -6));
        a.SetDestination(new Vector3(0, 0, 6));
        Frames(10);

        Assert.True(a.Warp(new Vector3(2, 0, 3)));
        // No frame runs in between, so the warp itself places the transform.
        Near(new Vector3(2, 0, 3), a.Transform.Position, 1e-3f);
        Assert.Equal((false, 0f), (a.HasPath, a.RemainingDistance));
        Assert.Equal(Vector3.Zero, a.Velocity);

        Assert.False(a.Warp(new Vector3(20, 0, 0)));
        // A failed warp leaves the agent where it was, still bound to the mesh.
        Near(new Vector3(2, 0, 3), a.Transform.Position, 1e-3f);
        Assert.True(a.IsOnNavMesh);
        a.Enabled = false;
        Assert.False(a.Warp(new Vector3(1, 0, 1)), "a disabled agent does not warp");
    }

    [Fact]
    public void An_agent_enabled_off_the_mesh_is_safe_to_use_and_binds_when_its_transform_is_put_on_the_mesh()
    {
        Field();
        // The floor ends at z 10, so the agent is enabled with no mesh beneath it.
        var a = Agent("A", new Vector3(0, 0, 20));

        Assert.True(a.IsActiveAndEnabled);
        Assert.False(a.IsOnNavMesh);
        a.Velocity = Vector3.Zero;
        // A velocity given off the mesh is dropped and reads back as zero.
        a.Velocity = new Vector3(3, 0, 0);
        Assert.Equal(Vector3.Zero, a.Velocity);
        a.IsStopped = true;
        a.IsStopped = false;
        Assert.False(a.SetDestination(new Vector3(0, 0, 0)));
        Assert.Equal((0f, false, false), (a.RemainingDistance, a.HasPath, a.IsOnOffMeshLink));
        Assert.False(a.CurrentOffMeshLinkData.Valid);
        // With no link under way the call must simply return; callers need not check first.
        a.CompleteOffMeshLink();

        // what the ally's tick does: snap its transform to the nearest mesh point
        Assert.True(NavMesh.SamplePosition(a.Transform.Position, out var hit, 11f, NavMesh.AllAreas));
        // The mesh ends near z 9.7, so the closest point is about 10.3 m away, just within the
        // search distance of 11.
        a.Transform.Position = hit.Position;
        // No frame has run since the transform was moved, so reading the property is what binds
        // the agent.
        Assert.True(a.IsOnNavMesh, "binds as soon as it is used");
        Assert.True(a.SetDestination(new Vector3(0, 0, 0)));
        Assert.True(RunUntil(() => a.RemainingDistance < 0.05f, 5f));

        // moved off the mesh, it is off; moved back, it is on, and the next step sees it without being asked
        a.Transform.Position = new Vector3(0, 0, 40);
        Assert.False(a.IsOnNavMesh);
        a.Transform.Position = new Vector3(1, 0, 1);
        // The frame comes before the property is read, to show that the agent's own step binds it
        // as well.
        Frames(1);
        Assert.True(a.IsOnNavMesh);
        Near(new Vector3(1, 0, 1), a.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_disabled_agent_reads_zero_and_enabling_binds_it_where_it_stands()
    {
        Field();
        var a = Agent("A", new Vector3(0, 0, -6));
        a.SetDestination(new Vector3(0, 0, 6));
        Frames(20);
        a.Enabled = false;

        Assert.False(a.IsOnNavMesh);
        // The path is given up on disabling, not merely hidden, as the check after enabling shows.
        Assert.Equal((Vector3.Zero, 0f, false), (a.Velocity, a.RemainingDistance, a.HasPath));
        a.Transform.Position = new Vector3(3, 0.5f, 2); // half a metre above the floor
        var before = a.Transform.Position;
        Frames(10);
        // A disabled agent leaves its transform alone, even half a metre above the floor.
        Assert.Equal(before, a.Transform.Position);

        a.Enabled = true;
        // Binding takes place on enabling, before any frame. The height is corrected only by the
        // next one, which brings y from 0.5 down to 0.
        Assert.True(a.IsOnNavMesh);
        Assert.False(a.HasPath, "a new life starts without the old path");
        Frames(1);
        Near(new Vector3(3, 0, 2), a.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Agents_stand_still_at_time_scale_zero_and_go_on_after()
    {
        Field();
        var a = Agent("A", new Vector3(0, 0, -6));
        a.SetDestination(new Vector3(0, 0, 6));
        Frames(20);
        var at = a.Transform.Position;

        Time.TimeScale = 0f;
        Frames(60);
        Assert.Equal(at, a.Transform.Position);
        // Planning does not depend on time passing, so a new destination is accepted during the
        // pause, but the agent must not move towards it.
        Assert.True(a.SetDestination(new Vector3(2, 0, 6)));
        Frames(10);
        Assert.Equal(at, a.Transform.Position);

        Time.TimeScale = 1f;
        Frames(10);
        // Ten frames at full speed would cover about 0.58 m; 0.2 leaves room for speeding up and
        // turning.
        Assert.True(a.Transform.Position.Z > at.Z + 0.2f);
    }

    /// <summary>
    /// Each row holds A's start and target, then B's. In each pair both have equally far to go, so
    /// they would meet halfway. In the last row the lines lie 0.2 m apart, far less than the 0.8 m
    /// the two bodies need.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Crossings => new()
    {
        { "head on", new Vector3(0, 0, -6), new Vector3(0, 0, 6), new Vector3(0, 0, 6), new Vector3(0, 0, -6) },
        { "at right angles", new Vector3(-4, 0, 0), new Vector3(4, 0, 0), new Vector3(0, 0, -4), new Vector3(0, 0, 4) },
        { "slightly off", new Vector3(0.1f, 0, -6), new Vector3(0.1f, 0, 6), new Vector3(-0.1f, 0, 6), new Vector3(-0.1f, 0, -6) },
    };

    [Theory, MemberData(nameof(Crossings))]
    public void Two_agents_crossing_paths_keep_apart_and_both_arrive(string how, Vector3 fromA, Vector3 toA, Vector3 fromB, Vector3 toB)
    {
        Field();
        var a = Agent("A", fromA, radius: 0.4f);
        var b = Agent("B", fromB, radius: 0.4f);
        a.SetDestination(toA);
        b.SetDestination(toB);
        // Starts at the largest value so that the first measured distance replaces it.
        float closest = float.MaxValue;

        bool arrived = RunUntil(() => FlatDistance(a.Transform.Position, toA) < 0.05f && FlatDistance(b.Transform.Position, toB) < 0.05f, 10f,
            () => closest = MathF.Min(closest, FlatDistance(a.Transform.Position, b.Transform.Position)));

        Assert.True(arrived, $"{how}: A at {a.Transform.Position}, B at {b.Transform.Position}");
        // Two radii of 0.4 m make 0.8 m between centres, with 2 cm of tolerance.
        Assert.True(closest >= 0.8f - 0.02f, $"{how}: they came within {closest} of each other");
    }

    [Fact]
    public void A_moving_agent_goes_round_one_that_stands_in_its_way()
    {
        Field();
        // Has no destination and stands exactly on the straight line the other would take.
        var still = Agent("Still", new Vector3(0, 0, 0), radius: 0.4f);
        var a = Agent("A", new Vector3(0, 0, -5), radius: 0.4f);
        a.SetDestination(new Vector3(0, 0, 5));
        float closest = float.MaxValue;

        Assert.True(RunUntil(() => FlatDistance(a.Transform.Position, new Vector3(0, 0, 5)) < 0.05f, 8f,
            () => closest = MathF.Min(closest, FlatDistance(a.Transform.Position, still.Transform.Position))));

        Assert.True(closest >= 0.78f, $"came within {closest}");
        // The moving agent has to make the detour; shoving the other aside does not count.
        Assert.True(FlatDistance(still.Transform.Position, Vector3.Zero) < 0.05f, $"the one standing was pushed to {still.Transform.Position}");
    }

    [Fact]
    public void An_automatic_agent_crosses_a_link_by_itself()
    {
        var link = Gap();
        var a = Agent("A", new Vector3(0, 0, -4), auto: true);
        a.SetDestination(new Vector3(0, 0, 5));
        // The platforms do not touch, so the path is complete only because planning takes the link
        // into account.
        Assert.Equal(NavMeshPathStatus.PathComplete, a.PathStatus);
        bool wasOnLink = false;
        float lowest = 0f;

        // Being on the link and the lowest height are gone by the time the agent arrives, so both
        // are gathered during the run.
        Assert.True(RunUntil(() => FlatDistance(a.Transform.Position, new Vector3(0, 0, 5)) < 0.05f, 6f, () =>
        {
            wasOnLink |= a.IsOnOffMeshLink;
            lowest = MathF.Min(lowest, a.Transform.Position.Y);
        }));
        Assert.True(wasOnLink);
        Assert.True(lowest > -0.01f, "crossed on the link's line, not through the gap");
        Assert.False(a.IsOnOffMeshLink);
        Assert.True(link.IsPlaced);
    }

    [Fact]
    public void A_manual_agent_waits_on_the_link_start_until_the_caller_completes_the_link()
    {
        var link = Gap();
        var a = Agent("A", new Vector3(0, 0, -4), auto: false);
        a.SetDestination(new Vector3(0, 0, 5));

        Assert.True(RunUntil(() => a.IsOnOffMeshLink, 4f));
        var data = a.CurrentOffMeshLinkData;
        Assert.True(data.Valid);
        Assert.Same(link, data.OffMeshLink);
        Near(link.StartPosition, data.StartPos, 1e-3f);
        Near(link.EndPosition, data.EndPos, 1e-3f);
        Near(link.StartPosition, a.Transform.Position, 0.02f);
        // An agent waiting on a link still counts as being on the mesh.
        Assert.True(a.IsOnNavMesh);

        // Two seconds of waiting: without the caller, the agent neither crosses nor gives up the
        // link.
        Frames(120);
        Assert.True(a.IsOnOffMeshLink);
        Near(link.StartPosition, a.Transform.Position, 0.02f);
        Assert.Equal(Vector3.Zero, a.Velocity);

        // the caller carries it across with its own updates off, as a jump does
        a.UpdatePosition = false;
        a.UpdateRotation = false;
        // Moves along the link in 30 steps with a sine arc on top, 0.5 m high at step 15 and back
        // to about zero at step 30. The agent stays on the link throughout, because moving the
        // transform does not complete it.
        for (int i = 1; i <= 30; i++)
        {
            a.Transform.Position = Vector3.Lerp(data.StartPos, data.EndPos, i / 30f) + Vec.Up * 0.5f * MathF.Sin(MathF.PI * i / 30f);
            Frames(1);
            Assert.True(a.IsOnOffMeshLink);
        }
        a.Transform.Position = data.EndPos;
        // The link is completed before position updates come back on. Switching them on puts the
        // transform where the agent is, so the other order would pull it back to the link's start.
        a.CompleteOffMeshLink();
        a.UpdatePosition = true;
        a.UpdateRotation = true;

        Assert.False(a.IsOnOffMeshLink);
        Near(data.EndPos, a.Transform.Position, 1e-3f);
        Assert.True(RunUntil(() => FlatDistance(a.Transform.Position, new Vector3(0, 0, 5)) < 0.05f, 4f));
        Assert.InRange(a.RemainingDistance, 0f, 0.05f);
    }

    [Fact]
    public void A_one_way_link_is_not_taken_backwards()
    {
        Gap(bidirectional: false);
        var a = Agent("A", new Vector3(0, 0, 5));
        a.SetDestination(new Vector3(0, 0, -4));

        // Both ends have mesh but nothing leads across, so the path is partial and runs to the
        // nearest point that can be reached.
        Assert.Equal(NavMeshPathStatus.PathPartial, a.PathStatus);
        // The remaining distance is measured to the end of the partial path; the destination
        // itself is still almost 6 m away.
        Assert.True(RunUntil(() => a.Velocity == Vector3.Zero && a.RemainingDistance < 0.05f, 6f));
        // Platform B begins at z 1.5 and its mesh 0.3 m further in, which gives 1.8.
        Near(new Vector3(0, 0, 1.8f), a.Transform.Position, 0.11f);
        Assert.False(a.IsOnOffMeshLink);
    }

    [Fact]
    public void The_mesh_follows_the_loaded_scenes_and_agents_bind_again()
    {
        MakeScene("First", _ =>
        {
            Block("A", 0, -3, 4, 6, 0f);
            Surface(radius: 0.3f);
        });
        var a = Agent("A", new Vector3(0, 0, -4));
        // There is no floor at z 4 yet, so the path is invalid rather than partial.
        Assert.Equal(NavMeshPathStatus.PathInvalid, PathBetween(new Vector3(0, 0, -4), new Vector3(0, 0, 4)).Status);

        // the next scene carries on the floor: one piece across both
        MakeScene("Second", _ => Block("B", 0, 3, 4, 6, 0f));
        // B meets A at z 0, and the surface in the first scene also covers floor from the second.
        Assert.Equal(NavMeshPathStatus.PathComplete, PathBetween(new Vector3(0, 0, -4), new Vector3(0, 0, 4)).Status);
        // The agent was bound to the earlier mesh and must be usable on the new one without being
        // enabled again.
        Assert.True(a.SetDestination(new Vector3(0, 0, 4)));
        Assert.True(RunUntil(() => a.Transform.Position.Z > 1f, 4f));

        // without the scene that holds the surface there is no mesh: the agent is off it
        SceneManager.UnloadSceneAsync("First");
        // The agent stands over B, whose scene is still loaded, but a floor without a surface
        // makes no mesh.
        Frames(2);
        Assert.False(a.IsOnNavMesh);
        Assert.False(NavMesh.SamplePosition(a.Transform.Position, out _, 5f, NavMesh.AllAreas));
        Assert.Equal((0f, Vector3.Zero), (a.RemainingDistance, a.Velocity));
    }

    [Fact]
    public void A_path_over_two_gaps_crosses_both_links_in_turn()
    {
        Block("A", 0, -3, 4, 6, 0f);
        // B spans z 1.5 to 5.5 with its top at 0.5, and C starts at 7, so there are two gaps of
        // 1.5 m, one leading up and one down.
        Block("B", 0, 3.5f, 4, 4, 0.5f, height: 1.5f);
        Block("C", 0, 10, 4, 6, 0f);
        Surface(radius: 0.3f);
        var up = Link(new Vector3(0, 0, 0), new Vector3(0, 0.5f, 1.5f));
        var down = Link(new Vector3(0, 0.5f, 5.5f), new Vector3(0, 0, 7f));
        var a = Agent("A", new Vector3(0, 0, -4), auto: false);

        Assert.True(a.SetDestination(new Vector3(0, 0, 11)));
        Assert.Equal(NavMeshPathStatus.PathComplete, a.PathStatus);
        var crossed = new List<OffMeshLink>();
        // Completing a link puts the agent at its far end at once, so each link is recorded a
        // single time and the list shows the order of crossing.
        Assert.True(RunUntil(() => FlatDistance(a.Transform.Position, new Vector3(0, 0, 11)) < 0.05f, 10f, () =>
        {
            if (!a.IsOnOffMeshLink) return;
            crossed.Add(a.CurrentOffMeshLinkData.OffMeshLink!);
            a.CompleteOffMeshLink();
        }));
        Assert.Equal([up, down], crossed);
        Assert.Equal(0f, a.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Switching_position_updates_back_on_puts_the_transform_where_the_agent_is()
    {
        var link = Gap();
        var a = Agent("A", new Vector3(0, 0, -4), auto: false);
        a.SetDestination(new Vector3(0, 0, 5));
        Assert.True(RunUntil(() => a.IsOnOffMeshLink, 4f));

        // a jump left halfway: the transform is in the air over the gap
        a.UpdatePosition = false;
        a.Transform.Position = new Vector3(0, 1.5f, 0.8f);
        // While position updates are off, the agent keeps its own place at the link's start and
        // ignores the transform.
        Frames(5);
        a.UpdatePosition = true;

        // The agent's position wins over the transform's, so the abandoned jump is undone and not
        // taken over.
        Near(link.StartPosition, a.Transform.Position, 0.02f);
        Assert.True(a.IsOnOffMeshLink, "still waiting on the link");
        Assert.Equal(NavMeshPathStatus.PathComplete, a.PathStatus);
    }
}
