using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>A key pickup: the player who touches it holds a key (one at most), the pickup goes, with the claim sound.</summary>
public class key : Behaviour
{
    public SceneEvent completed = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        GameObject.SetActive(false);
        var p = other.GetComponent<Player>();
        if (p.IsAlive()) p!.playerHold?.SetHoldObj(HoldObj.Key);
        completed.Invoke();
        AudioManager.Instance?.PlayMusic(SoundType.claim);
    }
}
#pragma warning restore CS8981
