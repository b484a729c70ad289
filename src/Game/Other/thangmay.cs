using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// The elevator, endless once started (by a wired event): <see cref="target"/> runs to the local stop
/// <see cref="first"/> at 3 units a second, waits 5 s (real time), runs to <see cref="end"/>, waits 3 s, and so on.
/// </summary>
public class thangmay : Behaviour
{
    const float Speed = 3f;

    /// <summary>The platform moved.</summary>
    public Transform? target;

    /// <summary>The local stops.</summary>
    public Vector3 first, end;

    Action? _run, _run1, _atFirst, _atEnd;

    /// <summary>To <see cref="first"/>, then <see cref="Run1"/> 5 s after arriving.</summary>
    public void Run()
    {
        if (!target.IsAlive()) return;
        target!.TweenLocalPosition(first, Speed).SetSpeedBased().SetEase(Ease.Linear)
            .OnComplete(_atFirst ??= () => Tween.Delay(5f, _run1 ??= Run1, realTime: true, owner: this));
    }

    /// <summary>To <see cref="end"/>, then <see cref="Run"/> 3 s after arriving.</summary>
    public void Run1()
    {
        if (!target.IsAlive()) return;
        target!.TweenLocalPosition(end, Speed).SetSpeedBased().SetEase(Ease.Linear)
            .OnComplete(_atEnd ??= () => Tween.Delay(3f, _run ??= Run, realTime: true, owner: this));
    }
}
#pragma warning restore CS8981
