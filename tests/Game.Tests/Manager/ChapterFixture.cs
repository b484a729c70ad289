using System.Globalization;

namespace Game.Tests.Manager;

/// <summary>A scene load or unload that the test finishes when it chooses.</summary>
public sealed class FakeSceneOp(string scene, bool unload) : ISceneProgress
{
    public string Scene { get; } = scene;
    public bool IsUnload { get; } = unload;
    public float Progress { get; set; }
    public bool IsDone { get; set; }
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

/// <summary>A HUD that writes down the checkpoint bar's updates.</summary>
public sealed class RecordingHud : InGamePanel
{
    public readonly List<(int CheckPoint, int Total)> Bars = new();

    public override void UpdateCheckPoint(int checkPoint, int totalCheckPoints) => Bars.Add((checkPoint, totalCheckPoints));
}

/// <summary>
/// The main scene's chapter side, built in code, over a fake scene loader. C1 is three scenes whose ten checkpoints
/// (IDs 0 to 9) are created out of order; C2 has a scene without checkpoints; C3 a single checkpoint.
/// </summary>
public abstract class ChapterTest : GameTest
{
    protected readonly FakeSceneLoader Loader;
    protected readonly GameController Controller;
    protected readonly Player ThePlayer;
    protected readonly RecordingLoadingPanel LoadingBar;
    protected readonly RecordingHud Hud;
    protected readonly HomePanel Home;

    protected ChapterTest()
    {
        Loader = new FakeSceneLoader(new()
        {
            ["A"] = Points(7, 2, 9),
            ["B"] = Points(0, 5, 3, 8),
            ["C"] = Points(1, 6, 4),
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
            },
        };

        GameController gc = null!;
        Player player = null!;
        RecordingLoadingPanel loading = null!;
        RecordingHud hud = null!;
        HomePanel home = null!;
        MakeScene("Main", _ =>
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ChapterData = chapters;
            gm.SceneConfigData = new SceneConfigData();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();

            var ui = new GameObject("UIManager").AddComponent<UIManager>();
            ui.isUseBackground = false;
            ui.HomePanel = home = Panel<HomePanel>(ui, true);
            ui.InGamePanel = hud = Panel<RecordingHud>(ui, false);
            ui.LoadingPanel = loading = Panel<RecordingLoadingPanel>(ui, false);

            gc = new GameObject("GameController").AddComponent<GameController>();
            var body = new GameObject("Player") { Tag = "Player" };
            body.Transform.SetParent(gc.Transform);
            player = body.AddComponent<Player>();
            player.rb = body.AddComponent<Rigidbody>();
            player.PlayerOutFit = body.AddComponent<PlayerOutFit>();
            gc.Player = player;
            gc.AllyManager = Child<AllyManager>(gc);
            gc.aiPlayerManager = Child<AIPlayerManager>(gc);
            gc.cameraController = new GameObject("CameraController").AddComponent<CameraController>();
            gc.aiPathProvider = new GameObject("AIPathProvider").AddComponent<AIPathProvider>();
        });
        Controller = gc;
        ThePlayer = player;
        LoadingBar = loading;
        Hud = hud;
        Home = home;
        Controller.SceneLoader = Loader;
    }

    /// <summary>A panel below the manager that fades in and out, shown or hidden at start.</summary>
    static T Panel<T>(UIManager ui, bool shown) where T : BaseUI, new()
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.Transform.SetParent(ui.Transform);
        var element = go.AddComponent<UIPanel>();
        element.useBackground = false;
        element.startHidden = !shown;
        element.inAnimations.fade.enabled = true;
        element.outAnimations.fade.enabled = true;
        var panel = go.AddComponent<T>();
        panel.uiPanel = element;
        return panel;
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
            var go = new GameObject("CP" + id);
            go.Transform.Position = Spot(id);
            go.Transform.Rotation = Quat.Euler(0, id * 20, 0);
            var cp = go.AddComponent<checkPoint>();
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

    protected void AssertStandsAt(int id)
    {
        Assert.Equal(Spot(id), ThePlayer.Transform.Position);
        Assert.True(Vector3.Distance(Facing(id), ThePlayer.Transform.Forward) < 1e-4f, $"facing {ThePlayer.Transform.Forward}, not {Facing(id)}");
    }
}
