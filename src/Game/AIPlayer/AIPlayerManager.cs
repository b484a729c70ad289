using Korvane;

namespace Game;

/// <summary>Owns the race bots of the main scene. No bots exist yet: spawning and clearing find nothing to do.</summary>
public class AIPlayerManager : Singleton<AIPlayerManager>
{
    public void StartAutoSpawning(int startCheckpointID) { }

    public void DestroyAIPlayers() { }

    public void ClearPaths() { }
}
