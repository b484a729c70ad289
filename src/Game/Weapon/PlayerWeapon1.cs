using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>The weapon anchors of one outfit rig.</summary>
[Serializable]
public class OutfitAnchor
{
    /// <summary>The outfit whose rig these anchors belong to.</summary>
    public IDType OutfitID;

    public List<WeaponAnchor> weaponAnchors = new();
}

/// <summary>Where one weapon sits on a rig.</summary>
[Serializable]
public class WeaponAnchor
{
    public IDWeaponType WeaponID;

    /// <summary>The bone the model hangs on; may be empty.</summary>
    public Transform? ModelHolder;

    /// <summary>Where bullets of this weapon start; may be empty.</summary>
    public Transform? BulletSpawnPoint;
}

/// <summary>
/// The weapon in a character's hand, for the player and for bots. Equipping looks up the weapon's catalogue row,
/// chooses the hand bone that the shown rig offers for it (an active holder, first from the anchors of the current
/// outfit, then from every entry in order), takes the model from its pool and hangs it there. An attack honours the
/// row's cooldown on game time and either opens the melee model's hitbox for a short window on real time or plays the
/// throw, whose clip event launches the bullet. The hook mounts the hook gun instead of a model. The player's holder
/// follows the equipped weapon and the shown rig; a bot's is equipped once by its owner.
/// </summary>
public class PlayerWeapon1 : Behaviour
{
    /// <summary>Seconds of real time the melee hitbox stays open after a swing.</summary>
    public const float HitboxWindow = 0.2f;

    public List<OutfitAnchor> anchorList = new();

    /// <summary>Set on the player's holder, clear on bot holders.</summary>
    public bool isPlayerWeapon = true;

    /// <summary>A bot holder's owner plays its own attack animation through this.</summary>
    [NotSerialized] public Action? onPlayAttackAnim;

    [NotSerialized] public readonly Dictionary<IDWeaponType, WeaponAnchor> currentWeaponAnchorMap = new();
    [NotSerialized] public RawWeaponData? currentData;
    [NotSerialized] public GameObject? currentWeaponGo;
    [NotSerialized] public Transform? currentModelHolder;
    [NotSerialized] public Transform? currentBulletSpawnPoint;
    [NotSerialized] public MeleeWeaponBrevolt? currentMeleeScript;
    [NotSerialized] public bool isHookEquipped;

    /// <summary>Game time before which an attack does nothing.</summary>
    [NotSerialized] public float nextAttackTime;

    /// <summary>The outfit whose rig changes the holder follows (the player's only).</summary>
    [NotSerialized] public PlayerOutFit? subscribedOutfit;

    EventManager.EventDelegate<EquipChangeWeaponEvent>? _onEquip;
    bool _listening;
    Action<Animator>? _onOutfit;

    /// <summary>Real time at which the open hitbox closes; negative while none is pending.</summary>
    double _closeHitboxAt = -1;

    /// <summary>
    /// The player's own holder: flagged as the player's and carried by the player. A bot's holder never follows the
    /// player's equipment, whatever its flag says (a pooled bot is enabled before its set-up clears the flag).
    /// </summary>
    bool IsPlayersHolder => isPlayerWeapon && GetComponentInParent<Player>(includeInactive: true).IsAlive();

    static Player? ThePlayer
    {
        get
        {
            var gc = GameController.Instance;
            return gc.IsAlive() && gc!.Player.IsAlive() ? gc.Player : null;
        }
    }

    // --- lifecycle ---

    protected override void OnEnable()
    {
        if (!IsPlayersHolder) return;
        _onEquip ??= OnEquipChanged;
        EventManager.Instance.AddListener(_onEquip);
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (_listening && _onEquip is not null) EventManager.Instance.RemoveListener(_onEquip);
        _listening = false;
    }

    protected override void Start()
    {
        if (!IsPlayersHolder) return;
        var player = GetComponentInParent<Player>(includeInactive: true);
        var outfit = player.IsAlive() ? player!.PlayerOutFit : null;
        if (!outfit.IsAlive()) return;
        subscribedOutfit = outfit;
        _onOutfit ??= OnOutfitChanged;
        outfit!.OnChangeAniamtor += _onOutfit;
    }

