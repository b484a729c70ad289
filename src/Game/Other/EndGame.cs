using Engine;

namespace Game;

/// <summary>The chapter-end trigger: the player running in wins the chapter, or restarts it in C7. It acts once per load.</summary>
public class EndGame : Behaviour
{
    bool _used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_used || !other.CompareTag(checkPoint.PlayerTag)) return;
        var gc = GameController.Instance;
        if (!gc.IsAlive()) return;
        _used = true;
        if (gc!.ChapterPlay == ChappterType.C7) gc.RestartChapter();
        else gc.OnWinMap();
    }
}
