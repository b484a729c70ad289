using Engine;

namespace Game;

/// <summary>The parent of the race bots' path nodes; maps them to a chapter's checkpoints.</summary>
public class AIPathProvider : Behaviour
{
    /// <summary>Files the path nodes under the checkpoints and registers them with the race-bot manager. No nodes yet.</summary>
    public void MapPathsWithExistingCheckpoints(List<checkPoint> checkPoints) { }
}
