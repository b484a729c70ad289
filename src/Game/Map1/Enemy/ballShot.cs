using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own names for the projectiles
/// <summary>
/// The pooled projectile of both sides. <see cref="Shot"/> launches a ball that a shooter took from the pool and
/// placed: it flies straight at <see cref="ballSpeed"/> on game time through the scenery, hurts by one point the first
/// collider it meets that is tagged as it was aimed (an enemy's <see cref="ITakeDamage"/>, or the player), and while
/// the player wears a boss costume kills the allies and race bots it touches on its way, whatever it was aimed at.
/// It goes back to its pool on a hit, or 10 s (real time) after the shot, also while the game is paused. It goes
/// back once: contacts after its return, even in the same physics step, find it spent.
/// </summary>
public class ballShot : Behaviour
{
    public const float Lifetime = 10f;
    public const string EnemyTag = "enemy";
    public const string PlayerTag = "Player";

    /// <summary>The ball's renderer; its own material takes the shot's colour.</summary>
    public MeshRenderer? mat;

    /// <summary>One is chosen at random per shot.</summary>
    public Color[] colors = [Color.White];

    /// <summary>Units per second.</summary>
    public float ballSpeed = 12f;

    /// <summary>The flight direction the shooter gave (a unit vector or zero).</summary>
    [NotSerialized] public Vector3 _dir;

    /// <summary>The tag of the colliders this ball may hurt, "enemy" or "Player" (not the ball's own <see cref="Component.Tag"/>).</summary>
    [NotSerialized] public string tag = "";

    /// <summary>Real time at which the life timer gives the ball back; negative while no timer runs.</summary>
    double _lifeEndsAt = -1;

    /// <summary>Given back to its pool since the last shot.</summary>
    bool _returned = true;

    /// <summary>Flying: shot and not yet given back.</summary>
    public bool IsFlying => !_returned;

    /// <summary>Launches the ball along <paramref name="dir"/> at colliders tagged <paramref name="_tag"/>.</summary>
    public void Shot(Vector3 dir, string _tag)
    {
        if (colors.Length > 0 && mat.IsAlive()) mat!.Material.Color = colors[Rng.Range(0, colors.Length)];
        _dir = dir;
        tag = _tag;
        _returned = false;
        _lifeEndsAt = Time.RealtimeSinceStartupAsDouble + Lifetime;
    }

    /// <summary>Ends the ball's life and gives it back to its pool; a ball already given back stays where it is.</summary>
    public virtual void DestroyBall()
    {
        if (!BeginReturn()) return;
        var pooling = GameManager.Instance?.Pooling;
        if (pooling is not null) pooling.DestroyBallShot(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>Kills the life timer and marks the ball given back; false when it already was.</summary>
    protected bool BeginReturn()
    {
        _lifeEndsAt = -1;
        if (_returned) return false;
        _returned = true;
        return true;
    }

    protected override void Update()
    {
        if (_returned) return;
        if (Time.RealtimeSinceStartupAsDouble >= _lifeEndsAt)
        {
            DestroyBall();
            return;
        }
        Transform.Position += _dir * (Time.DeltaTime * ballSpeed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_returned) return;
        bool aimed = other.CompareTag(tag);
        if (aimed && tag == EnemyTag)
        {
            var enemy = other.OwnerOf<ITakeDamage>();
            if (enemy is not null && (enemy is not EngineObject o || o.IsAlive()))
            {
                enemy.OnTakeDamage(1f);
                HitEffect();
                DestroyBall();
                return;
            }
        }
        if (aimed && tag == PlayerTag)
        {
            var player = other.OwnerOf<Player>();
            if (player.IsAlive())
            {
                if (player!.PlayerHealth.IsAlive()) player.PlayerHealth!.TakeDamage(1);
                DestroyBall();
                return;
            }
        }
        if (!PlayerSkinBossController.IsAnyPlayerInBossMode) return;
        var ally = other.OwnerOf<AllyPlayer>();
        if (ally.IsAlive())
        {
            // an ally already down is not killed again: the ball flies on
            if (ally!.AiState == AiState.Die) return;
            ally.KillByBoss();
        }
        else
        {
            var bot = other.OwnerOf<AIPlayer>();
            if (!bot.IsAlive()) return;
            bot!.DestroyAIPlayer();
        }
        HitEffect();
        DestroyBall();
    }

    void HitEffect() => GameManager.Instance?.Pooling?.InstantiateEffect(EffectType.Hit_White, Transform.Position, null);
}
#pragma warning restore CS8981
