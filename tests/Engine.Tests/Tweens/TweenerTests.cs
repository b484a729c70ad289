/*
 * Covers single tweens: which clock they follow, when they read their start value, how start, end
 * and duration are worked out, which value types and transform shortcuts exist, and how playback
 * is controlled. The usual pattern is to build a tween, run a known time and compare the value.
 * Ease is set to linear wherever the fraction of time should equal the fraction of the way. All
 * times are multiples of the base frame, so a check falls exactly on a frame.
 */
namespace Engine.Tests.Tweens;

public class TweenerTests : TweenTest
{
    /// <summary>
    /// The scale multiplies the time of a scaled tween: 0.5 s at scale 0.5 is 0.25 s of tween time,
    /// so 2.5. With realTime true the scale has no effect.
    /// </summary>
    [Theory]
    // clock, time scale, value after 0.5 s of a linear 0 -> 10 over 1 s
    [InlineData(false, 1f, 5f)]
    [InlineData(false, 0.5f, 2.5f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 1f, 5f)]
    [InlineData(true, 0f, 5f)]
    public void Scaled_tweens_follow_the_time_scale_and_real_ones_do_not(bool realTime, float timeScale, float expected)
    {
        Time.TimeScale = timeScale;
        var box = new Box();
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetUpdate(realTime);
        Run(0.5f);
        Assert.Equal(expected, box.Value, 4);
        // Holds at scale 0 too: a frozen tween is not a paused one.
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void A_scaled_tween_is_frozen_at_time_scale_zero_and_resumes()
    {
        var box = new Box();
        bool started = false;
        box.To(10f, 1f).SetEase(Ease.Linear).OnStart(() => started = true);
        // Set before the first frame, so the tween has not even started. The two frozen seconds
        // are not caught up later: 0.25 s after resuming the value is 2.5.
        Time.TimeScale = 0f;
        Run(2f);
        Assert.False(started);
        Assert.Equal(0f, box.Value);
        Time.TimeScale = 1f;
        Run(0.25f);
        Assert.Equal(2.5f, box.Value, 4);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_can_be_changed()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        var a = new Box();
        a.To(1f, 1f);
        // The default is taken when a tween is made, so a keeps OutQuad, 1 - 0.5 * 0.5 = 0.75, and
        // b gets InQuad, 0.5 * 0.5 = 0.25.
        Tween.DefaultEase = Ease.InQuad;
        var b = new Box();
        b.To(1f, 1f);
        Run(0.5f);
        Assert.Equal(0.75f, a.Value, 4);
        Assert.Equal(0.25f, b.Value, 4);
    }

    [Fact]
    public void Delay_waits_then_reads_the_start_value_and_fires_on_start_once()
    {
        var box = new Box();
        int starts = 0;
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        Run(0.25f);
        box.Value = 2f; // changed during the delay: the tween starts from here
        Run(0.125f);
        Assert.Equal(0, starts);
        // The delay ends exactly on this frame: the tween starts, but no time is left over to move
        // it. Elapsed counts from here, without the delay.
        Run(0.125f);
        Assert.Equal(1, starts);
        Assert.Equal(2f, box.Value);
        Assert.Equal(0f, t.Elapsed);
        Run(0.5f);
        Assert.Equal(1, starts);
        // From the start of 2 that was read after the delay: 2 + (10 - 2) * 0.5 = 6.
        Assert.Equal(6f, box.Value, 4);
        Assert.Equal(0.5f, t.Elapsed, 4);
        Run(1f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, starts);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// Makes one tween from inside a frame's Update. The null check keeps later updates from making
    /// another, and the test reads Made and Box from outside.
    /// </summary>
    sealed class StartsTweenInUpdate : Behaviour
    {
        public readonly Box Box = new();
        public Tween? Made;

        protected override void Update()
        {
            Made ??= Box.To(10f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var maker = new GameObject("maker").AddComponent<StartsTweenInUpdate>();
        Host.Step();
        Assert.NotNull(maker.Made);
        // The making frame does not count as tween time. The tween then needs its full second of
        // further frames to finish.
        Assert.Equal(0f, maker.Box.Value);
        Run(1f);
        Assert.False(maker.Made!.IsActive);
        Assert.Equal(10f, maker.Box.Value);
    }

    [Fact]
    public void Relative_from_and_speed_based_work_out_start_end_and_duration()
    {
        var rel = new Box { Value = 3f };
        // The end becomes an offset from the start: 3 + 2 = 5, as EndValue shows later.
        var r = rel.To(2f, 1f).SetRelative();

        var from = new Box { Value = 5f };
        // From turns the tween round: it jumps to 20 and runs to the current value of 5, so
        // halfway it is at 12.5.
        from.To(20f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(20f, from.Value); // set at once

        var fromRel = new Box { Value = 5f };
        // A relative From adds the given value to the current one: it starts at 5 + 10 = 15 and
        // returns to 5.
        fromRel.To(10f, 1f).SetEase(Ease.Linear).From(relative: true);
        Assert.Equal(15f, fromRel.Value);

        var fromValue = new Box { Value = 5f };
        // With an explicit start value the end stays as it was given, so this one runs from 0 to
        // 10.
        fromValue.To(10f, 1f).SetEase(Ease.Linear).From(0f);
        Assert.Equal(0f, fromValue.Value);

        var speed = new Box { Value = 1f };
        var s = speed.To(11f, 5f).SetEase(Ease.Linear).SetSpeedBased(); // 10 units at 5 per second

        Run(0.5f);
        Assert.Equal(12.5f, from.Value, 4);
        Assert.Equal(10f, fromRel.Value, 4);
        Assert.Equal(5f, fromValue.Value, 4);
        // Speed-based tweens take the second argument as units per second. The duration of 2 s is
        // read after the tween has started, and 0.5 s of it moves the box by 2.5.
        Assert.Equal(2f, s.Duration, 4);
        Assert.Equal(3.5f, speed.Value, 4);
        Run(0.5f);
        Assert.Equal(5f, r.EndValue);
        Assert.Equal(5f, rel.Value);
        Assert.Equal(5f, from.Value);
        Run(1f);
        Assert.Equal(11f, speed.Value);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Speed_based_vector_uses_the_distance()
    {
        var go = new GameObject("mover");
        var t = go.Transform.TweenPosition(new Vector3(3f, 4f, 0f), 10f).SetSpeedBased().SetEase(Ease.Linear);
        Run(0.25f);
        // The distance is that of the whole vector, 5 for (3, 4, 0), so at 10 units per second it
        // takes 0.5 s.
        Assert.Equal(0.5f, t.Duration, 4);
        Near(new Vector3(1.5f, 2f, 0f), go.Transform.Position);
    }

    [Fact]
    public void Value_types_int_colour_alpha_vector2_and_quaternion()
    {
        var go = new GameObject("t");
        int i = 0;
        Tween.To(() => i, v => i = v, 9, 1f).SetEase(Ease.Linear);
        // Starts outside the tweened range, so the check also shows that the setter was called.
        int counted = -1;
        Tween.Value(0, 100, 1f, v => counted = v).SetEase(Ease.Linear);
        float number = -1f;
        Tween.Value(10f, 20f, 1f, v => number = v).SetEase(Ease.Linear);
        var colour = Color.Black;
        Tween.To(() => colour, c => colour = c, Color.White, 1f).SetEase(Ease.Linear);
        // ToAlpha must leave red, green and blue as they are and change just the last component.
        var faded = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tween.ToAlpha(() => faded, c => faded = c, 0f, 1f).SetEase(Ease.Linear);
        var v2 = Vector2.Zero;
        Tween.To(() => v2, v => v2 = v, new Vector2(2f, -4f), 1f).SetEase(Ease.Linear);
        go.Transform.TweenLocalRotation(Quat.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);

        Run(0.5f);
        Assert.Equal(5, i); // 4.5 rounds away from zero
        Assert.Equal(50, counted);
        Assert.Equal(15f, number, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), colour);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), faded);
        Assert.Equal(new Vector2(1f, -2f), v2);
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, go.Transform.LocalRotation), 2);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Y, 2);
        Run(0.5f);
        Assert.Equal(9, i);
        Assert.Equal(0f, faded.A);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Transform_shortcuts_move_scale_and_turn_their_transform()
    {
        var parent = new GameObject("parent");
        // With worldPositionStays false the child keeps its local zero, so it begins at 10 in
        // world space. Moving to 12, it is halfway at world 11, which is local 1.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        var world = child.Transform.TweenPosition(new Vector3(12f, 0f, 0f), 1f).SetEase(Ease.Linear);
        child.Transform.TweenLocalScale(3f, 1f).SetEase(Ease.Linear);
        child.Transform.TweenRotation(Quat.Euler(0f, 0f, 90f), 1f).SetEase(Ease.Linear);
        Assert.Same(child.Transform, world.Target);
        Run(0.5f);
        Near(new Vector3(11f, 0f, 0f), child.Transform.Position);
        Near(new Vector3(1f, 0f, 0f), child.Transform.LocalPosition);
        Near(new Vector3(2f, 2f, 2f), child.Transform.LocalScale);
        Assert.Equal(45f, child.Transform.EulerAngles.Z, 2);

        var local = new GameObject("local");
        local.Transform.TweenLocalPosition(new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear);
        // Beyond360 takes the angle literally, so half of 270 is 135; the shortest way would have
        // turned backwards by 90.
        local.Transform.TweenRotation(new Vector3(0f, 0f, 270f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);
        Run(0.5f);
        Near(new Vector3(0f, 2f, 0f), local.Transform.LocalPosition);
        Assert.Equal(135f, local.Transform.EulerAngles.Z, 2);
    }

    /// <summary>
    /// Shortest reduces the difference to the nearer way round: 10 - 350 = -340 becomes +20, and a
    /// full 720 becomes 0. Beyond360 keeps the plain difference.
    /// </summary>
    [Theory]
    // start Y, end Y, mode, degrees turned (signed)
    [InlineData(350f, 10f, RotateMode.Shortest, 20f)]
    [InlineData(350f, 10f, RotateMode.Beyond360, -340f)]
    [InlineData(0f, 720f, RotateMode.Beyond360, 720f)]
    [InlineData(0f, 720f, RotateMode.Shortest, 0f)]
    [InlineData(0f, 270f, RotateMode.Shortest, -90f)]
    [InlineData(10f, -90f, RotateMode.Shortest, -100f)]
    [InlineData(10f, -90f, RotateMode.Beyond360, -100f)]
    public void Euler_tweens_turn_the_shortest_way_or_beyond_360(float startY, float endY, RotateMode mode, float turned)
    {
        var tr = new GameObject("spinner").Transform;
        tr.LocalEulerAngles = new Vector3(0f, startY, 0f);
        var t = tr.TweenLocalEulerAngles(new Vector3(0f, endY, 0f), 2f, mode).SetEase(Ease.Linear);
        // The angles read back may wrap at 360, so the turn is summed from the signed change per
        // frame. That works while a frame turns less than 180 degrees; the fastest case, 720 in 2
        // s, turns 45.
        float total = 0f, last = tr.LocalEulerAngles.Y;
        while (t.IsActive)
        {
            Host.Step();
            float y = tr.LocalEulerAngles.Y;
            total += Mathf.DeltaAngle(last, y);
            last = y;
        }
        Assert.Equal(turned, total, 2);
        // Compared as an angle difference, because 720 and 0 are the same pose.
        Assert.Equal(0f, Mathf.DeltaAngle(tr.LocalEulerAngles.Y, endY), 2);
    }

    [Fact]
    public void Curve_ease_is_stretched_over_the_tween()
    {
        var box = new Box();
        // a straight line over 2 s of curve time, rising to 1: linear over the tween
        box.To(10f, 1f).SetEase(AnimationCurve.Linear(0f, 0f, 2f, 1f));
        var overshoot = new Box();
        // The middle key lies above 1, and the tween follows it past its end: 10 * 2 = 20 at half
        // time, then back to 10.
        var hump = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f));
        overshoot.To(10f, 1f).SetEase(hump);
        Run(0.5f);
        Assert.Equal(5f, box.Value, 4);
        Assert.Equal(20f, overshoot.Value, 4);
        Run(0.5f);
        Assert.Equal(10f, overshoot.Value, 4);
    }

