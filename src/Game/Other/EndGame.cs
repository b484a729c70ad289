using Engine;

namespace Game;

/// <summary>The chapter-end trigger: the player running in wins the chapter, or restarts it in C7.</summary>
public class EndGame : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        var gc = GameController.Instance;
        if (!gc.IsAlive()) return;
        if (gc!.ChapterPlay == ChappterType.C7) gc.RestartChapter();
        else gc.OnWinMap();
    }
}
