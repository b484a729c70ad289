namespace Engine.Tests.Navigation;

/// <summary>The navigation part of the physics debug view: its data headless, and what it draws in a window.</summary>
public sealed class NavDebugTests : NavTest
{
    [Fact]
    public void The_debug_data_fills_the_floor_per_piece_and_outlines_it()
    {
        Block("A", 0, -2, 4, 4, 0f);
        Block("B", 0, 3.5f, 4, 4, 0f);
        var s = Surface(radius: 0.3f);
        Assert.True(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
        var data = s.Data!;

        // the fill covers the floor of both pieces exactly: 3.4 × 3.4 each
        float area = data.DebugQuads.Sum(q => Vector3.Distance(q.A, q.B) * Vector3.Distance(q.B, q.C));
        Assert.Equal(2 * 3.4f * 3.4f, area, 0.05f);
        Assert.Equal([0, 1], data.DebugQuads.Select(q => q.Piece).Distinct().Order());
        Assert.All(data.DebugQuads, q => Assert.InRange(q.A.Y, 0.01f, 0.1f));
        // the outline: the four sides of each piece, as straight runs
        Assert.Equal(8, data.DebugEdges.Count);
        Assert.Equal(4 * 3.4f * 2, data.DebugEdges.Sum(e => Vector3.Distance(e.Item1, e.Item2)), 0.05f);
    }

    [Fact]
    public void A_ramp_fills_as_rising_rows_and_stairs_as_steps()
    {
        Block("Low", 0, 0, 4, 4, 0f);
        Ramp("Ramp", 0, 2, 4, 4, 0f, 1f);
        Block("High", 0, 6, 4, 4, 1f, height: 2f);
        var s = Surface(radius: 0.3f);
        s.BuildNavMesh();

        // along the ramp the fill rises with the floor: no quad stands more than a few centimetres off it
        foreach (var q in s.Data!.DebugQuads)
        {
            var mid = (q.A + q.C) * 0.5f;
            Assert.True(NavMesh.SamplePosition(mid, out var hit, 0.5f, NavMesh.AllAreas));
            Assert.InRange(mid.Y - hit.Position.Y, 0f, 0.1f);
        }
    }
}

/// <summary>The debug view over a scene drawn by a camera, in a window.</summary>
public sealed class NavDebugWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void The_debug_view_fills_the_mesh_over_the_floor_but_not_over_nearer_geometry()
    {
        Camera cam = null!;
        SceneManager.CreateScene("NavDebug", _ =>
        {
            cam = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 7, -9);
            cam.Transform.Rotation = Quat.LookRotation(new Vector3(0, -7, 10));
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0, 0, 0);
            var floor = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(Shader.Unlit, new Color(0.5f, 0.5f, 0.5f)));
            floor.Transform.Position = new Vector3(0, -0.1f, 0);
            floor.Transform.LocalScale = new Vector3(10, 0.2f, 10);
            floor.AddComponent<BoxCollider>();
            var pillar = Primitives.CreatePrimitive(PrimitiveType.Cube, new Material(Shader.Unlit, Color.Red));
            pillar.Transform.Position = new Vector3(0, 1.5f, 0);
            pillar.Transform.LocalScale = new Vector3(1.5f, 3, 1.5f);
            pillar.AddComponent<BoxCollider>();
            new GameObject("Navigation").AddComponent<NavMeshSurface>().AgentRadius = 0.6f;
        });
        _run.Open(640, 360, "navigation debug test");
        _run.Frames(2);
        Color At(ScreenCapture shot, Vector3 world) => shot.Average(new Vector2(cam.WorldToScreenPoint(world).X, cam.WorldToScreenPoint(world).Y), 2);

        var plain = _run.Capture();
        PhysicsDebug.Enabled = true;
        var drawn = _run.Capture();

        var open = new Vector3(-3, 0, -3);
        var before = At(plain, open);
        var after = At(drawn, open);
        static float Tint(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));
        Assert.True(Tint(before) < 0.05f, $"the floor is grey without the view: {before}");
        Assert.True(Tint(after) > 0.2f, $"the mesh tints the floor: {after}");
        // the pillar's front hides the mesh behind it, and the floor at its foot (within the radius of it) is not mesh
        var face = At(drawn, new Vector3(0, 2.2f, -0.75f));
        Assert.True(face.R > 0.8f && face.G < 0.2f && face.B < 0.2f, $"the pillar's face is {face}");
        var foot = At(drawn, new Vector3(0, 0, -1.1f));
        Assert.True(Tint(foot) < 0.05f, $"the floor beside the pillar is {foot}");
    }
}
