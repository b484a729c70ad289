/*
 * Builds small courses of colliders, lays a navigation surface over them and checks the result
 * through point samples and paths. Each test places its blocks first, then calls the fixture's
 * Surface, whose walkable layers hold just Ground, so colliders on Wall block without becoming
 * floor. One test measures a detour, one varies the way up to a higher floor, and one varies the
 * collider shape. Expected positions follow from the block sizes and the 0.3 agent radius.
 */
namespace Engine.Tests.Navigation;

/// <summary>Building meshes from small courses, nearest-point queries and paths.</summary>
public sealed class NavMeshTests : NavTest
{
    [Fact]
    public void A_path_goes_around_a_wall_at_the_agent_radius_and_the_wall_is_not_floor()
    {
        Block("Floor", 0, 0, 12, 12, 0f);
        // a wall from the left edge to x = 2, across the middle
        Block("Wall", -2, 0, 8, 0.4f, 2f, height: 2f, layer: Wall);
        Surface(radius: 0.3f);

        var path = PathBetween(new Vector3(-3, 0, -3), new Vector3(-3, 0, 3));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var corners = path.Corners;
        Near(new Vector3(-3, 0, -3), corners[0], 0.06f);
        Near(new Vector3(-3, 0, 3), corners[^1], 0.06f);
        // round the wall's end, as close as the radius lets it
        Assert.Contains(corners, c => c.X > 2.2f && c.X < 2.5f && MathF.Abs(c.Z) < 0.6f);
        // the wall's end, 0.4 thick, is passed 0.3 off each face: (2.3, ±0.5)
        float around = 2f * MathF.Sqrt(5.3f * 5.3f + 2.5f * 2.5f) + 1f;
        // Each slanted leg runs from (-3, ±3) to (2.3, ±0.5), about 5.86 long. Two of them plus
        // the 1 m run past the wall's end give about 12.72.
        Assert.True(MathF.Abs(path.Length - around) < 0.25f, $"length {path.Length}, expected about {around}: {string.Join(" ", corners)}");
        for (int i = 1; i < corners.Length; i++)
            for (float t = 0; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                // The bounds sit 0.05 inside the ideal clearance of x 2.3 and z ±0.5, which leaves
                // room for the 0.1 cell size.
                Assert.False(p.X < 2.25f && MathF.Abs(p.Z) < 0.45f, $"the path passes through the wall at {p}");
            }
        // The nearest floor starts at z ±0.5, beyond the 0.3 search, so a hit would mean mesh
        // under the wall.
        Assert.False(OnMesh(new Vector3(-3, 0, 0), 0.3f), "floor under the wall");
        Assert.False(OnMesh(new Vector3(-3, 2, 0), 0.3f), "the wall's top");
        Assert.True(OnMesh(new Vector3(-3, 0, -1)));
    }

    /// <summary>
    /// The numbers are degrees for ramps and centimetres of rise for stairs and steps. They
    /// straddle the 45 degree slope and 0.3 climb limits, and Step30 sits exactly on the climb
    /// limit, which counts as passable.
    /// </summary>
    public enum Climb { Ramp20, Ramp50, Stairs25, Step30, Step50 }

    public static TheoryData<Climb, bool> Climbs => new()
    {
        { Climb.Ramp20, true },
        { Climb.Stairs25, true },
        { Climb.Step30, true },
        { Climb.Ramp50, false },
        { Climb.Step50, false },
    };

    /// <summary>A low floor (z −2..2, top 0), a way up, and a high floor beyond it.</summary>
    static float BuildClimb(Climb kind)
    {
        Block("Low", 0, 0, 6, 4, 0f);
        float top;
        switch (kind)
        {
            case Climb.Ramp20 or Climb.Ramp50:
                // The ramp runs 4 m along z, so its rise is 4 × tan(angle): about 1.46 at 20
                // degrees and 4.77 at 50.
                top = 4f * MathF.Tan((kind == Climb.Ramp20 ? 20f : 50f) * Mathf.Deg2Rad);
                Ramp("Ramp", 0, 2, 6, 4, 0f, top);
                Block("High", 0, 8, 6, 4, top, height: top + 1f);
                break;
            case Climb.Stairs25:
                // Treads are 0.5 deep and touch: step 1 covers z 2 to 2.5 at 0.25, and step 6 ends
                // at z 5 at 1.5, level with the high floor that starts there.
                for (int i = 1; i <= 6; i++) Block($"Step{i}", 0, 2.25f + (i - 1) * 0.5f, 6, 0.5f, i * 0.25f, height: i * 0.25f + 1f);
                top = 1.5f;
                Block("High", 0, 7, 6, 4, top, height: top + 1f);
                break;
            default:
                top = kind == Climb.Step30 ? 0.3f : 0.5f;
                Block("High", 0, 4, 6, 4, top, height: top + 1f);
                break;
        }
        Surface(radius: 0.3f, climb: 0.3f, slope: 45f);
        return top;
    }