    [Fact]
    public void Zero_duration_completes_in_its_first_frame()
    {
        var box = new Box();
        var log = new List<string>();
        // Even with no duration the tween goes through the normal start and completion, in that
        // order and within one frame.
        box.To(4f, 0f).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        Host.Step();
        Assert.Equal(4f, box.Value);
        Assert.Equal(["start", "complete"], log);
    }

    [Fact]
    public void Pause_play_goto_restart_and_elapsed()
    {
        var box = new Box();
        var log = new List<string>();
        // Auto-kill is off because the test uses the handle after completion, and a killed handle
        // ignores Goto and Restart.
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnStart(() => log.Add("start"))
            .OnComplete(() => log.Add("complete"));
        Run(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Run(0.5f);
        Assert.Equal(2.5f, box.Value, 4);
        t.Play();
        Run(0.25f);
        Assert.Equal(5f, box.Value, 4);
        // The half second spent paused is not counted: 0.25 + 0.25 = 0.5.
        Assert.Equal(0.5f, t.Elapsed, 4);

        // Without andPlay a Goto leaves the tween paused at the new place, so the frames that
        // follow change nothing.
        t.Goto(0.875f);
        Assert.Equal(8.75f, box.Value, 4);
        Assert.False(t.IsPlaying);
        Run(0.5f);
        Assert.Equal(8.75f, box.Value, 4);

        // Landing on the end completes the tween at once, without a frame, and it stops playing in
        // spite of andPlay.
        t.Goto(1f, andPlay: true);
        Assert.Equal(["start", "complete"], log);
        Assert.True(t.IsActive); // auto-kill is off
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);

        t.Restart();
        Assert.Equal(0f, box.Value);
        Assert.True(t.IsPlaying);
        Run(0.5f);
        Assert.Equal(5f, box.Value, 4);
        Run(0.5f);
        // After the restart OnComplete fires a second time, but OnStart does not.
        Assert.Equal(["start", "complete", "complete"], log);
    }

    [Fact]
    public void Timing_cannot_change_once_started()
    {
        var box = new Box();
        var t = box.To(1f, 1f);
        // The first frame starts the tween, and from then on delay, loops and speed-based mode are
        // locked.
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => t.SetSpeedBased());
        t.SetEase(Ease.InQuad).SetId("fine"); // these may change while playing
        Assert.Equal("fine", t.Id);
    }
}
