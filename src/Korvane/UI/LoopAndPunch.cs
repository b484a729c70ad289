namespace Korvane;

/// <summary>
/// A repeating animation (a button's idle pulse, say): a move by an offset each way, a turn each way, a scale
/// and a fade between two values. Played by <see cref="UIAnimator.PlayLoops"/>.
/// </summary>
[Serializable]
public class Loop
{
    public bool autoStart;
    public LoopMove move = new();
    public LoopRotate rotate = new();
    public LoopScale scale = new();
    public LoopFade fade = new();

    public bool Enabled => move.enabled || rotate.enabled || scale.enabled || fade.enabled;

    public Loop Copy() => new()
    {
        autoStart = autoStart,
        move = (LoopMove)move.CopyPart(new LoopMove { movement = move.movement }),
        rotate = (LoopRotate)rotate.CopyPart(new LoopRotate { rotation = rotate.rotation, rotateMode = rotate.rotateMode }),
        scale = (LoopScale)scale.CopyPart(new LoopScale { min = scale.min, max = scale.max }),
        fade = (LoopFade)fade.CopyPart(new LoopFade { min = fade.min, max = fade.max }),
    };
}

/// <summary>Timing and easing shared by the parts of a <see cref="Loop"/>.</summary>
[Serializable]
public abstract class LoopPart
{
    public bool enabled;
    public UIAnimator.EaseType easeType = UIAnimator.EaseType.Ease;
    public Ease ease = Ease.InOutSine;
    public AnimationCurve animationCurve = new();
    /// <summary>Number of loops; -1 repeats for ever.</summary>
    public int loops = -1;
    public LoopType loopType = LoopType.Yoyo;
    public float startDelay;
    public float duration = 1f;

    internal LoopPart CopyPart(LoopPart to)
    {
        to.enabled = enabled;
        to.easeType = easeType;
        to.ease = ease;
        to.animationCurve = Anim.CopyCurve(animationCurve);
        to.loops = loops;
        to.loopType = loopType;
        to.startDelay = startDelay;
        to.duration = duration;
        return to;
    }
}

/// <summary>Moves between the rest position − <see cref="movement"/> and the rest position + <see cref="movement"/>.</summary>
[Serializable]
public sealed class LoopMove : LoopPart
{
    public Vector3 movement = new(0f, 10f, 0f);
}

/// <summary>Turns between the rest rotation − <see cref="rotation"/> and + <see cref="rotation"/> (degrees).</summary>
[Serializable]
public sealed class LoopRotate : LoopPart
{
    public Vector3 rotation = new(0f, 0f, 5f);
    public RotateMode rotateMode = RotateMode.Beyond360;
}

/// <summary>Scales between <see cref="min"/> and <see cref="max"/>.</summary>
[Serializable]
public sealed class LoopScale : LoopPart
{
    public Vector3 min = new(1f, 1f, 1f);
    public Vector3 max = new(1.05f, 1.05f, 1f);
}

/// <summary>Fades the group between <see cref="min"/> and <see cref="max"/>.</summary>
[Serializable]
public sealed class LoopFade : LoopPart
{
    public float min = 0.6f;
    public float max = 1f;
}

/// <summary>A short elastic push of position, rotation or scale that comes back to where it started.</summary>
[Serializable]
public class Punch
{
    public PunchPart move = new() { punch = new Vector3(0f, 10f, 0f) };
    public PunchPart rotate = new() { punch = new Vector3(0f, 0f, 10f) };
    public PunchPart scale = new() { punch = new Vector3(0.1f, 0.1f, 0f) };

    public bool Enabled => move.enabled || rotate.enabled || scale.enabled;

    public Punch Copy() => new() { move = move.Copy(), rotate = rotate.Copy(), scale = scale.Copy() };
}

/// <summary>One part of a <see cref="Punch"/>: how far, how long, how many swings, how far past the start.</summary>
[Serializable]
public sealed class PunchPart
{
    public bool enabled;
    public Vector3 punch;
    public float startDelay;
    public float duration = 0.4f;
    public int vibrato = 10;
    /// <summary>0 to 1: how far it swings back past the start.</summary>
    public float elasticity = 1f;

    public PunchPart Copy() => new()
    {
        enabled = enabled,
        punch = punch,
        startDelay = startDelay,
        duration = duration,
        vibrato = vibrato,
        elasticity = elasticity,
    };
}
