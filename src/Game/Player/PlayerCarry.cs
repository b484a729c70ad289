using Engine;

namespace Game;

/// <summary>A wooden plate carried at the anchor, and dropped to fall where the character stands.</summary>
public class PlayerCarry : Behaviour
{
    /// <summary>Where the carried plate sits.</summary>
    public Transform? pointOBJ;

    public Transform? wood;
    public bool isHoldWood;

    // the chapter scene the plate came from: hung on the anchor it belongs to the player's scene
    Scene? _plateScene;

    public void HoldWoodPlate(Transform wood)
    {
        this.wood = wood;
        _plateScene = wood.GameObject.Scene;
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
        // back in its chapter's scene, so that it goes when the chapter unloads
        if (_plateScene is { IsLive: true } home && home != plate.GameObject.Scene) SceneManager.MoveGameObjectToScene(plate.GameObject, home);
        _plateScene = null;
        var collider = plate.GetComponent<Collider>();
        if (collider.IsAlive()) collider!.Enabled = true;
        if (plate.GetComponent<Rigidbody>() is null) plate.GameObject.AddComponent<Rigidbody>();
        ShowDropButton(false);
    }

    /// <summary>The chapter the carried plate belongs to is going: the plate goes with it.</summary>
    public void LeaveWithChapter()
    {
        if (!isHoldWood) return;
        isHoldWood = false;
        if (wood.IsAlive()) Destroy(wood!.GameObject);
        wood = null;
        _plateScene = null;
        ShowDropButton(false);
    }

    static void ShowDropButton(bool show)
    {
        var button = UIManager.Instance?.InGamePanel?.btDropWood;
        button.SetActiveIfAlive(show);
    }
}
