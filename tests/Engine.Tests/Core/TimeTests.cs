/*
 * Checks how frame time, fixed steps and delayed calls follow the scaled and the real clock, by
 * stepping the host a known number of frames and comparing what was counted.
 */
namespace Engine.Tests.Core;

public class TimeTests : CoreTest
{
    /// <summary>
    /// Sums the scaled frame times, so that the total can be compared with the time scale itself.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int Updates, Fixed;
        public float Scaled;

        protected override void Update()
        {
            Updates++;
            Scaled += Time.DeltaTime;
        }

        protected override void FixedUpdate() => Fixed++;
    }

    /// <summary>
    /// Sixty frames make one real second. At scale 0.5 that is half a scaled second, hence 25 fixed
    /// steps instead of 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void Frames_run_at_any_time_scale_and_fixed_steps_follow_scaled_time(float scale, int updates, int fixedSteps)
    {
        var t = new GameObject("t").AddComponent<Ticker>();
        Host.Step(); // start
        Time.TimeScale = scale;
        // Clears what the starting frame counted.
        t.Updates = t.Fixed = 0;
        t.Scaled = 0;
        float real0 = Time.RealtimeSinceStartup;
        Host.Frames(60);
        Assert.Equal(updates, t.Updates);
        // One step of slack, as a fixed step may fall just inside or outside the measured second.
        Assert.InRange(t.Fixed, fixedSteps - 1, fixedSteps + 1);
        Assert.Equal(scale, t.Scaled, 3);
        Assert.Equal(1f, Time.RealtimeSinceStartup - real0, 3);
    }

    [Fact]
    public void A_long_frame_is_capped()
    {
        Host.Step(5f);
        Assert.Equal(Time.MaximumDeltaTime, Time.UnscaledDeltaTime, 4);
    }

    [Fact]
    public void Delayed_calls_follow_their_clock_and_die_with_their_owner()
    {
        var owner = new GameObject("o");
        var calls = new List<string>();
        // With scaled time standing still, only real-time calls can come due in the first run.
        Time.TimeScale = 0;
        DelayedCall.Create(() => calls.Add("real"), 0.5f, realTime: true);
        DelayedCall.Create(() => calls.Add("scaled"), 0.5f);
        DelayedCall.Create(() => calls.Add("owned"), 0.5f, realTime: true, owner: owner);
        var cancelled = DelayedCall.Create(() => calls.Add("cancelled"), 0.5f, realTime: true);
        cancelled.Cancel();
        EngineObject.Destroy(owner);
        Host.RunFor(1);
        Assert.Equal(new[] { "real" }, calls);
        Time.TimeScale = 1;
        // The second run also shows that "real" fires once and that the owned and cancelled calls
        // stay silent.
        Host.RunFor(1);
        Assert.Equal(new[] { "real", "scaled" }, calls);
    }
}
