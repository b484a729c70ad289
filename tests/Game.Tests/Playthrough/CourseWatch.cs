namespace Game.Tests.Playthrough;

/// <summary>
/// What a chapter playthrough writes down each frame: the checkpoints as they complete, each checkpoint list the store
/// saves, and what the runner stands on, whether it climbs, rides a fan's wind, drives the kart, flies the jetpack,
/// how far it was moved in one frame and how high it gets.
/// </summary>
public sealed class CourseWatch(HeadlessHost host, GameController gc, RecordingStore store, RouteRunner runner)
{
    object? _lastSaved = store.Values.GetValueOrDefault("checkpoints");
    Vector3 _feet;
    bool _hasFeet;

    /// <summary>Checkpoint IDs (above 0) in the order they completed.</summary>
    public List<int> Reached { get; } = new();

    /// <summary>Each new checkpoint list the store was given.</summary>
    public List<string> SavedLists { get; } = new();

    /// <summary>What the runner stood on, by name, and by its parent's name and its own ("Platform/Deck").</summary>
    public HashSet<string> StoodOn { get; } = new();
    public HashSet<string> StoodOnPaths { get; } = new();
    public HashSet<string> LayersStoodOn { get; } = new();

    public bool Climbed { get; private set; }
    public bool InWind { get; private set; }
    public bool Drove { get; private set; }
    public bool Flew { get; private set; }

    /// <summary>The longest way the runner was moved in one frame (a teleporter's jump).</summary>
    public float LongestStep { get; private set; }
    public float Highest { get; private set; } = float.MinValue;

    /// <summary>Called after each frame's look: a chapter's own watches (the race's bots, its boats).</summary>
    public Action? EachFrame { get; set; }

    /// <summary>Said after where the runner stands when a run gets stuck.</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>Steps frames until <paramref name="done"/>, watching each; fails with where the runner stands if it never comes.</summary>
    public void RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            host.Step();
            Look();
            EachFrame?.Invoke();
        }
        Assert.True(done(), $"stuck: {runner.Describe()}, checkpoints reached {string.Join(",", Reached)}; {Describe?.Invoke()}");
    }

    void Look()
    {
        foreach (var cp in gc.checkPoints)
            if (cp.IsAlive() && cp.isComplete && cp.ID > 0 && !Reached.Contains(cp.ID)) Reached.Add(cp.ID);
        if (store.Values.TryGetValue("checkpoints", out var v) && v is string s && !Equals(s, _lastSaved))
            SavedLists.Add(s);
        _lastSaved = store.Values.GetValueOrDefault("checkpoints");

        var player = gc.Player;
        if (!player.GameObject.ActiveInHierarchy) return;
        Climbed |= player.GetComponent<PlayerMove>()!.playerConfig.stateMove == StateMove.Move_Up;
        InWind |= player.isWind;
        Drove |= player.PlayerCar is { IsDriving: true };
        Flew |= player.boosterManager is { } boosters && boosters.IsBooster(BoosterType.Jetpack);
        var feet = player.Transform.Position;
        if (_hasFeet) LongestStep = MathF.Max(LongestStep, Vector3.Distance(feet, _feet));
        (_feet, _hasFeet) = (feet, true);
        Highest = MathF.Max(Highest, feet.Y);
        if (!Physics.Raycast(feet + new Vector3(0, 0.2f, 0), new Vector3(0, -1, 0), out var hit, 0.4f, ~LayerMask.GetMask("Player").Value)) return;
        var t = hit.Collider.Transform;
        StoodOn.Add(t.GameObject.Name);
        StoodOnPaths.Add(t.Parent is { } p ? $"{p.GameObject.Name}/{t.GameObject.Name}" : t.GameObject.Name);
        LayersStoodOn.Add(Layers.LayerToName(t.GameObject.Layer));
    }

    /// <summary>A chapter's checkpoint list in the store's form, <paramref name="value"/> in the chapter's place.</summary>
    public static string List(ChappterType chapter, int value) =>
        "[" + string.Join(",", Enum.GetValues<ChappterType>().Select(c => c == chapter ? value : 0)) + "]";

    /// <summary>
    /// After the finish: each checkpoint's rise was saved and flushed with its analytics event, the win is held in memory
    /// only, and the next save (a focus loss) writes it with the chapter's checkpoint back at 0.
    /// </summary>
    public void WinKeptUntilTheNextSave(ChappterType chapter, IEnumerable<string> events)
    {
        int count = gc.checkPoints.Count;
        var profile = GameManager.Instance!.PlayerProfiler;
        Assert.Equal(Enumerable.Range(1, count - 1).Select(id => List(chapter, id)), SavedLists);
        Assert.Equal(count - 1, store.Values["total_checkpoint"]);
        Assert.Equal(count - 1, profile.TotalCheckPoint);
        Assert.Equal(1, profile.ChapterState[(int)chapter]);
        Assert.Equal(0, profile.GetCheckPoint(chapter));
        Assert.Equal(List(chapter, 0), store.Values["chapter_state"]);
        Assert.True(UIManager.Instance!.HomePanel.IsVisible());
        Assert.Equal(Enumerable.Range(1, count - 1).Select(id => $"track check_point point={id} type={chapter} time="),
            events.Where(e => e.StartsWith("track check_point", StringComparison.Ordinal)).Select(e => e[..(e.IndexOf("time=", StringComparison.Ordinal) + 5)]));

        Application.SetFocus(false);
        Assert.Equal(List(chapter, 1), store.Values["chapter_state"]);
        Assert.Equal(List(chapter, 0), store.Values["checkpoints"]);
    }

    /// <summary>
    /// Steers the runner off the route by keys straight to <paramref name="into"/> (a kill zone, a gap), then checks the
    /// death, the revive 3 s later on checkpoint <paramref name="checkpoint"/>'s spot with that checkpoint still saved,
    /// and hands the input back to the route, which goes on from there to the finish and the win (in C7 to the end
    /// trigger, which starts the race again instead).
    /// </summary>
    public void DiesOffTheRouteAndGoesOn(ChappterType chapter, Vector3 into, int checkpoint, int frames)
    {
        var player = gc.Player;
        var spot = gc.checkPoints[checkpoint].Transform.Position;
        Input.Source = new RouteRunner(new ChapterRoute { waypoints = [new() { action = RouteAction.Run, position = into }] }, () => player.Transform);
        RunUntil(() => player.isDie, frames);
        var diedAt = player.Transform.Position;
        float died = Time.UnscaledTime;
        RunUntil(() => !player.isDie, 60 * 5);
        Assert.InRange(Time.UnscaledTime - died, 3f - 1e-3f, 3f + 1.5f / 60);
        Assert.Equal(spot, player.Transform.Position);
        Assert.Equal(checkpoint, GameManager.Instance!.PlayerProfiler.GetCheckPoint(chapter));

        Input.Source = runner;
        bool restarts = chapter == ChappterType.C7;
        RunUntil(() => gc.State == (restarts ? ChapterState.Unloading : ChapterState.Idle), 60 * 180);
        Assert.Equal(Enumerable.Range(1, gc.checkPoints.Count - 1), Reached);
        Assert.Equal(restarts ? 0 : 1, GameManager.Instance.PlayerProfiler.ChapterState[(int)chapter]);
        DiedAt = diedAt;
    }

    /// <summary>Where the runner was when <see cref="DiesOffTheRouteAndGoesOn"/> saw it die.</summary>
    public Vector3 DiedAt { get; private set; }
}
