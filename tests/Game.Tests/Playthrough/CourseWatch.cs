namespace Game.Tests.Playthrough;

/// <summary>
/// What a chapter playthrough writes down each frame: the checkpoints as they complete, each checkpoint list the store
/// saves, and what the runner stands on, whether it climbs, rides a fan's wind and how high it gets.
/// </summary>
public sealed class CourseWatch(HeadlessHost host, GameController gc, RecordingStore store, RouteRunner runner)
{
    object? _lastSaved = store.Values.GetValueOrDefault("checkpoints");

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
    public float Highest { get; private set; } = float.MinValue;

    /// <summary>Steps frames until <paramref name="done"/>, watching each; fails with where the runner stands if it never comes.</summary>
    public void RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            host.Step();
            Look();
        }
        Assert.True(done(), $"stuck: {runner.Describe()}, checkpoints reached {string.Join(",", Reached)}");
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
        var feet = player.Transform.Position;
        Highest = MathF.Max(Highest, feet.Y);
        if (!Physics.Raycast(feet + new Vector3(0, 0.2f, 0), new Vector3(0, -1, 0), out var hit, 0.4f, ~LayerMask.GetMask("Player").Value)) return;
        var t = hit.Collider.Transform;
        StoodOn.Add(t.GameObject.Name);
        StoodOnPaths.Add(t.Parent is { } p ? $"{p.GameObject.Name}/{t.GameObject.Name}" : t.GameObject.Name);
        LayersStoodOn.Add(Layers.LayerToName(t.GameObject.Layer));
    }

    /// <summary>
    /// After the finish of <paramref name="chapter"/>: each checkpoint's rise was saved as it came, with its analytics
    /// event; the win is in memory only (a win does not save) until the next save, a focus loss, which stores it with
    /// the chapter's checkpoint cleared.
    /// </summary>
    public void AssertTheWinIsSavedAtTheNextSave(ChappterType chapter, IEnumerable<string> events)
    {
        int count = gc.checkPoints.Count;
        string List(int value, int at) => "[" + string.Join(",", Enumerable.Range(0, 7).Select(i => i == at ? value : 0)) + "]";
        int c = (int)chapter;
        var profile = GameManager.Instance!.PlayerProfiler;
        Assert.Equal(Enumerable.Range(1, count - 1).Select(id => List(id, c)), SavedLists);
        Assert.Equal(count - 1, store.Values["total_checkpoint"]);
        Assert.Equal(1, profile.ChapterState[c]);
        Assert.Equal(0, profile.GetCheckPoint(chapter));
        Assert.Equal(List(0, c), store.Values["chapter_state"]);
        Assert.True(UIManager.Instance!.HomePanel.IsVisible());
        Assert.Equal(Enumerable.Range(1, count - 1).Select(id => $"track check_point point={id} type={chapter} time="),
            events.Where(e => e.StartsWith("track check_point", StringComparison.Ordinal)).Select(e => e[..(e.IndexOf("time=", StringComparison.Ordinal) + 5)]));

        Application.SetFocus(false);
        Assert.Equal(List(1, c), store.Values["chapter_state"]);
        Assert.Equal(List(0, c), store.Values["checkpoints"]);
    }
}
