using Engine;

namespace Game;

/// <summary>A shot from the camera's handle point along the camera's view.</summary>
public class PlayerShot : Behaviour
{
    /// <summary>A ball from the pool at the camera's shot point, flying along the camera's view at the enemies, with the "ball" sound.</summary>
    public void Shot()
    {
        var cam = CameraController.Instance;
        if (!cam.IsAlive()) return;
        var view = cam!.camera.IsAlive() ? cam.camera!.Transform : Camera.Main?.Transform;
        if (view is null) return;
        var go = GameManager.Instance?.Pooling?.InstantiateBallShot();
        var ball = go?.GetComponent<ballShot>();
        if (ball is null) return;
        go!.Transform.Position = cam.pointHandle.IsAlive() ? cam.pointHandle!.Position : view.Position;
        ball.Shot(view.Forward.Normalized(), ballShot.EnemyTag);
        AudioManager.Instance?.PlayMusic(SoundType.ball);
    }
}
