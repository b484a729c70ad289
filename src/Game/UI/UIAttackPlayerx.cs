using Engine;

namespace Game;

/// <summary>
/// The HUD of a fight against a shooting enemy, a child of the in-game HUD that stays hidden until an enemy engages
/// the player: the player's and the enemy's health bars and, for the first-person fight, the shoot button. The normal
/// fight (<see cref="SetInfo"/>) puts the player's weapon away and hides the attack buttons; the fight in a boss
/// costume (<see cref="SetInfoBossMode"/>) leaves the weapon in hand. The enemies call these every frame of the fight,
/// switch the HUD off when the player leaves their range and close it (<see cref="CloseUI"/>) when they die.
/// </summary>
public class UIAttackPlayerx : Behaviour
{
    /// <summary>The player's health (a filled image).</summary>
    public Image? slierPlayer;

    /// <summary>The enemy's health (a filled image).</summary>
    public Image? slierTeacher;

    public GameObject? btnShootingFirstPerson;

    /// <summary>The object of the player's bar; it may carry a filled image of its own.</summary>
    public GameObject? PlayerHealthBar;

    /// <summary>The game's player, taken when the HUD starts or on first use.</summary>
    [NotSerialized] public Player? player;

    /// <summary>The enemy the HUD shows (the last one that opened it).</summary>
    [NotSerialized] public TeacherXeAI? teacherXeAI;

    /// <summary>The weapon held when a fight began; the plain slap once one closed. Not read.</summary>
    [NotSerialized] public IDWeaponType lastWeaponID;

    static InGamePanel? Hud => UIManager.Instance?.InGamePanel is { } hud && hud.IsAlive() ? hud : null;

    protected override void Start() => FindPlayer();

    void FindPlayer()
    {
        if (!player.IsAlive()) player = GameController.Instance?.Player;
    }

    /// <summary>True when <paramref name="enemy"/> may open the HUD: it is hidden, or shows that enemy, or shows one that is dead or gone.</summary>
    public bool IsFreeFor(TeacherXeAI enemy) =>
        !GameObject.ActiveSelf || ReferenceEquals(teacherXeAI, enemy) || !teacherXeAI.IsAlive() || teacherXeAI!.isDie;

    /// <summary>Shown, for <paramref name="enemy"/>.</summary>
    public bool IsShowing(TeacherXeAI enemy) => GameObject.ActiveSelf && ReferenceEquals(teacherXeAI, enemy);

    /// <summary>The normal fight, in first person: the bars and the shoot button, the weapon put away, the attack buttons hidden.</summary>
    public void SetInfo(TeacherXeAI enemy)
    {
        ShowBars(enemy, shootButton: true);
        var weapon = player.IsAlive() ? player!.playerWeapon : null;
        if (weapon.IsAlive())
        {
            if (weapon!.currentData is { } held) lastWeaponID = held.IDWeaponType;
            weapon.ClearCurrentWeapon();
        }
        Hud?.HideAllAttackButtons();
        GameObject.SetActive(true);
    }

    /// <summary>The fight in a boss costume: the bars (no shoot button in the robot costume), the weapon kept; the zone may hide the attack buttons.</summary>
    public void SetInfoBossMode(TeacherXeAI enemy)
    {
        ShowBars(enemy, shootButton: !InRobotCostume);
        if (enemy.HideMeleeAttack) Hud?.SetAttackButtonsVisible(false);
        GameObject.SetActive(true);
    }

    void ShowBars(TeacherXeAI enemy, bool shootButton)
    {
        teacherXeAI = enemy;
        FindPlayer();
        PlayerHealthBar.SetActiveIfAlive(!enemy.HidePlayerSlider);
        if (slierTeacher.IsAlive()) slierTeacher!.GameObject.SetActive(true);
        btnShootingFirstPerson.SetActiveIfAlive(shootButton);
    }

    static bool InRobotCostume => PlayerSkinBossController.Instance is { } boss && boss.IsAlive() && boss.CurrentBossType == CharacterType.RobotBoss;

    /// <summary>Switched off in a boss costume: the attack buttons come back, except in the robot costume.</summary>
    protected override void OnDisable()
    {
        var boss = PlayerSkinBossController.Instance;
        if (!boss.IsAlive() || !boss!.IsInBossMode) return;
        Hud?.SetAttackButtonsVisible(boss.CurrentBossType != CharacterType.RobotBoss);
    }

    protected override void Update()
    {
        if (!player.IsAlive()) return;
        var health = player!.PlayerHealth;
        if (health.IsAlive()) RefreshPlayerHealthUI(health!.health > 0 ? (float)health.healthCur / health.health : 0f);
        if (slierTeacher.IsAlive() && teacherXeAI.IsAlive())
            slierTeacher!.FillAmount = teacherXeAI!.health > 0f ? teacherXeAI.healthCur / teacherXeAI.health : 0f;
    }

    /// <summary>The player's bars at <paramref name="ratio"/>.</summary>
    public void RefreshPlayerHealthUI(float ratio)
    {
        if (slierPlayer.IsAlive()) slierPlayer!.FillAmount = ratio;
        var own = PlayerHealthBar.IsAlive() ? PlayerHealthBar!.GetComponent<Image>() : null;
        if (own.IsAlive() && !ReferenceEquals(own, slierPlayer)) own!.FillAmount = ratio;
    }

    /// <summary>
    /// The enemy died: the player's equipped weapon comes back, the HUD goes, and outside a boss costume the attack
    /// button of that weapon shows again (in a costume the HUD's switching off chooses them).
    /// </summary>
    public void CloseUI()
    {
        var who = player.IsAlive() ? player : GameController.Instance?.Player;
        if (who.IsAlive()) who!.LoadCurrentWeapon();
        GameObject.SetActive(false);
        lastWeaponID = IDWeaponType.NormalSlap;
        if (!PlayerSkinBossController.IsAnyPlayerInBossMode) Hud?.UpdateAttackButtons();
    }

    /// <summary>The shoot button: the player's first-person shot.</summary>
    public void Shot()
    {
        FindPlayer();
        if (player.IsAlive() && player!.PlayerShot.IsAlive()) player.PlayerShot!.Shot();
    }
}
