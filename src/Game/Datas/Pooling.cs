using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The templates of every pooled kind of object. Copies are taken from and given back to the template's pool
/// (made on first use, without preloading).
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
    public Dictionary<IDWeaponType, GameObject> RangeWeapons = new();
    public Dictionary<IDWeaponType, GameObject> RangeWeaponBullets = new();

    /// <summary>Local scale of every effect template, recorded when the asset loads.</summary>
    [NotSerialized] public Dictionary<EffectType, Vector3> effectOriginalScales = new();

    public List<GameObject> tempSKinList = new();

    protected override void OnLoaded()
    {
        foreach (var (type, template) in effects)
            if (template.IsAlive()) effectOriginalScales[type] = template.Transform.LocalScale;
    }

    static GameObject? Take(GameObject? template) =>
        template.IsAlive() ? FastPoolManager.GetPool(template, 0)?.FastInstantiate() : null;

    static void Give(GameObject? template, GameObject? copy)
    {
        if (template.IsAlive() && copy.IsAlive()) FastPoolManager.GetPool(template, 0)?.FastDestroy(copy);
    }

    /// <summary>A throwable ball.</summary>
    public ball? InstantiateBall() => Take(ball)?.GetComponent<ball>();

    public void DestroyBall(GameObject go) => Give(ball, go);

    public GameObject? InstantiateBallShot() => Take(ballShot);

    public void DestroyBallShot(GameObject go) => Give(ballShot, go);

    /// <summary>
    /// An effect of <paramref name="type"/> with its template's scale: at the parent's origin turned −90° about X when
    /// given a parent, else at <paramref name="position"/> unturned; nothing for a type without a template.
    /// </summary>
    public Effect? InstantiateEffect(EffectType type, Vector3 position, Transform? parent)
    {
        if (!effects.TryGetValue(type, out var template) || !template.IsAlive()) return null;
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

    public void DestroyEffect(EffectType type, GameObject go)
    {
        if (effects.TryGetValue(type, out var template)) Give(template, go);
    }

    /// <summary>
    /// The hit effect now and the explosion <paramref name="delay"/> seconds later (real time): on the parent while it
    /// is active, else unparented at <paramref name="position"/>.
    /// </summary>
    public void SpawnEffectSequence(EffectType hitEffect, EffectType explosionEffect, Vector3 position, float delay, Transform? parent)
    {
        InstantiateEffect(hitEffect, position, parent);
        Tween.Delay(delay, () =>
        {
            if (!parent.IsAlive() || !parent!.GameObject.ActiveInHierarchy) InstantiateEffect(explosionEffect, position, null);
            else InstantiateEffect(explosionEffect, parent.Position + Vec.Up, parent);
        }, realTime: true);
    }
}
