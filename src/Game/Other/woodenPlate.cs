using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// A wooden plate of a stack. A player with empty arms who touches it carries it away (its solid collider off);
/// once dropped it falls and stays, and is not picked up again.
/// </summary>
public class woodenPlate : Behaviour
{
    /// <summary>The plate's solid collider.</summary>
    public BoxCollider? MeshCollider;

    public woodenInstance? woodInstance;

    /// <summary>Picked up once.</summary>
    public bool isTrigger;

    public void SetInfo(woodenInstance stack)
    {
        woodInstance = stack;
        GameObject.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTrigger || !other.CompareTag(checkPoint.PlayerTag)) return;
        var p = other.GetComponent<Player>();
        var carry = p.IsAlive() ? p!.PlayerCarry : null;
        // brushed while carrying another: it stays to be picked up later
        if (!carry.IsAlive() || carry!.isHoldWood) return;
        isTrigger = true;
        if (MeshCollider.IsAlive()) MeshCollider!.Enabled = false;
        carry.HoldWoodPlate(Transform);
        if (woodInstance.IsAlive()) woodInstance!.RemoveWooden(this);
    }
}
#pragma warning restore CS8981
