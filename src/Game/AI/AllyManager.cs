using Engine;

namespace Game;

/// <summary>Spawns allies on a checkpoint's points and gives them back. No allies exist yet.</summary>
public class AllyManager : Behaviour
{
    public void SpawnBots(int numBots, int checkpointId, List<Transform> spawnPoints, bool wanderOnly) { }

    public void DestroyBots() { }
}
