using System.Globalization;
using Services.Sdk;
using Services.Tracking;

namespace Game.Tests.Manager;

/// <summary>A scene load or unload that the test finishes when it chooses.</summary>
public sealed class FakeSceneOp(string scene, bool unload) : ISceneProgress
{
    public string Scene { get; } = scene;
    public bool IsUnload { get; } = unload;
    public float Progress { get; set; }
    public bool IsDone { get; set; }
    public string? Error { get; set; }
    public override string ToString() => (IsUnload ? "unload " : "load ") + Scene;
}

/// <summary>
/// Chapter scenes built in code. Every load and unload waits until the test finishes it, in any order; a load asked
/// while an earlier load is unfinished, or while an unload is pending, is recorded as a violation.
/// </summary>
public sealed class FakeSceneLoader(Dictionary<string, Action<Scene>> builders) : IChapterSceneLoader
{
    readonly Dictionary<string, Scene> _live = new();
    public readonly List<FakeSceneOp> Ops = new();
    public readonly List<string> Violations = new();

    public List<FakeSceneOp> Pending => Ops.Where(o => !o.IsDone).ToList();
    public List<string> Requests => Ops.Select(o => o.ToString()).ToList();

    public ISceneProgress LoadAdditive(string sceneName)
    {
        foreach (var o in Pending) Violations.Add($"load {sceneName} asked while {o} is not done");
        return Add(new FakeSceneOp(sceneName, false));
    }

    public ISceneProgress Unload(string sceneName) => Add(new FakeSceneOp(sceneName, true));

    FakeSceneOp Add(FakeSceneOp op)
    {
        Ops.Add(op);
        return op;
    }

    public void Finish(FakeSceneOp op)
    {
        if (op.IsUnload)
        {
            if (_live.Remove(op.Scene, out var s))
                foreach (var root in s.GetRootGameObjects()) EngineObject.DestroyImmediate(root);
        }
        else
        {
            _live[op.Scene] = SceneManager.CreateScene(op.Scene, builders[op.Scene]);
        }
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>Finishes the pending operation of that text ("load A", "unload C").</summary>
    public void Finish(string request) => Finish(Pending.Single(o => o.ToString() == request));

    /// <summary>Ends the pending load of that text as the engine ends one that failed: done, nothing loaded, the error given.</summary>
    public void Fail(string request, string error)
    {
        var op = Pending.Single(o => o.ToString() == request);
        op.Error = error;
        op.Progress = 1f;
        op.IsDone = true;
    }

    public void FinishAll()
    {
        while (Pending.FirstOrDefault() is { } op) Finish(op);
    }
}

/// <summary>A loading panel that writes down what the chapter loader asks of it.</summary>
public sealed class RecordingLoadingPanel : LoadingPanel
{
    public readonly List<string> Calls = new();

    public override void Open()
    {
        Calls.Add("Open");
        base.Open();
    }

    public override void UpdateProgress(float progress, float duration)
    {
        Calls.Add(string.Format(CultureInfo.InvariantCulture, "Progress {0:0.####} {1}", progress, duration));
        base.UpdateProgress(progress, duration);
    }

    public override void Close()
    {
        Calls.Add("Close");
        base.Close();
    }

    /// <summary>The progress values sent, in order.</summary>
    public List<float> Progress => Calls.Where(c => c.StartsWith("Progress", StringComparison.Ordinal))
        .Select(c => float.Parse(c.Split(' ')[1], CultureInfo.InvariantCulture)).ToList();
}

/// <summary>A HUD that writes down the checkpoint bar's updates; its play time is set by the test.</summary>
public sealed class RecordingHud : InGamePanel
{
    public readonly List<(int CheckPoint, int Total)> Bars = new();
    public List<string>? Calls;
    public int Seconds;

    public override int PlayTime => Seconds;

    public override void UpdateCheckPoint(int checkPoint, int totalCheckPoints)
    {
        Bars.Add((checkPoint, totalCheckPoints));
        Calls?.Add($"hud {checkPoint}/{totalCheckPoints}");
    }
}

/// <summary>An ally manager that writes down what it is asked, and when.</summary>
public sealed class RecordingAllyManager : AllyManager
{
    public List<string>? Calls;
    public readonly List<float> SpawnTimes = new();

    public override void SpawnBots(int numBots, int checkpointId, List<Transform> spawnPoints, bool wanderOnly)
    {
        SpawnTimes.Add(Time.GameTime);
        Calls?.Add($"spawn {numBots} at {checkpointId} on {spawnPoints.Count} wander {wanderOnly}");
    }

    public override void DestroyBots() => Calls?.Add("clear allies");

    public override void DestroyBot(AllyPlayer ally) => Calls?.Add("ally leaves " + ally.GameObject.Name);
}

/// <summary>A race-bot manager that writes down what it is asked; with <see cref="PassThrough"/> it also does it.</summary>
public sealed class RecordingBotManager : AIPlayerManager
{
    public List<string>? Calls;
    public bool PassThrough;

