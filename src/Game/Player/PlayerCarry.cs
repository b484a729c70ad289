using Engine;

namespace Game;

/// <summary>A wooden plate carried at the anchor, and dropped to fall where the character stands.</summary>
public class PlayerCarry : Behaviour
{
    /// <summary>Where the carried plate sits.</summary>
    public Transform? pointOBJ;

    public Transform? wood;
    public bool isHoldWood;

    public void HoldWoodPlate(Transform wood)
    {
        this.wood = wood;
        isHoldWood = true;
        wood.SetParent(pointOBJ, worldPositionStays: false);
        wood.LocalPosition = Vector3.Zero;
        wood.LocalEulerAngles = Vector3.Zero;
        ShowDropButton(true);
    }

    /// <summary>Lets the plate go: unparented, its collider on and a body added so that it falls.</summary>
    public void DropWood()
    {
        if (!isHoldWood || !wood.IsAlive()) return;
        isHoldWood = false;
        var plate = wood!;
        plate.SetParent(null, worldPositionStays: true);
        var collider = plate.GetComponent<Collider>();
        if (collider.IsAlive()) collider!.Enabled = true;
        if (plate.GetComponent<Rigidbody>() is null) plate.GameObject.AddComponent<Rigidbody>();
        ShowDropButton(false);
    }

    static void ShowDropButton(bool show)
    {
        var button = UIManager.Instance?.InGamePanel?.btDropWood;
        button.SetActiveIfAlive(show);
    }
}
