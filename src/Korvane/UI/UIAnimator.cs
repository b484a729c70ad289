using System.Globalization;

namespace Korvane;

/// <summary>
/// Plays the parts of an <see cref="Anim"/> on a UI rectangle as tweens of its anchored position, local rotation,
/// local scale and group opacity. Every tween runs on real time (panels animate while the game is paused) and
/// carries an id made of the target's instance id, the part and the phase ("5120MoveIn"), by which it is stopped.
/// </summary>
public static class UIAnimator
{
    public enum EaseType
    {
        /// <summary>A named easing.</summary>
        Ease = 0,
        /// <summary>The part's own curve.</summary>
        AnimationCurve = 1,
    }

    public enum TweenIdType
    {
        Move = 0,
        Rotate = 1,
        Scale = 2,
        Fade = 3,
    }

    public enum TweenIdAnimation
    {
        In = 0,
        Out = 1,
        Loop = 2,
        Punch = 3,
        State = 4,
    }

    /// <summary>Tweens ignore the time scale.</summary>
    public static bool isTimeScaleIndependent = true;

    const float ResetDuration = 0.1f;

    static readonly string[] IdTypeNames = ["Move", "Rotate", "Scale", "Fade"];
    static readonly string[] IdAnimationNames = ["In", "Out", "Loop", "Punch", "State"];

