using Engine;

namespace Game;

/// <summary>Spawns allies on a checkpoint's points and gives them back. No allies exist yet.</summary>
public class AllyManager : Behaviour
{
    public virtual void SpawnBots(int numBots, int checkpointId, List<Transform> spawnPoints, bool wanderOnly) { }

    public virtual void DestroyBots() { }

    /// <summary>Gives one ally back.</summary>
    public virtual void DestroyBot(AllyPlayer ally) { }
}
