using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The boss costume the player wears for the current play: police, chef, warden or robot. A map pedestal puts one on
/// by its character type (<see cref="EnterBossMode"/>, starting the pedestal's boss area), an offer zone by its outfit
/// set (<see cref="EnterBossModeByIDType"/>). Wearing it dresses the player in the costume's rig, reloads the weapon
/// onto it, pulls the camera in and swaps the HUD's buttons (the robot shoots a volley instead of attacking). It comes
/// off on death, by the turn-back button (<see cref="RevertBossSkinEvent"/>) or when another costume is put on; it is
/// never saved.
/// </summary>
public class PlayerSkinBossController : Singleton<PlayerSkinBossController>
{
    /// <summary>The targets the costume's balls hurt.</summary>
    public const string EnemyTag = ballShot.EnemyTag;

    /// <summary>A costume is worn.</summary>
    public bool IsInBossMode { get; set; }

    /// <summary>The worn costume's character type; <see cref="CharacterType.Default"/> when none is worn.</summary>
    public CharacterType CurrentBossType { get; set; }

    /// <summary>The outfit set of the worn costume; <see cref="IDType.S0"/> when none.</summary>
    public IDType CurrentBossIDType { get; set; }

    Player? _player;
    BossAreaManager? _currentBossArea;
    EventManager.EventDelegate<RevertBossSkinEvent>? _onRevert;

    /// <summary>The costume controller exists and a costume is worn.</summary>
    public static bool IsAnyPlayerInBossMode => Instance is { } c && c.IsAlive() && c.IsInBossMode;

    /// <summary>The boss area started with the worn costume, while it still stands.</summary>
    public BossAreaManager? CurrentBossArea => _currentBossArea.IsAlive() ? _currentBossArea : null;

    protected override void Init() => TakePlayer();

    protected override void OnEnable() => EventManager.Instance.AddListener(_onRevert ??= OnRevertBossSkin);

    protected override void OnDisable()
    {
        if (_onRevert is not null) EventManager.Instance.RemoveListener(_onRevert);
    }

    /// <summary>The player of the chapter controller, taken again whenever it is missing.</summary>
    bool TakePlayer()
    {
        if (!_player.IsAlive())
        {
            var gc = GameController.Instance;
            _player = gc.IsAlive() ? gc!.Player : null;
        }
        return _player.IsAlive();
    }

    /// <summary>The pedestals' numbering: <see cref="CharacterType.PoliceBoss"/>..<see cref="CharacterType.RobotBoss"/> wear S10..S13.</summary>
    public static IDType GetBossIDType(CharacterType bossType) =>
        bossType is >= CharacterType.PoliceBoss and <= CharacterType.RobotBoss
            ? (IDType)((int)IDType.S10 + (bossType - CharacterType.PoliceBoss))
            : IDType.S0;

    /// <summary>The zones' numbering: <see cref="IDType.PoliceBoss"/>..<see cref="IDType.RobotBoss"/> are the same four characters.</summary>
    public static CharacterType GetBossCharacterType(IDType zoneSet) =>
        zoneSet is >= IDType.PoliceBoss and <= IDType.RobotBoss
            ? (CharacterType)((int)CharacterType.PoliceBoss + (zoneSet - IDType.PoliceBoss))
            : CharacterType.Default;

    /// <summary>
    /// The pedestals' entry: the costume of <paramref name="bossType"/> (its set S10..S13), starting
    /// <paramref name="areaManager"/> when given. A worn costume comes off first. Nothing without a player.
    /// </summary>
    public void EnterBossMode(CharacterType bossType, BossAreaManager? areaManager)
    {
        if (!TakePlayer()) return;
        if (IsInBossMode) RevertInternal();
        PutOn(bossType, GetBossIDType(bossType), areaManager);
    }

    /// <summary>
    /// The offer zones' entry: the costume of outfit set <paramref name="bossIDType"/> (PoliceBoss..RobotBoss), starting
    /// <paramref name="areaManager"/> when given. The costume's character type is set from the set, so that what reads
    /// it (the robot's volley, the fight HUD) sees the costume worn now. Nothing without a player.
    /// </summary>
    public void EnterBossModeByIDType(IDType bossIDType, BossAreaManager? areaManager = null)
    {
        if (!TakePlayer()) return;
        if (IsInBossMode) RevertInternal();
        PutOn(GetBossCharacterType(bossIDType), bossIDType, areaManager);
    }

