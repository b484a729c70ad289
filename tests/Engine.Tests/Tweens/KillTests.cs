/*
 * Pins down how tweens end early: by handle, id, target or KillAll, or because their target or
 * link owner was destroyed. Most tests let tweens run for a while, kill them and then compare a
 * log of callbacks, so the order of start, complete and kill matters as much as the final value.
 * Values are read again after further frames to show that a dead tween writes nothing more.
 */
namespace Engine.Tests.Tweens;

public class KillTests : TweenTest
{
    /// <summary>
    /// Linear from 0 to 10 over one second, so the value is ten times the elapsed seconds. The
    /// three callbacks write the name and the event to the shared log, whose order the tests
    /// compare.
    /// </summary>
    static Tweener<float> Logged(Box box, List<string> log, string name, object? id = null) =>
        box.To(10f, 1f).SetEase(Ease.Linear).SetId(id)
            .OnStart(() => log.Add($"{name} start"))
            .OnComplete(() => log.Add($"{name} complete"))
            .OnKill(() => log.Add($"{name} kill"));

    [Theory]
    [InlineData(false, 2.5f, "t kill")]
    [InlineData(true, 10f, "t complete,t kill")]
    public void Kill_by_handle_with_or_without_completing(bool complete, float value, string callbacks)
    {
        var box = new Box();
        var log = new List<string>();
        var t = Logged(box, log, "t");
        Run(0.25f);
        // Drops "t start", so that the log holds just what Kill itself causes. Without completing,
        // the value stays at 10 * 0.25 = 2.5.
        log.Clear();
        t.Kill(complete);
        Assert.Equal(value, box.Value, 4);
        Assert.Equal(callbacks.Split(','), log);
        Assert.False(t.IsActive);
        Run(1f);
        Assert.Equal(value, box.Value, 4);
        t.Kill(true); // a dead handle ignores everything
        t.Complete();
        t.Restart();
        t.Goto(0.5f);
        Assert.Equal(callbacks.Split(','), log);
        Assert.Equal(value, box.Value, 4);
    }

    [Fact]
    public void Killing_a_tween_that_has_not_started_completes_it_from_its_start()
    {
        var box = new Box { Value = 1f };
        var log = new List<string>();
        Logged(box, log, "t", "late").SetDelay(5f);
        // Completing skips the rest of the delay but not the start: OnStart still runs before
        // OnComplete, and OnKill comes last. The return value is the number of tweens killed.
        Assert.Equal(1, Tween.Kill("late", complete: true));
        Assert.Equal(["t start", "t complete", "t kill"], log);
        Assert.Equal(10f, box.Value);
    }

