namespace Engine.Tests.Navigation;

/// <summary>
/// Nearest-point queries around a 10 × 10 floor (top 0) whose mesh, 0.3 in from its edges, covers x and z from −4.7 to
/// 4.7; and pieces with no floor between them, joined or not by links.
/// </summary>
public sealed class NavQueryTests : NavTest
{
    public static TheoryData<string, Vector3, float, bool, Vector3> Samples => new()
    {
        // on the mesh: the point itself at every radius
        { "on", new Vector3(1, 0, 1), 1f, true, new Vector3(1, 0, 1) },
        { "on", new Vector3(1, 0, 1), 10f, true, new Vector3(1, 0, 1) },
        // above the floor: straight down
        { "0.8 above", new Vector3(1, 0.8f, 1), 1f, true, new Vector3(1, 0, 1) },
        { "1.5 above", new Vector3(1, 1.5f, 1), 1f, false, default },
        { "1.5 above", new Vector3(1, 1.5f, 1), 2f, true, new Vector3(1, 0, 1) },
        // beside the floor, 1.8 from the mesh's edge
        { "beside", new Vector3(6.5f, 0, 0), 1f, false, default },
        { "beside", new Vector3(6.5f, 0, 0), 2f, true, new Vector3(4.7f, 0, 0) },
        // 4.3 off the edge
        { "off", new Vector3(9f, 0, 3), 2f, false, default },
        { "off", new Vector3(9f, 0, 3), 5f, true, new Vector3(4.7f, 0, 3) },
        // off a corner: the corner
        { "off the corner", new Vector3(7f, 0, 7f), 5f, true, new Vector3(4.7f, 0, 4.7f) },
        // high above
        { "8 above", new Vector3(0, 8, 0), 5f, false, default },
        { "8 above", new Vector3(0, 8, 0), 10f, true, new Vector3(0, 0, 0) },
        { "far", new Vector3(40, 0, 0), 10f, false, default },
    };

    [Theory, MemberData(nameof(Samples))]
    public void The_nearest_point_is_found_within_the_radius_asked(string where, Vector3 p, float radius, bool found, Vector3 expected)
    {
        Block("Floor", 0, 0, 10, 10, 0f);
        Surface(radius: 0.3f);

        bool hit = NavMesh.SamplePosition(p, out var h, radius, NavMesh.AllAreas);

        Assert.True(found == hit, $"{where}: found {hit} at radius {radius}");
        Assert.Equal(found, h.Hit);
        if (!found) return;
        Near(expected, h.Position, 0.11f);
        Assert.Equal(Vector3.Distance(p, h.Position), h.Distance, 1e-3f);
        Assert.Equal(1 << NavMesh.WalkableArea, h.Mask);
    }

    [Fact]
    public void Areas_are_masked_and_a_not_walkable_floor_stays_out_of_the_mesh()
    {
        Block("Floor", 0, 0, 10, 10, 0f);
        var lava = Block("Lava", 3, 0, 3, 10, 0.02f, height: 0.02f);
        lava.GameObject.AddComponent<NavMeshModifier>().Area = NavMesh.NotWalkableArea;
        var mud = Block("Mud", -3.25f, 0, 3.5f, 10, 0.02f, height: 0.02f);
        mud.GameObject.AddComponent<NavMeshModifier>().Area = 5;
        var surface = Surface(radius: 0.3f);

        Assert.False(OnMesh(new Vector3(3, 0, 0), 0.5f), "not walkable");
        Assert.True(NavMesh.SamplePosition(new Vector3(-3, 0, 0), out var onMud, 0.2f, NavMesh.AllAreas));
        Assert.Equal(1 << 5, onMud.Mask);
        // without the mud's area the nearest floor is the plain one beside it
        Assert.True(NavMesh.SamplePosition(new Vector3(-3, 0, 0), out var plain, 5f, 1 << NavMesh.WalkableArea));
        Assert.InRange(plain.Position.X, -1.6f, -1.4f);
        // a path that may not use the mud cannot reach the far side of it
        Block("West", -6.5f, 0, 3, 10, 0f);
        surface.BuildNavMesh();
        Assert.Equal(NavMeshPathStatus.PathComplete, PathBetween(new Vector3(0, 0, 0), new Vector3(-7, 0, 0)).Status);
        Assert.Equal(NavMeshPathStatus.PathPartial, PathBetween(new Vector3(0, 0, 0), new Vector3(-7, 0, 0), ~(1 << 5)).Status);
    }

