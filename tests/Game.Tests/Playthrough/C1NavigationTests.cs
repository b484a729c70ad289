/*
 * Checks the walkable area of chapter C1 in two ways. The first class loads the chapter's scenes
 * without a window, builds the mesh through LoadC1 and then questions the static NavMesh about
 * single points and paths, so LoadC1 has to run before any query. The second boots the whole game
 * in a window, enters the chapter from its card, freezes it, and compares a plain picture with one
 * taken with the debug drawing on, at points projected from the world to the screen.
 */
namespace Game.Tests.Playthrough;

/// <summary>C1's navigation mesh, built from its two scenes: what it covers and how its pieces join.</summary>
public sealed class C1NavigationTests : GameTest
{
    /// <summary>
    /// Loads both scenes additively, so the second joins the first rather than replacing it and the
    /// one surface is built with both present. The returned surface is needed only for its piece
    /// count; path and point queries go through the static NavMesh.
    /// </summary>
    NavMeshSurface LoadC1()
    {
        ContentScenes.Install();
        SceneManager.LoadScene("C1_1", LoadSceneMode.Additive);
        SceneManager.LoadScene("C1_2", LoadSceneMode.Additive);
        Host.Frames(2);
        var surface = EngineObject.FindObjectOfType<NavMeshSurface>();
        Assert.NotNull(surface);
        surface!.BuildNavMesh();
        Assert.True(surface.HasMesh);
        return surface;
    }

    /// <summary>
    /// Takes the nearest mesh point within 0.4 of p and accepts it only if it lies under 0.15 away
    /// on the ground plane. The height is left out of the second test, so a mesh lying slightly
    /// above or below a ramp or stair still counts, while a mesh edge 0.3 to the side is found but
    /// refused.
    /// </summary>
    static bool Covered(Vector3 p)
    {
        if (!NavMesh.SamplePosition(p, out var hit, 0.4f, NavMesh.AllAreas)) return false;
        return Vector2.Distance(new Vector2(hit.Position.X, hit.Position.Z), new Vector2(p.X, p.Z)) < 0.15f;
    }

    /// <summary>
    /// Uncovered points matter as much as covered ones: the pit floor at -0.6 lies more than 0.4
    /// below the platform at 0, so the sample cannot reach up to that platform and pass by mistake.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Points => new()
    {
        { "the start", new Vector3(0, 0, 3), true },
        { "by the start's rails, within the radius", new Vector3(2.85f, 0, 3), false },
        { "a rail's top", new Vector3(3.15f, 0.6f, 5), false },
        { "the first pit's floor", new Vector3(0, -0.6f, 15), false },
        { "the field beside the course", new Vector3(8, -0.8f, 20), false },
        { "the ramp up, halfway", new Vector3(0, 1.5f, 49), true },
        { "the first stair", new Vector3(0, 2.75f, 66.25f), true },
        { "the last stair", new Vector3(0, 4.5f, 69.75f), true },
        { "the platform after the stairs", new Vector3(0, 4.5f, 79), true },
        { "the top of the slalom's first wall", new Vector3(-1.1f, 6.1f, 77.3f), false },
        { "the floor under that wall", new Vector3(-1.1f, 4.5f, 77.3f), false },
        { "the ramp down, halfway", new Vector3(0, 2.5f, 95), true },
        { "the stone between two pits", new Vector3(0, 1f, 164), true },
        { "the finish", new Vector3(0, 1.5f, 205), true },
    };

    /// <summary>
    /// Each row is a test of its own with a new instance of the class, so the scenes are loaded and
    /// the mesh built again for every point.
    /// </summary>
    [Theory, MemberData(nameof(Points))]
    public void The_mesh_covers_the_platforms_ramps_and_stairs_and_not_the_walls_pits_or_field(string where, Vector3 p, bool covered)
    {
        LoadC1();
        Assert.True(Covered(p) == covered, $"{where} at {p}: covered {!covered}");
    }

    public static TheoryData<string, Vector3, Vector3, NavMeshPathStatus> Ways => new()
    {
        { "up the ramp", new Vector3(0, 0.5f, 40), new Vector3(0, 2.5f, 60), NavMeshPathStatus.PathComplete },
        { "up the stairs and through the slalom", new Vector3(0, 2.5f, 60), new Vector3(0, 4.5f, 86), NavMeshPathStatus.PathComplete },
        { "down the ramp", new Vector3(0, 4.5f, 86), new Vector3(0, 0.5f, 105), NavMeshPathStatus.PathComplete },
        { "over the first pit (no link)", new Vector3(0, 0, 3), new Vector3(0, 0, 20), NavMeshPathStatus.PathPartial },
    };