    public override void UpdatePlayerCheckpoint(int checkpointID)
    {
        Calls?.Add($"bots at {checkpointID}");
        if (PassThrough) base.UpdatePlayerCheckpoint(checkpointID);
    }

    public override void DestroyAIPlayers()
    {
        Calls?.Add("clear race bots");
        if (PassThrough) base.DestroyAIPlayers();
    }
}

/// <summary>A race bot that writes down its despawn.</summary>
public sealed class RecordingRaceBot : AIPlayer
{
    public List<string>? Calls;

    public override void DestroyAIPlayer() => Calls?.Add("race bot leaves " + GameObject.Name);
}

/// <summary>Analytics that writes each event down as "track NAME p=v ...".</summary>
public sealed class RecordingTracker(List<string> calls) : ITracker
{
    void Add(string name, params (string, object)[] ps) =>
        calls.Add(string.Join(' ', ps.Select(p => $"{p.Item1}={p.Item2}").Prepend("track " + name)));

    public void Init() { }
    public void TrackScreen(string screen) => calls.Add("screen " + screen);
    public void TrackEvent(string name) => Add(name);
    public void TrackEvent(string name, string param, string value) => Add(name, (param, value));
    public void TrackEvent(string name, string param, int value) => Add(name, (param, value));
    public void TrackEvent(string name, string param1, string value1, string param2, string value2) => Add(name, (param1, value1), (param2, value2));
    public void TrackEvent(string name, string param1, string value1, string param2, int value2) => Add(name, (param1, value1), (param2, value2));
    public void TrackEvent(string name, string param1, int value1, string param2, int value2) => Add(name, (param1, value1), (param2, value2));
    public void TrackEvent(string name, string param1, string value1, string param2, float value2) => Add(name, (param1, value1), (param2, value2));
    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, string value3) =>
        Add(name, (param1, value1), (param2, value2), (param3, value3));
    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, int value3) =>
        Add(name, (param1, value1), (param2, value2), (param3, value3));
    public void TrackEvent(string name, AnalyticsParameter[] parameters) => Add(name);
    public void TrackUserProperty(string name, string value) { }
    public void SetCollectDataEnabled(bool enabled) { }
    public void TrackLevelStart(int level) { }
    public void TrackLevelCompleted(int level, int playTime) { }
    public void TrackLevelFail(int level, int playTime) { }
}

/// <summary>The test's store, with each flush written down in the call list.</summary>
public sealed class OrderedStore(RecordingStore store, List<string> calls) : IKeyValueStore
{
    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => store.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public void SetString(string key, string value) => store.SetString(key, value);
    public bool HasKey(string key) => store.HasKey(key);
    public void DeleteKey(string key) => store.DeleteKey(key);
    public void DeleteAll() => store.DeleteAll();
    public bool HasUnsavedChanges => store.HasUnsavedChanges;

    public bool Save()
    {
        calls.Add("save " + store.GetString("checkpoints"));
        return store.Save();
    }
}

/// <summary>
/// The main scene's chapter side, built in code, over a fake scene loader. C1 (and C7) is three scenes whose ten
/// checkpoints (IDs 0 to 9, each a 2 m trigger cube standing on its spot) are created out of order, the last scene with
/// the chapter-end trigger and a finish fence; C2 has a scene without checkpoints; C3 a single checkpoint.
/// <see cref="Calls"/> lists, in order, the store's flushes, the HUD's bar, analytics and the bot managers' calls.
/// </summary>
public abstract class ChapterTest : GameTest
{
    protected static readonly Vector3 EndSpot = new(0, 0, 120), FenceSpot = new(30, 0, 120);

    protected readonly FakeSceneLoader Loader;
    protected readonly GameController Controller;
    protected readonly Player ThePlayer;
    protected readonly RecordingLoadingPanel LoadingBar;
    protected readonly RecordingHud Hud;
    protected readonly HomePanel Home;
    protected readonly RecordingAllyManager Allies;
    protected readonly RecordingBotManager RaceBots;
    protected readonly List<string> Calls = new();

