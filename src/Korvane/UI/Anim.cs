namespace Korvane;

/// <summary>
/// The show, hide or state animation of a UI element: optional move, rotate, scale and fade parts, each with
/// its easing, start delay and duration. Played by <see cref="UIAnimator"/>.
/// </summary>
[Serializable]
public class Anim
{
    public enum AnimationType
    {
        In = 0,
        Out = 1,
        State = 2,
    }

    /// <summary>What a disabled part counts as when looking for the earliest start.</summary>
    const float DisabledDelay = 10000f;

    public AnimationType animationType;
    public Move move;
    public Rotate rotate;
    public Scale scale;
    public Fade fade;

    /// <summary>An In animation with every part disabled (content files start from this).</summary>
    public Anim() : this(AnimationType.In) { }

    /// <summary>An animation of <paramref name="type"/> with every part disabled.</summary>
    public Anim(AnimationType type)
    {
        animationType = type;
        move = new Move(type);
        rotate = new Rotate(type);
        scale = new Scale(type);
        fade = new Fade(type);
    }

    /// <summary>True when any part is enabled.</summary>
    public bool Enabled => move.enabled || rotate.enabled || scale.enabled || fade.enabled;

    /// <summary>The latest end (start delay + duration) among the enabled parts; 0 when none is enabled.</summary>
    public float TotalDuration
    {
        get
        {
            float total = 0f;
            if (move.enabled) total = MathF.Max(total, move.startDelay + move.duration);
            if (rotate.enabled) total = MathF.Max(total, rotate.startDelay + rotate.duration);
            if (scale.enabled) total = MathF.Max(total, scale.startDelay + scale.duration);
            if (fade.enabled) total = MathF.Max(total, fade.startDelay + fade.duration);
            return total;
        }
    }

    /// <summary>The earliest start delay among the enabled parts; 0 when none is enabled.</summary>
    public float StartDelay
    {
        get
        {
            if (!Enabled) return 0f;
            float m = move.enabled ? move.startDelay : DisabledDelay;
            float r = rotate.enabled ? rotate.startDelay : DisabledDelay;
            float s = scale.enabled ? scale.startDelay : DisabledDelay;
            float f = fade.enabled ? fade.startDelay : DisabledDelay;
            return MathF.Min(MathF.Min(m, r), MathF.Min(s, f));
        }
    }

    /// <summary>A deep copy.</summary>
    public Anim Copy()
    {
        var copy = new Anim(animationType);
        copy.UpdateValues(this);
        return copy;
    }

    /// <summary>The mirrored animation: In and Out swapped, each part played backwards.</summary>
    public Anim Reverse()
    {
        var type = animationType switch
        {
            AnimationType.In => AnimationType.Out,
            AnimationType.Out => AnimationType.In,
            _ => animationType,
        };
        var r = new Anim(type)
        {
            move = move.Reverse(type),
            rotate = rotate.Reverse(type),
            scale = scale.Reverse(type),
            fade = fade.Reverse(type),
        };
        return r;
    }

    /// <summary>Back to an animation of <paramref name="type"/> with every part disabled.</summary>
    public void Reset(AnimationType type)
    {
        animationType = type;
        move = new Move(type);
        rotate = new Rotate(type);
        scale = new Scale(type);
        fade = new Fade(type);
    }

    /// <summary>Takes every value of <paramref name="other"/> (deep).</summary>
    public void UpdateValues(Anim other)
    {
        ArgumentNullException.ThrowIfNull(other);
        animationType = other.animationType;
        move = other.move.Copy();
        rotate = other.rotate.Copy();
        scale = other.scale.Copy();
        fade = other.fade.Copy();
    }

    /// <summary>Gives every part the animation's own type (a file may leave the parts' types out).</summary>
    public void SyncPartTypes()
    {
        move.animationType = animationType;
        rotate.animationType = animationType;
        scale.animationType = animationType;
        fade.animationType = animationType;
    }

