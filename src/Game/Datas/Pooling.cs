using Engine;

namespace Game;

/// <summary>The templates of every pooled kind of object.</summary>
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
}