    protected override void OnDestroy()
    {
        if (subscribedOutfit.IsAlive() && _onOutfit is not null) subscribedOutfit!.OnChangeAniamtor -= _onOutfit;
        subscribedOutfit = null;
    }

    protected override void Update()
    {
        // the hitbox closes on real time, so a pause does not keep it open
        if (_closeHitboxAt >= 0 && Time.RealtimeSinceStartupAsDouble >= _closeHitboxAt) CloseHitbox();
    }

    void CloseHitbox()
    {
        _closeHitboxAt = -1;
        if (currentMeleeScript.IsAlive()) currentMeleeScript!.SetActiveDamage(false);
    }

    // --- equipping ---

    /// <summary>The equipped weapon of the profile (no weapon is the plain slap).</summary>
    public void LoadCurrentWeapon()
    {
        var id = GameManager.Instance?.PlayerProfiler?.WeaponShopProfiler.GetCurrentActiveWeaponID() ?? IDWeaponType.M0;
        if (id == IDWeaponType.M0) id = IDWeaponType.NormalSlap;
        SetInfoWeapon(id);
    }

    public void OnEquipChanged(EquipChangeWeaponEvent e)
    {
        // a holder that stopped being the player's (its flag cleared after it was enabled) ignores the player's equipment
        if (!IsPlayersHolder) return;
        LoadCurrentWeapon();
    }

    /// <summary>The shown rig changed: the model in hand (if any) moves to that rig's holder.</summary>
    public void OnOutfitChanged(Animator a)
    {
        if (currentData is null) return;
        var boss = PlayerSkinBossController.Instance;
        if (boss.IsAlive() && boss!.IsInBossMode && boss.CurrentBossIDType != IDType.S0) UpdateAnchorPoint(boss.CurrentBossIDType);
        else UpdateAnchorPoint(PlayersOutfitID());
    }

    static IDType PlayersOutfitID()
    {
        var player = ThePlayer;
        var outfit = player is not null ? player.PlayerOutFit : null;
        return outfit.IsAlive() ? outfit!.GetCurrentOutfitID() : IDType.S0;
    }

    /// <summary>Equips <paramref name="id"/>: the hand is emptied, then the weapon's model hangs on the shown rig's holder.</summary>
    public virtual void SetInfoWeapon(IDWeaponType id)
    {
        ClearCurrentWeapon();
        var outfitID = PlayersOutfitID(); // bots hold theirs by the player's outfit too
        UpdateAnchorPoint(outfitID);
        if (id == IDWeaponType.Hook)
        {
            HandleHookEquip();
            return;
        }
        currentData = WeaponLogicHelper.GetData(id);
        if (currentData is null) return;
        var anchor = ChooseAnchor(id);
        if (anchor is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[PlayerWeapon] Không tìm thấy ModelHolder cho vũ khí {0} trong outfit {1}. Vũ khí sẽ không hiển thị.", id, outfitID));
            return;
        }
        currentModelHolder = anchor.ModelHolder;
        currentBulletSpawnPoint = anchor.BulletSpawnPoint;
        SwitchWeaponMode(currentData.CategoryWeaponType);

        var pooling = GameManager.Instance?.Pooling;
        var at = currentModelHolder!.Position;
        GameObject? model;
        if (currentData.CategoryWeaponType == CategoryWeaponType.RangeWeapon)
        {
            model = pooling?.InstantiateRangeWeapon(id, at)?.GameObject;
            currentMeleeScript = null;
        }
        else
        {
            var melee = pooling?.InstantiateMeleeWeaponOld(id, at);
            currentMeleeScript = melee;
            melee?.Setup(currentData);
            model = melee?.GameObject;
        }
        if (model is null) return;
        Hang(model.Transform, currentModelHolder);
        currentWeaponGo = model;
    }

