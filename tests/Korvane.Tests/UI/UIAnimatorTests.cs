/*
 * Tests UIAnimator and the Anim data on a bare rectangle, without panels or a manager, so that
 * positions, timings and easings can be checked against worked numbers. With builds an Anim from a
 * short list of parts, BuildTarget makes the rectangle, and the tests pass both to the Move,
 * Rotate, Scale and Fade calls together with an explicit rest value. An In animation runs from its
 * off value to rest, an Out animation from rest to its off value. Most starting values are
 * asserted before any frame runs, since the calls set them at once.
 */
using Korvane;

namespace Korvane.Tests.UI;

public sealed class UIAnimatorTests : PanelTest
{
    RectTransform target = null!;

    /// <summary>A 400 × 300 rectangle, pivot 0.5, centre anchors, resting at (30, 50, 0) on the 1080-wide root.</summary>
    void BuildTarget()
    {
        // Without a manager the target hangs directly on the 1080 × 607.5 root, the size that the
        // expected positions are worked out from.
        Build(t =>
        {
            target = (RectTransform)new GameObject("Target", typeof(RectTransform)).Transform;
            target.SetParent(t, false);
            target.SizeDelta = new Vector2(400f, 300f);
            target.AnchoredPosition = new Vector2(30f, 50f);
            target.GameObject.AddComponent<Image>();
        }, manager: false);
    }

    /// <summary>
    /// Must match the position given in BuildTarget, because the animator is handed the rest
    /// position and the tests compare against it.
    /// </summary>
    static readonly Vector3 Rest = new(30f, 50f, 0f);

    /// <summary>
    /// Turns tuples into enabled parts: ('m', 0.2, 0.3) enables the move with a delay of 0.2 s and
    /// a duration of 0.3 s. Parts not listed are left as the Anim constructor made them, an unknown
    /// letter is skipped silently, and a repeated letter overwrites the earlier one.
    /// </summary>
    static Anim With(Anim.AnimationType type, params (char part, float delay, float duration)[] parts)
    {
        var a = new Anim(type);
        foreach (var (part, delay, duration) in parts)
        {
            switch (part)
            {
                case 'm': a.move.enabled = true; a.move.startDelay = delay; a.move.duration = duration; break;
                case 'r': a.rotate.enabled = true; a.rotate.startDelay = delay; a.rotate.duration = duration; break;
                case 's': a.scale.enabled = true; a.scale.startDelay = delay; a.scale.duration = duration; break;
                case 'f': a.fade.enabled = true; a.fade.startDelay = delay; a.fade.duration = duration; break;
            }
        }
        return a;
    }

