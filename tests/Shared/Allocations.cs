namespace BarnGuard.Tests;

/// <summary>
/// What steady work allocates on the test's thread. The runtime's count for a thread can be off by a few kilobytes
/// when a collection falls inside the stretch measured, and other tests running meanwhile cause collections, so a
/// stretch a collection fell in is measured again (the work runs once per try).
/// </summary>
public static class Allocations
{
    public static long Of(Action work, int tries = 5)
    {
        long bytes = 0;
        for (int i = 0; i < tries; i++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) break;
        }
        return bytes;
    }
}
