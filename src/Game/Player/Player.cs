using Engine;

namespace Game;

/// <summary>
/// The player character's hub: the status flags the movement, props, enemies and HUD read and write, the references
/// to the character's other components, and its life: a fresh start where it stands (<see cref="SetInfo"/>), hits
/// with their effect, control lock and target immunity, death, and the revive at the saved checkpoint.
/// </summary>
public class Player : Behaviour
{
    /// <summary>Standing on ground (the movement's ground probe).</summary>
    public bool isGrounded;

    /// <summary>Frozen: the movement model skips its frame.</summary>
    public bool isCannotMove;

    /// <summary>The joystick is deflected.</summary>
    public bool isMoving;

    /// <summary>Airborne after a jump.</summary>
    public bool isJumping;

    /// <summary>Inside a fan's air stream.</summary>
    public bool isWind;

    /// <summary>Jumps since last grounded.</summary>
    public int jumpCount;

    public bool isDie;
    public bool isHook;
    public bool IsFly;

    /// <summary>A ride or the hook moves the body.</summary>
    public bool IsExternallyControlled;

    public Rigidbody rb = null!;
    public CapsuleCollider? collider;

    /// <summary>The point the camera looks at; enemies aim at it too.</summary>
    public Transform? pointLookAt;

    public PlayerAnimator? playerAnimator;
    public PlayerMove? playerMove;
    public PlayerHold? playerHold;
    public BoosterManager? boosterManager;
    public PlayerJetpack? playerJetpack;
    public PlayerHealth? PlayerHealth;
    public PlayerShot? PlayerShot;
    public PlayerCar? PlayerCar;
    public PlayerCarry? PlayerCarry;

    /// <summary>The weapon in the character's hand.</summary>
    public PlayerWeapon1? playerWeapon;

    /// <summary>The auto-target the ranged shots fly at.</summary>
    public PlayerTargeting? PlayerTargeting;

    /// <summary>Shown for 5 s after a revive.</summary>
    public GameObject? effRespawn;

    /// <summary>The hook gun in the hand while the hook is equipped (the weapon holder mounts it).</summary>
    [NotSerialized] public Kelmor_grablingHook? hookgun;

    /// <summary>The grappling hook.</summary>
    public PlayerHookController? playerHook;

    public PlayerOutFit? PlayerOutFit;

    /// <summary>The boat the character sits in on water.</summary>
    public PlayerCanoController? PlayerCanoController;

    /// <summary>Game time before which allies do not pick the player as a target.</summary>
    public float NextTargetableTime { get; set; }

    public EffectType currentHitEffect;

    /// <summary>Parent of the character rigs.</summary>
    public Transform? skinContainer;

    /// <summary>Marker of the rig shown now (none when the rig has none).</summary>
    [NotSerialized] public PlayerSkin? currentSkinInstance;

    [NotSerialized] public CharacterType currentSkinType;

    const string NoOutfitError =
        "[Player] PlayerOutFit is null — assign nó trong Inspector hoặc đảm bảo component tồn tại trên Player prefab.";

    DelayedCall? _pendingRevive;
    DelayedCall? _respawnHide;
    Action? _recheckWater;

    bool InBoat => PlayerCanoController.IsAlive() && PlayerCanoController!.IsInCanoMode;

    protected override void Awake()
    {
        if (!PlayerOutFit.IsAlive()) PlayerOutFit = GetComponentInChildren<PlayerOutFit>(true);
        if (PlayerOutFit.IsAlive()) PlayerOutFit!.OnChangeAniamtor += HandleSkinAnimatorChanged;
        // the rigs draw on the character's layer, which the first-person camera leaves out
        if (skinContainer.IsAlive()) SetLayerBelow(skinContainer!, GameObject.Layer);
    }

    static void SetLayerBelow(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        for (int i = 0; i < root.ChildCount; i++) SetLayerBelow(root.GetChild(i), layer);
    }

    protected override void OnDestroy()
    {
        if (PlayerOutFit.IsAlive()) PlayerOutFit!.OnChangeAniamtor -= HandleSkinAnimatorChanged;
        _pendingRevive?.Cancel();
    }

    /// <summary>Follows the rig the outfit shows now.</summary>
    public void HandleSkinAnimatorChanged(Animator? animator)
    {
        if (!animator.IsAlive()) return;
        // the old rig's weapon goes; whoever changed the outfit loads it again
        if (playerWeapon.IsAlive()) playerWeapon!.ClearCurrentWeapon();
        playerAnimator?.Init(animator!);
        currentSkinInstance = animator!.GetComponent<PlayerSkin>();
        currentSkinType = currentSkinInstance.IsAlive() ? currentSkinInstance!.skinType : CharacterType.Default;
        // a rig put on in the boat sits at once
        if (InBoat) playerAnimator?.Driving(true);
    }

