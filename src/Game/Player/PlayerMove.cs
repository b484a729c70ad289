using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The player's character controller: each frame it sets the body's velocity from the joystick, relative to the
/// camera, with the character turned at once the way it goes; it probes for ground, ladders, obstacles and stair
/// steps, and runs the jump rules, ladder climbing, rising in wind, the zip-line and the ball throw. Speeds and
/// forces come from the chapter's movement row, which props also write into.
/// </summary>
public class PlayerMove : TickableBehaviour
{
    public Player player = null!;
    public LayerMask groundLayer, forwardLayer, ladderLayer, stairLayer;

    /// <summary>Centre of the obstacle box in front of the character.</summary>
    public Transform? boxForward;

    public GameObject? sfxRun, sfxClimb;

    /// <summary>Blob shadow, shown while grounded.</summary>
    public GameObject? shadowFake;

    /// <summary>Impulse over a ladder's top.</summary>
    public float ladderTopExitForce = 4f;

    /// <summary>The chapter's movement row (the asset's own, not a copy).</summary>
    [NotSerialized] public PlayerConfig playerConfig = new();

    [NotSerialized] public Joystick? joystick;
    [NotSerialized] public Transform player_trans = null!;
    [NotSerialized] public Transform? came_trans;

    /// <summary>The ground probe is on.</summary>
    public bool isGround = true;

    /// <summary>An obstacle is in front.</summary>
    public bool isObtacleFont;

    /// <summary>A ladder is in front (this frame).</summary>
    public bool isHitLadder;

    public Vector3 dir;
    public Vector3 velocity;

    /// <summary>A jump pad's forward push, added to the run speed until grounded.</summary>
    public float jumpForceForward;

    public float _calculatedSpeed;
    public float currentJumpForce;

    /// <summary>Scale of the ball throw.</summary>
    public float foeball = 1f;

    static readonly Vector3 ObstacleHalfExtents = new(0.05f, 0.25f, 0.05f);

    // thrown balls stay in the course until the chapter goes
    readonly List<ball> _thrownBalls = new();
    Vector2 _stick;
    Action? _groundProbeOn;

    Rigidbody Body => player.rb;

    protected override void Awake()
    {
        if (!player.IsAlive()) player = GetComponent<Player>()!;
        player_trans = Transform;
    }

    protected override void Start()
    {
        joystick = UIManager.Instance?.JoyStick;
        player.isGrounded = false;
        player_trans = Transform;
        came_trans = Camera.Main?.Transform;
        RouteToSoundBus(sfxRun);
        RouteToSoundBus(sfxClimb);
    }

    // the character's sounds go through the effects bus, so the sound switch mutes them; their samples are made
    // now, in the background, rather than on the first step
    internal static void RouteToSoundBus(GameObject? sound)
    {
        if (!sound.IsAlive()) return;
        var mixer = AudioManager.Instance?._audioMixer;
        foreach (var source in sound!.GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            source.Clip?.LoadAudioData();
            if (mixer is not null && source.OutputAudioMixerGroup is null) source.OutputAudioMixerGroup = mixer.FindGroup("Sound");
        }
    }

    /// <summary>Takes the current chapter's movement row: the character's scale, run speed and jump impulse.</summary>
    public void SetInfo()
    {
        var chapter = GameController.Instance?.ChapterPlay ?? ChappterType.C1;
        playerConfig = GameManager.Instance!.PlayerDataConfig.GetPlayerConfig(chapter);
        Transform.LocalScale = playerConfig.scale;
        _calculatedSpeed = playerConfig.speed;
        currentJumpForce = playerConfig.jumpForce;
        // a death on a ladder leaves the last probe's hit: the first frame of the new life would take it for the top
        isHitLadder = false;
    }

    /// <summary>Sets the run speed and the button-jump impulse.</summary>
    public void UpdateTemporaryStats(float newSpeed, float newJumpForce)
    {
        _calculatedSpeed = newSpeed;
        currentJumpForce = newJumpForce;
    }

    protected override void Update()
    {
        if (!player.IsAlive()) return;
        if (!player.isCannotMove) Move();
        Feedback();
    }

