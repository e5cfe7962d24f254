namespace Glimmet.Tests;

/// <summary>Measures what a piece of steady-state work allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated in any of <paramref name="rounds"/> runs. Code that
    /// allocates per call does so in every round, so the least is still above zero; the runtime's own one-off
    /// allocations (a method's first compilation, a tier promotion) land in at most one round and are not
    /// charged to the work.
    /// </summary>
    public static long Steady(Action work, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
