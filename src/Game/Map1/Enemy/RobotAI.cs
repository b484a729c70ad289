using Engine;

namespace Game;

/// <summary>
/// The robot enemy, a shooting enemy that walks: its agent heads for <see cref="posMove"/>, one of its points, re-chosen
/// every 4 or 5 seconds of real time (also while the game is paused, and after its death, for as long as the robot's
/// object lives); its body turns its forward axis against its motion and its <see cref="bone"/> toward the player.
/// While the player is in its zone it fights through <see cref="RobotUI"/> and fires a burst every
/// <see cref="timeShot"/> seconds: <see cref="countBullet"/> rockets from each muzzle, 0.1 s of game time apart.
/// Bursts already under way fire on after its death. Its death handling runs on every hit once it is dead.
/// </summary>
public class RobotAI : TeacherXeAI
{
    /// <summary>Seconds of game time between two rockets of a burst (and before the first).</summary>
    public const float RocketInterval = 0.1f;

    /// <summary>Squared speed above which the robot turns against its motion.</summary>
    const float TurnSpeedSquared = 0.01f;

    static readonly int IsAtk = AnimatorParameters.StringToHash("isAtk");

    public NavMeshAgent? agent;

    /// <summary>The part that turns toward the player (its model faces along its local +X); no clip may move it.</summary>
    public Transform? bone;

    /// <summary>Points to walk to; at least one.</summary>
    public Transform[] points = [];

    /// <summary>The muzzles.</summary>
    public Transform[] shotPoints = [];

    /// <summary>The robot's animator (bool "isAtk" while a burst fires).</summary>
    public Animator? _animator;

    /// <summary>Seconds of fighting between two bursts.</summary>
    public float timeShot = 3f;

    /// <summary>Rockets per muzzle and burst.</summary>
    public int countBullet = 3;

    public RobotCanoController? robotCanoController;

    /// <summary>The walk point now.</summary>
    [NotSerialized] public Transform? posMove;

    /// <summary>Seconds since the last burst.</summary>
    [NotSerialized] public float timer;

    [NotSerialized] public UIAttackPlayerx? _robotUI;

    /// <summary>Real time of the next re-route; negative before the first.</summary>
    double _nextRoute = -1;

    /// <summary>One muzzle's burst under way.</summary>
    struct Burst
    {
        public int Muzzle;
        public int Left;
        public float Wait;
    }

    readonly List<Burst> _bursts = new();

    /// <summary>Rockets still to come from the bursts under way.</summary>
    public int RocketsPending
    {
        get
        {
            int n = 0;
            foreach (var b in _bursts) n += b.Left;
            return n;
        }
    }

    /// <summary>The fight HUD of the robot: the arena's, when the in-game HUD's arena group carries one, else the HUD's own; found once.</summary>
    public UIAttackPlayerx? RobotUI
    {
        get
        {
            if (_robotUI.IsAlive()) return _robotUI;
            var hud = UIManager.Instance?.InGamePanel;
            if (!hud.IsAlive()) return null;
            var arena = hud!.UIInGameBossMapMogwen.IsAlive() ? hud.UIInGameBossMapMogwen!.GetComponent<UIAttackPlayerx>() : null;
            _robotUI = arena.IsAlive() ? arena : hud.UIAttackPlayerx.IsAlive() ? hud.UIAttackPlayerx : null;
            return _robotUI;
        }
    }

    public override UIAttackPlayerx? FightHud => RobotUI;

    protected override void Start()
    {
        base.Start();
        if (agent.IsAlive()) agent!.UpdateRotation = false;
        RandomPosition();
    }

    /// <summary>A random walk point, and the next re-route in 4 or 5 seconds of real time.</summary>
    public void RandomPosition()
    {
        if (points.Length > 0) posMove = points[Rng.Range(0, points.Length)];
        _nextRoute = Time.RealtimeSinceStartupAsDouble + Rng.Range(4, 6);
    }

    protected override void Update()
    {
        if (_nextRoute >= 0 && Time.RealtimeSinceStartupAsDouble >= _nextRoute) RandomPosition();
        StepBursts(Time.DeltaTime);
        if (isDie) return;

        if (bone.IsAlive() && player.IsAlive())
        {
            bone!.LookAt(player!.Transform.Position);
            bone.LocalEulerAngles = new Vector3(0f, bone.LocalEulerAngles.Y - 90f, 0f);
        }
        if (agent.IsAlive() && posMove.IsAlive()) agent!.SetDestination(posMove!.Position);
        if (agent.IsAlive())
        {
            var v = agent!.Velocity;
            if (v.LengthSquared() > TurnSpeedSquared)
                Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(new Vector3(-v.X, 0f, -v.Z)), 10f * Time.DeltaTime);
        }

        bool boss = PlayerSkinBossController.IsAnyPlayerInBossMode;
        if (!PlayerFightable)
        {
            Disengage(boss);
            return;
        }
        Engage(RobotUI, boss);
        timer += Time.DeltaTime;
        if (timeShot <= timer)
        {
            timer = 0f;
            Shot();
        }
    }

    /// <summary>One burst from every muzzle.</summary>
    public new void Shot()
    {
        for (int i = 0; i < shotPoints.Length; i++)
        {
            SetAttacking(true);
            if (countBullet <= 0)
            {
                SetAttacking(false);
                continue;
            }
            _bursts.Add(new Burst { Muzzle = i, Left = countBullet, Wait = RocketInterval });
        }
    }

    void StepBursts(float dt)
    {
        for (int i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            b.Wait -= dt;
            while (b.Wait <= 0f && b.Left > 0)
            {
                FireRocket(b.Muzzle);
                b.Left--;
                b.Wait += RocketInterval;
            }
            if (b.Left > 0)
            {
                _bursts[i] = b;
                continue;
            }
            SetAttacking(false);
            _bursts.RemoveAt(i--);
        }
    }

    void FireRocket(int muzzle)
    {
        var at = muzzle < shotPoints.Length ? shotPoints[muzzle] : null;
        if (!at.IsAlive() || !player.IsAlive()) return;
        var go = GameManager.Instance?.Pooling?.InstantiateRoket();
        var rocket = go?.GetComponent<ballShot>();
        if (rocket is null) return;
        var from = at!.Position;
        var dir = AimFrom(from);
        go!.Transform.Position = from;
        if (dir != Vector3.Zero) go.Transform.Rotation = Quat.LookRotation(dir);
        rocket.Shot(dir, ballShot.PlayerTag);
    }

    void SetAttacking(bool on)
    {
        if (_animator.IsAlive()) _animator!.SetBool(IsAtk, on);
    }

    /// <summary>The base's hit; then, whenever it is dead (also on hits after its death), it stops walking, hides and closes its fight.</summary>
    public override void OnTakeDamage(float damage)
    {
        base.OnTakeDamage(damage);
        if (!isDie) return;
        if (agent.IsAlive()) agent!.Speed = 0f;
        g_game.SetActiveIfAlive(false);
        CloseFight(RobotUI);
    }

    /// <summary>A switched-off robot's bursts stop, as its routines would.</summary>
    protected override void OnDisable() => _bursts.Clear();
}
