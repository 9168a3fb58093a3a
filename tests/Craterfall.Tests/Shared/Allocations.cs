namespace Craterfall.Tests.Shared;

/// <summary>What a piece of work allocates once warmed up, counted on the test's own thread only.</summary>
public static class Allocations
{
    /// <summary>Bytes 100 runs of <paramref name="work"/> allocate after 10 runs to warm it up.</summary>
    public static long Allocated(Action work)
    {
        for (int i = 0; i < 10; i++) work();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
