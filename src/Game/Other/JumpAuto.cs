using Engine;

namespace Game;

/// <summary>A jump pad: the player who steps on it jumps with the pad's force (by the jump rules), with a landing puff and the jump sound.</summary>
public class JumpAuto : Behaviour
{
    public float jumpForce;
    public float jumpForceForward;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        var p = other.GetComponent<Player>();
        if (!p.IsAlive()) return;
        p!.playerMove?.Jump(false, jumpForce, jumpForceForward);
        GameManager.Instance?.Pooling?.InstantiateEffect(EffectType.Landing, p.Transform.Position, null);
        AudioManager.Instance?.PlayMusic(SoundType.player_jump);
    }
}
