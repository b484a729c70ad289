/*
 * Drives processes through a manager with hand-picked step lengths and checks the values they
 * report, the targets they move or fade, and the state they end in. A test launches processes on a
 * manager, calls UpdateProcesses with a number of seconds, then reads the process, its target or a
 * list filled by callbacks. Time therefore comes from the arguments, not from a real clock. The
 * rythmer test is the exception: there the host's frames update the manager, so Time.TimeScale
 * takes part.
 */
using Korvane;

namespace Korvane.Tests;

public sealed class ProcessTests : EngineTest
{
    /// <summary>
    /// Writes each hook call to a list that several processes share, so the order between processes
    /// shows as well as the order within one. It ends itself from inside Update, by Cancel or by
    /// Terminate, which is how the manager meets a process that finishes in the middle of a pass.
    /// </summary>
    sealed class Journaled(string name, List<string> journal, int stepsToEnd, bool cancel = false) : Process
    {
        int steps;
        public override void Update(float dt)
        {
            journal.Add(name + ".update");
            // The count goes up before the comparison, so a stepsToEnd of 1 ends in the first
            // update, while 2 returns once and ends in the second.
            if (++steps < stepsToEnd) return;
            if (cancel) Cancel();
            else Terminate();
        }
        public override void OnBegin() => journal.Add(name + ".begin");
        public override void OnTerminate() => journal.Add(name + ".terminate");
        public override void Pause(bool isPause) => journal.Add(name + ".pause");
    }

    [Fact]
    public void The_manager_finishes_terminated_processes_and_launches_their_follow_ups_after_the_pass()
    {
        var journal = new List<string>();
        var m = new ProcessManager();
        var a = new Journaled("a", journal, 1) { TerminateCallback = () => journal.Add("a.callback") };
        var b = new Journaled("b", journal, 1, cancel: true) { TerminateCallback = () => journal.Add("b.callback") };
        var c = new Journaled("c", journal, 2);
        var follow = new Journaled("f", journal, 1);
        a.Attach(follow);
        m.LaunchProcess(a);
        m.LaunchProcess(b);
        m.LaunchProcess(c);
        Assert.Equal(ProcessState.STARTED, a.State);

        // Drops what launching wrote, so that the next assertion sees one pass and nothing else.
        journal.Clear();
        m.UpdateProcesses(0.1f);
        // A terminated process runs its hook and then its callback before the next process is
        // updated. The cancelled b leaves neither b.terminate nor b.callback, although it has a
        // callback set. The follow-up f begins after c's update and gets no update of its own in
        // this pass.
        Assert.Equal(["a.update", "a.terminate", "a.callback", "b.update", "c.update", "f.begin"], journal);
        Assert.Equal([c, follow], m.Processes);

        journal.Clear();
        m.PauseProcesses(true);
        Assert.Equal(["c.pause", "f.pause"], journal);
        Assert.True(LogSink.Contains("count down Cancel", LogLevel.Info));
    }

    /// <summary>
    /// In the first row the third step brings the elapsed time to 1.25 s, past the duration of 1 s,
    /// so the value must be held at 1.
    /// </summary>
    public static TheoryData<float, float[], float[]> Interpolations => new()
    {
        // duration, steps; value after each step
        { 1f, [0.25f, 0.25f, 0.75f], [0.25f, 0.5f, 1f] },
        { 0f, [0.1f], [1f] },                  // zero duration ends at once at the end value
    };

    [Theory]
    [MemberData(nameof(Interpolations))]
    public void Timed_interpolation_is_linear_and_clamped_at_the_end(float duration, float[] steps, float[] values)
    {
        var m = new ProcessManager();
        var p = new InterpolateProcess(duration, 0f, 1f);
        m.LaunchProcess(p);
        for (int i = 0; i < steps.Length; i++)
        {
            m.UpdateProcesses(steps[i]);
            Assert.Equal(values[i], p.CurrentValue, 5);
        }
        Assert.Equal(ProcessState.TERMINATED, p.State);
        // The elapsed time is clamped too: it reads exactly 1 after 1.25 s of steps, and 0 in the
        // zero-duration row.
        Assert.Equal(duration, p.t);
        // Guards the zero-duration row, where a plain division of elapsed time by duration would
        // be 0/0, which is NaN for floats.
        Assert.False(float.IsNaN(p.TimePortion));
    }