    void Move()
    {
        // 1. input
        _stick = joystick.IsAlive() && joystick!.IsActiveAndEnabled ? joystick.Direction : Vector2.Zero;
        dir = new Vector3(_stick.X, dir.Y, _stick.Y);

        var pos = player_trans.Position;
        var forward = player_trans.Forward;

        // 2. ground
        if (isGround)
        {
            player.isGrounded = Physics.CheckSphere(pos, 0.1f, groundLayer);
            if (player.isGrounded)
            {
                player.isJumping = false;
                player.jumpCount = 0;
                jumpForceForward = 0f;
            }
        }

        // 3. ladder
        bool wasOnLadder = isHitLadder;
        isHitLadder = Physics.Raycast(pos + Vec.Up * 0.3f, forward, 0.6f, ladderLayer);
        if (wasOnLadder && !isHitLadder && _stick.Y > 0f)
        {
            var v = Body.Velocity;
            Body.Velocity = new Vector3(0f, v.Y, 0f);
            Body.AddForce(Vector3.Normalize(forward + Vec.Up * 0.3f) * ladderTopExitForce, ForceMode.Impulse);
        }
        playerConfig.stateMove = isHitLadder ? StateMove.Move_Up : StateMove.Move;
        Body.UseGravity = !isHitLadder;
        player.playerAnimator?.ClimpingUp(isHitLadder);

        // 4. obstacle in front
        isObtacleFont = boxForward.IsAlive() && Physics.CheckBox(boxForward!.Position, ObstacleHalfExtents, Quaternion.Identity, forwardLayer);

        // 5. turning: the stick is read in the camera's frame
        var world = came_trans.IsAlive() ? came_trans!.TransformDirection(dir) : dir;
        dir = new Vector3(world.X, 0f, world.Z);
        if (dir.LengthSquared() >= 1e-10f && playerConfig.stateMove != StateMove.ClimbRongRoc)
        {
            player_trans.Rotation = Quat.LookRotation(dir);
            forward = player_trans.Forward;
        }

        // 6. moving
        player.isMoving = dir.Length() > 0f;
        switch (playerConfig.stateMove)
        {
            case StateMove.Move:
                velocity = Vector3.Normalize(forward) * (jumpForceForward + _calculatedSpeed + playerConfig.upSpeed);
                velocity.Y = Body.Velocity.Y;
                bool blocked = StairStep(pos, forward);
                if (blocked || !player.isMoving || isObtacleFont) velocity = new Vector3(0f, velocity.Y, 0f);
                Body.Velocity = velocity;
                break;
            case StateMove.Move_Up:
                player.isJumping = false;
                player.jumpCount = 0;
                Body.Velocity = dir.Z != 0f ? new Vector3(0f, playerConfig.climbSpeed, 0f) : Vector3.Zero;
                break;
        }

        // 7. the Space key jumps; a press while the game is paused is dropped, not kept for the resume
        if (Input.GetKeyDown(Key.Space) && Time.TimeScale > 0f) Jump(true, 1f, 0f);

        // 8. wind lifts
        if (player.isWind)
        {
            player.isJumping = false;
            var f = player_trans.Forward;
            Body.Velocity = player.isMoving
                ? new Vector3(f.X * _calculatedSpeed, playerConfig.flySpeed, f.Z * _calculatedSpeed)
                : new Vector3(0f, playerConfig.flySpeed, 0f);
        }

        // 9. animator: the boat keeps the seated pose
        var anim = player.playerAnimator;
        var boat = player.PlayerCanoController;
        if (anim.IsAlive() && !(boat.IsAlive() && boat!.IsInCanoMode))
        {
            anim!.Moving(player.isMoving && playerConfig.stateMove != StateMove.Move_Up);
            anim.Jumping(player.isJumping);
        }
    }

    void Feedback()
    {
        shadowFake.SetActiveIfAlive(player.isGrounded);
        sfxRun.SetActiveIfAlive(player.isGrounded && player.isMoving && !IsDriving);
        sfxClimb.SetActiveIfAlive(isHitLadder && player.isMoving);
    }

    bool IsDriving => player.PlayerCar.IsAlive() && player.PlayerCar!.IsDriving;