    /// <summary>
    /// A fresh life where the character stands: flags cleared, gravity on, parts reset, the camera on the character;
    /// 0.3 s later (real time) the boat looks for water under it.
    /// </summary>
    public void SetInfo()
    {
        LoadCurrentSkin();
        isDie = false;
        isCannotMove = false;
        isJumping = false;
        isWind = false;
        jumpCount = 0;
        rb.UseGravity = true;
        // a freeze before the death that ended the last chapter left the pose stopped
        SetAnimatorSpeed(1f);
        playerAnimator?.SetIdle();
        if (playerMove.IsAlive()) playerMove!.SetInfo();
        if (PlayerHealth.IsAlive()) PlayerHealth!.SetInfo();
        LoadCurrentWeapon();
        if (PlayerCar.IsAlive()) PlayerCar!.SetInfo();
        var cam = CameraController.Instance;
        if (cam.IsAlive()) cam!.SetTarget(pointLookAt.IsAlive() ? pointLookAt! : Transform, Transform.Forward);
        if (PlayerCanoController.IsAlive())
            Tween.Delay(0.3f, _recheckWater ??= RecheckWater, realTime: true, owner: this);
    }

    void RecheckWater()
    {
        if (PlayerCanoController.IsAlive()) PlayerCanoController!.ResetAndCheckWater();
    }

    /// <summary>Puts the saved outfit on, unless a boss costume is worn.</summary>
    public void LoadCurrentSkin()
    {
        if (PlayerSkinBossController.IsAnyPlayerInBossMode) return;
        if (!PlayerOutFit.IsAlive())
        {
            Log.Error(NoOutfitError);
            return;
        }
        PlayerOutFit!.LoadProfileOutFit();
    }

    /// <summary>Loads the equipped weapon into the hand.</summary>
    public void LoadCurrentWeapon()
    {
        if (playerWeapon.IsAlive()) playerWeapon!.LoadCurrentWeapon();
    }

    /// <summary>
    /// A hit from a bot's weapon: immune as a target for <paramref name="immuneDuration"/>, the hit's effect, and a
    /// control lock by type (a frozen pose for 2 s, a pull for 3 s, 0.5 s otherwise). Nothing while dead.
    /// </summary>
    public void TakeDamage(EffectType effectType, float immuneDuration)
    {
        if (isDie) return;
        NextTargetableTime = Time.GameTime + immuneDuration;

        var pooling = GameManager.Instance?.Pooling;
        var at = Transform.Position + Vec.Up;
        if (FollowUp(effectType) is var (explosion, delay)) pooling?.SpawnEffectSequence(effectType, explosion, at, delay, Transform);
        else pooling?.InstantiateEffect(effectType, at, Transform);

        isCannotMove = true;
        playerAnimator?.SetIdle();
        bool frozen = false;
        float lockSeconds;
        switch (effectType)
        {
            case EffectType.FreezeHit:
            case EffectType.RootHit:
                frozen = true;
                SetAnimatorSpeed(0f);
                lockSeconds = 2f;
                break;
            case EffectType.EnergyPull:
            case EffectType.BlackHolePull:
                Pull();
                lockSeconds = 3f;
                break;
            default:
                lockSeconds = 0.5f;
                break;
        }

        Tween.Delay(lockSeconds, () =>
        {
            if (isDie) return;
            // a zip-line that took the character over meanwhile lets it go, not the lock
            if (!HangsOnZipLine) isCannotMove = false;
            if (frozen) SetAnimatorSpeed(1f);
        }, realTime: true, owner: this);
    }

    static (EffectType explosion, float delay)? FollowUp(EffectType hit) => hit switch
    {
        EffectType.FreezeHit => (EffectType.FreezeExplosive, 0.1f),
        EffectType.RootHit => (EffectType.RootExplosive, 0.1f),
        EffectType.EnergyPull => (EffectType.EnergyExplosive, 0.1f),
        EffectType.BlackHolePull => (EffectType.BlackHoleExplosive, 4f),
        _ => null,
    };

    /// <summary>Held in place for 0.5 s, then flung by a random impulse; upright again 2.5 s after the hit.</summary>
    void Pull()
    {
        rb.IsKinematic = false;
        rb.UseGravity = false;
        Tween.Sequence()
            .Append(Transform.TweenPosition(Transform.Position, 0.5f).SetEase(Ease.OutQuad))
            .AppendCallback(() =>
            {
                rb.UseGravity = true;
                var u = Rng.OnUnitSphere;
                rb.AddForce(new Vector3(2f * u.X, 2f, 2f * u.Z), ForceMode.Impulse);
            })
            .SetLink(this);
        Tween.Delay(2.5f, () =>
        {
            rb.IsKinematic = false;
            Transform.Rotation = Quat.Euler(0f, Transform.EulerAngles.Y, 0f);
        }, realTime: true, owner: this);
    }

    bool HangsOnZipLine => playerMove.IsAlive() && playerMove!.playerConfig.stateMove == StateMove.ClimbRongRoc;

