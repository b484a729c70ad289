using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>
/// A pooled ally that runs about on the chapter's navigation mesh: a ticked state machine (idle, wander, run from
/// checkpoint to checkpoint, jump across links, climb ladders, look for a target and strike it, react to hits, drop)
/// with a random re-roll of its behaviour every 3 to 6 s of game time. Its manager places it and calls
/// <see cref="SetInfo"/>; weapons, traps and the boss costume hit it, knock it down or kill it.
/// <para>A life ends when the object is switched off (given back to its pool, or hidden after a boss kill): the
/// pending hide, the hit reactions' tweens and the hit effects' pending explosions go with it, so that the next life
/// starts clean. A boss kill is for good: the ally stays in <see cref="AiState.Die"/>, takes no more hits and does
/// not re-roll until it is set up again. A trap's knock-down (<see cref="Die"/>) stands it idle on its next tick.</para>
/// </summary>
public class AllyPlayer : TickableBehaviour
{
    const float AttackRange = 1f;
    const float OnMeshSearch = 10f;
    const float HideAfterKill = 1.5f;
    const float TargetImmunity = 3f;

    /// <summary>Nothing shows it.</summary>
    public TextMesh? textName;

    public AIPlayerAnimator? playerAnimator;
    public AllyOutFit? allyOutFit;
    public PlayerWeapon1? playerWeapon;
    public AllyWeapon? AllyWeapon;
    public NavMeshAgent? navAgent;

    /// <summary>Built at the first set-up and kept for the life of the object.</summary>
    [NotSerialized] public AllyPlayerBehaviour? behaviour;

    /// <summary>The machine's state as of the last tick (a boss kill shows at once).</summary>
    [NotSerialized] public AiState AiState;

    /// <summary>The lock-on marker the player's auto-targeting shows over this ally.</summary>
    public GameObject? TargetLockIn;

    public EffectType CurrentHitEffect { get; set; }

    /// <summary>When set, the move state wanders instead of heading for checkpoints (read as it is entered).</summary>
    public bool WanderOnly { get; set; }

    public Rigidbody? rb;

    /// <summary>The current attack target.</summary>
    public Transform? Target { get; set; }

    /// <summary>Game time of the earliest next swing.</summary>
    [NotSerialized] public float nextAttackTime;

    /// <summary>Seconds between swings.</summary>
    public float currentAttackCooldown = 1f;

    /// <summary>Armed with a melee weapon of the registry (else it slaps).</summary>
    public bool HasWeapon { get; set; }

    /// <summary>Until this game time other allies do not pick this one as a target.</summary>
    public float NextTargetableTime { get; set; } = 15f;

    /// <summary>Seconds since the last re-roll.</summary>
    [NotSerialized] public float behaviorTimer;

    /// <summary>Seconds from the last re-roll to the next.</summary>
    [NotSerialized] public float nextBehaviorChangeTime;

    static readonly List<IDWeaponType> WeaponKeys = new();
    static int _ladderMask = -1;

    bool _killedByBoss;
    DelayedCall? _hide;
    Sequence? _hitTween;
    readonly List<DelayedCall> _explosions = new();
    Action? _playAttackAnim, _hideNow, _pullImpulse, _blackHoleImpulse;

    /// <summary>Killed by the boss costume in this life: it stays down.</summary>
    public bool IsKilledByBoss => _killedByBoss;

    /// <summary>The agent exists, is active and enabled, and stands on the navigation mesh.</summary>
    public bool AgentUsable => navAgent.IsAlive() && navAgent!.IsActiveAndEnabled && navAgent.IsOnNavMesh;

    /// <summary>Riding its boat (<see cref="AINavMeshCanoController"/> on this object, when it has one): no running legs then.</summary>
    public bool IsInCanoMode => _canoController.IsAlive() && _canoController!.IsInCanoMode;

    AINavMeshCanoController? _canoController;

    internal static int LadderMask => _ladderMask >= 0 ? _ladderMask : _ladderMask = LayerMask.GetMask("Ladder").Value;

    // --- set-up ---