    [Theory, MemberData(nameof(Climbs))]
    public void Floors_join_up_ramps_and_stairs_within_the_climb_and_slope_only(Climb kind, bool joined)
    {
        float top = BuildClimb(kind);
        // The target lies 1 m inside the far edge of the high floor, which ends at z 6 for steps,
        // 9 for stairs and 10 for ramps.
        var far = kind is Climb.Step30 or Climb.Step50 ? new Vector3(0, top, 5) : new Vector3(0, top, kind == Climb.Stairs25 ? 8 : 9);
        // Without this check a partial path could come from a missing target floor and not from
        // the missing join.
        Assert.True(OnMesh(far), "the high floor is on the mesh");

        var path = PathBetween(new Vector3(0, 0, -1), far);

        Assert.Equal(joined ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial, path.Status);
        var end = path.Corners[^1];
        if (joined) Near(far, end, 0.1f);
        else Assert.True(end.Y < 0.3f, $"a partial path ends on the low floor, not at {end}");
    }

    /// <summary>
    /// Each row holds the case name, points that must be on the mesh and points that must be off
    /// it. OnMesh accepts a hit closer than 0.15, so off points stand at least that far from the
    /// mesh edge. The turned floor's mesh ends at 1.7, for example, and its off points lie at 2.2.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[]> Kinds => new()
    {
        // a 4 × 4 floor turned 30°: in along its own axes, out past its turned edge
        { "turned floor", [Turned(new Vector3(1.4f, 0, 1.4f)), Turned(new Vector3(-1.4f, 0, 0.5f))], [Turned(new Vector3(2.2f, 0, 0)), Turned(new Vector3(0, 0, -2.2f))] },
        // a floor of two triangles, and a thin wall of two triangles standing across it
        { "mesh floor and wall", [new Vector3(1.4f, 0, 1.4f), new Vector3(-1.4f, 0, -1.4f)], [new Vector3(2.2f, 0, 0), new Vector3(0.5f, 0, 0.05f)] },
        // round things on an 8 × 8 floor block only where they stand (and the radius round them)
        { "cylinder", [new Vector3(0, 0, 1.1f), new Vector3(2, 0, 2)], [new Vector3(0, 0, 0), new Vector3(0, 0, 0.6f)] },
        { "sphere", [new Vector3(0, 0, 1.6f), new Vector3(-2, 0, -2)], [new Vector3(0, 0, 0), new Vector3(0, 1.5f, 0)] },
        // a bridge 2.2 m over a floor: both are floors, one above the other
        { "bridge", [new Vector3(0, 0, 0), new Vector3(0, 2.5f, 0), new Vector3(2, 0, 3)], [new Vector3(0, 2.5f, 0.85f)] },
    };

    /// <summary>
    /// The angle has to match the yaw given to the turned floor's block, or the points no longer
    /// follow its axes.
    /// </summary>
    static Vector3 Turned(Vector3 p) => Quat.Euler(0, 30, 0).Rotate(p);

    [Theory, MemberData(nameof(Kinds))]
    public void Every_kind_of_collider_counts_where_it_stands(string kind, Vector3[] on, Vector3[] off)
    {
        switch (kind)
        {
            case "turned floor":
                Block("Floor", 0, 0, 4, 4, 0f, yaw: 30f);
                break;
            case "mesh floor and wall":
            {
                var floor = new GameObject("Floor") { Layer = Ground }.AddComponent<MeshCollider>();
                floor.SetMesh([new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)], [0, 1, 2, 0, 2, 3]);
                var wall = new GameObject("Wall") { Layer = Wall }.AddComponent<MeshCollider>();
                wall.SetMesh([new(-2, 0, 0), new(2, 0, 0), new(2, 2, 0), new(-2, 2, 0)], [0, 1, 2, 0, 2, 3]);
                break;
            }
            case "cylinder" or "sphere":
            {
                Block("Floor", 0, 0, 8, 8, 0f);
                var go = new GameObject("Round") { Layer = Wall };
                if (kind == "cylinder")
                {
                    go.Transform.Position = new Vector3(0, 1, 0);
                    var c = go.AddComponent<CylinderCollider>();
                    c.Radius = 0.5f;
                    c.Height = 2f;
                }
                else
                {
                    // The sphere is sunk half a metre: it cuts the floor in a circle of about 0.87
                    // but is 1 wide at y 0.5, so with the agent radius it blocks out to about 1.3.
                    go.Transform.Position = new Vector3(0, 0.5f, 0);
                    go.AddComponent<SphereCollider>().Radius = 1f;
                }
                break;
            }
            default:
                Block("Floor", 0, 0, 8, 8, 0f);
                // The underside is at 2.2, which clears the agent height of 1.8 and keeps the
                // floor below walkable.
                Block("Bridge", 0, 0, 8, 2, 2.5f, height: 0.3f);
                break;
        }
        Surface(radius: 0.3f);

        foreach (var p in on) Assert.True(OnMesh(p), $"{kind}: {p} is not on the mesh");
        foreach (var p in off) Assert.False(OnMesh(p), $"{kind}: {p} is on the mesh");
    }
}
