using Game.Tests.Players;

namespace Game.Tests.Weapons;

/// <summary>
/// The content's player on a floor with the content's weapon catalogue, weapon models, bullets, hit effects and race
/// bots: weapons are equipped as the weapon shop does (through the profile, whose equip event reloads the hand) and
/// bots are taken from their pool and stood where a test wants them.
/// </summary>
public abstract class WeaponTest : PlayerTest
{
    protected readonly PlayerWeapon1 Holder;
    protected readonly PlayerTargeting Targeting;

    protected WeaponTest()
    {
        GameManager.Instance!.RawWeaponDataData = DataAssets.Get<RawWeaponDataData>("RawWeaponDataData");
        Holder = P.playerWeapon!;
        Targeting = P.PlayerTargeting!;
        Floor();
        StartAt(Vector3.Zero);
    }

    protected WeaponShopProfiler Weapons => GameManager.Instance!.PlayerProfiler.WeaponShopProfiler;

    /// <summary>Equips <paramref name="id"/> in its slot, as the weapon shop does.</summary>
    protected void Equip(IDWeaponType id)
    {
        var row = WeaponLogicHelper.GetData(id);
        Weapons.UseChange(row?.CategoryWeaponType ?? CategoryWeaponType.Melee, id);
    }

    /// <summary>The player's right hand, where every weapon of the base rig hangs.</summary>
    protected Transform Hand => P.Transform.Find("SkinContainer/Humanoid/Hips/Spine/Chest/UpperArmR/LowerArmR/HandR/WeaponR")!;

    /// <summary>A race bot from its pool, standing at <paramref name="feet"/> (no path: it stays there), facing <paramref name="yaw"/>.</summary>
    protected AIPlayer Bot(Vector3 feet, float yaw = 180f)
    {
        var bot = Pools.InstantiateAIPlayer()!;
        bot.Transform.SetPositionAndRotation(feet, Quat.Euler(0, yaw, 0));
        bot.rb.Position = feet;
        bot.SetInfo(null);
        return bot;
    }

    /// <summary>
    /// An ally standing at <paramref name="feet"/>: its body tagged "AInavmesh" on the bots' layer, with
    /// <paramref name="hitBoxes"/> trigger children tagged "AI" for weapons and its lock-on marker hidden.
    /// </summary>
    protected static CountingAlly Ally(Vector3 feet, int hitBoxes = 2)
    {
        var go = new GameObject("Ally") { Tag = "AInavmesh", Layer = Layers.NameToLayer("Bot") };
        go.Transform.Position = feet;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var body = go.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0, 0.9f, 0);
        for (int i = 0; i < hitBoxes; i++)
        {
            var box = new GameObject("HitBox" + i) { Tag = "AI", Layer = go.Layer };
            box.Transform.SetParent(go.Transform, false);
            box.Transform.LocalPosition = new Vector3(0, 0.6f + 0.5f * i, 0);
            var c = box.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Size = new Vector3(0.7f, 0.6f, 0.7f);
        }
        var marker = new GameObject("TargetLockIn");
        marker.Transform.SetParent(go.Transform, false);
        marker.SetActive(false);
        var ally = go.AddComponent<CountingAlly>();
        ally.TargetLockIn = marker;
        ally.rb = rb;
        return ally;
    }

    /// <summary>The hit effects shown on <paramref name="target"/> now: one per hit it took (a bot's hit has no follow-up).</summary>
    protected static int HitsOn(Component target) =>
        target.GetComponentsInChildren<Effect>().Count(e => e.GameObject.ActiveInHierarchy);

    /// <summary>The state the upper body of the player's rig plays (the attack clips live there).</summary>
    protected string UpperBody => Rig.GetCurrentStateInfo(Rig.GetLayerIndex("UpperBody")).Name;

    /// <summary>Every bullet out of its pool.</summary>
    protected static List<RangeWeapon> Flying() =>
        EngineObject.FindObjectsOfType<RangeWeapon>().Where(w => w.isBullet && w.GameObject.ActiveInHierarchy).ToList();

    /// <summary>A static box on a layer.</summary>
    protected GameObject Wall(string name, Vector3 center, Vector3 size, string layer, bool trigger = false)
    {
        var go = Block(name, center, size, layer);
        go.GetComponent<BoxCollider>()!.IsTrigger = trigger;
        return go;
    }
}

/// <summary>An ally whose hits are counted (the ally's own reactions come with its behaviour).</summary>
public sealed class CountingAlly : AllyPlayer
{
    public readonly List<EffectType> Hits = new();
    public override void TakeDamage(EffectType effect) => Hits.Add(effect);
}
