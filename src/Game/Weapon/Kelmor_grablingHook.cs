using Engine;

namespace Game;

/// <summary>The hook gun in the player's hand while the hook is the equipped weapon; the rope leaves from <see cref="startPoint"/>.</summary>
public class Kelmor_grablingHook : Behaviour
{
    public Transform? startPoint;

    /// <summary>The hook's head on the gun.</summary>
    public Transform? hookpPoint;
}
