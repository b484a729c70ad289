using Engine;
using Engine.Backend;
using Engine.Demo;
using Game;

namespace App.Demo;

/// <summary>
/// Runs the water demo scene (<c>--scene WaterDemo</c>): the game's player on a lawn around a pool, under the C7 sky.
/// It first rides a short round by itself (into the water, still to rock, across and back onto the lawn), then
/// hands the keys over: W/A/S/D run and paddle. The scene has no screens, so the stick is made here and reads the keys.
/// </summary>
public sealed class WaterDemo : Behaviour
{
    public Player? player;
    public DemoShowcaseCamera? showcase;

    /// <summary>Where the character starts, facing the water.</summary>
    public Transform? start;

    public bool autopilot = true;

    ScriptedInput? _script;
    IInputSource? _keys;
    readonly TextOverlayPass _caption = new() { FontSize = 26 };

    protected override void Awake()
    {
        var go = new GameObject("UIManager");
        go.SetActive(false);
        var ui = go.AddComponent<UIManager>();
        ui.isUseBackground = false; // no panel borrows a background here
        ui.JoyStick = new GameObject("JoyStick").AddComponent<Joystick>();
        go.SetActive(true);
        GameManager.Instance?.SceneConfigData?.ChangeSkyScene(ChappterType.C7);
        _caption.Lines.Add("Water demo: the canoe pops up on the water,");
        _caption.Lines.Add("rocks while still and sprays while it moves");
        _caption.Lines.Add("W/A/S/D run and paddle after the opening ride");
    }

    protected override void OnEnable() => Screen.AddPass(_caption);

    protected override void OnDisable() => Screen.RemovePass(_caption);

    protected override void Start()
    {
        if (!player.IsAlive()) return;
        if (start.IsAlive()) player!.Transform.SetPositionAndRotation(start!.Position, start.Rotation);
        player!.SetInfo();
        if (showcase.IsAlive())
        {
            showcase!.Target = player.Transform;
            showcase.Snap();
        }
        if (!autopilot) return;
        _keys = Input.Source;
        _script = Ride();
        Input.Source = _script;
    }

    /// <summary>Into the pool, a rest, across it north-east and west, a rest, and south back onto the lawn.</summary>
    static ScriptedInput Ride()
    {
        var s = new ScriptedInput();
        s.At(40).Hold(Key.W, 100);
        s.At(300).Hold(Key.W, 90).Hold(Key.D, 50);
        s.At(450).Hold(Key.A, 80);
        s.At(650).Hold(Key.S, 150);
        return s;
    }

    protected override void Update()
    {
        if (_script is not { Finished: true }) return;
        Input.Source = _keys;
        _script = null;
    }
}