    /// <summary>Set-up after the ally was taken from its pool and placed: look, weapon, a fresh machine run starting in <see cref="AiState.Move"/>.</summary>
    public void SetInfo(bool wanderOnly)
    {
        WanderOnly = wanderOnly;
        if (allyOutFit.IsAlive()) allyOutFit!.SetRandomOutfit();

        var holder = playerWeapon.IsAlive() ? playerWeapon : null;
        if (holder is not null)
        {
            holder.isPlayerWeapon = false;
            holder.onPlayAttackAnim = _playAttackAnim ??= PlayAttackAnim;
            if (AllyWeapon.IsAlive()) AllyWeapon!.weaponBrevoltController = holder;
        }
        ChooseWeapon(holder);

        if (navAgent.IsAlive()) navAgent!.Enabled = false;
        if (allyOutFit.IsAlive() && allyOutFit!.currentAnimator.IsAlive() && playerAnimator.IsAlive())
            playerAnimator!.animator = allyOutFit.currentAnimator;

        _killedByBoss = false;
        _canoController ??= GetComponent<AINavMeshCanoController>();
        behaviour ??= new AllyPlayerBehaviour(this);
        behaviour.BeginLife();

        if (navAgent.IsAlive()) navAgent!.Enabled = true;
        behaviour.StartBehavior(AiState.Move);
        AiState = behaviour.GetCurrentState();
        nextAttackTime = Time.GameTime + 1f;
    }

    /// <summary>
    /// Seven times in ten a random melee weapon of the registry (never the hook, whose gun and buttons are the
    /// player's), else the slap.
    /// </summary>
    void ChooseWeapon(PlayerWeapon1? holder)
    {
        WeaponKeys.Clear();
        var table = GameManager.Instance?.Pooling?.MeleeWeaponsOld;
        if (table is not null)
            foreach (var id in table.Keys)
                if (id != IDWeaponType.Hook) WeaponKeys.Add(id);
        if (holder is not null && WeaponKeys.Count > 0 && Rng.Value < 0.7f)
        {
            HasWeapon = true;
            holder.SetInfoWeapon(WeaponKeys[Rng.Range(0, WeaponKeys.Count)]);
        }
        else
        {
            HasWeapon = false;
            holder?.SetInfoWeapon(IDWeaponType.NormalSlap);
        }
        WeaponKeys.Clear();
    }

    void PlayAttackAnim()
    {
        var animator = playerAnimator.IsAlive() ? playerAnimator!.animator : null;
        if (animator.IsAlive()) animator!.SetTrigger(AnimatorParameters.MELEE_ATTACK);
    }

    // --- the tick ---

    public override void OnTickableUpdated(float dt)
    {
        if (behaviour is null) return;
        behaviour.Update(dt);
        AiState = behaviour.GetCurrentState();
        UpdateBehaviorTimer(dt);

        var agent = navAgent;
        if (agent.IsAlive() && agent!.Enabled && !agent.IsOnNavMesh &&
            NavMesh.SamplePosition(Transform.Position, out var hit, OnMeshSearch, NavMesh.AllAreas))
            Transform.Position = hit.Position;
    }

    public void UpdateBehaviorTimer(float dt)
    {
        behaviorTimer += dt;
        if (nextBehaviorChangeTime > behaviorTimer) return;
        ChooseRandomBehavior();
        ScheduleNextBehaviorChange();
    }

    /// <summary>Re-rolls now and draws the next interval.</summary>
    public void ResetToRandomBehavior()
    {
        ChooseRandomBehavior();
        ScheduleNextBehaviorChange();
    }

    /// <summary>A new interval of 3 to 6 s from now, without re-rolling.</summary>
    public void ScheduleNextBehaviorChange()
    {
        nextBehaviorChangeTime = Rng.Range(3f, 6f);
        behaviorTimer = 0f;
    }

    /// <summary>
    /// One re-roll. Armed: 5 % go for the player (when no other ally does), 10 % look for a target, 40 % wander, 45 %
    /// idle; unarmed: 60 % wander, 40 % idle. The ally that went for the player keeps at it one time in five while armed.
    /// </summary>
    public void ChooseRandomBehavior()
    {
        if (behaviour is null || _killedByBoss) return;
        if (ReferenceEquals(AllyGlobalManager.CurrentPlayerAttacker, this))
        {
            float r = Rng.Value;
            if (r < 0.8f || !HasWeapon) AllyGlobalManager.ClearPlayerAttacker(this);
            else
            {
                behaviour.ChangeState(AiState.FindTarget);
                return;
            }
        }

        float v = Rng.Value;
        if (HasWeapon)
        {
            if (v < 0.05f)
            {
                if (AllyGlobalManager.CurrentPlayerAttacker is not null) return;
                AllyGlobalManager.SetPlayerAttacker(this);
                Target = PlayerTransform();
                behaviour.ChangeState(AiState.Attack);
            }
            else if (v < 0.15f) behaviour.ChangeState(AiState.FindTarget);
            else if (v < 0.55f) Wander();
            else behaviour.ChangeState(AiState.Idle);
        }
        else if (v < 0.6f) Wander();
        else behaviour.ChangeState(AiState.Idle);
    }

