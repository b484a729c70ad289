using Game.Tests.Manager;

namespace Game.Tests.Props;

/// <summary>
/// A chapter played with the content's player and props: the main scene's chapter side built in code (the chapter
/// controller over a fake scene loader, the HUD, home and loading panels, an audio manager whose effects can be
/// counted), and one chapter scene, "Props", with a 200 m floor (top y = 0), checkpoint 0 at the origin facing +Z and
/// whatever <see cref="Course"/> puts in it. C1 and C7 both play that scene. A frame lasts one physics step, so that
/// every frame reports its contacts.
/// </summary>
public abstract class PropTest : GameTest
{
    protected static readonly Vector3 CheckpointSpot = Vector3.Zero;

    protected readonly FakeSceneLoader Loader;
    protected readonly GameController Gc;
    protected readonly Player P;
    protected readonly Pooling Pools;
    protected readonly HomePanel Home;
    protected readonly RecordingHud Hud;
    protected readonly AudioManager Audio;
    protected readonly ScriptedInput Keys = new();
    protected readonly List<string> Tracked = new();

    /// <summary>Builds the props of the chapter scene; set before the chapter loads.</summary>
    protected Action Course = () => { };

    protected PropTest()
    {
        Host.FrameSeconds = Time.FixedDeltaTime;
        ContentScenes.Install();
        Pools = DataAssets.Get<Pooling>("Pooling");
        Loader = new FakeSceneLoader(new() { ["Props"] = _ => BuildCourse() });
        var chapters = new ChapterData
        {
            chapters =
            {
                [ChappterType.C1] = new ChapterUnit { maps = ["Props"] },
                [ChappterType.C7] = new ChapterUnit { maps = ["Props"] },
            },
        };

        GameController gc = null!;
        Player player = null!;
        HomePanel home = null!;
        RecordingHud hud = null!;
        AudioManager audio = null!;
        MakeScene("Main", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            new GameObject("FastPoolManager").AddComponent<FastPoolManager>();
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ChapterData = chapters;
            gm.SceneConfigData = new SceneConfigData();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();
            gm.PlayerDataConfig = DataAssets.Get<PlayerDataConfig>("PlayerDataConfig");
            gm.Pooling = Pools;

            var ui = new GameObject("UIManager").AddComponent<UIManager>();
            ui.isUseBackground = false;
            ui.JoyStick = new GameObject("JoyStick").AddComponent<Joystick>();
            ui.HomePanel = home = TestPanels.Make<HomePanel>(nameof(HomePanel), ui.Transform, true);
            ui.InGamePanel = hud = TestPanels.Make<RecordingHud>(nameof(RecordingHud), ui.Transform, false);
            ui.LoadingPanel = TestPanels.Make<LoadingPanel>(nameof(LoadingPanel), ui.Transform, false);

            var sound = new GameObject("AudioManager");
            var effects = new GameObject("Effects");
            effects.Transform.SetParent(sound.Transform);
            var source = effects.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            audio = sound.AddComponent<AudioManager>();
            audio._audioMusic = source;

            gc = new GameObject("GameController").AddComponent<GameController>();
            player = EngineObject.Instantiate(Templates.Get("Player"), gc.Transform).GetComponent<Player>()!;
            gc.Player = player;
            gc.AllyManager = new GameObject("AllyManager").AddComponent<RecordingAllyManager>();
            gc.aiPlayerManager = new GameObject("AIPlayerManager").AddComponent<RecordingBotManager>();
            gc.cameraController = new GameObject("CameraController").AddComponent<CameraController>();
        });
        Gc = gc;
        P = player;
        Home = home;
        Hud = hud;
        Audio = audio;
        Gc.SceneLoader = Loader;
        Engine.Input.Source = Keys;
        Services.Tracking.TrackingManager.trackers.Add(new RecordingTracker(Tracked));
    }

    void BuildCourse()
    {
        var floor = new GameObject("Floor") { Layer = Layers.NameToLayer("Ground") };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var cp = new GameObject("CP0");
        cp.Transform.Position = CheckpointSpot;
        var box = cp.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        box.Center = new Vector3(0, 1, 0);
        cp.AddComponent<checkPoint>().ID = 0;
        Course();
    }

    protected PlayerConfig Row => P.playerMove!.playerConfig;
    protected Vector3 Feet => P.Transform.Position;
    protected Animator Rig => P.playerAnimator!.animator!;
    protected string RigState => Rig.GetCurrentStateInfo(0).Name;

    /// <summary>Loads the chapter and waits out the placing until it plays, with the player standing at checkpoint 0.</summary>
    protected void Play(ChappterType chapter = ChappterType.C1)
    {
        Gc.PlayChapter(chapter, true);
        FinishLoading();
        Assert.True(Host.RunUntil(() => Gc.State == ChapterState.Playing, 300));
        Host.Step();
    }

    protected void FinishLoading()
    {
        for (int i = 0; i < 100 && Gc.State is ChapterState.Loading or ChapterState.Unloading; i++)
        {
            Loader.FinishAll();
            Host.Step();
        }
    }

    /// <summary>A template of the content placed in the chapter scene.</summary>
    protected static GameObject Place(string template, Vector3 at, float yaw = 0f)
    {
        var go = EngineObject.Instantiate(Templates.Get(template));
        go.Transform.SetPositionAndRotation(at, Quat.Euler(0, yaw, 0));
        return go;
    }

    /// <summary>The player put at <paramref name="feet"/>, still, for one frame (its contacts are reported).</summary>
    protected void Teleport(Vector3 feet)
    {
        P.rb.Velocity = Vector3.Zero;
        P.Transform.Position = feet;
        Host.Step();
    }

    /// <summary>Away from every prop.</summary>
    protected static readonly Vector3 Aside = new(-40, 0, -40);

    /// <summary>The player belongs to the chapter controller again and nobody holds it.</summary>
    protected void AssertFree()
    {
        Assert.Same(Gc.Transform, P.Transform.Parent);
        Assert.False(P.isCannotMove);
    }

    /// <summary>Effects started on the effects source by what <paramref name="act"/> does, counting only <paramref name="heard"/>.</summary>
    protected int SoundsOf(SoundType heard, Action act)
    {
        Audio._audioMusics = new() { [heard] = Resources.Load<AudioClip>("sounds/" + heard)! };
        int before = AudioSystem.Instance.VoiceCount;
        act();
        return AudioSystem.Instance.VoiceCount - before;
    }

    /// <summary>A body tagged as a bot of a kind, standing at <paramref name="at"/>: a race bot, an ally (or both tags' mix-ups).</summary>
    protected static T Bot<T>(string tag, Vector3 at) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name) { Tag = tag, Layer = Layers.NameToLayer("Bot") };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        return go.AddComponent<T>();
    }
}

/// <summary>An ally that writes down its knock-downs.</summary>
public sealed class RecordingAlly : AllyPlayer
{
    public int Deaths;
    public override void Die() => Deaths++;
}
