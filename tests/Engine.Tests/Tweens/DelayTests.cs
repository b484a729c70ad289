/*
 * Checks delayed calls on the real and the scaled clock, and that cancelling one or destroying its
 * owner stops it. With time stopped only the real one fires; the scaled one still needs its full
 * 0.5 seconds afterwards.
 */
namespace Engine.Tests.Tweens;

public class DelayTests : TweenTest
{
    [Fact]
    public void Delay_runs_on_its_clock_and_can_be_cancelled_or_die_with_its_owner()
    {
        Time.TimeScale = 0f;
        var fired = new List<string>();
        var real = Tween.Delay(0.5f, () => fired.Add("real"), realTime: true);
        Tween.Delay(0.5f, () => fired.Add("scaled"), realTime: false);
        var cancelled = Tween.Delay(0.25f, () => fired.Add("cancelled"), realTime: true);
        var owner = new GameObject("owner");
        Tween.Delay(0.25f, () => fired.Add("owned"), realTime: true, owner: owner);
        Assert.IsType<DelayedCall>(real);
        cancelled.Cancel();
        EngineObject.DestroyImmediate(owner);
        Run(1f);
        Assert.Equal(["real"], fired);
        Time.TimeScale = 1f;
        Run(0.5f);
        Assert.Equal(["real", "scaled"], fired);
    }
}
