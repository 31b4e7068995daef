namespace Engine.Tests;

/// <summary>
/// Bytes a piece of steady-state work allocates on this thread. A real allocation shows in every run;
/// the runtime's own one-off work (tiered compilation under a loaded machine) can touch one, so the
/// quietest of a few runs is what counts.
/// </summary>
internal static class AllocationMeter
{
    public static long Quietest(Action work, int runs = 3)
    {
        long quietest = long.MaxValue;
        for (int i = 0; i < runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
