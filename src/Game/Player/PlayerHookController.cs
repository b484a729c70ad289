using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The grappling hook, fired by the F key and the HUD's hook button while the hook gun is in the hand: a ray from the
/// camera through a point a little above the screen's centre finds a grapple surface, the rope is thrown from the gun
/// to the point hit (or to the ray's end on a miss) and the character is pulled there in a straight line, gravity and
/// movement off, until it arrives or meets a grapple surface; a missed rope is pulled back. The next shot is ready
/// <see cref="cooldown"/> seconds of real time after the last. A pull also ends when it has taken a second longer than
/// its straight way, and the hook lets go at once on death, on a revive and when the chapter is left.
/// </summary>
public class PlayerHookController : Behaviour
{
    /// <summary>Where the aiming ray crosses the screen (viewport coordinates).</summary>
    public static readonly Vector2 AimPoint = new(0.5f, 0.65f);

    /// <summary>A pull ends this long (game time) after its straight way from the start would have arrived.</summary>
    public const float PullTimeOutGrace = 1f;

    const float BlockRadius = 0.5f, BlockDistance = 0.5f;
    const float TurnRate = 10f;
    const float ArrivalPush = 2f;
    const float MissRetractDelay = 0.1f;

    public Camera? mainCamera;

    /// <summary>The hook tip that flies at the rope's end.</summary>
    public Transform? hookObject;

    /// <summary>Put on the line of <see cref="ropeObj"/> on a miss and on a hit.</summary>
    public Gradient normalGradient = new(), hitGradient = new();

    /// <summary>Surfaces that catch the hook and that stop a pull.</summary>
    public LayerMask grapplingLayer;

    public float maxDistance = 100f;
    public float cooldown = 1f;
    public float pullSpeed = 25f;
    public float arriveDistance = 1f;
    public float DistanceOffsetCam = 1f;
    public float ropeRadius = 0.025f;
    public Material? ropeMaterial;
    public float ropeThrowSpeed = 60f;
    public int ropeResolution = 200;
    public float spiralRadius = 0.1f;
    public float spiralFrequency = 5f;

    /// <summary>The object whose line takes the hit and miss colours.</summary>
    public Transform? ropeObj;

    [NotSerialized] public bool canShoot = true;
    [NotSerialized] public Routine? pullCoroutine;
    [NotSerialized] public Player? _playerController;
    [NotSerialized] public Rigidbody? _rb;
    [NotSerialized] public Kelmor_Rop? rope;
    [NotSerialized] public LineRenderer? ropeLineRenderer;

    Routine? _throw;
    bool _gravityBeforePull;
    Vector3 _pullTarget;
    float _pullLeft;
    Action? _ready;
    readonly WaitSeconds _missRetract = new(MissRetractDelay);

    protected override void Awake()
    {
        if (!_playerController.IsAlive()) _playerController = GetComponent<Player>();
        _rb = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        // the throw's zip on the tip goes through the effects bus, like the character's other sounds
        if (hookObject.IsAlive()) PlayerMove.RouteToSoundBus(hookObject!.GameObject);
        StartRoutine(SetUpNextFrame());
    }

    IEnumerator SetUpNextFrame()
    {
        yield return null;
        SetUp();
    }

    /// <summary>The follow camera's camera, the rope and the coloured line (once; a shot before the first frame is over does it then).</summary>
    void SetUp()
    {
        if (rope is not null) return;
        var gc = GameController.Instance;
        if (gc.IsAlive() && gc!.cameraController.IsAlive() && gc.cameraController.camera.IsAlive()) mainCamera = gc.cameraController.camera;
        var material = ropeMaterial ?? new Material(Shader.Sprites) { Name = "Rope" };
        rope = new Kelmor_Rop(ropeRadius, material, ropeThrowSpeed, ropeResolution, spiralRadius, spiralFrequency, this, hookObject);
        ropeLineRenderer = ropeObj.IsAlive() ? ropeObj!.GetComponent<LineRenderer>() : null;
    }

    protected override void Update()
    {
        // a press while the game is paused is dropped, not kept for the resume
        if (Input.GetKeyDown(Key.F) && Time.TimeScale > 0f) Shoot();
    }

    /// <summary>Fires the hook along the camera's aim, unless there is no gun in the hand, the last shot is too recent or the character is dead.</summary>
    public void Shoot()
    {
        var player = _playerController;
        if (!player.IsAlive())
        {
            Log.Error("PlayerController is null!");
            return;
        }
        if (!player!.hookgun.IsAlive())
        {
            Log.Error("Hookgun trong Player đang bị NULL! Hãy kéo thả vào Inspector.");
            return;
        }
        if (!canShoot)
        {
            Log.Warning("Đang trong thời gian Cooldown (canShoot = false)");
            return;
        }
        if (player.isDie) return;
        SetUp();
        var cam = mainCamera.IsAlive() ? mainCamera : Camera.Main;
        if (!cam.IsAlive())
        {
            Log.Error("[PlayerHookController] no camera to aim with");
            return;
        }

        canShoot = false;
        player.isHook = true;
        player.playerAnimator?.ShootHook(true);

        var ray = cam!.ViewportPointToRay(AimPoint);
        bool hit = Physics.Raycast(ray.Origin, ray.Direction, out var found, maxDistance, grapplingLayer);
        if (ropeLineRenderer.IsAlive()) ropeLineRenderer!.ColorGradient = hit ? hitGradient : normalGradient;
        var target = hit ? found.Point : ray.Origin + ray.Direction * maxDistance;

        if (_throw is not null) StopRoutine(_throw);
        var thrown = StartRoutine(Throw(target, hit));
        _throw = thrown.IsFinished ? null : thrown;
        Tween.Delay(cooldown, _ready ??= Ready, realTime: true, owner: this);
    }

