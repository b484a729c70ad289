using System.Collections;
using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The heads-up display of a running chapter: the checkpoint bar, the health bar with its hit flash, the play-time
/// counter, the jump and action buttons, one attack button chosen by the equipped weapon with its cooldown, the
/// jetpack, drop-wood and boss-costume buttons, and a hint shown on the very first start. Its timers and tweens
/// follow the game's time scale.
/// </summary>
public class InGamePanel : BaseUI
{
    public const string TutorialKey = "tutorial";

    /// <summary>The fight HUD, opened by the shooting enemies and refreshed by the player's health.</summary>
    public UIAttackPlayerx? UIAttackPlayerx;

    /// <summary>The arena mini-game's HUD group (shown and hidden by the arena).</summary>
    public GameObject? UIInGameBossMapMogwen;

    /// <summary>The drop-wood button, shown and hidden by the player's carrying.</summary>
    public GameObject? btDropWood;

    public GameObject? btnMeleeAttack;
    public GameObject? btnRangeAttack;

    /// <summary>The checkpoint bar (a filled image).</summary>
    public Image? slideCheckPoint;

    public Image? meleeWeaponImage;
    public Image? meleeWeaponImageCoolDown;
    public Image? rangeWeaponImage;
    public Image? rangeWeaponImageCoolDown;
    public Text? txCheckPoint;

    /// <summary>The action button, for while the player holds the ball.</summary>
    public GameObject? btAction;

    /// <summary>The jetpack's up, down and exit buttons.</summary>
    public GameObject? groupJetpack;

    public TitleInGame? titleInGame;

    /// <summary>The hint shown on the first start ever.</summary>
    public GameObject? ttTutorial;

    /// <summary>The hook button group with its cooldown overlay.</summary>
    public GameObject? HookModeHolder;

    public Image? FillHealthBar;

    /// <summary>The hit flash.</summary>
    public Image? TakeDamage;

    public Text? FillHealthText;

    /// <summary>Not read.</summary>
    public List<GameObject> alwaysVisibleInBossMode = new();

    /// <summary>Leaves the boss costume.</summary>
    public Button? TurnBackToHuMan;

    /// <summary>Fires the robot costume's volley.</summary>
    public Button? RobotSkinShootBtn;

    public Image? CurrentHumanImage;

    /// <summary>The player, taken from the chapter controller when the panel starts.</summary>
    [NotSerialized] public Player? player;

    /// <summary>Hook cooldown in seconds.</summary>
    public float hookCooldown = 5f;

    [NotSerialized] public bool isHookOnCooldown;
    [NotSerialized] public float hookCooldownTimer;

    /// <summary>The hook button's cooldown overlay (a filled image).</summary>
    public Image? coolDownHook;

    [NotSerialized] public Tween? healthTween;
    [NotSerialized] public Tween? damageEffectTween;

    /// <summary>The running cooldown displays of the melee and the ranged button.</summary>
    readonly CooldownDisplay _meleeCooldown = new(), _rangeCooldown = new();

    EventManager.EventDelegate<EquipChangeWeaponEvent>? _onEquip;
    bool _hintDecided;

    public TitleInGame? TitleInGame => titleInGame;

    /// <summary>The chapter's play time in whole seconds, as the counter shows it (0 without a counter).</summary>
    public virtual int PlayTime => titleInGame.IsAlive() ? titleInGame!.CountDown : 0;

    protected override void Start()
    {
        player = GameController.Instance?.Player;
        groupJetpack.SetActiveIfAlive(false);
        SetBossRevertButtonVisible(false);
        SetRobotShootButtonVisible(false);
    }

    protected override void OnEnable()
    {
        _onEquip ??= _ => UpdateAttackButtons();
        EventManager.Instance.AddListener(_onEquip);
    }

    protected override void OnDisable()
    {
        if (_onEquip is not null) EventManager.Instance.RemoveListener(_onEquip);
    }

    protected override void Update()
    {
        if (player.IsAlive() && btAction.IsAlive())
        {
            var hold = player!.playerHold;
            bool ball = hold.IsAlive() && hold!.CheckHoldingObj(HoldObj.Ball);
            if (btAction!.ActiveSelf != ball) btAction.SetActive(ball);
        }
        // a hide without Close (a win) stores the play time too
        if (titleInGame.IsAlive() && titleInGame!.isCountDown && !IsVisible()) titleInGame.DisCount();
        _meleeCooldown.Step();
        _rangeCooldown.Step();
    }

