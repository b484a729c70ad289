using Engine;

namespace Game;

/// <summary>
/// A shooting enemy with hit points (the base of the chef and the robot). While the player is inside its zone and
/// alive it fights: it shows the fight HUD (in first person without a boss costume, in the HUD's boss-mode form with
/// one), turns its forward axis away from the player, closes in to <see cref="HoldDistance"/> at
/// <see cref="CloseInSpeed"/> and fires a ball at the player every <see cref="timeRepeatShot"/> seconds of game time.
/// Balls aimed at "enemy" take a point each; at 0 it dies for good: <see cref="completed"/> runs once, the death
/// effect shows, it spins round and its body goes 4 s (real time) later.
/// <para>The fight HUD and the camera are shared by every enemy: an enemy opens the HUD only when it is free (hidden,
/// or showing this enemy or a dead one), lets go of it (hidden, camera back to third person) only when the player
/// leaves after it had opened it, and its death closes the HUD (the player's weapon comes back) only when the HUD is
/// the one showing it. Leaving the zone puts nothing back in the player's hand: only the death does.</para>
/// </summary>
public class TeacherXeAI : Behaviour, ITakeDamage
{
    /// <summary>Farther than this from the player it closes in; within it, it holds its place.</summary>
    public const float HoldDistance = 7f;

    /// <summary>Units per second of game time.</summary>
    public const float CloseInSpeed = 2f;

    /// <summary>Seconds of real time from the death to the body's hiding.</summary>
    public const float BodyHideDelay = 4f;

    /// <summary>Degrees per second of the death spin.</summary>
    public const float DeathSpinSpeed = 10f;

    /// <summary>Its zone.</summary>
    public TriggerPlayer? triggerPlayer;

    /// <summary>Where its balls start.</summary>
    public Transform? point;

    /// <summary>The death effect, shown at the death.</summary>
    public GameObject? eff;

    /// <summary>The visible body, hidden after the death.</summary>
    public GameObject? g_game;

    /// <summary>The game's player, taken when the object starts.</summary>
    [NotSerialized] public Player? player;

    public float health = 20f;

    [NotSerialized] public float healthCur;

    /// <summary>Seconds between two shots.</summary>
    public float timeRepeatShot = 2f;

    /// <summary>Seconds since the last shot (of fighting time: it runs only while the player is in the zone).</summary>
    [NotSerialized] public float timerShoot;

    [NotSerialized] public bool isDie;

    /// <summary>Runs once, at the death (wired in the scene, or listeners added by code).</summary>
    public SceneEvent completed = new();

    /// <summary>The fight HUD this enemy opened and has not let go of yet.</summary>
    UIAttackPlayerx? _engaged;

    Action? _hideBody;

    /// <summary>The zone exists and hides the player's bar in the fight HUD.</summary>
    public bool HidePlayerSlider => triggerPlayer.IsAlive() && triggerPlayer!.hidePlayerSlider;

    /// <summary>The zone exists and hides the attack buttons in a boss-costume fight.</summary>
    public bool HideMeleeAttack => triggerPlayer.IsAlive() && triggerPlayer!.hideMeleeAttack;

    /// <summary>It has the fight HUD open now.</summary>
    public bool IsEngaged => _engaged is not null;

    /// <summary>The fight HUD it shows: the in-game HUD's own.</summary>
    public virtual UIAttackPlayerx? FightHud => UIManager.Instance?.InGamePanel?.UIAttackPlayerx is { } hud && hud.IsAlive() ? hud : null;

    protected override void Start()
    {
        healthCur = health;
        player = GameController.Instance?.Player;
    }

    protected override void Update()
    {
        if (isDie) return;
        bool boss = PlayerSkinBossController.IsAnyPlayerInBossMode;
        if (!PlayerFightable)
        {
            Disengage(boss);
            return;
        }
        Engage(FightHud, boss);

        var here = Transform.Position;
        var there = player!.Transform.Position;
        var away = here - there;
        if (away.LengthSquared() > 1e-8f) Transform.Forward = Vector3.Normalize(away);
        if (away.Length() > HoldDistance) Transform.Position = Vec.MoveTowards(here, there, CloseInSpeed * Time.DeltaTime);

        timerShoot += Time.DeltaTime;
        if (timeRepeatShot <= timerShoot)
        {
            timerShoot = 0f;
            Shot();
        }
    }

    /// <summary>The player is there, alive and inside the zone.</summary>
    protected bool PlayerFightable => player.IsAlive() && !player!.isDie && triggerPlayer.IsAlive() && triggerPlayer!.triggered;

    /// <summary>A ball from the pool at <see cref="point"/>, shot at the player's look-at point.</summary>
    public void Shot()
    {
        if (!point.IsAlive() || !player.IsAlive()) return;
        var go = GameManager.Instance?.Pooling?.InstantiateBallShot();
        var ball = go?.GetComponent<ballShot>();
        if (ball is null) return;
        var from = point!.Position;
        go!.Transform.Position = from;
        ball.Shot(AimFrom(from), ballShot.PlayerTag);
    }

    /// <summary>The unit vector from <paramref name="from"/> to the player's look-at point (zero when they coincide).</summary>
    protected Vector3 AimFrom(Vector3 from)
    {
        var look = player!.pointLookAt.IsAlive() ? player.pointLookAt!.Position : player.Transform.Position;
        var d = look - from;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>A hit of <paramref name="damage"/> points; at 0 or below, the death. Nothing once dead.</summary>
    public virtual void OnTakeDamage(float damage)
    {
        if (isDie) return;
        healthCur -= damage;
        if (healthCur > 0f) return;
        completed.Invoke();
        isDie = true;
        eff.SetActiveIfAlive(true);
        Transform.TweenRotation(new Vector3(0f, 360f, 0f), DeathSpinSpeed, RotateMode.Beyond360).SetSpeedBased().SetLink(this);
        Tween.Delay(BodyHideDelay, _hideBody ??= HideBody, realTime: true, owner: this);
        CloseFight(FightHud);
    }

    void HideBody() => g_game.SetActiveIfAlive(false);

    // --- the shared fight HUD and camera ---

    /// <summary>Opens or keeps showing <paramref name="hud"/> for this enemy, unless another living enemy holds it.</summary>
    internal void Engage(UIAttackPlayerx? hud, bool bossMode)
    {
        if (!hud.IsAlive() || !hud!.IsFreeFor(this)) return;
        if (bossMode)
        {
            hud.SetInfoBossMode(this);
        }
        else
        {
            SetCamera(CamType.first_person);
            hud.SetInfo(this);
        }
        _engaged = hud;
    }

    /// <summary>Lets go of the HUD it opened: hidden while it still shows this enemy, and (without a costume) the camera back to third person.</summary>
    internal void Disengage(bool bossMode)
    {
        var hud = _engaged;
        if (hud is null) return;
        _engaged = null;
        if (hud.IsAlive() && hud.IsShowing(this)) hud.GameObject.SetActive(false);
        if (!bossMode) SetCamera(CamType.third_person);
    }

    /// <summary>At the death: closes <paramref name="hud"/> (the weapon comes back) and puts the camera to third person, when the HUD is showing this enemy.</summary>
    protected void CloseFight(UIAttackPlayerx? hud)
    {
        _engaged = null;
        if (!hud.IsAlive() || !ReferenceEquals(hud!.teacherXeAI, this)) return;
        hud.CloseUI();
        SetCamera(CamType.third_person);
    }

    protected static void SetCamera(CamType type)
    {
        var cam = CameraController.Instance;
        if (cam.IsAlive()) cam!.ChangeCamType(type);
    }
}
