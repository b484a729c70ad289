using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The templates of every pooled kind of object. Copies are taken from and given back to the template's pool, made
/// on first use without preloading or a size limit. A returned copy moves under the pool's root, so a copy that
/// was parented to something else (a bot, a chapter's prop) lives on after that parent goes, and a copy taken
/// without a parent stands at the scene's top level.
/// </summary>
public class Pooling : DataAsset
{
    public GameObject? ball;
    public GameObject? roket;
    public GameObject? ballShot;

    /// <summary>Race bot.</summary>
    public GameObject? aiPlayer;

    /// <summary>Ally (the name is the race bot's class, the template is an ally's).</summary>
    public GameObject? AIPlayer;

    public GameObject? hookGun;
    public Dictionary<EffectType, GameObject> effects = new();
    public Dictionary<CharacterType, GameObject> playerSkins = new();
    public Dictionary<SlapType, GameObject> MeleeWeapons = new();
    public Dictionary<IDWeaponType, GameObject> MeleeWeaponsOld = new();
    public Dictionary<IDWeaponType, GameObject>? RangeWeapons = new();
    public Dictionary<IDWeaponType, GameObject>? RangeWeaponBullets = new();

    /// <summary>Local scale of every effect template, recorded when the asset loads.</summary>
    [NotSerialized] public Dictionary<EffectType, Vector3> effectOriginalScales = new();

    public List<GameObject?> tempSKinList = new();

    static readonly Vector3 HookGunScale = new(0.1f, 0.1f, 0.1f);

    protected override void OnLoaded()
    {
        foreach (var (type, template) in effects)
            if (template.IsAlive()) effectOriginalScales[type] = template.Transform.LocalScale;
    }

    /// <summary>The template's pool, made on first use with returned copies kept under the pool's root.</summary>
    static FastPool? PoolOf(GameObject template)
    {
        var pool = FastPoolManager.GetPool(template, 0);
        if (pool is not null) pool.ParentOnCache = true;
        return pool;
    }

    /// <summary>A copy at the origin, unturned, at the top level of its scene; nothing without a template.</summary>
    static GameObject? Take(GameObject? template)
    {
        if (!template.IsAlive()) return null;
        var copy = PoolOf(template!)?.FastInstantiate();
        if (copy is not null && copy.Transform.Parent is not null) copy.Transform.SetParent(null, worldPositionStays: true);
        return copy;
    }

    /// <summary>A copy's <typeparamref name="T"/>; a copy without one goes straight back, so that none is left standing unused.</summary>
    static T? Take<T>(GameObject? template) where T : class
    {
        var copy = Take(template);
        if (copy is null) return null;
        var component = copy.GetComponent<T>();
        if (component is null) Give(template, copy);
        return component;
    }

    /// <summary>Gives a copy back to the template's pool; false when there is no template to give it to.</summary>
    static bool Give(GameObject? template, GameObject? copy)
    {
        if (!template.IsAlive()) return false;
        if (copy.IsAlive()) PoolOf(template!)?.FastDestroy(copy);
        return true;
    }

    /// <summary>Gives a copy back to the pool of <paramref name="key"/>'s template, or destroys it when the key has none.</summary>
    static void GiveOrDestroy<TKey>(Dictionary<TKey, GameObject>? templates, TKey key, GameObject? copy) where TKey : notnull
    {
        var template = templates is not null && templates.TryGetValue(key, out var t) ? t : null;
        if (!Give(template, copy) && copy.IsAlive()) EngineObject.Destroy(copy!);
    }

    static GameObject? Template<TKey>(Dictionary<TKey, GameObject>? templates, TKey key) where TKey : notnull =>
        templates is not null && templates.TryGetValue(key, out var t) && t.IsAlive() ? t : null;

    // --- bots ---

    /// <summary>A race bot.</summary>
    public AIPlayer? InstantiateAIPlayer() => Take<AIPlayer>(aiPlayer);

    public void DestroyAIPlayer(GameObject go) => Give(aiPlayer, go);

    /// <summary>An ally.</summary>
    public AllyPlayer? InstantiateAIPlayers() => Take<AllyPlayer>(AIPlayer);

    public void DestroyAIPlayes(GameObject go) => Give(AIPlayer, go);

    // --- projectiles ---

    /// <summary>A throwable ball.</summary>
    public ball? InstantiateBall() => Take<ball>(ball);

    public void DestroyBall(GameObject go) => Give(ball, go);

    public GameObject? InstantiateBallShot() => Take(ballShot);

    public void DestroyBallShot(GameObject go) => Give(ballShot, go);

    /// <summary>The robot enemy's rocket.</summary>
    public GameObject? InstantiateRoket() => Take(roket);

    public void DestroyRoket(GameObject go) => Give(roket, go);

    // --- the hook gun ---

    /// <summary>
    /// The hook gun at a tenth of its size: in <paramref name="parent"/>'s origin, unturned, when given one; else at
    /// <paramref name="position"/>, unturned.
    /// </summary>
    public Kelmor_grablingHook? InstantiateHookGun(Vector3 position, Transform? parent)
    {
        var gun = Take<Kelmor_grablingHook>(hookGun);
        if (gun is null) return null;
        var t = gun.Transform;
        if (parent.IsAlive())
        {
            t.SetParent(parent, worldPositionStays: false);
            t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            t.SetPositionAndRotation(position, Quaternion.Identity);
        }
        t.LocalScale = HookGunScale;
        return gun;
    }

    public void DestroyHookGun(GameObject go) => Give(hookGun, go);

    // --- effects ---

