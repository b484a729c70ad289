using Engine;
using Korvane;

namespace Game;

/// <summary>A billboard: each tick its object looks the way the main camera looks (the camera found when it starts).</summary>
public class CameraFoward : TickableBehaviour
{
    public Camera? main;

    protected override void Start() => main = Camera.Main;

    public override void OnTickableUpdated(float dt)
    {
        if (main.IsAlive()) Transform.Forward = main!.Transform.Forward;
    }
}