    void SetAnimatorSpeed(float speed)
    {
        var animator = playerAnimator.IsAlive() ? playerAnimator!.animator : null;
        if (animator.IsAlive()) animator!.Speed = speed;
    }

    /// <summary>
    /// Dies once per life: frozen, let go by the hook and by any ride that holds it (back under the chapter controller
    /// where it is), out of a boss costume, the death animation, sound and haptic, the interstitial countdown, the "die"
    /// event, and the revive 3 s later (real time).
    /// </summary>
    public void Die()
    {
        if (isDie) return;
        isDie = true;
        // a pull in progress lets go of the body first, which would unfreeze it
        if (playerHook.IsAlive()) playerHook!.EndHook();
        isCannotMove = true;
        // the movement model lets go of a frozen body: a runner killed in its stride would glide on along the floor,
        // through the checkpoints ahead; it drops where it dies (a fall keeps falling)
        if (rb.IsAlive() && !rb.IsKinematic) rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
        ReturnToController();
        if (InBoat)
        {
            PlayerCanoController!.ForceExit();
            playerAnimator?.Driving(false);
        }
        var boss = PlayerSkinBossController.Instance;
        if (boss.IsAlive()) boss!.RevertToPlayer();

        _pendingRevive?.Cancel();
        _pendingRevive = Tween.Delay(3f, () =>
        {
            _pendingRevive = null;
            GameController.Instance?.Revive();
        }, realTime: true, owner: this);

        playerAnimator?.Die();
        GameManager.Instance?.VibrationData?.SetVibra(VibraType.player_die);
        AudioManager.Instance?.PlayMusic(SoundType.player_die);
        var countdown = UIManager.Instance?.InterPanel;
        if (countdown.IsAlive()) countdown!.ShowInfo();

        var gc = GameController.Instance;
        var chapter = gc.IsAlive() ? gc!.ChapterPlay : ChappterType.C1;
        var profile = GameManager.Instance?.PlayerProfiler;
        int point = profile?.GetCheckPoint(chapter) ?? 0;
        GameAnalytics.Die(point, chapter);
    }

    /// <summary>Drops the revive a death scheduled (the chapter it would revive in is going away).</summary>
    public void CancelPendingRevive()
    {
        _pendingRevive?.Cancel();
        _pendingRevive = null;
    }

    /// <summary>
    /// The chapter is torn down: no revive left pending, the hook let go, the character back under the chapter controller
    /// (a prop of the chapter may hold it), every thrown ball back in its pool, and what the character holds and carries
    /// goes with the chapter it came from (a death and revive keep them).
    /// </summary>
    public void OnLeaveChapter()
    {
        CancelPendingRevive();
        if (playerHook.IsAlive()) playerHook!.EndHook();
        ReturnToController();
        if (playerMove.IsAlive()) playerMove!.ReturnThrownBalls();
        if (playerHold.IsAlive() && playerHold!.CheckHoldingObj(HoldObj.Ball)) playerAnimator?.OnBall(false);
        if (playerHold.IsAlive()) playerHold!.ReleaseAll();
        if (PlayerCarry.IsAlive()) PlayerCarry!.LeaveWithChapter();
    }

    /// <summary>Hangs the character back under the chapter controller (from a ride or the zip-line), keeping its world pose.</summary>
    public void ReturnToController()
    {
        var gc = GameController.Instance;
        if (gc.IsAlive() && !ReferenceEquals(Transform.Parent, gc!.Transform)) Transform.SetParent(gc.Transform, worldPositionStays: true);
    }

    /// <summary>
    /// Brings the character back where it already stands (the chapter controller placed it): still, rig reset, a fresh
    /// life. A revive that came before the one its death scheduled (a skip) drops that one.
    /// </summary>
    public void Revive()
    {
        CancelPendingRevive();
        // a skip revives a living character, perhaps in the middle of a pull
        if (playerHook.IsAlive()) playerHook!.EndHook();
        ReturnToController();
        var animator = playerAnimator.IsAlive() ? playerAnimator!.animator : null;
        bool hasAnimator = animator.IsAlive();
        if (hasAnimator) animator!.Enabled = false;
        if (skinContainer.IsAlive()) skinContainer!.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (hasAnimator) animator!.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        if (hasAnimator)
        {
            animator!.Enabled = true;
            animator.Rebind();
            animator.Play("Idle", 0, 0f);
        }

        if (PlayerCanoController.IsAlive()) PlayerCanoController!.BlockEntry(0.8f);
        SetInfo();
        isCannotMove = false;
        isDie = false;

        if (effRespawn.IsAlive())
        {
            _respawnHide?.Cancel();
            effRespawn!.SetActive(true);
            _respawnHide = Tween.Delay(5f, () => { if (effRespawn.IsAlive()) effRespawn!.SetActive(false); }, realTime: true, owner: this);
        }
    }

    public void OnHook() => isHook = true;

    public void OnEndHook() => isHook = false;
}