    /// <summary>
    /// In the last row the parts end at 0.2, 0.7, 0.25 and 0.4, so the total is 0.7, and the
    /// earliest start is the scale's 0.05. The total is the latest end, not a sum. With nothing
    /// enabled both values are 0.
    /// </summary>
    public static TheoryData<string, (char, float, float)[], float, float> Timings => new()
    {
        // the enabled parts (part, start delay, duration); total duration; start delay
        { "nothing enabled", [], 0f, 0f },
        { "one late part", [('m', 0.2f, 0.3f)], 0.5f, 0.2f },
        { "a late part and a long one", [('m', 0.2f, 0.3f), ('f', 0f, 0.5f)], 0.5f, 0f },
        { "all four", [('m', 0.1f, 0.1f), ('r', 0.3f, 0.4f), ('s', 0.05f, 0.2f), ('f', 0.2f, 0.2f)], 0.7f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Total_duration_is_the_latest_end_and_start_delay_the_earliest_start_of_the_enabled_parts(
        string what, (char, float, float)[] parts, float total, float start)
    {
        var a = With(Anim.AnimationType.In, parts);
        // a disabled part does not count, whatever its timing
        if (!a.rotate.enabled)
        {
            // Either value would show if it were counted: the 9 s would stretch the total, and the
            // zero delay would pull 0.2 down to 0 in the row with one late part.
            a.rotate.startDelay = 0f;
            a.rotate.duration = 9f;
        }
        Assert.True(a.Enabled == parts.Length > 0, $"{what}: enabled is {a.Enabled}");
        Assert.True(MathF.Abs(a.TotalDuration - total) < 0.0001f, $"{what}: total duration {a.TotalDuration}, not {total}");
        Assert.True(MathF.Abs(a.StartDelay - start) < 0.0001f, $"{what}: start delay {a.StartDelay}, not {start}");
    }

    /// <summary>
    /// The plain sides change one axis and keep the rest value on the other, so Top stays at X 30.
    /// The compound names set both axes, so TopCenter goes to X 0.
    /// </summary>
    public static TheoryData<Move.MoveDirection, Vector3> Directions => new()
    {
        // X = 1080/2 + 400·0.5 = 740, Y = 607.5/2 + 300·0.5 = 453.75; the rest is at (30, 50, 0)
        { Move.MoveDirection.Left, new(-740f, 50f, 0f) },
        { Move.MoveDirection.Right, new(740f, 50f, 0f) },
        { Move.MoveDirection.Top, new(30f, 453.75f, 0f) },
        { Move.MoveDirection.Bottom, new(30f, -453.75f, 0f) },
        { Move.MoveDirection.TopLeft, new(-740f, 453.75f, 0f) },
        { Move.MoveDirection.TopCenter, new(0f, 453.75f, 0f) },
        { Move.MoveDirection.TopRight, new(740f, 453.75f, 0f) },
        { Move.MoveDirection.MiddleLeft, new(-740f, 0f, 0f) },
        { Move.MoveDirection.MiddleCenter, new(0f, 0f, 0f) },
        { Move.MoveDirection.MiddleRight, new(740f, 0f, 0f) },
        { Move.MoveDirection.BottomLeft, new(-740f, -453.75f, 0f) },
        { Move.MoveDirection.BottomCenter, new(0f, -453.75f, 0f) },
        { Move.MoveDirection.BottomRight, new(740f, -453.75f, 0f) },
        { Move.MoveDirection.CustomPosition, new(11f, 22f, 33f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_off_screen_position_of_each_direction(Move.MoveDirection direction, Vector3 expected)
    {
        BuildTarget();
        var a = With(Anim.AnimationType.In, ('m', 0f, 0.3f));
        a.move.moveDirection = direction;
        // Set for each row, so the other directions are also shown to ignore it. CustomPosition
        // takes it unchanged, Z included.
        a.move.customPosition = new Vector3(11f, 22f, 33f);
        var p = UIAnimator.GetTargetPosition(target, Rest, a);
        Assert.Equal(expected.X, p.X, 0.01f);
        Assert.Equal(expected.Y, p.Y, 0.01f);
        Assert.Equal(expected.Z, p.Z, 0.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_move_in_from_the_left_starts_at_minus_740_and_slides_to_rest_on_real_time(float timeScale)
    {
        BuildTarget();
        Time.TimeScale = timeScale;
        var a = With(Anim.AnimationType.In, ('m', 0f, 0.3f));
        int started = 0, completed = 0;
        UIAnimator.Move(target, Rest, a, () => started++, () => completed++);
        // No frame has run yet: the call itself places the target at its start, so it is not seen
        // at rest first.
        Assert.Equal(-740f, target.AnchoredPosition.X, 0.01f);
        Host.RunFor(0.15f);
        Assert.Equal(1, started);
        // The way from -740 to 30 is 770 long, and half of it ends at -355.
        Assert.InRange(target.AnchoredPosition.X, -450f, -300f); // linear: about halfway
        Host.RunFor(0.2f);
        // Compared without a tolerance, because the tween must land on the rest position itself
        // and not merely near it.
        Assert.Equal(Rest, target.AnchoredPosition3D);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_part_waits_its_start_delay_at_its_start_value_and_an_instant_one_jumps_to_its_end()
    {
        BuildTarget();
        var a = With(Anim.AnimationType.Out, ('m', 0.2f, 0.1f));
        a.move.moveDirection = Move.MoveDirection.Top;
        UIAnimator.Move(target, Rest, a, null, null);
        // Stops one frame short of the 0.2 s delay; the next run passes the end at 0.3 s.
        Host.RunFor(0.19f);
        Assert.Equal(Rest, target.AnchoredPosition3D);
        Host.RunFor(0.13f);
        Assert.Equal(453.75f, target.AnchoredPosition.Y, 0.01f);

        // The reversed Out is an In, whose end is the rest position. An instant call sets it
        // directly and leaves no tween behind.
        UIAnimator.Move(target, Rest, a.Reverse(), null, null, instantAnimation: true);
        Assert.Equal(Rest, target.AnchoredPosition3D);
        Assert.Equal(0, Tween.ActiveCount);
        // a disabled part does nothing unless forced
        a.move.enabled = false;
        UIAnimator.Move(target, Rest, a, null, null, instantAnimation: true);
        Assert.Equal(Rest, target.AnchoredPosition3D);
        UIAnimator.Move(target, Rest, a, null, null, instantAnimation: true, forced: true);
        Assert.Equal(453.75f, target.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Tweens_carry_the_instance_id_part_and_phase_and_stopping_leaves_them_where_they_stand()
    {
        BuildTarget();
        // The id joins the three pieces without separators, so instance 42 gives 42MoveIn. The
        // invariant culture keeps the number's text the same on each machine.
        Assert.Equal(target.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "MoveIn",
            UIAnimator.GetTweenId(target, UIAnimator.TweenIdType.Move, UIAnimator.TweenIdAnimation.In));
        var a = With(Anim.AnimationType.In, ('m', 0f, 0.3f), ('r', 0f, 0.3f), ('s', 0f, 0.3f), ('f', 0f, 0.3f));
        UIAnimator.Move(target, Rest, a, null, null);
        UIAnimator.Rotate(target, Vector3.Zero, a, null, null);
        UIAnimator.Scale(target, Vector3.One, a, null, null);
        UIAnimator.Fade(target, 1f, a, null, null);
        // Walks the whole enum, so a part type added later fails here until this test starts a
        // tween for it.
        foreach (var type in Enum.GetValues<UIAnimator.TweenIdType>())
            Assert.True(Tween.IsTweening(UIAnimator.GetTweenId(target, type, UIAnimator.TweenIdAnimation.In)), type.ToString());
        Host.RunFor(0.1f);
        var at = target.AnchoredPosition3D;
        var alpha = target.GameObject.GetComponent<CanvasGroup>()!.Alpha;

        UIAnimator.StopAnimations(target, Anim.AnimationType.Out); // the other phase: nothing stops
        Assert.Equal(4, Tween.ActiveCount);
        UIAnimator.StopAnimations(target, Anim.AnimationType.In);
        Assert.Equal(0, Tween.ActiveCount);
        // Longer than the 0.2 s the tweens had left, so one that survived the stop would have
        // changed the values.
        Host.RunFor(0.3f);
        Assert.Equal(at, target.AnchoredPosition3D);
        Assert.Equal(alpha, target.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// In fades from 0 to the rest opacity and Out from the rest opacity to 0, while State goes
    /// from rest to the part's own alpha. Out turns input off as soon as the call is made, so a
    /// group that is fading away no longer takes clicks.
    /// </summary>
    public static TheoryData<Anim.AnimationType, float, bool, float> Fades => new()
    {
        // phase; opacity right after the call; group takes input; opacity at the end (rest opacity 0.8)
        { Anim.AnimationType.In, 0f, true, 0.8f },
        { Anim.AnimationType.Out, 0.8f, false, 0f },
        { Anim.AnimationType.State, 0.8f, true, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fade_adds_a_group_sets_its_flags_and_fades_between_the_rest_opacity_and_its_end(
        Anim.AnimationType type, float first, bool input, float last)
    {
        BuildTarget();
        // Makes sure that the group found later was added by the fade.
        Assert.Null(target.GameObject.GetComponent<CanvasGroup>());
        var a = With(type, ('f', 0f, 0.2f));
        // Only the State row should end at this value; the other two must ignore it.
        a.fade.alpha = 0.25f;
        UIAnimator.Fade(target, 0.8f, a, null, null);
        var g = target.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(first, g.Alpha, 0.0001f);
        Assert.Equal(input, g.Interactable);
        Assert.Equal(input, g.BlocksRaycasts);
        Host.RunFor(0.25f);
        Assert.Equal(last, g.Alpha, 0.0001f);
    }

    [Fact]
    public void Rotate_and_scale_go_from_their_values_to_the_rest_pose_and_back()
    {
        BuildTarget();
        var a = With(Anim.AnimationType.In, ('r', 0f, 0.2f), ('s', 0f, 0.2f));
        a.rotate.rotation = new Vector3(0f, 0f, -90f);
        a.scale.scale = new Vector3(0.4f, 0.4f, 1f);
        UIAnimator.Rotate(target, Vector3.Zero, a, null, null);
        UIAnimator.Scale(target, Vector3.One, a, null, null);
        // Euler angles read back between 0 and 360, so -90 appears as 270.
        Assert.Equal(270f, target.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(new Vector3(0.4f, 0.4f, 1f), target.LocalScale);
        Host.RunFor(0.1f);
        // turning back a quarter, not three quarters the other way round
        Assert.InRange(target.LocalEulerAngles.Z, 300f, 330f);
        Host.RunFor(0.15f);
        Assert.Equal(0f, target.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(Vector3.One, target.LocalScale);

        // The reversed animation uses the same 0.4 as its end instead of its start, and
        // ResetTarget then restores the full scale.
        var o = a.Reverse();
        Assert.Equal(Anim.AnimationType.Out, o.animationType);
        UIAnimator.Scale(target, Vector3.One, o, null, null);
        Host.RunFor(0.25f);
        Assert.Equal(0.4f, target.LocalScale.X, 0.0001f);
        UIAnimator.ResetTarget(target, Rest, Vector3.Zero, Vector3.One, 1f);
        Assert.Equal(Vector3.One, target.LocalScale);
    }

    /// <summary>
    /// InOut and Linear are their own mirror images. A value outside the enum, such as 999, must
    /// give Linear and not throw.
    /// </summary>
    public static TheoryData<Ease, Ease> Reversals => new()
    {
        { Ease.InQuad, Ease.OutQuad },
        { Ease.OutBack, Ease.InBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.OutBounce, Ease.InBounce },
        { Ease.InOutSine, Ease.InOutSine },
        { Ease.Linear, Ease.Linear },
        { (Ease)999, Ease.Linear },
    };

    [Theory]
    [MemberData(nameof(Reversals))]
    public void Reversing_an_easing_swaps_In_and_Out(Ease ease, Ease reversed) => Assert.Equal(reversed, UIAnimator.Reverse(ease));

    [Fact]
    public void A_copy_is_deep_and_a_reversed_animation_mirrors_type_and_easings()
    {
        var a = With(Anim.AnimationType.In, ('m', 0.1f, 0.3f));
        a.move.ease = Ease.OutCubic;
        a.move.animationCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        var copy = a.Copy();
        copy.move.duration = 2f;
        // The curve is a reference object, so the copy needs one of its own; otherwise this key
        // would also appear in the original's curve.
        copy.move.animationCurve.AddKey(new Keyframe(0.5f, 0.9f));
        Assert.Equal(0.3f, a.move.duration);
        Assert.Equal(2, a.move.animationCurve.Length);

        var r = a.Reverse();
        Assert.Equal(Anim.AnimationType.Out, r.animationType);
        Assert.Equal(Anim.AnimationType.Out, r.move.animationType);
        Assert.Equal(Ease.InCubic, r.move.ease);
        // Delay and duration are kept as they are, 0.1 + 0.3, since reversing changes only the
        // type and the easings.
        Assert.Equal(0.4f, r.TotalDuration, 0.0001f);
    }
}
