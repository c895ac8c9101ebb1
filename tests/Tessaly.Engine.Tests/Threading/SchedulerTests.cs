/*
 * Checks the scheduler that carries work from other threads to the main thread. Posted actions
 * queue up, counted by Pending, until a frame runs them through host.Step; the last test calls
 * RunPending itself, so that only the scheduler's own allocations are measured. Actions run in
 * posting order, and one posted by a running action waits for the next frame. An action that
 * throws is logged as an error, and those behind it still run.
 */
using Tessaly.Engine.Testing;

namespace Tessaly.Engine.Tests.Threading;

public sealed class SchedulerTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_at_the_next_frame_in_the_order_posted()
    {
        using var host = new HeadlessHost();
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread)>();
        var scheduler = host.Services.Scheduler;

        var poster = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A for loop has one variable for all its rounds, so without this copy the posted
                // actions would all read the final i, 100.
                var value = i;
                scheduler.Post(() => ran.Add((value, Environment.CurrentManagedThreadId)));
            }
        });
        poster.Start();
        // After Join the 100 posts are complete, so the empty list and the pending count are exact
        // and not a race.
        poster.Join();
        Assert.Empty(ran);
        Assert.Equal(100, scheduler.Pending);

        host.Step();

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        Assert.Equal(0, scheduler.Pending);
    }

    [Fact]
    public void Work_posted_while_work_runs_waits_for_the_next_frame_and_a_failure_is_logged_without_stopping_the_rest()
    {
        using var host = new HeadlessHost();
        var scheduler = host.Services.Scheduler;
        var ran = new List<string>();
        scheduler.Post(() => throw new InvalidOperationException("broken work"));
        scheduler.Post(() =>
        {
            ran.Add("first");
            scheduler.Post(() => ran.Add("later"));
        });

        host.Step();
        Assert.Equal(["first"], ran);
        Assert.Contains(host.Log.Lines(LogLevel.Error), l => l.Contains("broken work", StringComparison.Ordinal));

        host.Step();
        Assert.Equal(["first", "later"], ran);
    }

    [Fact]
    public void Frames_allocate_nothing_for_the_scheduler_whether_or_not_work_was_posted()
    {
        using var host = new HeadlessHost();
        var scheduler = host.Services.Scheduler;
        var count = 0;
        // One delegate made beforehand: a capturing lambda written inside the measured loop could
        // add allocations of its own.
        Action work = () => count++;
        // Warms up the queue and the code path before anything is measured; these 100 runs count
        // in the total below.
        for (var i = 0; i < 100; i++)
        {
            scheduler.Post(work);
            scheduler.RunPending(host.Log);
        }

        // The least of a few rounds: a collection started by another thread can land its bytes on this one.
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                // The first call finds an empty queue and the second finds one action, so both
                // cases are measured.
                scheduler.RunPending(host.Log);
                scheduler.Post(work);
                scheduler.RunPending(host.Log);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // 100 warm-up runs and 5 rounds of 1000 make 5100, which proves that no post was dropped
        // or run twice.
        Assert.Equal(5100, count);
    }
}
