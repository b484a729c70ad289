using Engine;

namespace Game;

/// <summary>
/// The jetpack booster's flight: while it is on, the body's vertical speed is set every frame from the HUD's up,
/// down and hover buttons; the horizontal part stays with the movement model. The movement switches gravity back
/// on each frame, so a hovering character sinks only by the physics steps between frames.
/// </summary>
public class PlayerJetpack : Behaviour
{
    public Player? player;

    /// <summary>The jetpack on the character's back.</summary>
    public GameObject? g_jetpack;

    /// <summary>Vertical speed while going up or down.</summary>
    public float speed = 4f;

    /// <summary>On.</summary>
    public bool state;

    /// <summary>+1 up, −1 down, 0 hover.</summary>
    public float currentDirection;

    protected override void Awake()
    {
        if (!player.IsAlive()) player = GetComponent<Player>();
    }

    protected override void Start()
    {
        PlayerMove.RouteToSoundBus(g_jetpack);
        DisableJetpack();
    }

    public void ActiveJetpack()
    {
        state = true;
        g_jetpack.SetActiveIfAlive(true);
        if (Body is { } rb) rb.UseGravity = false;
    }

    public void DisableJetpack()
    {
        state = false;
        g_jetpack.SetActiveIfAlive(false);
        if (Body is { } rb) rb.UseGravity = true;
        currentDirection = 0f;
    }

    public void MoveUp() => currentDirection = 1f;

    public void MoveDown() => currentDirection = -1f;

    public void MoveExit() => currentDirection = 0f;

    protected override void Update()
    {
        if (!state || Body is not { } rb) return;
        var v = rb.Velocity;
        rb.Velocity = new Vector3(v.X, currentDirection * speed, v.Z);
    }

    Rigidbody? Body => player.IsAlive() && player!.rb.IsAlive() ? player.rb : null;
}
