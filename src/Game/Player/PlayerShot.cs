using Engine;

namespace Game;

/// <summary>A shot from the camera's handle point along the camera's view.</summary>
public class PlayerShot : Behaviour
{
    /// <summary>Takes a shot from the pool at the camera's handle point and plays the ball sound.</summary>
    public void Shot()
    {
        var cam = CameraController.Instance;
        var shot = GameManager.Instance?.Pooling?.InstantiateBallShot();
        if (!shot.IsAlive() || !cam.IsAlive()) return;
        if (cam!.pointHandle.IsAlive()) shot!.Transform.Position = cam.pointHandle!.Position;
        AudioManager.Instance?.PlayMusic(SoundType.ball);
    }
}
