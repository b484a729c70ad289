/*
 * Checks when routines resume, how they nest, and what ends them. Tests start iterators through
 * Recorder.Run on an owner made by Owner, step frames by hand, and read the result from a log or a
 * counter. The first step runs inside the starting call, so a routine that ticks once per frame
 * has ticked n + 1 times after n frames. The expected counts include this extra tick.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests : CoreTest
{
    Recorder Owner() => Add<Recorder>(new GameObject("o"), "O");

    static IEnumerator Marks(List<string> log, object? wait, string name)
    {
        log.Add($"{name}:0");
        yield return wait;
        log.Add($"{name}:1");
    }

    /// <summary>
    /// At 60 fps a wait of 0.5 s takes 30 frames. At time scale 0 the null and real waits still
    /// finish; the scaled one would not, so it has its own test.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait kind, time scale, frames after which the routine has resumed (at 60 fps)
        { "null", 1f, 1 },
        { "null", 0f, 1 },
        { "scaled", 1f, 30 },   // 0.5 s
        { "real", 1f, 30 },
        { "real", 0f, 30 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Waits_follow_their_clock(string kind, float timeScale, int frames)
    {
        var o = Owner();
        Time.TimeScale = timeScale;
        var log = new List<string>();
        object? wait = kind switch { "scaled" => Wait.Seconds(0.5f), "real" => Wait.RealSeconds(0.5f), _ => null };
        o.Run(Marks(log, wait, "r"));
        Assert.Equal(new[] { "r:0" }, log); // first step runs inside StartRoutine
        // Stops one frame short, so the test fails if the routine resumes either early or late.
        // For the null wait this runs 0 frames.
        Host.Frames(frames - 1);
        Assert.Single(log);
        Host.Step();
        Assert.Equal(new[] { "r:0", "r:1" }, log);
    }

    [Fact]
    public void A_scaled_wait_never_resumes_at_time_scale_zero()
    {
        var o = Owner();
        Time.TimeScale = 0;
        var log = new List<string>();
        o.Run(Marks(log, Wait.Seconds(0.1f), "r"));
        // Five seconds pass, but none on the scaled clock, so even a 0.1 s wait stays open.
        Host.RunFor(5);
        Assert.Single(log);
        Time.TimeScale = 1;
        Host.RunFor(0.2f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_reused_wait_takes_its_deadline_when_yielded()
    {
        var o = Owner();
        // One wait object is yielded three times. Had it fixed its deadline when created, the
        // second and third waits would end almost at once instead of after about 30 frames.
        var wait = new WaitSeconds(0.5f);
        var stamps = new List<int>();
        IEnumerator Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                stamps.Add(Time.FrameCount);
            }
        }
        o.Run(Loop());
        Host.RunFor(2);
        Assert.Equal(3, stamps.Count);
        Assert.InRange(stamps[1] - stamps[0], 29, 31);
        Assert.InRange(stamps[2] - stamps[1], 29, 31);
    }

    [Fact]
    public void Until_nested_routines_and_handles()
    {
        var o = Owner();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            yield return null;
            log.Add("inner-end");
        }
        IEnumerator Outer()
        {
            yield return Wait.Until(() => flag);
            log.Add("flag");
            // Yielding the iterator itself and yielding the handle of a separately started
            // routine, as below, both hold Outer back until Inner has ended.
            yield return Inner();
            log.Add("after-inner");
            var h = o.Run(Inner());
            yield return h;
            log.Add($"after-handle:{h.IsFinished}");
        }
        o.Run(Outer());
        Host.Frames(3);
        Assert.Empty(log);
        flag = true;
        Host.Frames(10);
        Assert.Equal(new[] { "flag", "inner", "inner-end", "after-inner", "inner", "inner-end", "after-handle:True" }, log);
    }

    [Fact]
    public void Stopping_by_handle_deactivation_and_destroy_end_routines()
    {
        var o = Owner();
        int a = 0, b = 0;
        IEnumerator Count(Action tick)
        {
            while (true)
            {
                tick();
                yield return null;
            }
        }
        var ha = o.Run(Count(() => a++));
        o.Run(Count(() => b++));
        Host.Frames(2);
        o.StopRoutine(ha);
        Host.Frames(2);
        // a ticks at its start and in 2 frames, giving 3; b goes on for 2 more frames, giving 5.
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        Assert.True(ha.IsFinished);

        o.GameObject.SetActive(false);
        o.GameObject.SetActive(true);
        Host.Frames(3);
        Assert.Equal(5, b); // deactivation stopped it; re-activation does not restart it

        int c = 0;
        o.Run(Count(() => c++));
        EngineObject.Destroy(o.GameObject);
        Host.Frames(3);
        Assert.Equal(2, c); // one at start, one in the frame of the destroy
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        var o = Owner();
        int n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        o.Run(Count());
        o.Enabled = false;
        Host.Frames(3);
        // One tick at the start plus 3 frames, all 3 after the behaviour was disabled.
        Assert.Equal(4, n);
    }

    [Fact]
    public void Starting_on_an_inactive_object_returns_a_finished_handle_and_warns()
    {
        var o = Owner();
        o.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        var h = o.Run(Body());
        Assert.True(h.IsFinished);
        Assert.False(ran);
        Assert.True(LogSink.Contains("Routine not started", LogLevel.Warning));
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_and_an_exception_ends_only_that_routine()
    {
        var o = Owner();
        Host.Step();
        // Removes Awake, OnEnable and the first frame's entries, so the comparison below covers
        // one frame.
        Take();
        IEnumerator Eof()
        {
            yield return Wait.EndOfFrame;
            Recorder.Journal.Add("eof");
        }
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        int after = 0;
        IEnumerator Good() { while (true) { yield return null; after++; } }
        o.Run(Eof());
        // Throws in the same frame in which Good takes its first counted step; Good must still
        // reach 2 after two frames.
        o.Run(Bad());
        o.Run(Good());
        Host.Step();
        Assert.Equal(new[] { "O.Update", "O.LateUpdate", "eof" }, Take());
        Assert.True(LogSink.Contains("routine broke", LogLevel.Error));
        Host.Step();
        Assert.Equal(2, after);
    }

    public static TheoryData<string, bool> SelfStops => new()
    {
        // how a step stops its own routine, and whether that happens in the first step (inside StartRoutine)
        { "by handle, starting another", false },
        { "all of its owner", false },
        { "all of its owner", true },
        { "its owner deactivated", false },
    };

    [Theory]
    [MemberData(nameof(SelfStops))]
    public void A_step_that_stops_its_own_routine_ends_it_there_without_an_error(string how, bool firstStep)
    {
        var o = Owner();
        var log = new List<string>();
        // Still null during the first step, because Run has not returned yet. That is why the case
        // that stops by handle has to yield once before it uses self.
        Routine? self = null;
        IEnumerator Next()
        {
            log.Add("next");
            yield return null;
            log.Add("next again");
        }
        IEnumerator Body()
        {
            if (!firstStep) yield return null;
            log.Add("stop");
            switch (how)
            {
                case "by handle, starting another":
                    o.StopRoutine(self);
                    o.Run(Next());
                    break;
                case "all of its owner": o.StopAllRoutines(); break;
                default: o.GameObject.SetActive(false); break;
            }
            // Stopping does not cut the running step short: an iterator runs on to its next yield,
            // and only then is it not resumed.
            log.Add("after the stop, in the same step");
            yield return null;
            log.Add("resumed");
        }
        self = o.Run(Body());
        Host.Frames(4);

        Assert.DoesNotContain("resumed", log);
        Assert.True(self.IsFinished);
        // The routine started from inside the stopping step must survive it, so "next again" is
        // expected in that case and absent in the others, which never start Next.
        Assert.Equal(how.StartsWith("by handle", StringComparison.Ordinal), log.Contains("next again"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