    /// <summary>
    /// An effect of <paramref name="type"/> with its template's scale: at the parent's origin turned −90° about X when
    /// given a parent, else at <paramref name="position"/> unturned; nothing for a type without a template.
    /// </summary>
    public Effect? InstantiateEffect(EffectType type, Vector3 position, Transform? parent)
    {
        var template = Template(effects, type);
        if (template is null) return null;
        var copy = Take(template);
        if (copy is null) return null;
        var scale = template.Transform.LocalScale;
        var t = copy.Transform;
        if (parent.IsAlive())
        {
            t.SetParent(parent, worldPositionStays: false);
            t.SetLocalPositionAndRotation(Vector3.Zero, Quat.Euler(-90f, 0f, 0f));
        }
        else
        {
            t.SetPositionAndRotation(position, Quaternion.Identity);
        }
        t.LocalScale = scale;
        return copy.GetComponent<Effect>();
    }

    /// <summary>Gives an effect back to its type's pool; a type without a template leaves it as it is.</summary>
    public void DestroyEffect(EffectType type, GameObject go)
    {
        if (effects.TryGetValue(type, out var template)) Give(template, go);
    }

    static readonly List<Effect> EffectsFound = new();

    /// <summary>Gives back every effect hanging on <paramref name="owner"/> (shown or not), before the owner goes back to a pool of its own.</summary>
    public void DestroyEffectsOn(GameObject owner)
    {
        owner.GetComponentsInChildren(EffectsFound, includeInactive: true);
        foreach (var fx in EffectsFound) DestroyEffect(fx.EffectType, fx.GameObject);
        EffectsFound.Clear();
    }

    /// <summary>
    /// The hit effect now and the explosion <paramref name="delay"/> seconds later (real time): on the parent while it
    /// is active, else unparented at <paramref name="position"/>. Returns the pending explosion, which the caller may cancel.
    /// </summary>
    public DelayedCall SpawnEffectSequence(EffectType hitEffect, EffectType explosionEffect, Vector3 position, float delay, Transform? parent)
    {
        InstantiateEffect(hitEffect, position, parent);
        return Tween.Delay(delay, () =>
        {
            if (!parent.IsAlive() || !parent!.GameObject.ActiveInHierarchy) InstantiateEffect(explosionEffect, position, null);
            else InstantiateEffect(explosionEffect, parent.Position + Vec.Up, parent);
        }, realTime: true);
    }

    // --- weapons and skins ---

    /// <summary>The melee model of a weapon id (<paramref name="position"/> is not applied); nothing without a template.</summary>
    public MeleeWeaponBrevolt? InstantiateMeleeWeaponOld(IDWeaponType id, Vector3 position) => Take<MeleeWeaponBrevolt>(Template(MeleeWeaponsOld, id));

    /// <summary>Gives a melee model back to its id's pool, or destroys it when the id has no template.</summary>
    public void DestroyMeleeWeapon(IDWeaponType id, GameObject go) => GiveOrDestroy(MeleeWeaponsOld, id, go);

    /// <summary>The melee model of a melee kind (<paramref name="position"/> is not applied); nothing without a template.</summary>
    public MeleeWeaponBrevolt? InstantiateMeleeWeapon(SlapType kind, Vector3 position) => Take<MeleeWeaponBrevolt>(Template(MeleeWeapons, kind));

    public void DestroyMeleeWeapon(SlapType kind, GameObject go) => GiveOrDestroy(MeleeWeapons, kind, go);

    /// <summary>A ranged weapon model at <paramref name="position"/>; nothing without a template.</summary>
    public RangeWeapon? InstantiateRangeWeapon(IDWeaponType id, Vector3 position) => TakeAt<RangeWeapon>(Template(RangeWeapons, id), position);

    public void DestroyRangeWeapon(IDWeaponType id, GameObject go) => GiveOrDestroy(RangeWeapons, id, go);

    /// <summary>A ranged weapon's bullet at <paramref name="position"/>; nothing without a template.</summary>
    public RangeWeapon? InstantiateRangeWeaponBullet(IDWeaponType id, Vector3 position) => TakeAt<RangeWeapon>(Template(RangeWeaponBullets, id), position);

    public void DestroyRangeWeaponBullets(IDWeaponType id, GameObject go) => GiveOrDestroy(RangeWeaponBullets, id, go);

    /// <summary>A whole-character skin for an ally; nothing without a template.</summary>
    public PlayerSkin? InstantiateSkin(CharacterType type) => Take<PlayerSkin>(Template(playerSkins, type));

    public void DestroySkin(CharacterType type, GameObject go) => GiveOrDestroy(playerSkins, type, go);

    static T? TakeAt<T>(GameObject? template, Vector3 position) where T : Component
    {
        var component = Take<T>(template);
        if (component is not null) component.Transform.Position = position;
        return component;
    }

    /// <summary>
    /// Editor tool: rebuilds <see cref="playerSkins"/> from <see cref="tempSKinList"/> in order, skipping empty entries
    /// and warning of a second skin of a type already listed.
    /// </summary>
    public void SyncDictionarySKin()
    {
        playerSkins.Clear();
        foreach (var go in tempSKinList)
        {
            if (!go.IsAlive()) continue;
            var skin = go!.GetComponent<PlayerSkin>();
            if (!skin.IsAlive()) continue;
            if (playerSkins.ContainsKey(skin!.skinType))
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Bị trùng loại: {0} trên prefab {1}", skin.skinType, go.Name));
                continue;
            }
            playerSkins[skin.skinType] = go;
        }
        Log.Info("Đã cập nhật xong skin monsters!");
    }
}