    /// <summary>Gives the model in hand back to its pool and forgets the weapon; with nothing in hand nothing changes.</summary>
    public void ClearCurrentWeapon()
    {
        if (!currentWeaponGo.IsAlive())
        {
            currentWeaponGo = null;
            return;
        }
        // the model goes back closed, whatever its swing left open
        if (currentMeleeScript.IsAlive()) currentMeleeScript!.SetActiveDamage(false);
        currentMeleeScript = null;
        var pooling = GameManager.Instance?.Pooling;
        if (isHookEquipped)
        {
            pooling?.DestroyHookGun(currentWeaponGo!);
            var player = ThePlayer;
            if (player is not null) player.hookgun = null;
            isHookEquipped = false;
        }
        else if (currentData is not null)
        {
            if (currentData.CategoryWeaponType == CategoryWeaponType.RangeWeapon) pooling?.DestroyRangeWeapon(currentData.IDWeaponType, currentWeaponGo!);
            else pooling?.DestroyMeleeWeapon(currentData.IDWeaponType, currentWeaponGo!);
        }
        else
        {
            EngineObject.Destroy(currentWeaponGo!);
        }
        currentWeaponGo = null;
        currentData = null;
    }

    /// <summary>Rebuilds the anchors for the rig of <paramref name="outfitID"/> and moves the model in hand to its holder there.</summary>
    public void UpdateAnchorPoint(IDType outfitID)
    {
        var entry = EntryFor(outfitID);
        currentWeaponAnchorMap.Clear();
        if (entry is not null)
            foreach (var a in entry.weaponAnchors)
                if (a.ModelHolder.IsAlive()) currentWeaponAnchorMap[a.WeaponID] = a;

        if (!currentWeaponGo.IsAlive() || currentData is null) return;
        var anchor = ChooseAnchor(currentData.IDWeaponType);
        if (anchor is null)
        {
            SetInfoWeapon(currentData.IDWeaponType);
            return;
        }
        Hang(currentWeaponGo!.Transform, anchor.ModelHolder!);
        currentModelHolder = anchor.ModelHolder;
        currentBulletSpawnPoint = anchor.BulletSpawnPoint;
    }

    /// <summary>The anchor entry of an outfit, else the first entry; none for an empty list.</summary>
    OutfitAnchor? EntryFor(IDType outfitID)
    {
        foreach (var e in anchorList)
            if (e.OutfitID == outfitID) return e;
        return anchorList.Count > 0 ? anchorList[0] : null;
    }

    /// <summary>The current map's anchor when its holder is active, else the first anchor with an active holder in list order.</summary>
    WeaponAnchor? ChooseAnchor(IDWeaponType id)
    {
        if (currentWeaponAnchorMap.TryGetValue(id, out var mapped) && HolderActive(mapped)) return mapped;
        foreach (var e in anchorList)
            foreach (var a in e.weaponAnchors)
                if (a.WeaponID == id && HolderActive(a)) return a;
        return null;
    }

    static bool HolderActive(WeaponAnchor a) => a.ModelHolder.IsAlive() && a.ModelHolder!.GameObject.ActiveInHierarchy;

    static void Hang(Transform model, Transform holder)
    {
        model.SetParent(holder, worldPositionStays: false);
        model.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        model.LocalScale = Vector3.One;
    }

    /// <summary>The holder of a weapon without the activity test: the current map's, else the current outfit's entry's first anchor for it.</summary>
    public Transform? GetModelHolder(IDWeaponType id)
    {
        if (currentWeaponAnchorMap.TryGetValue(id, out var mapped) && mapped.ModelHolder.IsAlive()) return mapped.ModelHolder;
        var entry = EntryFor(PlayersOutfitID());
        if (entry is null) return null;
        foreach (var a in entry.weaponAnchors)
            if (a.WeaponID == id) return a.ModelHolder.IsAlive() ? a.ModelHolder : null;
        return null;
    }

