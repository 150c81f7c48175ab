namespace Amberfall.TestKit;

public static class Allocations
{
    /// <summary>
    /// Bytes the current thread allocates over <paramref name="steps"/> calls, the least of a few rounds.
    /// A real per-step allocation shows in every round; a one-off runtime allocation (a method moving
    /// to its next JIT tier on a slow machine) shows in one round at most and does not fail the test.
    /// </summary>
    public static long Steady(Action<int> step, int steps, int rounds = 4)
    {
        long least = long.MaxValue;
        int i = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < steps; s++) step(i++);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