    void PutOn(CharacterType bossType, IDType set, BossAreaManager? areaManager)
    {
        var player = _player!;
        _currentBossArea = areaManager;
        IsInBossMode = true;
        CurrentBossType = bossType;
        CurrentBossIDType = set;

        if (player.PlayerOutFit.IsAlive()) player.PlayerOutFit!.OutFitNew(CategoryType.SetOutfit, set);
        player.LoadCurrentWeapon();

        var cam = CameraController.Instance;
        if (cam.IsAlive()) cam!.SetBossMode(true);

        bool robot = bossType == CharacterType.RobotBoss || set == IDType.RobotBoss;
        var hud = Hud;
        if (hud is not null)
        {
            hud.SetAttackButtonsVisible(!robot);
            hud.SetBossRevertButtonVisible(true);
            hud.SetRobotShootButtonVisible(robot);
        }

        if (areaManager.IsAlive()) areaManager!.Activate(player);
    }

    static InGamePanel? Hud
    {
        get
        {
            var ui = UIManager.Instance;
            var hud = ui.IsAlive() ? ui!.InGamePanel : null;
            return hud.IsAlive() ? hud : null;
        }
    }

    /// <summary>Takes the costume off, when one is worn.</summary>
    public void RevertToPlayer()
    {
        if (IsInBossMode) RevertInternal();
    }

    /// <summary>The turn-back button's event.</summary>
    public void OnRevertBossSkin(RevertBossSkinEvent e) => RevertToPlayer();

    /// <summary>
    /// The costume off: the flags cleared, the saved outfit and weapon back on the player, the camera's arm and the
    /// HUD's buttons as they were, and the boss area stopped (its allies given back), unless it went with its chapter.
    /// </summary>
    public void RevertInternal()
    {
        IsInBossMode = false;
        CurrentBossIDType = IDType.S0;
        CurrentBossType = CharacterType.Default;
        var area = _currentBossArea;
        _currentBossArea = null;

        if (TakePlayer())
        {
            var player = _player!;
            if (player.PlayerOutFit.IsAlive()) player.PlayerOutFit!.LoadProfileOutFit();
            player.LoadCurrentWeapon();

            var cam = CameraController.Instance;
            if (cam.IsAlive()) cam!.SetBossMode(false);

            var hud = Hud;
            if (hud is not null)
            {
                hud.SetBossRevertButtonVisible(false);
                hud.SetRobotShootButtonVisible(false);
                hud.UpdateAttackButtons();
            }
        }

        if (area.IsAlive()) area!.Deactivate();
    }

    /// <summary>
    /// The robot costume's volley: a ball from each muzzle of the worn rig along the player's facing, at enemies; a
    /// rig without muzzles fires the player's camera shot instead. Then the "ball" sound.
    /// </summary>
    public void ShootFromRobotSkin()
    {
        if (!IsInBossMode || !TakePlayer()) return;
        if (CurrentBossType != CharacterType.RobotBoss && CurrentBossIDType != IDType.RobotBoss) return;
        var player = _player!;
        var dir = player.Transform.Forward;
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.Zero;

        var skin = player.currentSkinInstance;
        var muzzles = skin.IsAlive() ? skin!.robotShotPoints : null;
        if (muzzles is { Count: > 0 })
        {
            foreach (var muzzle in muzzles)
                if (muzzle.IsAlive()) Fire(muzzle!.Position, dir);
        }
        else if (player.PlayerShot.IsAlive())
        {
            player.PlayerShot!.Shot();
        }

        AudioManager.Instance?.PlayMusic(SoundType.ball);
    }

    /// <summary>One ball from the pool at <paramref name="at"/>, shot along <paramref name="dir"/> at enemies.</summary>
    static void Fire(Vector3 at, Vector3 dir)
    {
        var go = GameManager.Instance?.Pooling?.InstantiateBallShot();
        if (go is null) return;
        var ball = go.GetComponent<ballShot>();
        go.Transform.Position = at;
        if (ball.IsAlive()) ball!.Shot(dir, EnemyTag);
    }
}
