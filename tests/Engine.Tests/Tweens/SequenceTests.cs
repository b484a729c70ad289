/*
 * Covers sequences: how Append, Join, Insert and Prepend place children on a timeline, and how
 * loops, nesting, completing and killing act on them. A sequence is built first and then driven by
 * the host like any other tween, moving its children itself. Expected values come from the time on
 * the timeline, after subtracting the sequence's own delay. The last test lists what building
 * refuses.
 */
namespace Engine.Tests.Tweens;

public class SequenceTests : TweenTest
{
    [Fact]
    public void Append_chains_and_each_tween_reads_its_start_when_reached()
    {
        var box = new Box();
        var seq = Tween.Sequence()
            .Append(box.To(10f, 1f).SetEase(Ease.Linear))
            .Append(box.To(20f, 1f).SetEase(Ease.Linear));
        Assert.Equal(2f, seq.Duration);
        Run(0.5f);
        Assert.Equal(5f, box.Value, 4);
        Run(1f);
        // Both children drive the same box. The second reads its start of 10 when its turn comes,
        // so halfway it is at 15; read while building, the start would have been 0 and the value
        // 10.
        Assert.Equal(15f, box.Value, 4);
        Run(0.5f);
        Assert.Equal(20f, box.Value);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Join_insert_and_intervals_place_tweens_on_the_timeline()
    {
        var x = new Box();
        var y = new Box();
        var z = new Box();
        var seq = Tween.Sequence()
            .PrependInterval(0.25f) // nothing yet: moved later by the next prepend
            .Append(x.To(10f, 1f).SetEase(Ease.Linear))
            .Join(y.To(4f, 2f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Insert(0.5f, z.To(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .PrependInterval(0.25f);
        // x and y start at 0.5; y ends at 2.5; then 0.5 s of nothing; z waits 0.25 from 0.75
        Assert.Equal(3f, seq.Duration);
        Run(0.5f);
        Assert.Equal(0f, x.Value);
        // One second in, x is halfway through its second (5) and y a quarter through its two (1).
        // The last prepend moved z from 0.5 to 0.75, and its own delay of 0.25 makes it start just
        // now.
        Run(0.5f);
        Assert.Equal(5f, x.Value, 4);
        Assert.Equal(1f, y.Value, 4);
        Assert.Equal(0f, z.Value);
        Run(0.25f);
        Assert.Equal(0.5f, z.Value, 4);
        Run(1.25f);
        Assert.Equal(4f, y.Value);
        // The children are done at 2.5 s, but the appended interval keeps the sequence alive until
        // 3.
        Assert.True(seq.IsActive);
        Run(0.5f);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_and_nested_tween_callbacks_fire_in_timeline_order()
    {
        var log = new List<string>();
        var a = new Box();
        var b = new Box();
        Tween.Sequence()
            .InsertCallback(0f, () => log.Add("c0"))
            .Append(a.To(1f, 1f).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a done")))
            .AppendCallback(() => log.Add("c1"))
            .Append(b.To(1f, 1f).OnStart(() => log.Add("b start")).OnComplete(() => log.Add("b done")))
            .InsertCallback(1.5f, () => log.Add("c1.5"))
            .OnStart(() => log.Add("seq start"))
            .OnComplete(() => log.Add("seq done"))
            .OnKill(() => log.Add("seq kill"));
        // One frame fires what lies at time 0: the sequence's start first, then the inserted
        // callback, then the start of the first child.
        Host.Step();
        Assert.Equal(["seq start", "c0", "a start"], log);
        Run(2f);
        // The order follows the timeline, not the order of the calls: c1.5 was added last but
        // fires before b is done. At 1 s, where three entries meet, a finishes before c1 fires and
        // b starts.
        Assert.Equal(["seq start", "c0", "a start", "a done", "c1", "b start", "c1.5", "b done", "seq done", "seq kill"], log);
    }

    [Fact]
    public void Restart_loops_rewind_the_children_and_fire_callbacks_again()
    {
        var box = new Box();
        var other = new Box { Value = 7f };
        int at0 = 0, steps = 0;
        Tween.Sequence()
            .AppendCallback(() => at0++)
            .Append(box.To(10f, 1f).SetEase(Ease.Linear))
            .Append(other.To(0f, 1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnStepComplete(() => steps++);
        // A loop lasts 2 s, so this is 0.25 s into the second one: the callback at 0 has fired
        // twice and one step is complete.
        Run(2.25f);
        Assert.Equal(2, at0);
        Assert.Equal(1, steps);
        Assert.Equal(2.5f, box.Value, 4);
        Assert.Equal(7f, other.Value, 4); // back to its start until its turn comes
        Run(1.75f);
        Assert.Equal(2, steps);
        Assert.Equal(0f, other.Value);
    }

    [Fact]
    public void Yoyo_plays_the_timeline_backwards()
    {
        var box = new Box();
        var seq = Tween.Sequence()
            .Append(box.To(10f, 1f).SetEase(Ease.Linear))
            .Append(box.To(20f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // Half a second into the way back the timeline stands at 1.5 s, inside the second child,
        // hence 15. One second later it stands at 0.5 s in the first child, hence 5.
        Run(2.5f);
        Assert.Equal(15f, box.Value, 4);
        Run(1f);
        Assert.Equal(5f, box.Value, 4);
        Run(0.5f);
        Assert.Equal(0f, box.Value, 4);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Nested_sequences_and_loops_of_children_count_on_the_timeline()
    {
        var box = new Box();
        var inner = Tween.Sequence().Append(box.To(1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
        var after = new Box();
        var outer = Tween.Sequence().SetDelay(0.5f).Append(inner).Append(after.To(1f, 1f).SetEase(Ease.Linear));
        // The inner sequence counts both of its child's loops, 2 * 0.5 = 1, and the tween after it
        // adds 1. The outer delay is not part of Duration.
        Assert.Equal(2f, outer.Duration);
        Assert.True(inner.IsNested);
        // Half a second of delay and half of playing: the first yoyo loop is just finished.
        Run(1f);
        Assert.Equal(1f, box.Value, 4);
        Run(0.25f);
        Assert.Equal(0.5f, box.Value, 4);
        Run(0.75f);
        Assert.Equal(0f, box.Value, 4);
        Assert.Equal(0.5f, after.Value, 4);
        Assert.Equal(1, Tween.ActiveCount); // only the outer sequence
    }

    [Fact]
    public void Complete_and_kill_reach_the_children()
    {
        var log = new List<string>();
        var a = new Box();
        var b = new Box();
        var seq = Tween.Sequence()
            .Append(a.To(1f, 1f).OnKill(() => log.Add("a kill")))
            .AppendCallback(() => log.Add("mid"))
            .Append(b.To(2f, 1f).OnComplete(() => log.Add("b done")))
            .OnComplete(() => log.Add("seq done"));
        Host.Step();
        // Complete plays what is left: the callback in between still fires and b, not yet reached,
        // goes to its end. The children are killed after the sequence's own OnComplete, so "a
        // kill" comes last.
        seq.Complete();
        Assert.Equal(1f, a.Value);
        Assert.Equal(2f, b.Value);
        Assert.Equal(["mid", "b done", "seq done", "a kill"], log);
    }

    [Fact]
    public void A_sequence_is_built_before_it_starts_and_takes_only_fresh_tweens()
    {
        var box = new Box();
        var started = box.To(1f, 1f);
        var seq = Tween.Sequence().Append(new Box().To(1f, 1f));
        // One frame starts both the single tween and the sequence; after that neither can be
        // nested or extended.
        Host.Step();
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => seq.Append(new Box().To(1f, 1f)));

        var fresh = Tween.Sequence();
        var child = new Box().To(1f, 1f);
        fresh.Append(child);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(child)); // already nested
        // Once nested, a child's timing is fixed, since its place and length are already part of
        // the parent's timeline.
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => fresh.Append(fresh));
        // A speed-based tween gets its duration from the distance between start and end, and a
        // sequence refuses it as a child.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(new Box().To(1f, 1f).SetSpeedBased()));
    }
}