    /// <summary>Lifts the body onto a low step in front; true when a step too high for that blocks the way. The kart skips it.</summary>
    bool StairStep(Vector3 pos, Vector3 forward)
    {
        if (IsDriving) return false;
        bool lower = Physics.Raycast(pos + Vec.Up * 0.05f, forward, 0.15f, stairLayer);
        bool upper = Physics.Raycast(pos + Vec.Up * (0.05f + playerConfig.stepHeight), forward, 0.15f, stairLayer);
        if (lower && !upper)
        {
            var p = Body.Position;
            Body.Position = new Vector3(p.X, p.Y + playerConfig.stepSmooth, p.Z);
        }
        return upper;
    }

    /// <summary>
    /// A jump: from the button (and the Space key) with the row's impulse, 1.5 times with the Spring booster; from a
    /// jump pad with its own impulse and forward push. On a zip-line it lets go instead. Refused while dead, with the
    /// jetpack, on a ladder, and in the air unless the row allows one more jump.
    /// </summary>
    public void Jump(bool isButton, float jumpForceUp, float jumpForceForward)
    {
        if (player.isDie) return;
        if (playerConfig.stateMove == StateMove.ClimbRongRoc)
        {
            Drop();
            return;
        }
        var boosters = player.boosterManager;
        if (boosters.IsAlive() && boosters!.IsBooster(BoosterType.Jetpack)) return;
        if (playerConfig.stateMove == StateMove.Move_Up) return;
        if (player.isJumping && (playerConfig.jumpState == JumpState.Single || player.jumpCount > 1)) return;

        player.isGrounded = false;
        player.isJumping = true;
        player.jumpCount++;
        isGround = false;
        Tween.Delay(0.1f, _groundProbeOn ??= () => isGround = true, realTime: true, owner: this);
        this.jumpForceForward = jumpForceForward;

        float force = jumpForceUp;
        if (isButton)
        {
            force = currentJumpForce;
            if (boosters.IsAlive() && boosters!.IsBooster(BoosterType.Spring)) force *= 1.5f;
        }
        Body.AddForce(Vec.Up * force, ForceMode.Impulse);
        AudioManager.Instance?.PlayMusic(SoundType.player_jump);
    }

    /// <summary>The zip-line has taken the character to its hanging point: frozen there, hanging.</summary>
    public void OnPushRongRoc()
    {
        player.isCannotMove = true;
        Body.UseGravity = false;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        playerConfig.stateMove = StateMove.ClimbRongRoc;
        player.playerAnimator?.ClimbRongRoc();
    }

    /// <summary>Lets go of the zip-line: back under the chapter controller, free, on foot.</summary>
    public void Drop()
    {
        player.ReturnToController();
        player.isCannotMove = false;
        Body.UseGravity = true;
        playerConfig.stateMove = StateMove.Move;
        player.playerAnimator?.SetIdle();
    }

    /// <summary>Throws the held ball forward and up from where it is held.</summary>
    public void OnAction()
    {
        var hold = player.playerHold;
        if (!hold.IsAlive() || !hold!.CheckHoldingObj(HoldObj.Ball)) return;
        var thrown = GameManager.Instance?.Pooling?.InstantiateBall();
        if (!thrown.IsAlive()) return;
        var from = hold.pointBall;
        if (from.IsAlive()) thrown!.Transform.Position = from!.Transform.Position;
        hold.UseHoldingObj(HoldObj.Ball);

        var f = player_trans.Forward;
        var d = f / f.Length();
        thrown!.AddForce(new Vector3(d.X * foeball, 2f * foeball, d.Z * foeball));
        player.playerAnimator?.OnBall(false);
        _thrownBalls.Add(thrown);
    }

    /// <summary>Gives every ball thrown in this chapter back to its pool.</summary>
    public void ReturnThrownBalls()
    {
        var pooling = GameManager.Instance?.Pooling;
        foreach (var b in _thrownBalls)
            if (b.IsAlive() && b.GameObject.ActiveSelf) pooling?.DestroyBall(b.GameObject);
        _thrownBalls.Clear();
    }
}
