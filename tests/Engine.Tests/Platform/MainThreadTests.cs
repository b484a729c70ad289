/*
 * Pins down when work handed to the main-thread queue runs: Post only stores a callback, and
 * Host.Step drains those that were waiting. The tests post from the main thread, from a worker and
 * through an await on the queue's SynchronizationContext, then step the host and check what ran,
 * in which order and on which thread.
 */
namespace Engine.Tests.Platform;

public class MainThreadTests : EngineTest
{
    [Fact]
    public void A_posted_callback_runs_in_the_next_frame_never_inside_the_post()
    {
        var ran = new List<string>();
        MainThread.Post(() =>
        {
            ran.Add("first");
            MainThread.Post(() => ran.Add("posted while draining"));
        });
        // Sits between two good callbacks to show that an exception is logged and does not stop
        // the rest of the drain.
        MainThread.Post(() => throw new InvalidOperationException("broken callback"));
        MainThread.Post(() => ran.Add("second"));
        Assert.Empty(ran);

        Host.Step();
        Assert.Equal(["first", "second"], ran);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken callback"));

        Host.Step();
        Assert.Equal(["first", "second", "posted while draining"], ran);
    }

    [Fact]
    public void Callbacks_posted_from_other_threads_run_on_the_main_thread_in_order()
    {
        var queue = MainThread.Queue;
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var order = new List<int>();
        var worker = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A copy for each pass, as the lambda would otherwise capture the one shared loop
                // variable and read 100 later.
                int n = i;
                queue.Post(() => { threads.Add(Environment.CurrentManagedThreadId); order.Add(n); });
            }
        });
        worker.Start();
        // Joining first puts all 100 posts in the queue before the step, so one drain must run
        // them all.
        worker.Join();

        Host.Step();
        Assert.Equal(Enumerable.Range(0, 100), order);
        Assert.All(threads, t => Assert.Equal(main, t));
    }

    [Fact]
    public void An_await_on_the_queue_context_continues_on_the_main_thread_between_frames()
    {
        var queue = MainThread.Queue;
        int main = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(queue.Context);
        try
        {
            async Task Work()
            {
                await Task.Delay(1);
                resumedOn = Environment.CurrentManagedThreadId;
            }
            var t = Work();
            // Waits for the continuation to be queued without draining it, so the null check below
            // proves that it has not run yet.
            Assert.True(SpinWait.SpinUntil(() => queue.Count > 0, 5000));
            Assert.Null(resumedOn);
            Host.Step();
            Assert.Equal(main, resumedOn);
            Assert.True(t.IsCompleted);
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }
}
