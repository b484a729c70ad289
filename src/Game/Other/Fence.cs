using Engine;

namespace Game;

/// <summary>The finish fence: the player running in wins the chapter, once per load.</summary>
public class Fence : Behaviour
{
    bool _used;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_used || !other.CompareTag(checkPoint.PlayerTag)) return;
        var gc = GameController.Instance;
        if (!gc.IsAlive()) return;
        _used = true;
        gc!.OnWinMap();
    }
}
