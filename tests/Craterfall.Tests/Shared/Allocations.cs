namespace Craterfall.Tests.Shared;

/// <summary>What a piece of work allocates once warmed up, counted on the test's own thread only.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes 100 runs of <paramref name="work"/> allocate after 10 runs to warm it up: the least of
    /// three such rounds. Garbage the work itself makes shows in every round; the runtime's own
    /// one-off allocations (a method compiled again mid-round on a busy machine) do not.
    /// </summary>
    public static long Allocated(Action work)
    {
        for (int i = 0; i < 10; i++) work();
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
