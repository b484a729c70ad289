/*
 * Checks where an exception thrown from tween code ends up. With the default non-fatal host the
 * error is read back from LogSink, and the frame and the remaining tweens carry on; with
 * exceptionsFatal passed to the base class it comes out of Host.Step instead. Healthy tweens
 * beside or after the throwing code show that the engine keeps running.
 */
namespace Engine.Tests.Tweens;

public class ExceptionTests : TweenTest
{
    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_and_frame_go_on()
    {
        var box = new Box();
        var other = new Box();
        int completes = 0;
        // The callback throws on each call, yet the tween must reach 1 and complete once, so an
        // OnUpdate error does not kill it.
        var t = box.To(1f, 0.5f).SetId("noisy").OnUpdate(() => throw new InvalidOperationException("boom in update"))
            .OnComplete(() => completes++);
        other.To(1f, 0.5f);
        Run(0.5f);
        Assert.False(t.IsActive);
        Assert.Equal(1, completes);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1f, other.Value);
        Assert.True(LogSink.Contains("tween 'noisy' OnUpdate", LogLevel.Error));
        Assert.True(LogSink.Contains("boom in update"));
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_tween()
    {
        var other = new Box();
        bool killed = false;
        // Unlike a callback, a throwing setter ends the tween: one frame is enough to kill it and
        // run OnKill.
        var t = Tween.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f).OnKill(() => killed = true);
        other.To(1f, 1f);
        Host.Step();
        Assert.False(t.IsActive);
        Assert.True(killed);
        Assert.True(LogSink.Contains("bad setter", LogLevel.Error));
        Run(1f);
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void A_throwing_sequence_callback_does_not_stop_the_sequence()
    {
        var box = new Box();
        Tween.Sequence().AppendCallback(() => throw new InvalidOperationException("bad callback"))
            .Append(box.To(1f, 0.25f));
        Run(0.25f);
        Assert.Equal(1f, box.Value);
        Assert.True(LogSink.Contains("bad callback", LogLevel.Error));
    }
}

public class FatalExceptionTests() : TweenTest(exceptionsFatal: true)
{
    [Fact]
    public void With_fatal_exceptions_a_callback_error_reaches_the_test()
    {
        var box = new Box();
        box.To(1f, 1f).OnStart(() => throw new InvalidOperationException("fatal boom"));
        var survivor = new Box();
        survivor.To(1f, 0.25f).SetEase(Ease.Linear);
        var e = Assert.Throws<InvalidOperationException>(() => Host.Step());
        Assert.Equal("fatal boom", e.Message);
        // This run covers survivor's full duration by itself, so the check holds whether or not
        // the throwing frame moved it.
        Run(0.25f); // the engine is still usable afterwards
        Assert.Equal(1f, survivor.Value);
    }
}
