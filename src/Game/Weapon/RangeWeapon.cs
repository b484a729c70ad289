using Engine;
using Korvane;

namespace Game;

/// <summary>
/// A ranged weapon: the model in hand, which does nothing, and its bullet, which <see cref="Setup"/> launches. A bullet
/// flies straight by its transform on game time, hurts the first bot it meets (or the player, when a bot fired it),
/// ends on scenery of the "Ground" and "Default" layers, and goes back to its pool when it ends or after
/// <see cref="Lifetime"/> seconds of game time, whichever comes first.
/// </summary>
public class RangeWeapon : TickableBehaviour
{
    /// <summary>Seconds of game time after which a bullet that met nothing goes back to its pool.</summary>
    public const float Lifetime = 3f;

    [NotSerialized] public RawWeaponData? data;
    [NotSerialized] public EffectType effectType;
    [NotSerialized] public Vector3 direction;

    /// <summary>Units per second.</summary>
    public float speed = 5f;

    [NotSerialized] public bool isBullet;
    [NotSerialized] public bool hasHit;
    [NotSerialized] public bool isPlayerOwned;

    /// <summary>Game time at which the bullet expires.</summary>
    float _expiresAt;

    /// <summary>Makes this object a bullet flying along <paramref name="dir"/>.</summary>
    public void Setup(RawWeaponData row, Vector3 dir, bool isPlayerOwned)
    {
        data = row;
        isBullet = true;
        effectType = WeaponLogicHelper.GetEffect(row.IDWeaponType);
        direction = dir;
        hasHit = false;
        this.isPlayerOwned = isPlayerOwned;
        // the bullet's life ends with its object: a bullet returned early is not returned again
        _expiresAt = Time.GameTime + Lifetime;
    }

    public override void OnTickableUpdated(float dt)
    {
        if (!isBullet) return;
        if (Time.GameTime >= _expiresAt)
        {
            ReturnToPool();
            return;
        }
        if (!hasHit) Transform.Position += direction * (speed * dt);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isBullet || hasHit) return;
        if (other.CompareTag("AI"))
        {
            var ally = other.OwnerOf<AllyPlayer>();
            if (ally.IsAlive())
            {
                ally!.TakeDamage(effectType);
                End();
                return;
            }
            var bot = other.OwnerOf<AIPlayer>();
            if (bot.IsAlive())
            {
                bot!.TakeDamage(effectType);
                End();
                return;
            }
        }
        else if (other.CompareTag("Player") && !isPlayerOwned)
        {
            var player = other.OwnerOf<Player>();
            if (player.IsAlive())
            {
                player!.TakeDamage(effectType, MeleeWeaponBrevolt.PlayerImmunity);
                End();
                return;
            }
        }
        if (IsScenery(other)) End();
    }

    /// <summary>Solid colliders of the ground and default layers stop a bullet; trigger volumes (checkpoints, zones) do not.</summary>
    static bool IsScenery(Collider c)
    {
        if (c.IsTrigger) return false;
        int layer = c.GameObject.Layer;
        return layer == Layers.Default || layer == Layers.NameToLayer("Ground");
    }

    void End()
    {
        hasHit = true;
        ReturnToPool();
    }

    void ReturnToPool()
    {
        isBullet = false;
        if (!GameObject.ActiveSelf) return;
        var pooling = GameManager.Instance?.Pooling;
        if (pooling is not null && data is not null) pooling.DestroyRangeWeaponBullets(data.IDWeaponType, GameObject);
        if (GameObject.ActiveSelf) GameObject.SetActive(false); // no registry: it leaves the course all the same
    }
}
