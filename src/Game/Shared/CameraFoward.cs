using Engine;

namespace Frennet;

/// <summary>The billboard that also finds the main camera again whenever it has none (after the camera was replaced).</summary>
public class CameraFoward : Game.CameraFoward
{
    public override void OnTickableUpdated(float dt)
    {
        if (!main.IsAlive()) main = Camera.Main;
        base.OnTickableUpdated(dt);
    }
}