    /// <summary>Platforms A (z −4..0) and B (z 1.5..5.5), top 0, with a 1.5 m gap and no floor below it.</summary>
    void Gap()
    {
        Block("A", 0, -2, 4, 4, 0f);
        Block("B", 0, 3.5f, 4, 4, 0f);
        Surface(radius: 0.3f);
    }

    [Fact]
    public void Pieces_without_a_link_stay_apart_and_a_path_ends_at_the_nearest_edge()
    {
        Gap();

        var path = PathBetween(new Vector3(0, 0, -3), new Vector3(0, 0, 4));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Near(new Vector3(0, 0, -0.3f), path.Corners[^1], 0.11f);
        var mesh = NavigationSystem.Get().Surfaces[0].Data!;
        Assert.Equal(2, mesh.IslandCount);
    }

    public static TheoryData<bool, bool, NavMeshPathStatus, NavMeshPathStatus> LinkCases => new()
    {
        { true, true, NavMeshPathStatus.PathComplete, NavMeshPathStatus.PathComplete },
        { false, true, NavMeshPathStatus.PathComplete, NavMeshPathStatus.PathPartial },
        { false, false, NavMeshPathStatus.PathPartial, NavMeshPathStatus.PathPartial },
    };

    [Theory, MemberData(nameof(LinkCases))]
    public void An_authored_link_joins_the_pieces_both_ways_or_one_way(bool bidirectional, bool enabled, NavMeshPathStatus forth, NavMeshPathStatus back)
    {
        Gap();
        // authored on the edges; its ends go onto the mesh, 0.3 in
        var link = Link(new Vector3(0, 0, 0), new Vector3(0, 0, 1.5f), bidirectional);
        link.Enabled = enabled;

        var there = PathBetween(new Vector3(0, 0, -3), new Vector3(0, 0, 4));
        var home = PathBetween(new Vector3(0, 0, 4), new Vector3(0, 0, -3));

        Assert.Equal(forth, there.Status);
        Assert.Equal(back, home.Status);
        if (forth != NavMeshPathStatus.PathComplete) return;
        Assert.True(link.IsPlaced);
        Near(new Vector3(0, 0, -0.3f), link.StartPosition, 0.11f);
        Near(new Vector3(0, 0, 1.8f), link.EndPosition, 0.11f);
        var c = there.Corners;
        Assert.Contains(c, p => Vector3.Distance(p, link.StartPosition) < 1e-3f);
        Assert.Contains(c, p => Vector3.Distance(p, link.EndPosition) < 1e-3f);
    }

    [Fact]
    public void A_link_whose_end_is_far_from_the_mesh_is_left_out_with_a_warning()
    {
        Gap();
        var link = Link(new Vector3(0, 0, 0), new Vector3(0, 0, 9f));

        Assert.Equal(NavMeshPathStatus.PathPartial, PathBetween(new Vector3(0, 0, -3), new Vector3(0, 0, 4)).Status);
        Assert.False(link.IsPlaced);
        Assert.True(LogSink.Contains("Off-mesh link on '/Link': its ends are not both within 1 m of one navigation mesh", LogLevel.Warning));
        // moved onto the mesh, it is placed at the next step
        link.Transform.Position = new Vector3(0, 0, -3.5f);
        Frames(1);
        Assert.True(link.IsPlaced);
    }
}