    /// <summary>
    /// Reaching the end and terminating are separate steps, so the end is reported twice: 0 to 3 at
    /// speed 1 gives 1, 2, 3 and 3 again. The sign of the speed gives the direction; from 5 at -10
    /// the first step would land on -5 and is held at 0.
    /// </summary>
    public static TheoryData<float, float, float, float[]> Linear => new()
    {
        // start, end, speed; reports over steps of 1 s (the last one terminates)
        { 0f, 3f, 1f, [1f, 2f, 3f, 3f] },
        { 0f, 2.5f, 2f, [2f, 2.5f, 2.5f] },    // the second step would pass the end: it stops there
        { 5f, 0f, -10f, [0f, 0f] },
        { 1f, 1f, 1f, [1f] },                  // already there
    };

    [Theory]
    [MemberData(nameof(Linear))]
    public void Linear_interpolation_stops_at_its_end(float start, float end, float speed, float[] reports)
    {
        var seen = new List<float>();
        var m = new ProcessManager();
        var p = new LinearInterpolateProcess(start, end, speed, 0.01f, seen.Add);
        m.LaunchProcess(p);
        // The limit of 10 keeps a process that does not end from hanging the test; the longest row
        // needs four updates.
        for (int i = 0; i < 10 && p.State == ProcessState.STARTED; i++) m.UpdateProcesses(1f);
        Assert.Equal(reports, seen);
        Assert.Equal(ProcessState.TERMINATED, p.State);
    }

