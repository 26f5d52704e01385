namespace BarnGuard.Tests;

/// <summary>
/// What steady work allocates on the test's thread. The runtime itself now and then allocates on a thread, or
/// miscounts it, while the machine is busy with other tests (promoting code, collecting), a few kilobytes at a
/// time. The work is measured up to three times and the least kept: work that allocates each time it runs, or every
/// so many frames within a pass, never reads 0.
/// </summary>
public static class Allocations
{
    public static long Of(Action work, int passes = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < passes && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
