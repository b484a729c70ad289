using Korvane;

namespace Game;

/// <summary>Owns the race bots of the main scene. No bots exist yet: spawning and clearing find nothing to do.</summary>
public class AIPlayerManager : Singleton<AIPlayerManager>
{
    public void StartAutoSpawning(int startCheckpointID) { }

    /// <summary>The player reached checkpoint <paramref name="checkpointID"/>.</summary>
    public virtual void UpdatePlayerCheckpoint(int checkpointID) { }

    public virtual void DestroyAIPlayers() { }

    public void ClearPaths() { }
}
