using Engine;
using Korvane;

namespace Game;

/// <summary>The main scene's follow camera: a rig that stands on its target and looks along the target's facing.</summary>
public class CameraController : Singleton<CameraController>
{
    public CamType CamType;

    /// <summary>Where the player's shots start.</summary>
    public Transform? pointHandle;

    public Camera? camera;

    /// <summary>The followed point.</summary>
    public Transform? target;

    /// <summary>Follows <paramref name="target"/> and turns the rig to look along <paramref name="forward"/>.</summary>
    public void SetTarget(Transform target, Vector3 forward)
    {
        this.target = target;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-6f) Transform.Rotation = Quat.LookRotation(flat);
        Transform.Position = target.Position;
    }

    protected override void LateUpdate()
    {
        if (target.IsAlive()) Transform.Position = target!.Position;
    }
}
