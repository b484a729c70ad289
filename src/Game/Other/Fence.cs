using Engine;

namespace Game;

/// <summary>The finish fence: the player running in wins the chapter.</summary>
public class Fence : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        var gc = GameController.Instance;
        if (gc.IsAlive()) gc!.OnWinMap();
    }
}
