namespace Burnthrough.Engine.Tests;

/// <summary>
/// Measures what steady work allocates on this thread. The work runs in several equal windows and the
/// least any window allocated counts: allocation in the work itself shows in every window, while a
/// one-off allocation by the runtime under a loaded machine (tiering, type loading) shows in one only.
/// </summary>
public static class SteadyAllocation
{
    public static long LeastBytes(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
