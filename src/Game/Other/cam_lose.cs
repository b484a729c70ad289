using Engine;

namespace Game;

/// <summary>
/// Shakes its object's position when <see cref="Run"/> is called (wired in the scene): 3 s of game time, up to 0.2 on
/// each axis, ten moves that fade out, each turning up to 20° from the last; then <see cref="oncompleted"/> runs.
/// </summary>
public class cam_lose : Behaviour
{
    const float Duration = 3f;
    const float Strength = 0.2f;
    const float Vibrations = 10f;
    const float Randomness = 20f;

    public SceneEvent oncompleted = new();

    Tween? _shake;

    public bool IsShaking => _shake is { IsActive: true };

    public void Run()
    {
        // a second shake on top of one running would start from a shaken position and end there, off its place
        if (IsShaking) return;
        _shake = Transform.TweenShakePosition(Duration, Strength, Vibrations / Duration, Randomness, fadeOut: true)
            .OnComplete(oncompleted.Invoke);
    }
}
