using Engine;

namespace Game;

/// <summary>
/// A locked door: the player who brings a key uses it up; the key shows in the lock (with its effect) and 1.5 s later
/// (real time) the lock goes, the door turns open and <see cref="completed"/> is invoked. Without a key nothing happens.
/// </summary>
public class DoorOpenWithKey : DoorAutoOpen
{
    const float UnlockSeconds = 1.5f;

    /// <summary>The key shown in the lock.</summary>
    public GameObject? key;

    /// <summary>The lock.</summary>
    public GameObject? key_lock;

    public GameObject? eff;
    public SceneEvent completed = new();
    public Player? player;

    Action? _unlock;

    public DoorOpenWithKey()
    {
        isRotate = true;
        musictype = SoundType.door_metal;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isOpen || !other.CompareTag(checkPoint.PlayerTag)) return;
        if (!player.IsAlive()) player = other.GetComponent<Player>();
        var hold = player.IsAlive() ? player!.playerHold : null;
        if (!hold.IsAlive() || !hold!.CheckHoldingObj(HoldObj.Key)) return;
        hold.UseHoldingObj(HoldObj.Key);
        isOpen = true;
        key.SetActiveIfAlive(true);
        eff.SetActiveIfAlive(true);
        Tween.Delay(UnlockSeconds, _unlock ??= Unlock, realTime: true, owner: this);
    }

    void Unlock()
    {
        key_lock.SetActiveIfAlive(false);
        OnOpen();
        completed.Invoke();
    }
}