    /// <summary>The id of one part and phase of a target's animation: instance id, part, phase ("5120MoveIn").</summary>
    public static string GetTweenId(RectTransform target, TweenIdType idType, TweenIdAnimation idAnimation)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.InstanceId.ToString(CultureInfo.InvariantCulture) + Name(IdTypeNames, (int)idType, idType) +
               Name(IdAnimationNames, (int)idAnimation, idAnimation);
    }

    static string Name<TEnum>(string[] names, int i, TEnum value) where TEnum : struct, Enum =>
        i >= 0 && i < names.Length ? names[i] : value.ToString();

    static TweenIdAnimation Phase(Anim.AnimationType type) => type switch
    {
        Anim.AnimationType.In => TweenIdAnimation.In,
        Anim.AnimationType.Out => TweenIdAnimation.Out,
        _ => TweenIdAnimation.State,
    };

    // --- the four parts ---

    /// <summary>
    /// The move part: In places the target at its off-screen position and moves it to <paramref name="startPosition"/>,
    /// Out goes from <paramref name="startPosition"/> to the off-screen position, State moves by the part's custom position.
    /// Nothing happens when the part is disabled, unless <paramref name="forced"/>.
    /// </summary>
    public static void Move(RectTransform target, Vector3 startPosition, Anim animation, Action? OnStart, Action? OnComplete,
        bool instantAnimation = false, bool forced = false)
    {
        if (!target.IsAlive() || animation is null) return;
        var part = animation.move;
        if (!part.enabled && !forced) return;
        bool fixedStart = true;
        Vector3 from = default, to;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                from = GetTargetPosition(target, startPosition, animation);
                to = startPosition;
                break;
            case Anim.AnimationType.Out:
                from = startPosition;
                to = GetTargetPosition(target, startPosition, animation);
                break;
            default:
                fixedStart = false;
                to = startPosition + part.customPosition;
                break;
        }
        if (fixedStart) target.AnchoredPosition3D = from;
        if (instantAnimation)
        {
            target.AnchoredPosition3D = to;
            return;
        }
        var tween = target.TweenAnchorPos3D(to, part.duration);
        if (fixedStart) tween.From(from);
        Finish(tween, part.easeType, part.ease, part.animationCurve, part.startDelay,
            GetTweenId(target, TweenIdType.Move, Phase(animation.animationType)), OnStart, OnComplete);
    }

    /// <summary>
    /// The rotate part: In turns from the part's rotation to <paramref name="startRotation"/>, Out the other way,
    /// State turns by the part's rotation; in the part's rotate mode.
    /// </summary>
    public static void Rotate(RectTransform target, Vector3 startRotation, Anim animation, Action? OnStart, Action? OnComplete,
        bool instantAnimation = false, bool forced = false)
    {
        if (!target.IsAlive() || animation is null) return;
        var part = animation.rotate;
        if (!part.enabled && !forced) return;
        bool fixedStart = true;
        Vector3 from = default, to;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                from = part.rotation;
                to = startRotation;
                break;
            case Anim.AnimationType.Out:
                from = startRotation;
                to = part.rotation;
                break;
            default:
                fixedStart = false;
                to = startRotation + part.rotation;
                break;
        }
        if (fixedStart) target.LocalRotation = Quat.Euler(from);
        if (instantAnimation)
        {
            target.LocalRotation = Quat.Euler(to);
            return;
        }
        var tween = Tween.ToEuler(() => target.LocalEulerAngles, v => target.LocalRotation = Quat.Euler(v), to, part.duration,
            part.rotateMode).SetTarget(target);
        // the start is given, not read back: read angles are folded into [0, 360)
        if (fixedStart) tween.From(from);
        Finish(tween, part.easeType, part.ease, part.animationCurve, part.startDelay,
            GetTweenId(target, TweenIdType.Rotate, Phase(animation.animationType)), OnStart, OnComplete);
    }

    /// <summary>The scale part: In grows from the part's scale to <paramref name="startScale"/>, Out the other way, State adds the part's scale.</summary>
    public static void Scale(RectTransform target, Vector3 startScale, Anim animation, Action? OnStart, Action? OnComplete,
        bool instantAnimation = false, bool forced = false)
    {
        if (!target.IsAlive() || animation is null) return;
        var part = animation.scale;
        if (!part.enabled && !forced) return;
        bool fixedStart = true;
        Vector3 from = default, to;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                from = part.scale;
                to = startScale;
                break;
            case Anim.AnimationType.Out:
                from = startScale;
                to = part.scale;
                break;
            default:
                fixedStart = false;
                to = startScale + part.scale;
                break;
        }
        if (fixedStart) target.LocalScale = from;
        if (instantAnimation)
        {
            target.LocalScale = to;
            return;
        }
        var tween = target.TweenLocalScale(to, part.duration);
        if (fixedStart) tween.From(from);
        Finish(tween, part.easeType, part.ease, part.animationCurve, part.startDelay,
            GetTweenId(target, TweenIdType.Scale, Phase(animation.animationType)), OnStart, OnComplete);
    }

    /// <summary>
    /// The fade part, on the target's group (added when missing), first set to <paramref name="startAlpha"/>:
    /// In fades from 0 to <paramref name="startAlpha"/> with the group taking input; Out fades to 0 with the group
    /// letting input through at once; State fades to the part's alpha.
    /// </summary>
    public static void Fade(RectTransform target, float startAlpha, Anim animation, Action? OnStart, Action? OnComplete,
        bool instantAnimation = false, bool forced = false)
    {
        if (!target.IsAlive() || animation is null) return;
        var part = animation.fade;
        if (!part.enabled && !forced) return;
        var group = target.GameObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = startAlpha;
        bool fixedStart = true;
        float from = 0f, to;
        switch (animation.animationType)
        {
            case Anim.AnimationType.In:
                from = 0f;
                to = startAlpha;
                group.Interactable = true;
                group.BlocksRaycasts = true;
                break;
            case Anim.AnimationType.Out:
                from = startAlpha;
                to = 0f;
                group.Interactable = false;
                group.BlocksRaycasts = false;
                break;
            default:
                fixedStart = false;
                to = part.alpha;
                break;
        }
        if (fixedStart) group.Alpha = from;
        if (instantAnimation)
        {
            group.Alpha = to;
            return;
        }
        var tween = group.TweenAlpha(to, part.duration);
        if (fixedStart) tween.From(from);
        Finish(tween, part.easeType, part.ease, part.animationCurve, part.startDelay,
            GetTweenId(target, TweenIdType.Fade, Phase(animation.animationType)), OnStart, OnComplete);
    }

    static void Finish(Tween tween, EaseType easeType, Ease ease, AnimationCurve? curve, float startDelay, string id,
        Action? onStart, Action? onComplete)
    {
        // a curve without keys would hold the value at its start: the named easing stands in for it
        if (easeType == EaseType.AnimationCurve && curve is { Length: > 0 }) tween.SetEase(curve);
        else tween.SetEase(ease);
        tween.SetDelay(startDelay).SetUpdate(isTimeScaleIndependent).SetId(id);
        if (onStart is not null) tween.OnStart(onStart);
        if (onComplete is not null) tween.OnComplete(onComplete);
    }

    /// <summary>
    /// Where a move starts (In) or ends (Out), by its direction: just outside the root canvas when the target has
    /// pivot 0.5 and centre anchors, X = W/2 + w·pivot.x and Y = H/2 + h·pivot.y from the root's centre, keeping
    /// the other axes of <paramref name="startPosition"/> for the plain sides.
    /// </summary>
    public static Vector3 GetTargetPosition(RectTransform target, Vector3 startPosition, Anim animation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var off = target.OffScreenOffset();
        float x = off.X, y = off.Y;
        float sx = startPosition.X, sy = startPosition.Y, sz = startPosition.Z;
        return animation.move.moveDirection switch
        {
            global::Korvane.Move.MoveDirection.Left => new Vector3(-x, sy, sz),
            global::Korvane.Move.MoveDirection.Right => new Vector3(x, sy, sz),
            global::Korvane.Move.MoveDirection.Top => new Vector3(sx, y, sz),
            global::Korvane.Move.MoveDirection.Bottom => new Vector3(sx, -y, sz),
            global::Korvane.Move.MoveDirection.TopLeft => new Vector3(-x, y, sz),
            global::Korvane.Move.MoveDirection.TopCenter => new Vector3(0f, y, sz),
            global::Korvane.Move.MoveDirection.TopRight => new Vector3(x, y, sz),
            global::Korvane.Move.MoveDirection.MiddleLeft => new Vector3(-x, 0f, sz),
            global::Korvane.Move.MoveDirection.MiddleCenter => new Vector3(0f, 0f, sz),
            global::Korvane.Move.MoveDirection.MiddleRight => new Vector3(x, 0f, sz),
            global::Korvane.Move.MoveDirection.BottomLeft => new Vector3(-x, -y, sz),
            global::Korvane.Move.MoveDirection.BottomCenter => new Vector3(0f, -y, sz),
            global::Korvane.Move.MoveDirection.BottomRight => new Vector3(x, -y, sz),
            _ => animation.move.customPosition,
        };
    }

    /// <summary>Kills the move, rotate, scale and fade tweens of one phase where they stand (no completion).</summary>
    public static void StopAnimations(RectTransform target, Anim.AnimationType aType)
    {
        if (!target.IsAlive()) return;
        var phase = Phase(aType);
        Tween.Kill(GetTweenId(target, TweenIdType.Move, phase));
        Tween.Kill(GetTweenId(target, TweenIdType.Rotate, phase));
        Tween.Kill(GetTweenId(target, TweenIdType.Scale, phase));
        Tween.Kill(GetTweenId(target, TweenIdType.Fade, phase));
    }

    /// <summary>
    /// Back to the rest pose: the group (if any) takes input again; position, rotation, scale and opacity are set
    /// at once, or position, rotation and opacity (not the scale) tween there over 0.1 s.
    /// </summary>
    public static void ResetTarget(RectTransform target, Vector3 startPosition, Vector3 startRotation, Vector3 startScale,
        float startAlpha, bool instantAnimation = true)
    {
        if (!target.IsAlive()) return;
        var group = target.GameObject.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
        }
        if (instantAnimation)
        {
            target.AnchoredPosition3D = startPosition;
            target.LocalRotation = Quat.Euler(startRotation);
            target.LocalScale = startScale;
            if (group is not null) group.Alpha = startAlpha;
            return;
        }
        target.TweenAnchorPos3D(startPosition, ResetDuration).SetUpdate(isTimeScaleIndependent);
        target.TweenLocalRotation(Quat.Euler(startRotation), ResetDuration).SetUpdate(isTimeScaleIndependent);
        group?.TweenAlpha(startAlpha, ResetDuration).SetUpdate(isTimeScaleIndependent);
    }

    /// <summary>The mirrored easing: each In easing becomes the matching Out one and back; InOut and Linear stay; unknown values become Linear.</summary>
    public static Ease Reverse(Ease ease)
    {
        if (!Enum.IsDefined(ease) || ease == Ease.Linear) return Ease.Linear;
        // after Linear the easings come in threes: In, Out, InOut
        return (((int)ease - 1) % 3) switch
        {
            0 => ease + 1,
            1 => ease - 1,
            _ => ease,
        };
    }

    // --- loops ---

    static string LoopId(RectTransform target, TweenIdType type, string id) => GetTweenId(target, type, TweenIdAnimation.Loop) + id;

    static T LoopSettings<T>(T tween, LoopPart part, string id) where T : Tween
    {
        if (part.easeType == EaseType.AnimationCurve && part.animationCurve is { Length: > 0 }) tween.SetEase(part.animationCurve);
        else tween.SetEase(part.ease);
        tween.SetLoops(part.loops, part.loopType).SetDelay(part.startDelay).SetUpdate(isTimeScaleIndependent).SetId(id);
        return tween;
    }

    /// <summary>Moves back and forth by the loop's movement about <paramref name="startPosition"/>.</summary>
    public static void LoopMove(RectTransform target, Vector3 startPosition, Loop loop, string id)
    {
        if (!target.IsAlive() || loop is null || !loop.move.enabled) return;
        var tid = LoopId(target, TweenIdType.Move, id);
        Tween.Kill(tid);
        var m = loop.move.movement;
        LoopSettings(target.TweenAnchorPos3D(startPosition + m, loop.move.duration).From(startPosition - m), loop.move, tid);
    }

    /// <summary>Turns back and forth by the loop's rotation about <paramref name="startRotation"/>.</summary>
    public static void LoopRotate(RectTransform target, Vector3 startRotation, Loop loop, string id)
    {
        if (!target.IsAlive() || loop is null || !loop.rotate.enabled) return;
        var tid = LoopId(target, TweenIdType.Rotate, id);
        Tween.Kill(tid);
        var r = loop.rotate.rotation;
        var tween = Tween.ToEuler(() => target.LocalEulerAngles, v => target.LocalRotation = Quat.Euler(v), startRotation + r,
            loop.rotate.duration, loop.rotate.rotateMode).SetTarget(target).From(startRotation - r);
        LoopSettings(tween, loop.rotate, tid);
    }

    /// <summary>Scales between the loop's minimum and maximum.</summary>
    public static void LoopScale(RectTransform target, Loop loop, string id)
    {
        if (!target.IsAlive() || loop is null || !loop.scale.enabled) return;
        var tid = LoopId(target, TweenIdType.Scale, id);
        Tween.Kill(tid);
        LoopSettings(target.TweenLocalScale(loop.scale.max, loop.scale.duration).From(loop.scale.min), loop.scale, tid);
    }

    /// <summary>Fades the group (added when missing) between the loop's minimum and maximum.</summary>
    public static void LoopFade(RectTransform target, Loop loop, string id)
    {
        if (!target.IsAlive() || loop is null || !loop.fade.enabled) return;
        var tid = LoopId(target, TweenIdType.Fade, id);
        Tween.Kill(tid);
        var group = target.GameObject.GetOrAddComponent<CanvasGroup>();
        LoopSettings(group.TweenAlpha(loop.fade.max, loop.fade.duration).From(loop.fade.min), loop.fade, tid);
    }

    /// <summary>Puts the target where the enabled loop parts start, at once.</summary>
    public static void SetupLoops(RectTransform target, Vector3 startPosition, Vector3 startRotation, Loop loop)
    {
        if (!target.IsAlive() || loop is null) return;
        if (loop.move.enabled) target.AnchoredPosition3D = startPosition - loop.move.movement;
        if (loop.rotate.enabled) target.LocalRotation = Quat.Euler(startRotation - loop.rotate.rotation);
        if (loop.scale.enabled) target.LocalScale = loop.scale.min;
        if (loop.fade.enabled) target.GameObject.GetOrAddComponent<CanvasGroup>().Alpha = loop.fade.min;
    }

    /// <summary>Starts every enabled part of the loop under <paramref name="id"/>.</summary>
    public static void PlayLoops(RectTransform target, Vector3 startPosition, Vector3 startRotation, Loop loop, string id)
    {
        LoopMove(target, startPosition, loop, id);
        LoopRotate(target, startRotation, loop, id);
        LoopScale(target, loop, id);
        LoopFade(target, loop, id);
    }

    /// <summary>Kills the loop tweens started under <paramref name="id"/> where they stand.</summary>
    public static void StopLoops(RectTransform target, string id)
    {
        if (!target.IsAlive()) return;
        Tween.Kill(LoopId(target, TweenIdType.Move, id));
        Tween.Kill(LoopId(target, TweenIdType.Rotate, id));
        Tween.Kill(LoopId(target, TweenIdType.Scale, id));
        Tween.Kill(LoopId(target, TweenIdType.Fade, id));
    }

    // --- punches ---

    /// <summary>Punches the position from <paramref name="startPosition"/> and brings it back there.</summary>
    public static void PunchMove(RectTransform target, Vector3 startPosition, Punch punch)
    {
        if (!target.IsAlive() || punch is null || !punch.move.enabled) return;
        var id = GetTweenId(target, TweenIdType.Move, TweenIdAnimation.Punch);
        Tween.Kill(id);
        target.AnchoredPosition3D = startPosition;
        var p = punch.move;
        target.TweenPunchPosition(p.punch, p.duration, p.vibrato, p.elasticity).SetDelay(p.startDelay)
            .SetUpdate(isTimeScaleIndependent).SetId(id).OnKill(() => { if (target.IsAlive()) target.AnchoredPosition3D = startPosition; });
    }

    /// <summary>Punches the rotation from <paramref name="startRotation"/> and brings it back there.</summary>
    public static void PunchRotate(RectTransform target, Vector3 startRotation, Punch punch)
    {
        if (!target.IsAlive() || punch is null || !punch.rotate.enabled) return;
        var id = GetTweenId(target, TweenIdType.Rotate, TweenIdAnimation.Punch);
        Tween.Kill(id);
        target.LocalRotation = Quat.Euler(startRotation);
        var p = punch.rotate;
        target.TweenPunchRotation(p.punch, p.duration, p.vibrato, p.elasticity).SetDelay(p.startDelay)
            .SetUpdate(isTimeScaleIndependent).SetId(id).OnKill(() => { if (target.IsAlive()) target.LocalRotation = Quat.Euler(startRotation); });
    }

    /// <summary>Punches the scale from <paramref name="startScale"/> and brings it back there.</summary>
    public static void PunchScale(RectTransform target, Vector3 startScale, Punch punch)
    {
        if (!target.IsAlive() || punch is null || !punch.scale.enabled) return;
        var id = GetTweenId(target, TweenIdType.Scale, TweenIdAnimation.Punch);
        Tween.Kill(id);
        target.LocalScale = startScale;
        var p = punch.scale;
        target.TweenPunchScale(p.punch, p.duration, p.vibrato, p.elasticity).SetDelay(p.startDelay)
            .SetUpdate(isTimeScaleIndependent).SetId(id).OnKill(() => { if (target.IsAlive()) target.LocalScale = startScale; });
    }
}
