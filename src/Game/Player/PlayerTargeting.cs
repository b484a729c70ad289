using Engine;
using Korvane;

namespace Game;

/// <summary>
/// The player's auto-target, chosen every tick: the nearest bot within <see cref="detectionRadius"/> that stands in
/// front of the character (a living ally, which then shows its lock-on marker, or a race bot). The player's ranged
/// shots fly at it.
/// </summary>
public class PlayerTargeting : TickableBehaviour
{
    /// <summary>Candidates whose direction has a smaller dot product with the facing are behind or beside the character.</summary>
    public const float FrontDot = 0.2f;

    const int MaxColliders = 64;

    public float detectionRadius = 10f;

    /// <summary>The layers searched.</summary>
    public LayerMask enemyLayer;

    /// <summary>The chosen target; none when nothing is targeted.</summary>
    public Transform? CurrentTargetTransform { get; private set; }

    /// <summary>The marker shown now (an ally's lock-on marker).</summary>
    [NotSerialized] public GameObject? currentLockInVisual;

    readonly Collider[] _found = new Collider[MaxColliders];

    public override void OnTickableUpdated(float dt) => FindClosestTarget();

    public void FindClosestTarget()
    {
        var here = Transform.Position;
        var forward = Transform.Forward;
        int n = Physics.OverlapSphereNonAlloc(here, detectionRadius, _found, enemyLayer.Value, QueryTriggerInteraction.Collide);
        Transform? best = null;
        GameObject? bestMarker = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            _found[i] = null!;
            // a bot's colliders sit on its object and its children: the bot itself is the candidate
            Transform? candidate;
            GameObject? marker = null;
            var ally = c.OwnerOf<AllyPlayer>();
            if (ally.IsAlive())
            {
                if (ally!.AiState == AiState.Die) continue;
                candidate = ally.Transform;
                marker = ally.TargetLockIn;
            }
            else
            {
                var bot = c.OwnerOf<AIPlayer>();
                if (!bot.IsAlive()) continue;
                candidate = bot!.Transform;
            }
            var to = candidate.Position - here;
            float r = to.Length();
            var d = r > 0f ? to / r : Vector3.Zero;
            if (Vector3.Dot(forward, d) < FrontDot) continue;
            if (r < bestDistance)
            {
                bestDistance = r;
                best = candidate;
                bestMarker = marker;
            }
        }

        if (!ReferenceEquals(best, CurrentTargetTransform))
        {
            currentLockInVisual.SetActiveIfAlive(false);
            CurrentTargetTransform = best;
            currentLockInVisual = bestMarker;
            currentLockInVisual.SetActiveIfAlive(true);
        }
        else if (best is null && currentLockInVisual is not null)
        {
            currentLockInVisual.SetActiveIfAlive(false);
            currentLockInVisual = null;
        }
    }
}
