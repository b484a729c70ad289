using Engine;

namespace Game;

/// <summary>
/// The hitbox of a melee weapon model: a trigger collider, closed except for the window the weapon holder opens on
/// each swing, that hurts each character at most once per swing. A character is known by its component on the
/// collider's object or a parent, so a bot touched by two of its colliders in one swing is hurt once.
/// </summary>
public class MeleeWeaponBrevolt : Behaviour
{
    /// <summary>Seconds during which a player hit by a bot's swing is not picked as a target.</summary>
    public const float PlayerImmunity = 3f;

    /// <summary>The hitbox: the model's own trigger collider.</summary>
    public Collider? col;

    public EffectType effectType;

    /// <summary>The characters hit in the current swing.</summary>
    [NotSerialized] public readonly List<GameObject> hitTargets = new();

    /// <summary>The slap row, kept by the slap set-up.</summary>
    [NotSerialized] public RawSlapData? data;

    protected override void Awake() => SetCollider(false);

    /// <summary>Takes the weapon's hit effect and closes the hitbox.</summary>
    public void Setup(RawWeaponData row)
    {
        effectType = WeaponLogicHelper.GetEffect(row.IDWeaponType);
        SetCollider(false);
    }

    /// <summary>Takes the slap kind's hit effect and closes the hitbox.</summary>
    public void Setup(RawSlapData row)
    {
        data = row;
        effectType = row.SlapType is >= SlapType.IceSlap and <= SlapType.CosmicSlap ? (EffectType)(2 * (int)row.SlapType) : EffectType.Normal;
        SetCollider(false);
    }

    /// <summary>Opens (forgetting who the last swing hit) or closes the hitbox.</summary>
    public void SetActiveDamage(bool isActive)
    {
        if (isActive) hitTargets.Clear();
        SetCollider(isActive);
    }

    void SetCollider(bool on)
    {
        if (col.IsAlive()) col!.Enabled = on;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("AI"))
        {
            var ally = other.OwnerOf<AllyPlayer>();
            if (ally.IsAlive())
            {
                if (FirstHit(ally!.GameObject)) ally.TakeDamage(effectType);
                return;
            }
            var bot = other.OwnerOf<AIPlayer>();
            if (bot.IsAlive() && FirstHit(bot!.GameObject)) bot.TakeDamage(effectType);
        }
        else if (other.CompareTag("Player"))
        {
            var player = other.OwnerOf<Player>();
            if (player.IsAlive() && FirstHit(player!.GameObject)) player.TakeDamage(effectType, PlayerImmunity);
        }
    }

    /// <summary>Records a character as hit in this swing; false when it already was.</summary>
    bool FirstHit(GameObject target)
    {
        foreach (var t in hitTargets)
            if (ReferenceEquals(t, target)) return false;
        hitTargets.Add(target);
        return true;
    }
}