    void Wander()
    {
        WanderOnly = true;
        behaviour!.ChangeState(AiState.Move);
    }

    // --- hits ---

    /// <summary>A weapon's hit: while a boss costume is worn it kills; otherwise the got-hit reaction of the effect.</summary>
    public virtual void TakeDamage(EffectType effect)
    {
        if (_killedByBoss) return;
        if (PlayerSkinBossController.IsAnyPlayerInBossMode)
        {
            KillByBoss();
            return;
        }
        if (Log.Heard) Log.Info(string.Format(CultureInfo.InvariantCulture, "Bot nhận sát thương với Effect: {0}", effect));
        NextTargetableTime = Time.GameTime + TargetImmunity;
        CurrentHitEffect = effect;
        behaviour?.ChangeState(AiState.GotHit);
        HandleEffectCombo(effect);
    }

    /// <summary>A trap's knock-down: one tick down, then it stands idle and goes on.</summary>
    public virtual void Die() => behaviour?.ChangeState(AiState.Die);

    /// <summary>Killed by the boss costume: down for good in this life, hidden 1.5 s later (real time) until its manager takes it back.</summary>
    public virtual void KillByBoss()
    {
        if (_killedByBoss || AiState == AiState.Die) return;
        _killedByBoss = true;
        behaviour?.ChangeState(AiState.Die);
        AiState = AiState.Die;
        _hide?.Cancel();
        _hide = Tween.Delay(HideAfterKill, _hideNow ??= Hide, realTime: true, owner: this);
    }

    void Hide()
    {
        _hide = null;
        GameObject.SetActiveIfAlive(false);
    }

    /// <summary>The hit's effects on the ally, with the explosion that follows the four special hits (real time).</summary>
    public void HandleEffectCombo(EffectType effect)
    {
        var pooling = GameManager.Instance?.Pooling;
        if (pooling is null) return;
        var at = Transform.Position + Vec.Up;
        switch (effect)
        {
            case EffectType.FreezeHit: Explode(pooling, effect, EffectType.FreezeExplosive, at, 0.2f); break;
            case EffectType.RootHit: Explode(pooling, effect, EffectType.RootExplosive, at, 0.2f); break;
            case EffectType.EnergyPull: Explode(pooling, effect, EffectType.EnergyExplosive, at, 0.2f); break;
            case EffectType.BlackHolePull: Explode(pooling, effect, EffectType.BlackHoleExplosive, at, 6f); break;
            default: pooling.InstantiateEffect(effect, at, Transform); break;
        }
    }

    void Explode(Pooling pooling, EffectType hit, EffectType explosion, Vector3 at, float delay)
    {
        _explosions.RemoveAll(static c => !c.IsActive);
        _explosions.Add(pooling.SpawnEffectSequence(hit, explosion, at, delay, Transform));
    }

    // --- hit reactions (the got-hit state's) ---

    public void ApplyFreezeLogic() => Hold();

    public void ApplyRootLogic() => Hold();

    void Hold()
    {
        if (AgentUsable) navAgent!.IsStopped = true;
        SetAnimatorSpeed(0f);
    }

    /// <summary>Held where it stands for 0.5 s, then thrown up and away.</summary>
    public void ApplyPhysicsPullAndExplode()
    {
        LetGoOfAgent();
        if (rb.IsAlive()) rb!.IsKinematic = false;
        KillHitTween();
        _hitTween = Tween.Sequence()
            .Append(Transform.TweenPosition(Transform.Position, 0.5f).SetEase(Ease.OutQuad))
            .AppendCallback(_pullImpulse ??= PullImpulse)
            .SetLink(GameObject);
    }

