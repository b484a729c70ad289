using Engine;

namespace Game;

/// <summary>
/// A kart pickup: a player on foot who runs in takes the kart; the pickup's mesh hides and shows again 15 s later
/// (real time), unless the pickup is gone by then. A hidden pickup still hands out the kart.
/// </summary>
public class go_kit : Behaviour
{
    public const float ReshowSeconds = 15f;

    /// <summary>The pickup's visible mesh.</summary>
    public MeshRenderer? meshRenderer;

    Action? _show;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(checkPoint.PlayerTag)) return;
        var car = other.GetComponentInParent<Player>()?.PlayerCar;
        if (!car.IsAlive()) return;
        bool showing = meshRenderer.IsAlive() && meshRenderer!.Enabled;
        if (car!.IsDriving && showing) return;

        car.Driving(true);
        if (!meshRenderer.IsAlive()) return;
        meshRenderer!.Enabled = false;
        // each use runs its own delay: an earlier one still shows the mesh when it ends
        Tween.Delay(ReshowSeconds, _show ??= Show, realTime: true, owner: this);
    }

    void Show()
    {
        if (meshRenderer.IsAlive()) meshRenderer!.Enabled = true;
    }
}
