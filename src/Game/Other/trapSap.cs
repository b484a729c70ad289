using Engine;

namespace Game;

#pragma warning disable CS8981 // the game's own name for the component
/// <summary>
/// A sliding trap, endless from start: from <see cref="posStart"/> it waits <see cref="timeDelay1"/>, slides to
/// <see cref="posEnd"/> in <see cref="time1"/>, waits <see cref="timeDelay2"/>, slides back in <see cref="time2"/>, and
/// again (local positions, the default ease, scaled time).
/// </summary>
public class trapSap : Behaviour
{
    public Vector3 posStart;
    public float time1, timeDelay1;
    public Vector3 posEnd;
    public float time2, timeDelay2;

    protected override void Start()
    {
        Transform.LocalPosition = posStart;
        Tween.Sequence()
            .AppendInterval(timeDelay1)
            .Append(Transform.TweenLocalPosition(posEnd, time1))
            .AppendInterval(timeDelay2)
            .Append(Transform.TweenLocalPosition(posStart, time2))
            .SetLoops(-1)
            .SetLink(this);
    }
}
#pragma warning restore CS8981