    /// <summary>Mounts the hook gun at the shuriken's holder and switches the HUD to its hook mode.</summary>
    public void HandleHookEquip()
    {
        var holder = GetModelHolder(IDWeaponType.Shuriken);
        if (holder is null)
        {
            Log.Error("[PlayerWeapon1] Không tìm thấy ModelHolder Shuriken để spawn Hook.");
            return;
        }
        var gun = GameManager.Instance?.Pooling?.InstantiateHookGun(holder.Position, holder);
        if (gun is null)
        {
            Log.Error("[PlayerWeapon1] hookGun prefab chưa được assign trong Pooling!");
            return;
        }
        Hang(gun.Transform, holder);
        var player = ThePlayer;
        if (player is not null) player.hookgun = gun;
        currentWeaponGo = gun.GameObject;
        isHookEquipped = true;

        var hud = UIManager.Instance?.InGamePanel;
        if (hud.IsAlive())
        {
            hud!.HideAllAttackButtons();
            hud.HookModeHolder.SetActiveIfAlive(true);
        }
    }

    public void SwitchWeaponMode(CategoryWeaponType category) =>
        Log.Info(category == CategoryWeaponType.RangeWeapon ? "Mode: RANGE ON - MELEE OFF" : "Mode: MELEE ON - RANGE OFF");

    // --- attacking ---

    /// <summary>One attack, unless nothing is equipped, the hook is mounted or the cooldown (game time) still runs.</summary>
    public virtual void OnAttack()
    {
        var row = currentData;
        if (row is null) return;
        float now = Time.GameTime;
        if (now < nextAttackTime) return;
        nextAttackTime = now + row.CoolDown;

        bool ranged = row.CategoryWeaponType == CategoryWeaponType.RangeWeapon;
        if (!ranged && currentMeleeScript.IsAlive())
        {
            currentMeleeScript!.SetActiveDamage(true);
            _closeHitboxAt = Time.RealtimeSinceStartupAsDouble + HitboxWindow;
        }
        // a bot animates itself, never the player; the player's throw launches the bullet from its clip
        if (!isPlayerWeapon)
        {
            onPlayAttackAnim?.Invoke();
            return;
        }
        var animator = ThePlayer?.playerAnimator;
        if (ranged) animator?.DoAttackRange();
        else if (IsSword(row.IDWeaponType)) animator?.OnSwordAttack(true);
        else animator?.OnAttackMelee();
    }

    /// <summary>Launches one bullet of the ranged weapon in hand towards the player's auto-target, else along the holder's forward.</summary>
    public void SpawnRangeBullet()
    {
        var row = currentData;
        if (row is null || row.CategoryWeaponType != CategoryWeaponType.RangeWeapon || !currentWeaponGo.IsAlive()) return;
        var origin = currentBulletSpawnPoint.IsAlive() ? currentBulletSpawnPoint! : currentModelHolder;
        if (!origin.IsAlive()) return;
        var from = origin!.Position;

        Vector3 dir;
        var target = TargetOfPlayer();
        if (target is not null)
        {
            var capsule = target.GetComponent<CapsuleCollider>();
            var aim = capsule.IsAlive() ? capsule!.Bounds.Center : target.Position + Vec.Up;
            var d = aim - from;
            dir = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        }
        else
        {
            dir = Transform.Forward;
        }

        var bullet = GameManager.Instance?.Pooling?.InstantiateRangeWeaponBullet(row.IDWeaponType, from);
        if (bullet is null) return;
        bullet.Setup(row, dir, isPlayerWeapon);
        if (dir.LengthSquared() > 0f) bullet.Transform.Forward = dir;
    }

    static Transform? TargetOfPlayer()
    {
        var targeting = ThePlayer?.PlayerTargeting;
        var t = targeting.IsAlive() ? targeting!.CurrentTargetTransform : null;
        return t.IsAlive() ? t : null;
    }

    // --- queries ---

    public RawWeaponData? GetCurrentWeaponData() => currentData;

    public Transform? GetBulletSpawnPoint() => currentBulletSpawnPoint.IsAlive() ? currentBulletSpawnPoint : currentModelHolder;

    public MeleeWeaponBrevolt? GetCurrentMeleeWeapon() => currentMeleeScript;

    public bool IsAttackReady() => currentData is not null && Time.GameTime >= nextAttackTime;

    public float GetCooldownDuration() => currentData?.CoolDown ?? 0;

    /// <summary>The five swords (their swing differs from a slap's).</summary>
    public static bool IsSword(IDWeaponType id) => id is >= IDWeaponType.Hydrabite and <= IDWeaponType.Sword5;
}
