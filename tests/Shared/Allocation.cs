namespace TestSupport;

/// <summary>Measures what a batch of steady-state work allocates on the test thread.</summary>
internal static class Allocation
{
    private const int Attempts = 3;

    /// <summary>
    /// Runs the batch once to warm it, then measures it three times and returns the smallest count
    /// in bytes. A real per-frame allocation shows in every attempt; a one-off the runtime makes on
    /// this thread under load shows in one at most. The batch always runs four times, so counts the
    /// caller asserts on afterwards do not depend on how the attempts went.
    /// </summary>
    public static long Steady(Action batch)
    {
        batch();
        long least = long.MaxValue;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            batch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