    void Ready() => canShoot = true;

    IEnumerator Throw(Vector3 target, bool hit)
    {
        rope!.ThrowRope(RopeStart, target);
        while (!rope.ropeReachedEndpoint) yield return null;
        if (hit)
        {
            _throw = null;
            Attach(target);
            yield break;
        }
        yield return _missRetract;
        rope.RetractRope();
        if (_playerController.IsAlive())
        {
            _playerController!.playerAnimator?.ShootHook(false);
            _playerController.isHook = false;
        }
        _throw = null;
    }

    /// <summary>Where the rope leaves: the gun's start point, else the gun, else the character.</summary>
    Transform RopeStart
    {
        get
        {
            var gun = _playerController.IsAlive() ? _playerController!.hookgun : null;
            if (!gun.IsAlive()) return Transform;
            return gun!.startPoint.IsAlive() ? gun.startPoint! : gun.Transform;
        }
    }

    /// <summary>Stops a running pull and pulls the character to <paramref name="point"/>.</summary>
    public void Attach(Vector3 point)
    {
        if (pullCoroutine is not null) StopRoutine(pullCoroutine);
        pullCoroutine = null;
        _pullTarget = point;
        // a pull that is over at its first step has ended before it could be kept
        var pull = StartRoutine(Pull());
        pullCoroutine = pull.IsFinished ? null : pull;
    }

    IEnumerator Pull()
    {
        var player = _playerController;
        var rb = _rb;
        if (!player.IsAlive() || !rb.IsAlive()) yield break;
        player!.IsExternallyControlled = true;
        player.isCannotMove = true;
        player.playerAnimator?.ShootHook(false);
        player.playerAnimator?.Fly(true);
        _gravityBeforePull = rb!.UseGravity;
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        _pullLeft = pullSpeed > 0f ? Vector3.Distance(_pullTarget, rb.Position) / pullSpeed + PullTimeOutGrace : PullTimeOutGrace;

        while (true)
        {
            // the body where the simulation has it (the transform trails it by the interpolation)
            var pos = rb.Position;
            var d = _pullTarget - pos;
            if (arriveDistance >= d.Length() || _pullLeft <= 0f)
            {
                StopPull(_gravityBeforePull);
                yield break;
            }
            var dir = d.Normalized();
            float dt = Time.DeltaTime;
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(dir), TurnRate * dt);
            if (Physics.SphereCast(pos, BlockRadius, dir, out _, BlockDistance, grapplingLayer))
            {
                StopPull(_gravityBeforePull);
                yield break;
            }
            // driven at the pull's speed rather than placed a frame's way on: the way is kept whatever the frame and
            // physics rates, and solid things stop the body instead of being jumped through
            rb.Velocity = dir * pullSpeed;
            rope?.UpdateRopePull(RopeStart.Position);
            _pullLeft -= dt;
            yield return null;
        }
    }

    /// <summary>Ends the pull: gravity as given, the rope back, upright and still, the flags cleared, and a little push forward.</summary>
    public void StopPull(bool restoreGravity)
    {
        EndPull(restoreGravity);
        if (_rb.IsAlive()) _rb!.AddForce(Transform.Forward * ArrivalPush, ForceMode.Impulse);
    }

    void EndPull(bool restoreGravity)
    {
        if (pullCoroutine is not null) StopRoutine(pullCoroutine);
        pullCoroutine = null;
        if (_rb.IsAlive()) _rb!.UseGravity = restoreGravity;
        rope?.RetractRope();
        Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);
        if (_rb.IsAlive()) _rb!.Velocity = Vector3.Zero;
        var player = _playerController;
        if (!player.IsAlive()) return;
        player!.playerAnimator?.Fly(false);
        player.isHook = false;
        player.isCannotMove = false;
        player.IsExternallyControlled = false;
    }

    /// <summary>
    /// Lets go at once, whatever the hook is doing: a throw is dropped, a pull ends without its push (gravity as it was
    /// before it), the rope comes back and the flags are cleared. For death, a revive and leaving the chapter.
    /// </summary>
    public void EndHook()
    {
        if (_throw is not null) StopRoutine(_throw);
        _throw = null;
        if (pullCoroutine is not null) EndPull(_gravityBeforePull);
        rope?.RetractRope();
        var player = _playerController;
        if (!player.IsAlive()) return;
        player!.playerAnimator?.ShootHook(false);
        player.isHook = false;
    }
}