    protected ChapterTest()
    {
        KeyValueStore.Use(new OrderedStore(Store, Calls));
        TrackingManager.trackers.Add(new RecordingTracker(Calls));
        Loader = new FakeSceneLoader(new()
        {
            ["A"] = Points(7, 2, 9),
            ["B"] = Points(0, 5, 3, 8),
            ["C"] = scene =>
            {
                Points(1, 6, 4)(scene);
                Trigger<EndGame>("End", EndSpot);
                Trigger<Fence>("Fence", FenceSpot);
            },
            ["Single"] = Points(0),
            ["Empty"] = _ => new GameObject("Scenery"),
        });
        var chapters = new ChapterData
        {
            chapters =
            {
                [ChappterType.C1] = new ChapterUnit { maps = ["A", "B", "C"] },
                [ChappterType.C2] = new ChapterUnit { maps = ["Empty"] },
                [ChappterType.C3] = new ChapterUnit { maps = ["Single"] },
                [ChappterType.C7] = new ChapterUnit { maps = ["A", "B", "C"] },
            },
        };

        GameController gc = null!;
        Player player = null!;
        RecordingLoadingPanel loading = null!;
        RecordingHud hud = null!;
        HomePanel home = null!;
        RecordingAllyManager allies = null!;
        RecordingBotManager raceBots = null!;
        MakeScene("Main", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ChapterData = chapters;
            gm.SceneConfigData = new SceneConfigData();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();

            var ui = new GameObject("UIManager").AddComponent<UIManager>();
            ui.isUseBackground = false;
            ui.HomePanel = home = TestPanels.Make<HomePanel>(nameof(HomePanel), ui.Transform, true);
            ui.InGamePanel = hud = TestPanels.Make<RecordingHud>(nameof(RecordingHud), ui.Transform, false);
            ui.LoadingPanel = loading = TestPanels.Make<RecordingLoadingPanel>(nameof(RecordingLoadingPanel), ui.Transform, false);

            gc = new GameObject("GameController").AddComponent<GameController>();
            var body = new GameObject("Player") { Tag = "Player" };
            body.Transform.SetParent(gc.Transform);
            player = body.AddComponent<Player>();
            player.rb = body.AddComponent<Rigidbody>();
            body.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            player.PlayerOutFit = body.AddComponent<PlayerOutFit>();
            gc.Player = player;
            gc.AllyManager = allies = Child<RecordingAllyManager>(gc);
            gc.aiPlayerManager = raceBots = Child<RecordingBotManager>(gc);
            gc.cameraController = new GameObject("CameraController").AddComponent<CameraController>();
            gc.aiPathProvider = new GameObject("AIPathProvider").AddComponent<AIPathProvider>();
        });
        Controller = gc;
        ThePlayer = player;
        LoadingBar = loading;
        Hud = hud;
        Home = home;
        Allies = allies;
        RaceBots = raceBots;
        Hud.Calls = Allies.Calls = RaceBots.Calls = Calls;
        Controller.SceneLoader = Loader;
    }

    static T Trigger<T>(string name, Vector3 at) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        box.Center = new Vector3(0, 1, 0);
        return go.AddComponent<T>();
    }

    static T Child<T>(Behaviour parent) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform);
        return go.AddComponent<T>();
    }

    /// <summary>Checkpoints of these IDs, each at (ID, 0, 10 × ID) facing 20 × ID degrees, authored for another chapter.</summary>
    static Action<Scene> Points(params int[] ids) => _ =>
    {
        foreach (var id in ids)
        {
            var cp = Trigger<checkPoint>("CP" + id, Spot(id));
            cp.Transform.Rotation = Quat.Euler(0, id * 20, 0);
            cp.ID = id;
            cp.ChappterType = ChappterType.C6;
            cp.CheckPointType = CheckPointType.SpawnBotNavMesh;
            cp.numBotsToSpawn = 2;
            cp.spawnDelay = 100; // the spawning checkpoint's routine is still running when the test looks
        }
    };

    protected static Vector3 Spot(int id) => new(id, 0, id * 10);

    protected static Vector3 Facing(int id) => Vector3.Transform(Vec.Forward, Quat.Euler(0, id * 20, 0));

    protected static PlayerProfiler Saved => GameManager.Instance!.PlayerProfiler;

    /// <summary>Starts the chapter from this saved checkpoint.</summary>
    protected void Play(ChappterType chapter, int saved = 0)
    {
        Saved.CheckPoints[(int)chapter] = saved;
        Controller.PlayChapter(chapter, true);
    }

    /// <summary>Finishes every scene operation, frame after frame, until the loader is past loading.</summary>
    protected void FinishLoading()
    {
        for (int i = 0; i < 100 && Controller.State is ChapterState.Loading or ChapterState.Unloading; i++)
        {
            Loader.FinishAll();
            Host.Step();
        }
        Assert.NotEqual(ChapterState.Loading, Controller.State);
    }

    /// <summary>Loads and waits out the placing until the chapter plays.</summary>
    protected void ToPlaying(ChappterType chapter = ChappterType.C1, int saved = 0)
    {
        Play(chapter, saved);
        FinishLoading();
        Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
    }

    /// <summary>Puts the player's body at <paramref name="at"/> and lets one physics step report its contacts.</summary>
    protected void Teleport(Vector3 at)
    {
        ThePlayer.rb.Velocity = Vector3.Zero;
        ThePlayer.Transform.Position = at;
        Host.Step();
    }

    /// <summary>Away from every trigger.</summary>
    protected static readonly Vector3 Nowhere = new(-50, 0, -50);

    protected void AssertStandsAt(int id)
    {
        Assert.Equal(Spot(id), ThePlayer.Transform.Position);
        Assert.True(Vector3.Distance(Facing(id), ThePlayer.Transform.Forward) < 1e-4f, $"facing {ThePlayer.Transform.Forward}, not {Facing(id)}");
    }
}