    [Theory]
    [InlineData(false, "a kill,c kill")]
    [InlineData(true, "a complete,a kill,c complete,c kill")]
    public void Kill_by_id_touches_only_that_id(bool complete, string callbacks)
    {
        var log = new List<string>();
        var a = Logged(new Box(), log, "a", "panel");
        var b = Logged(new Box(), log, "b", "other");
        var c = Logged(new Box(), log, "c", "panel");
        // An id can be any object, not just a string; this one must survive the kill of "panel".
        var key = new object();
        var d = Logged(new Box(), log, "d", key);
        Host.Step();
        log.Clear();
        Assert.True(Tween.IsTweening("panel"));
        Assert.Equal(2, Tween.Kill("panel", complete));
        Assert.Equal(callbacks.Split(','), log);
        Assert.False(a.IsActive || c.IsActive);
        Assert.True(b.IsActive && d.IsActive);
        Assert.False(Tween.IsTweening("panel"));
        // No live tween has this id any more, so the kill finds nothing and returns 0 without
        // throwing.
        Assert.Equal(0, Tween.Kill("panel"));
        Assert.Equal(1, Tween.Kill(key));
        Assert.False(d.IsActive);
    }

    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var go = new GameObject("panel");
        var other = new GameObject("other");
        var move = go.Transform.TweenLocalPosition(Vec.Up, 1f);
        var scale = go.Transform.TweenLocalScale(2f, 1f);
        // The two shortcuts have the transform as their target already; a getter/setter tween gets
        // it through SetTarget, which makes three for KillTweens.
        var boxed = new Box().To(1f, 1f).SetTarget(go.Transform);
        var keep = other.Transform.TweenLocalPosition(Vec.Up, 1f);
        Run(0.5f);
        Assert.Equal(3, go.Transform.KillTweens(complete: true));
        Assert.False(move.IsActive || scale.IsActive || boxed.IsActive);
        Assert.Equal(Vec.Up, go.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.True(keep.IsActive);
        // One tween is left, the one on the other object, which shows that KillTweens did not
        // touch it.
        Assert.Equal(1, Tween.KillAll());
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_or_link_owner_kills_its_tweens_without_completing()
    {
        var target = new GameObject("target");
        var owner = new GameObject("owner");
        var log = new List<string>();
        var moved = target.Transform.TweenLocalPosition(new Vector3(8f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("moved complete")).OnKill(() => log.Add("moved kill"));
        var box = new Box();
        var linked = box.To(10f, 1f).SetLink(owner).OnComplete(() => log.Add("linked complete"))
            .OnKill(() => log.Add("linked kill"));
        var survivor = new Box().To(1f, 1f);
        Run(0.5f);
        EngineObject.Destroy(target);
        EngineObject.Destroy(owner);
        Host.Step(); // destroyed at the end of this frame
        // Read after the frame that carries out the destruction, so movement within that frame is
        // allowed. From here on both values must stand still, and neither tween may log a
        // completion.
        float x = target.Transform.LocalPosition.X, v = box.Value;
        Host.Step();
        Assert.Equal(["moved kill", "linked kill"], log);
        Assert.False(moved.IsActive || linked.IsActive);
        Assert.True(survivor.IsActive);
        Run(1f);
        Assert.Equal(x, target.Transform.LocalPosition.X);
        Assert.Equal(v, box.Value);

        // completing a tween whose target is gone only kills it
        var late = new GameObject("late");
        var t = late.Transform.TweenLocalScale(3f, 1f).OnComplete(() => log.Add("late complete"));
        EngineObject.DestroyImmediate(late);
        t.Kill(complete: true);
        Assert.DoesNotContain("late complete", log);
        // The scale is still one, so Kill with complete did not write the end value to the
        // destroyed object's transform.
        Assert.Equal(Vector3.One, late.Transform.LocalScale);
    }

    [Fact]
    public void A_child_whose_target_dies_drops_out_of_its_sequence()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var seq = Tween.Sequence()
            .Join(a.Transform.TweenLocalPosition(Vec.Up, 1f))
            .Join(b.Transform.TweenLocalPosition(Vec.Up, 1f));
        Run(0.25f);
        EngineObject.DestroyImmediate(a);
        // The dead child must stop at this height, while its sibling runs to the end and lets the
        // sequence finish normally.
        float y = a.Transform.LocalPosition.Y;
        Run(1f);
        Assert.Equal(y, a.Transform.LocalPosition.Y);
        Assert.Equal(Vec.Up, b.Transform.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens_during_the_pass()
    {
        var box = new Box();
        Tween? second = null;
        var victim = new Box().To(1f, 1f).SetId("victim");
        // The duration is one frame, so this callback runs inside the first step. It kills a tween
        // that belongs to the same pass and starts another on the same box.
        box.To(1f, 0.125f).OnComplete(() =>
        {
            Tween.Kill("victim");
            second = box.To(5f, 0.25f).SetEase(Ease.Linear);
        });
        Host.Step();
        Assert.False(victim.IsActive);
        Assert.Equal(1f, box.Value);
        Host.Step();
        // The new tween did not move in the step that made it. It starts from 1, and one frame is
        // half of its 0.25 s: 1 + (5 - 1) * 0.5 = 3.
        Assert.Equal(3f, box.Value, 4);
        Host.Step();
        Assert.False(second!.IsActive);
    }
}