    [Theory, MemberData(nameof(Ways))]
    public void Its_pieces_join_where_a_runner_walks_and_not_over_the_pits(string way, Vector3 from, Vector3 to, NavMeshPathStatus status)
    {
        LoadC1();
        var path = new NavMeshPath();

        // The call must succeed even for the row with no way across, because a partial path is
        // still a result; the status checked next tells the two apart.
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path), way);
        Assert.Equal(status, path.Status);
        // A partial path ends at the closest place it could reach, so its last corner must stop at
        // the near side of the first pit, between 13 and 14, well short of the target at 20.
        if (status == NavMeshPathStatus.PathPartial) Assert.InRange(path.Corners[^1].Z, 13f, 14f);
    }

    [Fact]
    public void It_is_built_once_the_chapter_is_in_and_says_so()
    {
        var surface = LoadC1();
        Assert.InRange(surface.PieceCount, 8, 12);
        Assert.Contains(LogSink.Entries, e => e.Message.StartsWith("Navigation mesh of '/Navigation' built in", StringComparison.Ordinal));
        // The first letter is dropped so that this case-sensitive search matches both "Navigation"
        // and "navigation" in any entry above or below Info.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("avigation", StringComparison.Ordinal));
    }
}

/// <summary>
/// C1 in a window with the debug view on, the game paused and its camera put over three parts of the course: the first
/// pit, the stairs and the slalom. The mesh tints the platforms, the stairs and the floor between the walls, and not
/// the pit, the field, the rails' or the walls' tops. The pictures go to the temp folder (escape-course-screens).
/// </summary>
public sealed class C1NavigationWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void The_debug_view_shows_the_mesh_on_the_course_and_not_on_its_pits_rails_or_walls()
    {
        KeyValueStore.Use(new RecordingStore());
        Network.Override(() => true);
        _ = new FakeConnectivity();
        _run.Open(1280, 720, "C1 navigation");
        Input.Source = _run.Script;
        App.GameApp.Boot();
        Assert.True(_run.RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 60 * 25));
        var gc = GameController.Instance!;
        // A missing presenter also satisfies this pattern, so the wait ends at once when there is
        // none.
        Assert.True(_run.RunUntil(() => Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true }, 60 * 10));
        _run.Frames(30);
        _run.Click(UIManager.Instance!.HomePanel.itemChapters[0].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        // The chapter can be in play while the loading panel is still up, and that panel would
        // hide the course in the pictures.
        Assert.True(_run.RunUntil(() => !UIManager.Instance!.LoadingPanel.IsVisible(), 60 * 5));
        _run.Frames(30);
        // With time stopped, moving props and characters hold still between the two pictures of a
        // view, leaving the debug drawing as the difference to measure.
        Time.TimeScale = 0f;
        // The follow camera is switched off so that it does not move the view away from the poses
        // set below.
        EngineObject.FindObjectOfType<CameraController>()!.Enabled = false;
        var cam = Camera.Main!;

        // (picture, eye, looking at, points the mesh covers, points it does not)
        var views = new (string Name, Vector3 Eye, Vector3 At, Vector3[] On, Vector3[] Off)[]
        {
            ("c1-navmesh-pit", new Vector3(0, 9, 6), new Vector3(0, 0, 16),
                [new Vector3(0, 0, 11), new Vector3(-1.5f, 0, 12.5f), new Vector3(1.5f, 0, 18)],
                [new Vector3(0, -0.6f, 15), new Vector3(-3.15f, 0.6f, 13), new Vector3(-6, -0.8f, 15)]),
            ("c1-navmesh-stairs", new Vector3(7, 10, 58), new Vector3(0, 3, 67),
                [new Vector3(0, 2.75f, 66.25f), new Vector3(0, 3.5f, 67.75f), new Vector3(0, 2.5f, 62)],
                [new Vector3(3.15f, 3.1f, 61), new Vector3(3f, 3.35f, 66.25f)]),
            // the second point lies where the view passes over checkpoint 4's gate board
            ("c1-navmesh-slalom", new Vector3(0, 14, 70), new Vector3(0, 4.5f, 80),
                [new Vector3(0.5f, 4.5f, 79.8f), new Vector3(-1.5f, 4.5f, 75.8f)],
                [new Vector3(-1.1f, 6.1f, 77.3f), new Vector3(1.1f, 6.1f, 82.3f)]),
        };
        foreach (var view in views)
        {
            cam.Transform.SetPositionAndRotation(view.Eye, Quat.LookRotation(view.At - view.Eye));
            _run.Frames(1);
            var plain = _run.Capture();
            // The drawing is on for the second picture only; it must be off again before the next
            // view, or that view's plain picture would already hold the tint.
            PhysicsDebug.Enabled = true;
            var drawn = _run.Capture(Path.Combine(Shots, view.Name + ".png"));
            PhysicsDebug.Enabled = false;
            // Projects with the camera's present pose, so both pictures have to be sampled before
            // the loop moves the camera on.
            Color At(ScreenCapture shot, Vector3 world)
            {
                var p = cam.WorldToScreenPoint(world);
                return shot.Average(new Vector2(p.X, p.Y), 3);
            }
            // Sums the differences of the three channels: a shift of 0.1 in each gives 0.3 and
            // counts as drawn, 0.01 in each gives 0.03 and counts as untouched. Anything from 0.06
            // to 0.15 fails either check.
            static float Change(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
            foreach (var p in view.On) Assert.True(Change(At(plain, p), At(drawn, p)) > 0.15f, $"{view.Name}: no mesh drawn at {p}");
            foreach (var p in view.Off) Assert.True(Change(At(plain, p), At(drawn, p)) < 0.06f, $"{view.Name}: mesh drawn at {p}");
        }
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
