/*
 * Covers how a tween repeats: the three loop types, loop and step counts, infinite loops, frames
 * longer than a loop, and Goto across loops. Nearly all tweens are linear, so an expected value
 * follows from the number of finished loops plus the fraction of the current one.
 */
namespace Engine.Tests.Tweens;

public class LoopTests : TweenTest
{
    [Theory]
    // a linear 0 -> 10 over 1 s, 3 loops: value at 1.25 s, at 2.25 s and at the end
    [InlineData(LoopType.Restart, 2.5f, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 2.5f, 10f)]
    [InlineData(LoopType.Incremental, 12.5f, 22.5f, 30f)]
    public void Loop_types_over_three_loops(LoopType type, float at125, float at225, float atEnd)
    {
        var box = new Box();
        int steps = 0, completes = 0;
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        Run(1.25f);
        // At 1.25 s the second loop is a quarter done. Restart gives 2.5, Yoyo runs back from 10
        // to 7.5, and Incremental adds the finished loop: 10 + 2.5 = 12.5.
        Assert.Equal(at125, box.Value, 4);
        Assert.Equal(1, steps);
        Assert.Equal(1, t.CompletedLoops);
        Run(1f);
        Assert.Equal(at225, box.Value, 4);
        Run(0.75f);
        Assert.Equal(atEnd, box.Value, 4);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Yoyo_with_an_even_count_ends_at_the_start_and_eases_mirror_back()
    {
        var box = new Box();
        // InQuad at half time gives 0.5 * 0.5 = 0.25 of the way, so 2.5 on the way out and again
        // on the way back.
        box.To(10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Run(0.5f);
        Assert.Equal(2.5f, box.Value, 4);
        Run(1f); // half way back: the same point of the curve
        Assert.Equal(2.5f, box.Value, 4);
        Run(0.5f);
        Assert.Equal(0f, box.Value, 4);
    }

    [Fact]
    public void Infinite_loops_keep_going_and_complete_ends_the_current_loop()
    {
        var box = new Box();
        int steps = 0;
        var log = new List<string>();
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
            .OnStepComplete(() => steps++).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        Run(10.5f);
        Assert.True(t.IsActive);
        Assert.Equal(10, steps);
        Assert.Equal(105f, box.Value, 3);
        Assert.Equal(-1, t.Loops);
        // An infinite tween has no last loop, so Complete finishes the eleventh: the value goes
        // from 105 to 110 and the step count from 10 to 11.
        t.Complete();
        Assert.Equal(110f, box.Value, 3);
        Assert.Equal(["complete", "kill"], log);
        Assert.Equal(11, steps);
    }

    [Fact]
    public void A_frame_longer_than_a_loop_counts_every_loop()
    {
        Host.FrameSeconds = 0.25f;
        var box = new Box();
        int steps = 0;
        box.To(1f, 0.1f).SetEase(Ease.Linear).SetLoops(5).OnStepComplete(() => steps++);
        Host.Step(); // 0.25 s: two loops done, half way through the third
        Assert.Equal(2, steps);
        Assert.Equal(0.5f, box.Value, 3);
        Host.Step();
        Assert.Equal(5, steps);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Goto_can_land_in_any_loop_and_delay_happens_once()
    {
        var box = new Box();
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(4, LoopType.Incremental).SetDelay(1f);
        // Goto time leaves out the delay: 2.5 is two loops and a half, 20 + 5 = 25.
        t.Goto(2.5f);
        Assert.Equal(25f, box.Value, 4);
        t.Goto(0.5f);
        Assert.Equal(5f, box.Value, 4);
        t.Play();
        // From 0.5, 1.5 s leads to 2.0 and so to 20; waiting out the delay again would leave it at
        // 10.
        Run(1.5f); // no second delay
        Assert.Equal(20f, box.Value, 4);
    }

    [Fact]
    public void Euler_loops_spin_on_beyond_360()
    {
        var tr = new GameObject("wheel").Transform;
        tr.TweenLocalEulerAngles(new Vector3(0f, 0f, 90f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
        // Two and a half loops of 90 degrees add up to 225, so each loop goes on from where the
        // last one ended.
        Run(2.5f);
        Assert.Equal(225f, tr.LocalEulerAngles.Z, 2);
    }
}
