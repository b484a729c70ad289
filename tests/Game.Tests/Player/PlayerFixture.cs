using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Players;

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
    protected readonly List<string> Tracked = new();

    protected PlayerTest()
    {
        ContentScenes.Install();
        Pools = DataAssets.Get<Pooling>("Pooling");
        GameController gc = null!;
        Player player = null!;
        MakeScene("Main", _ =>
        {
            PooledGameManager(Pools).PlayerDataConfig = DataAssets.Get<PlayerDataConfig>("PlayerDataConfig");
            var ui = new GameObject("UIManager").AddComponent<UIManager>();
            ui.isUseBackground = false; // no panels here
            ui.JoyStick = new GameObject("JoyStick").AddComponent<Joystick>();
            gc = new GameObject("GameController").AddComponent<GameController>();
            player = EngineObject.Instantiate(Templates.Get("Player"), gc.Transform).GetComponent<Player>()!;
            gc.Player = player;
        });
        Gc = gc;
        P = player;
        Move = player.playerMove!;
        Engine.Input.Source = Keys;
        TrackingManager.trackers.Add(new RecordingTracker(Tracked));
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
