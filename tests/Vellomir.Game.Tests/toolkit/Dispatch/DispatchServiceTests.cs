/*
 * Checks the order, timing and failure behaviour of DispatchService's main-thread queues and the
 * limit on its worker tasks. The queue tests enqueue actions that write to a log, then step the
 * game loop with Frames and Seconds from GameFixture. The worker test uses real threads held at an
 * event.
 */
using GenericToolKit.Dispatch;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Tests.Toolkit.Dispatch;

public class DispatchServiceTests : GameFixture
{
    [Fact]
    public void Immediate_actions_run_next_frame_delayed_ones_when_due_after_them_in_order()
    {
        var d = new DispatchService();
        Assert.NotNull(GameObject.Find("DispatchService"));
        var log = new List<string>();
        // Logs only while the log is empty, so it marks that update handlers run before the queued
        // actions.
        d.AddUpdateEventHandler(() => { if (log.Count == 0) log.Add("update"); });
        d.EnqueueOnMainThread(() => log.Add("late1"), 0.5f);
        d.EnqueueOnMainThread(() => log.Add("late2"), 0.5f);
        d.EnqueueOnMainThread(() =>
        {
            log.Add("now");
            d.EnqueueOnMainThread(() => log.Add("queued during the batch"));
        });
        // A negative delay is already due, yet it still runs after the immediate batch.
        d.EnqueueOnMainThread(() => log.Add("past"), -1f);
        Frames(1);
        Assert.Equal(new[] { "update", "now", "past" }, log);
        Frames(1);
        Assert.Equal("queued during the batch", log[^1]);
        // About 0.45 s is short of the 0.5 s delay; the further 0.1 s passes it.
        Seconds(0.45f);
        Assert.DoesNotContain("late1", log);
        Seconds(0.1f);
        Assert.Equal(new[] { "late1", "late2" }, log.Skip(4));
    }

    [Fact]
    public void A_failing_action_ends_the_frames_pump_and_the_rest_of_its_batch_is_dropped()
    {
        var d = new DispatchService();
        var log = new List<string>();
        d.EnqueueOnMainThread(() => throw new InvalidOperationException("x"));
        d.EnqueueOnMainThread(() => log.Add("dropped"));
        // Already due, but the throw ends this frame's pump, so it runs in the next frame.
        d.EnqueueOnMainThread(() => log.Add("delayed"), -1f);
        Frames(1);
        Assert.Empty(log);
        Frames(1);
        Assert.Equal(new[] { "delayed" }, log);
    }

    [Fact]
    public async Task No_more_than_eight_worker_actions_run_at_once_and_a_failing_one_frees_its_slot()
    {
        var d = new DispatchService();
        using var release = new ManualResetEventSlim();
        int running = 0, peak = 0;
        void Work()
        {
            int now = Interlocked.Increment(ref running);
            int p;
            // Raises peak to now, retrying when another thread changed it in between.
            while ((p = Volatile.Read(ref peak)) < now && Interlocked.CompareExchange(ref peak, now, p) != p) { }
            release.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Decrement(ref running);
        }
        var tasks = Enumerable.Range(0, 9).Select(_ => d.RunOnTask(Work)).ToArray();
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (Volatile.Read(ref running) < 8 && DateTime.UtcNow < deadline) await Task.Delay(5);
        // Gives a ninth action time to start wrongly before the count is read.
        await Task.Delay(50);
        Assert.Equal(8, Volatile.Read(ref running));
        Assert.False(tasks[8].IsCompleted && tasks.Take(8).All(t => !t.IsCompleted), "the ninth must wait");
        release.Set();
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(8, peak);

        var failing = d.RunOnTask(() => throw new InvalidOperationException("boom"));
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        Assert.Equal(0, d.RunningTasks);
    }
}