    /// <summary>Lifted 1 m over 6 s, then dropped with a push.</summary>
    public void ApplyPhysicsPullAndExplodeBlackHole()
    {
        LetGoOfAgent();
        if (rb.IsAlive()) rb!.IsKinematic = true;
        KillHitTween();
        _hitTween = Tween.Sequence()
            .Append(Transform.TweenPosition(Transform.Position + Vec.Up, 6f).SetEase(Ease.OutQuart))
            .AppendCallback(_blackHoleImpulse ??= BlackHoleImpulse)
            .SetLink(GameObject);
    }

    void LetGoOfAgent()
    {
        if (!AgentUsable) return;
        navAgent!.IsStopped = true;
        navAgent.Enabled = false;
    }

    // The hold put the body back where it was every frame while gravity went on speeding it up: it is thrown from rest.

    void PullImpulse()
    {
        var d = Rng.OnUnitSphere;
        if (!rb.IsAlive()) return;
        rb!.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(2f * d.X, 2f * (MathF.Abs(d.Y) + 0.5f), 2f * d.Z), ForceMode.Impulse);
    }

    void BlackHoleImpulse()
    {
        if (!rb.IsAlive()) return;
        rb!.IsKinematic = false;
        rb.Velocity = Vector3.Zero;
        var d = Rng.OnUnitSphere;
        rb.AddForce(new Vector3(2f * d.X, 1f, 2f * d.Z), ForceMode.Impulse);
    }

    /// <summary>After a hit: kinematic again, animating, the agent back on the mesh and free to move.</summary>
    public void ResetStatus()
    {
        KillHitTween();
        if (rb.IsAlive()) rb!.IsKinematic = true;
        SetAnimatorSpeed(1f);
        var agent = navAgent;
        if (agent.IsAlive())
        {
            agent!.Enabled = true;
            if (!agent.IsOnNavMesh && !PutAgentOnMesh(agent)) Log.Warning("Không tìm thấy NavMesh gần ally để warp!");
        }
        if (AgentUsable) agent!.IsStopped = false;
    }

    /// <summary>Warps the agent to the mesh point nearest the ally within 10; false when there is none.</summary>
    internal bool PutAgentOnMesh(NavMeshAgent agent)
    {
        if (!NavMesh.SamplePosition(Transform.Position, out var hit, OnMeshSearch, NavMesh.AllAreas)) return false;
        return agent.Warp(hit.Position);
    }

    void SetAnimatorSpeed(float speed)
    {
        var animator = playerAnimator.IsAlive() ? playerAnimator!.animator : null;
        if (animator.IsAlive()) animator!.Speed = speed;
    }

    void KillHitTween()
    {
        _hitTween?.Kill();
        _hitTween = null;
    }

    // --- the life's end ---

    protected override void OnDisable()
    {
        base.OnDisable();
        _hide?.Cancel();
        _hide = null;
        KillHitTween();
        foreach (var call in _explosions) call.Cancel();
        _explosions.Clear();
    }

    // --- helpers for the actions ---

    /// <summary>The run flag, kept off in a boat.</summary>
    internal void SetRunning(bool running) => playerAnimator?.Run(running && !IsInCanoMode);

    public float GetAttackRange() => AttackRange;

    public void SetTarget(Transform target) => Target = target;

    public void UpdateAttackCooldown(int cooldownInSeconds) => currentAttackCooldown = cooldownInSeconds;

    /// <summary>Turns toward <paramref name="point"/> on the ground plane by the spherical factor <paramref name="t"/>.</summary>
    internal void TurnTowards(Vector3 point, float t)
    {
        var d = (point - Transform.Position).Normalized();
        d.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(d), t);
    }

    internal static Transform? PlayerTransform()
    {
        var gc = GameController.Instance;
        return gc.IsAlive() && gc!.Player.IsAlive() ? gc.Player.Transform : null;
    }

    /// <summary>The loaded chapter's checkpoints sorted by ID; none without a chapter controller.</summary>
    internal static List<checkPoint>? ChapterCheckPoints()
    {
        var gc = GameController.Instance;
        return gc.IsAlive() ? gc!.checkPoints : null;
    }

    /// <summary>The player's saved checkpoint of the chapter being played (0 without a profile).</summary>
    internal static int PlayerSavedCheckPoint()
    {
        var gm = GameManager.Instance;
        var gc = GameController.Instance;
        if (!gm.IsAlive() || gm!.PlayerProfiler is not { } profile || !gc.IsAlive()) return 0;
        return profile.GetCheckPoint(gc!.ChapterPlay);
    }
}