    [Fact]
    public void Moving_a_transform_on_x_goes_from_where_it_is_towards_the_end()
    {
        var go = new GameObject("mover");
        go.Transform.Position = new Vector3(4f, 1f, 0f);
        var m = new ProcessManager();
        // The move starts from the transform's own x of 4, and the direction follows from the
        // positions, since a speed of 3 lowers x. One second gives 4 - 3 = 1 with y untouched; the
        // next would give -2 and is held at 0.
        var p = new TransformMoveXProcess(go.Transform, 0f, 0f, 3f);
        m.LaunchProcess(p);
        m.UpdateProcesses(1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), go.Transform.Position);
        m.UpdateProcesses(1f);
        m.UpdateProcesses(1f);
        Assert.Equal(0f, go.Transform.Position.X);
        Assert.Equal(ProcessState.TERMINATED, p.State);
    }

    [Theory]
    [InlineData(0f, 4f, 2f, new[] { 0.5f, 1f })]
    [InlineData(0f, 0f, 2f, new[] { 1f })]   // zero distance: done at the first step
    public void Moving_a_transform_at_a_speed_ends_at_its_end(float startX, float endX, float speed, float[] shares)
    {
        var go = new GameObject("mover");
        var m = new ProcessManager();
        var p = new TranformInterpolateProcess(go.Transform, new Vector3(startX, 0, 0), new Vector3(endX, 0, 0), speed);
        m.LaunchProcess(p);
        foreach (var share in shares)
        {
            m.UpdateProcesses(1f);
            Assert.Equal(startX + (endX - startX) * share, go.Transform.Position.X, 5);
            Assert.False(float.IsNaN(go.Transform.Position.X));
        }
        Assert.Equal(ProcessState.TERMINATED, p.State);
    }

    /// <summary>
    /// Replaces the device clock with a field, so a test decides how long a pause lasted. Updating
    /// the process does not move this clock.
    /// </summary>
    sealed class ClockedCountDown(int start, int end, Action<int> cb) : CountDownProcess(start, end, cb)
    {
        public double Now;
        protected override double DeviceSeconds() => Now;
    }

    [Theory]
    [InlineData(2.5, new[] { 5, 4, 3, 1 }, false)]
    [InlineData(7.9, new[] { 5, 4, 3, 0 }, true)]   // more seconds than are left: clamped at the end
    public void A_countdown_steps_each_second_and_subtracts_the_seconds_spent_paused(double paused, int[] reports, bool ended)
    {
        var seen = new List<int>();
        var m = new ProcessManager();
        var p = new ClockedCountDown(5, 0, seen.Add);
        m.LaunchProcess(p);
        m.UpdateProcesses(0.6f);
        m.UpdateProcesses(0.6f);
        m.UpdateProcesses(1f);
        m.PauseProcesses(true);
        p.Now += paused;
        m.PauseProcesses(false);
        // A zero step adds no time of its own, so whatever follows the 3 comes from the pause
        // alone.
        m.UpdateProcesses(0f);
        Assert.Equal(reports, seen);
        Assert.Equal(ended ? ProcessState.TERMINATED : ProcessState.STARTED, p.State);
        if (ended) Assert.DoesNotContain(p, m.Processes);
        Assert.Equal(ended ? 0 : 1, p.Current);
    }

    [Fact]
    public void The_pause_flag_countdown_keeps_counting_on_the_desktop()
    {
        var seen = new List<int>();
        var m = new ProcessManager();
        var p = new CountDownProcessPause(2, 0, seen.Add);
        m.LaunchProcess(p);
        m.PauseProcesses(true);
        // The pause raises this flag but does not hold up the counting: the two steps below still
        // report 1 and 0.
        Assert.True(p.isPause);
        m.UpdateProcesses(1f);
        m.UpdateProcesses(1f);
        Assert.Equal([2, 1, 0], seen);
        Assert.Empty(m.Processes);
    }

    [Fact]
    public void Fades_scales_and_moves_drive_their_targets_and_cancel_when_the_target_is_gone()
    {
        float alpha = 1f;
        var owner = new GameObject("sprite");
        var target = new AlphaTarget(owner, () => alpha, a => alpha = a);
        var m = new ProcessManager();
        bool faded = false;
        m.LaunchProcess(new SpriteFadeProcess(target, 0f, 1f, delay: 0.5f, onComplete: () => faded = true));
        // This half second is used up by the delay, so alpha stays at 1. The fade then takes 1 s
        // from the current alpha down to 0, passing 0.5 halfway.
        m.UpdateProcesses(0.5f);
        Assert.Equal(1f, alpha);
        m.UpdateProcesses(0.5f);
        Assert.Equal(0.5f, alpha, 5);
        m.UpdateProcesses(0.5f);
        Assert.Equal(0f, alpha);
        Assert.True(faded);

        // Whatever its name suggests, this process raises alpha from 0 to 1 over its 2 s.
        var fadeOut = new FadeOutProcess(2f, target);
        m.LaunchProcess(fadeOut);
        Assert.Equal(0f, alpha);
        m.UpdateProcesses(1f);
        Assert.Equal(0.5f, alpha, 5);
        m.UpdateProcesses(1f);
        Assert.Equal(1f, alpha);

        var scaled = new GameObject("scaled");
        // The curve bends the time share before it is applied: halfway, 0.5 becomes 0.25, so the
        // scale is 1 + 2 * 0.25 = 1.5.
        var scale = new TransformScaleProcess(scaled.Transform, Vector3.One, new Vector3(3f), 2f, curve: x => x * x);
        m.LaunchProcess(scale);
        m.UpdateProcesses(1f);
        Assert.Equal(new Vector3(1.5f), scaled.Transform.LocalScale);
        EngineObject.DestroyImmediate(scaled);
        // This step would complete the 2 s and terminate the process; with the transform destroyed
        // it must end as cancelled instead.
        m.UpdateProcesses(1f);
        Assert.Equal(ProcessState.CANCELLED, scale.State);

        var moved = new GameObject("moved");
        // With a duration of 0 the first step lands on the end, however short it is.
        m.LaunchProcess(new TransformInterpolateProcess(moved.Transform, Vector3.Zero, new Vector3(0, 0, 4), 0f));
        m.UpdateProcesses(0.016f);
        Assert.Equal(new Vector3(0, 0, 4), moved.Transform.Position);

        var fadeIn = new SpriteFadeProcess(target, 1f, 1f);
        m.LaunchProcess(fadeIn);
        // The alpha delegates would still work after this, so the owner handed to AlphaTarget is
        // what reveals that the target is gone.
        EngineObject.DestroyImmediate(owner);
        m.UpdateProcesses(0.1f);
        Assert.Equal(ProcessState.CANCELLED, fadeIn.State);
        Assert.Empty(m.Processes);
    }

    [Fact]
    public void The_rythmer_steps_its_processes_with_scaled_time()
    {
        var r = new GameObject("rythmer").AddComponent<ProcessRythmer>();
        var p = new InterpolateProcess(1f, 0f, 1f);
        r.Manager.LaunchProcess(p);
        Host.Step(0.25f);
        float first = p.CurrentValue;           // whatever the engine's first frame counted
        Host.Step(0.25f);
        // The process goes from 0 to 1 in 1 s, so its value grows by exactly the scaled seconds of
        // the frame.
        Assert.Equal(first + 0.25f, p.CurrentValue, 4);
        first = p.CurrentValue;
        Time.TimeScale = 0f;
        Host.Step(0.25f);
        Assert.Equal(first, p.CurrentValue, 4);
    }
}