    // --- called by the chapter and the player ---

    /// <summary>
    /// The hint shows on the first chapter ever played and is used up then; decided once per scene load. (The HUD
    /// starts with the main scene, at home: a run that never plays a chapter must not use it up.)
    /// </summary>
    void ShowHintIfFirstStart()
    {
        if (_hintDecided) return;
        _hintDecided = true;
        bool first = !KeyValueStore.HasKey(TutorialKey);
        ttTutorial.SetActiveIfAlive(first);
        KeyValueStore.SetInt(TutorialKey, 1);
    }

    /// <summary>Start of a chapter: loads the play-time counter, chooses the attack button, shows the HUD.</summary>
    public virtual void Open()
    {
        ShowHintIfFirstStart();
        if (titleInGame.IsAlive())
        {
            titleInGame!.DisCount(); // a chapter opened again while counting keeps what it counted
            titleInGame.SetInfo();
        }
        UpdateAttackButtons();
        Show();
    }

    /// <summary>Stores and stops the play-time counter, then hides the HUD.</summary>
    public virtual void Close()
    {
        if (titleInGame.IsAlive()) titleInGame!.DisCount();
        Hide();
    }

    /// <summary>The bar at <paramref name="checkPoint"/> of <paramref name="totalCheckPoints"/> and the text "3/10" (never past the total).</summary>
    public virtual void UpdateCheckPoint(int checkPoint, int totalCheckPoints)
    {
        int shown = totalCheckPoints > 0 ? Math.Clamp(checkPoint, 0, totalCheckPoints) : checkPoint;
        if (slideCheckPoint.IsAlive()) slideCheckPoint!.FillAmount = totalCheckPoints > 0 ? (float)shown / totalCheckPoints : 0f;
        if (txCheckPoint.IsAlive())
            txCheckPoint!.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, totalCheckPoints);
    }

    /// <summary>The health text ("8/10", rounded up) and the bar easing to the new share in 0.25 s.</summary>
    public void UpdateHealthUI(float currentHealth, float maxHealth)
    {
        if (!FillHealthBar.IsAlive()) return;
        if (FillHealthText.IsAlive())
            FillHealthText!.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
                (int)MathF.Ceiling(currentHealth), (int)MathF.Ceiling(maxHealth));
        healthTween?.Kill();
        float share = maxHealth > 0f ? currentHealth / maxHealth : 0f;
        healthTween = FillHealthBar!.TweenFill(share, 0.25f).SetEase(Ease.OutQuad);
    }

    /// <summary>The hit flash: shown at alpha 0.6, faded out in 1 s, then hidden.</summary>
    public void PlayTakeDamageEffect()
    {
        if (!TakeDamage.IsAlive()) return;
        damageEffectTween?.Kill();
        var flash = TakeDamage!;
        flash.Enabled = true;
        var c = flash.Color;
        flash.Color = new Color(c.R, c.G, c.B, 0.6f);
        damageEffectTween = flash.TweenAlpha(0f, 1f).OnComplete(() => flash.Enabled = false);
    }

    public void OnJetpack(bool state) => groupJetpack.SetActiveIfAlive(state);

    /// <summary>Shows the attack button of the equipped weapon: the hook group, the melee or the ranged button, or none.</summary>
    public void UpdateAttackButtons()
    {
        var id = GameManager.Instance?.PlayerProfiler?.WeaponShopProfiler.GetCurrentActiveWeaponID() ?? IDWeaponType.M0;
        if (id == IDWeaponType.M0)
        {
            HookModeHolder.SetActiveIfAlive(false);
            btnMeleeAttack.SetActiveIfAlive(false);
            btnRangeAttack.SetActiveIfAlive(false);
            return;
        }
        var row = WeaponLogicHelper.GetData(id);
        bool hook = id == IDWeaponType.Hook;
        bool ranged = !hook && row is not null && row.CategoryWeaponType == CategoryWeaponType.RangeWeapon;
        bool melee = !hook && !ranged;
        HookModeHolder.SetActiveIfAlive(hook);
        btnMeleeAttack.SetActiveIfAlive(melee);
        btnRangeAttack.SetActiveIfAlive(ranged);
        if (hook) return;

        var icon = ranged ? rangeWeaponImage : meleeWeaponImage;
        var sprite = ShopIcons.Of(id) ?? LoadSprite(GameManager.Instance?.SpriteData?.GetWeaponSprite(id));
        if (icon.IsAlive() && sprite is not null) icon!.Sprite = sprite;
        var overlay = ranged ? rangeWeaponImageCoolDown : meleeWeaponImageCoolDown;
        if (overlay.IsAlive())
        {
            overlay!.FillAmount = 0f;
            overlay.GameObject.SetActive(false);
        }
    }

    /// <summary>Does the same as <see cref="UpdateAttackButtons()"/>; the category is not read.</summary>
    public void UpdateAttackButtons(CategoryWeaponType category) => UpdateAttackButtons();

    /// <summary>
    /// Shows the attack button of the equipped weapon (the melee and the ranged button share their place on the screen,
    /// so both at once would cover the one that fits), or hides the melee and the ranged button and the hook group.
    /// </summary>
    public void SetAttackButtonsVisible(bool visible)
    {
        if (visible)
        {
            UpdateAttackButtons();
            return;
        }
        btnMeleeAttack.SetActiveIfAlive(false);
        btnRangeAttack.SetActiveIfAlive(false);
        HookModeHolder.SetActiveIfAlive(false);
    }

    /// <summary>Hides the melee and the ranged button (not the hook group).</summary>
    public void HideAllAttackButtons()
    {
        btnMeleeAttack.SetActiveIfAlive(false);
        btnRangeAttack.SetActiveIfAlive(false);
    }

    public void SetBossRevertButtonVisible(bool visible)
    {
        if (TurnBackToHuMan.IsAlive()) TurnBackToHuMan!.GameObject.SetActive(visible);
    }

    public void SetRobotShootButtonVisible(bool visible)
    {
        if (RobotSkinShootBtn.IsAlive()) RobotSkinShootBtn!.GameObject.SetActive(visible);
    }

    /// <summary>Shows the picture of the character skin, when there is one.</summary>
    public void SetCurrentHumanSkin(CharacterType type)
    {
        if (!CurrentHumanImage.IsAlive()) return;
        var sprites = GameManager.Instance?.spriteCollection?.characterSprites;
        if (sprites is null || !sprites.TryGetValue(type, out var name)) return;
        var sprite = LoadSprite(name);
        if (sprite is not null) CurrentHumanImage!.Sprite = sprite;
    }

    // --- the HUD's buttons ---

    /// <summary>The jump button.</summary>
    public void Jump()
    {
        if (player.IsAlive() && player!.playerMove.IsAlive()) player.playerMove!.Jump(true, 1f, 0f);
    }

    /// <summary>The action button (throws the ball held).</summary>
    public void PlayerAction()
    {
        if (player.IsAlive() && player!.playerMove.IsAlive()) player.playerMove!.OnAction();
    }

    /// <summary>The jetpack's buttons: 1 up, −1 down, anything else hovers.</summary>
    public void JetpackAction(int jetpack)
    {
        var pack = player.IsAlive() ? player!.playerJetpack : null;
        if (!pack.IsAlive()) return;
        switch (jetpack)
        {
            case 1: pack!.MoveUp(); break;
            case -1: pack!.MoveDown(); break;
            default: pack!.MoveExit(); break;
        }
    }

    /// <summary>The drop-wood button.</summary>
    public void DropWood()
    {
        if (player.IsAlive() && player!.PlayerCarry.IsAlive()) player.PlayerCarry!.DropWood();
    }

    /// <summary>The melee attack button.</summary>
    public void MeleeAttack() => Attack(ranged: false);

    /// <summary>The ranged attack button.</summary>
    public void RangeAttack() => Attack(ranged: true);

    /// <summary>An attack of the player's weapon, unless it has no row or its cooldown (game time) runs; the button's overlay restarts.</summary>
    void Attack(bool ranged)
    {
        var weapon = player.IsAlive() ? player!.playerWeapon : null;
        if (!weapon.IsAlive() || weapon!.currentData is null) return;
        if (Time.GameTime < weapon.nextAttackTime) return;
        float cooldown = weapon.currentData.CoolDown;
        weapon.OnAttack();
        RestartCooldown(ranged, cooldown);
    }

    /// <summary>The pause button: opens the settings panel.</summary>
    public void Setting()
    {
        var panel = UIManager.Instance?.SettingPanel;
        if (panel.IsAlive()) panel!.Open();
    }

    /// <summary>Opens the outfit shop.</summary>
    public void OpenShop()
    {
        var shop = UIManager.Instance?.ShopPanel;
        if (shop.IsAlive()) shop!.Open();
    }

    /// <summary>Opens the weapon shop.</summary>
    public void OpenWeapon()
    {
        var shop = UIManager.Instance?.WeaponPanel;
        if (shop.IsAlive()) shop!.Open();
    }

    /// <summary>The turn-back button: the boss costume leaves on this event.</summary>
    public void OnTurnBackToHuman() => EventManager.Instance.Raise(new RevertBossSkinEvent());

    /// <summary>The robot costume's shoot button: its volley.</summary>
    public void OnRobotShoot()
    {
        var boss = PlayerSkinBossController.Instance;
        if (boss.IsAlive()) boss!.ShootFromRobotSkin();
    }

    // --- cooldowns ---

    /// <summary>
    /// Restarts an attack button's cooldown overlay (the one running stops where it is): shown full, drained over
    /// <paramref name="duration"/> seconds of game time, then hidden. Nothing without an image or a positive duration.
    /// </summary>
    public void RestartCooldown(bool ranged, float duration) =>
        (ranged ? _rangeCooldown : _meleeCooldown).Start(ranged ? rangeWeaponImageCoolDown : meleeWeaponImageCoolDown, duration);

    /// <summary>
    /// One attack button's cooldown overlay, stepped once a frame by the panel (no routine, so that an attack makes no
    /// garbage): its first step comes at the start, as a routine's would.
    /// </summary>
    sealed class CooldownDisplay
    {
        Image? _image;
        float _duration, _elapsed;
        bool _running;

        public void Start(Image? image, float duration)
        {
            _running = false;
            if (!image.IsAlive() || duration <= 0f) return;
            _image = image;
            _duration = duration;
            _elapsed = 0f;
            _running = true;
            image!.GameObject.SetActive(true);
            Step();
        }

        public void Step()
        {
            if (!_running) return;
            if (!_image.IsAlive())
            {
                _running = false;
                return;
            }
            if (_elapsed < _duration)
            {
                _elapsed += Time.DeltaTime;
                _image!.FillAmount = 1f - _elapsed / _duration;
                return;
            }
            _running = false;
            _image!.FillAmount = 0f;
            _image.GameObject.SetActive(false);
        }
    }

    /// <summary>The hook button: fires the player's hook, hit or miss, then blocks the button for its cooldown.</summary>
    public void OnHook()
    {
        if (isHookOnCooldown) return;
        var hook = player.IsAlive() ? player!.playerHook : null;
        if (hook.IsAlive()) hook!.Shoot();
        StartHookCooldown();
    }

    /// <summary>Blocks the hook button for <see cref="hookCooldown"/> seconds of game time, its overlay draining from full.</summary>
    public void StartHookCooldown()
    {
        isHookOnCooldown = true;
        hookCooldownTimer = hookCooldown;
        if (coolDownHook.IsAlive()) coolDownHook!.FillAmount = 1f;
        StartRoutine(HookCooldown());
    }

    IEnumerator HookCooldown()
    {
        while (hookCooldownTimer > 0f)
        {
            hookCooldownTimer -= Time.DeltaTime;
            if (coolDownHook.IsAlive()) coolDownHook!.FillAmount = hookCooldown > 0f ? hookCooldownTimer / hookCooldown : 0f;
            yield return null;
        }
        isHookOnCooldown = false;
        hookCooldownTimer = 0f;
        if (coolDownHook.IsAlive()) coolDownHook!.FillAmount = 0f;
    }

    static Sprite? LoadSprite(string? name) => string.IsNullOrEmpty(name) ? null : Resources.Load<Sprite>(name);

}