    internal static AnimationCurve CopyCurve(AnimationCurve? curve) =>
        curve is null ? new AnimationCurve() : new AnimationCurve(curve.Keys) { PreWrapMode = curve.PreWrapMode, PostWrapMode = curve.PostWrapMode };
}

/// <summary>What the four parts of an <see cref="Anim"/> share: the switch, the animation's type, easing and timing.</summary>
[Serializable]
public abstract class AnimPart
{
    public bool enabled;
    public Anim.AnimationType animationType;
    public UIAnimator.EaseType easeType = UIAnimator.EaseType.Ease;
    public Ease ease = Ease.Linear;
    public AnimationCurve animationCurve = new();
    public float startDelay;
    public float duration = 0.3f;

    protected AnimPart() { }
    protected AnimPart(Anim.AnimationType type) => animationType = type;

    /// <summary>Gives <paramref name="to"/> this part's switch, easing and timing (its curve copied).</summary>
    protected T CopyPart<T>(T to) where T : AnimPart
    {
        to.enabled = enabled;
        to.easeType = easeType;
        to.ease = ease;
        to.animationCurve = Anim.CopyCurve(animationCurve);
        to.startDelay = startDelay;
        to.duration = duration;
        return to;
    }

    /// <summary><paramref name="copy"/> turned into the mirrored part of an animation of <paramref name="type"/>: the ease played backwards.</summary>
    protected static T Reversed<T>(T copy, Anim.AnimationType type) where T : AnimPart
    {
        copy.animationType = type;
        copy.ease = UIAnimator.Reverse(copy.ease);
        return copy;
    }
}

/// <summary>The move part of an <see cref="Anim"/>: from off screen in, from the rest position out, or by an offset.</summary>
[Serializable]
public class Move : AnimPart
{
    public enum MoveDirection
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
        TopLeft = 4,
        TopCenter = 5,
        TopRight = 6,
        MiddleLeft = 7,
        MiddleCenter = 8,
        MiddleRight = 9,
        BottomLeft = 10,
        BottomCenter = 11,
        BottomRight = 12,
        CustomPosition = 13,
    }

    public MoveDirection moveDirection = MoveDirection.Left;
    public Vector3 customPosition;

    public Move() { }
    public Move(Anim.AnimationType type) : base(type) { }

    public Move(Anim.AnimationType type, MoveDirection direction) : this(type) => moveDirection = direction;

    public Move Copy() => CopyPart(new Move(animationType) { moveDirection = moveDirection, customPosition = customPosition });

    internal Move Reverse(Anim.AnimationType type) => Reversed(Copy(), type);
}

/// <summary>The rotate part of an <see cref="Anim"/> (Euler angles in degrees).</summary>
[Serializable]
public class Rotate : AnimPart
{
    public Vector3 rotation;
    public RotateMode rotateMode = RotateMode.Beyond360;

    public Rotate() { }
    public Rotate(Anim.AnimationType type) : base(type) { }

    public Rotate Copy() => CopyPart(new Rotate(animationType) { rotation = rotation, rotateMode = rotateMode });

    internal Rotate Reverse(Anim.AnimationType type) => Reversed(Copy(), type);
}

/// <summary>The scale part of an <see cref="Anim"/>.</summary>
[Serializable]
public class Scale : AnimPart
{
    public Vector3 scale = new(0.4f, 0.4f, 0.4f);

    public Scale() { }
    public Scale(Anim.AnimationType type) : base(type) { }

    public Scale Copy() => CopyPart(new Scale(animationType) { scale = scale });

    internal Scale Reverse(Anim.AnimationType type) => Reversed(Copy(), type);
}

/// <summary>The fade part of an <see cref="Anim"/> (the opacity of the element's group).</summary>
[Serializable]
public class Fade : AnimPart
{
    public float alpha = 1f;

    public Fade() { }
    public Fade(Anim.AnimationType type) : base(type) { }

    public Fade Copy() => CopyPart(new Fade(animationType) { alpha = alpha });

    internal Fade Reverse(Anim.AnimationType type) => Reversed(Copy(), type);
}
