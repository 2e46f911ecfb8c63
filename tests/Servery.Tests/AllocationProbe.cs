namespace Servery.Tests;

/// <summary>
/// Bytes a block allocates on this thread, the least of a few runs. The runtime may allocate once while it recompiles a
/// hot method or loads a type; real per-frame garbage shows in every run.
/// </summary>
public static class AllocationProbe
{
    public static long LeastOf(int runs, Action block)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            block();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (least == 0) break;
        }
        return least;
    }
}
