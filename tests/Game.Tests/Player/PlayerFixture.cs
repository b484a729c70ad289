using Services.Sdk;
using Services.Tracking;

namespace Game.Tests.Players;

/// <summary>Writes down every analytics event sent with two text parameters ("die(point=0, type=C1)").</summary>
public sealed class RecordingTracker : ITracker
{
    public readonly List<string> Events = new();

    public void Init() { }
    public void TrackScreen(string screen) { }
    public void TrackEvent(string name) => Events.Add(name);
    public void TrackEvent(string name, string param, string value) => Events.Add($"{name}({param}={value})");
    public void TrackEvent(string name, string param, int value) => Events.Add($"{name}({param}={value})");
    public void TrackEvent(string name, string param1, string value1, string param2, string value2) =>
        Events.Add($"{name}({param1}={value1}, {param2}={value2})");
    public void TrackEvent(string name, string param1, string value1, string param2, int value2) => Events.Add(name);
    public void TrackEvent(string name, string param1, int value1, string param2, int value2) => Events.Add(name);
    public void TrackEvent(string name, string param1, string value1, string param2, float value2) => Events.Add(name);
    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, string value3) => Events.Add(name);
    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, int value3) => Events.Add(name);
    public void TrackEvent(string name, AnalyticsParameter[] parameters) => Events.Add(name);
    public void TrackUserProperty(string name, string value) { }
    public void SetCollectDataEnabled(bool enabled) { }
    public void TrackLevelStart(int level) { }
    public void TrackLevelCompleted(int level, int playTime) { }
    public void TrackLevelFail(int level, int playTime) { }
}

/// <summary>
/// The player template of the content, standing under a chapter controller with the content's movement rows and
/// pools, the movement joystick driven by scripted keys, and course pieces built in code on the project's layers.
/// No camera unless a test adds one: the stick is then read in world axes (W is +Z).
/// </summary>
public abstract class PlayerTest : GameTest
{
    protected readonly GameController Gc;
    protected readonly Player P;
    protected readonly PlayerMove Move;
    protected readonly Pooling Pools;
    protected readonly ScriptedInput Keys = new();
    protected readonly RecordingTracker Tracker = new();

    protected PlayerTest()
    {
        ContentScenes.Install();
        Pools = DataAssets.Get<Pooling>("Pooling");
        GameController gc = null!;
        Player player = null!;
        MakeScene("Main", _ =>
        {
            new GameObject("UpdateManager").AddComponent<TickManager>();
            new GameObject("FastPoolManager").AddComponent<FastPoolManager>();
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.ShopData = new ShopData();
            gm.WeaponShopData = new WeaponShopData();
            gm.PlayerDataConfig = DataAssets.Get<PlayerDataConfig>("PlayerDataConfig");
            gm.Pooling = Pools;
            var ui = new GameObject("UIManager").AddComponent<UIManager>();
            ui.JoyStick = new GameObject("JoyStick").AddComponent<Joystick>();
            gc = new GameObject("GameController").AddComponent<GameController>();
            player = EngineObject.Instantiate(Templates.Get("Player"), gc.Transform).GetComponent<Player>()!;
            gc.Player = player;
        });
        Gc = gc;
        P = player;
        Move = player.playerMove!;
        Engine.Input.Source = Keys;
        TrackingManager.trackers.Add(Tracker);
    }

    protected PlayerConfig Row => Move.playerConfig;
    protected Vector3 Feet => P.Transform.Position;
    protected Vector3 Velocity => P.rb.Velocity;
    protected Animator Rig => P.playerAnimator!.animator!;

    /// <summary>A fresh life standing at <paramref name="feet"/>, facing +Z, after the first frame.</summary>
    protected void StartAt(Vector3 feet)
    {
        P.Transform.Position = feet;
        P.Transform.Rotation = Quaternion.Identity;
        P.SetInfo();
        Host.Step();
    }

    /// <summary>A box collider on a layer of the course.</summary>
    protected GameObject Block(string name, Vector3 center, Vector3 size, string layer = "Ground")
    {
        var go = new GameObject(name) { Layer = Layers.NameToLayer(layer) };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>A floor whose top is y = 0, 40 m square.</summary>
    protected GameObject Floor() => Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    protected void Press(Key key) => Keys.At(Keys.Frame).Press(key);
    protected void Release(Key key) => Keys.At(Keys.Frame).Release(key);
    protected void Tap(Key key) => Keys.At(Keys.Frame).Tap(key);

    /// <summary>Steps until the ground probe finds ground again (at most 3 s), and a little more to settle.</summary>
    protected void Land()
    {
        Host.Step();
        Assert.True(Host.RunUntil(() => P.isGrounded && !P.isJumping, 180), $"never landed: at {Feet}");
        Host.RunFor(0.25f);
    }

    /// <summary>The highest the feet get until landing.</summary>
    protected float PeakUntilLanded()
    {
        float peak = Feet.Y;
        for (int i = 0; i < 240 && !(i > 10 && P.isGrounded); i++)
        {
            Host.Step();
            peak = MathF.Max(peak, Feet.Y);
        }
        Host.RunFor(0.25f);
        return peak;
    }
}
