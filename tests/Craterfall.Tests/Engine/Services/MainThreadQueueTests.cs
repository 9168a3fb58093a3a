/*
 * Pins down when and where MainThreadQueue runs its callbacks: posted work on the thread that
 * pumps, delays once the time handed to Update reaches them. Tests pass invented frame times to
 * Update, so nothing really waits.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class MainThreadQueueTests
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheThreadThatPumps()
    {
        var queue = new MainThreadQueue();
        var ranOn = -1;
        // Waiting for the task makes sure the post has happened, so the -1 below shows that Post
        // alone runs nothing.
        Task.Run(() => queue.Post(() => ranOn = Environment.CurrentManagedThreadId)).Wait();

        Assert.Equal(-1, ranOn);
        queue.Pump();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void DelaysRunWhenTheirRealTimeHasPassedEarliestFirst()
    {
        var queue = new MainThreadQueue();
        var order = new List<string>();
        queue.Delay(2f, () => order.Add("late"));
        queue.Delay(0.5f, () => order.Add("early"));
        queue.Delay(1f, () => order.Add("middle"));

        queue.Update(0.4f);
        Assert.Empty(order);
        queue.Update(0.2f);
        Assert.Equal(["early"], order);
        // One long frame makes both remaining delays due together; they still run by due time, 1 s
        // before 2 s, although the 2 s one was queued first.
        queue.Update(5f);
        Assert.Equal(["early", "middle", "late"], order);
    }

    [Fact]
    public void FrameTimesThatAddUpToTheDelayReachIt()
    {
        var queue = new MainThreadQueue();
        var ran = false;
        queue.Delay(2f, () => ran = true);

        queue.Update(1.9f);
        queue.Update(0.1f);  // as floats these sum to a hair under 2 s
        Assert.True(ran);
    }

    [Fact]
    public void WorkQueuedWhileRunningWaitsForTheNextFrame()
    {
        var queue = new MainThreadQueue();
        var runs = 0;
        // The delay it queues waits for the next Update, while its post still runs in this one: 1
        // + 100 = 101 per frame.
        void Again() { runs++; queue.Delay(0f, Again); queue.Post(() => runs += 100); }
        queue.Delay(0f, Again);

        queue.Update(0.016f);
        Assert.Equal(101, runs);
        queue.Update(0.016f);
        Assert.Equal(202, runs);
    }

    [Fact]
    public void AThrowingDelayLosesNothingElse()
    {
        var queue = new MainThreadQueue();
        var ran = false;
        queue.Delay(1f, () => throw new InvalidOperationException("boom"));
        queue.Delay(1f, () => ran = true);

        // The exception leaves Update, yet the second delay, due at the same time, stays queued
        // for the next call.
        Assert.Throws<InvalidOperationException>(() => queue.Update(1f));
        queue.Update(0f);
        Assert.True(ran);
    }
}
