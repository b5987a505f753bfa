using System.Runtime;

namespace Desktop;

/// <summary>
/// Keeps the garbage collector out of the frames. Play allocates nothing a frame and a level load a
/// few megabytes, but the collector's first pass after a load copies the whole fresh level into an
/// older generation, and that held a frame for about 10 ms. So the collector is told to stay out until
/// <see cref="Allowance"/> bytes more have been allocated (the program then holds at most that much
/// garbage): in a session of tens of thousands of frames it never runs. When the allowance is used
/// up, it collects as usual once, and the allowance is granted again.
/// </summary>
public static class PlayCollector
{
    /// <summary>The bytes allocated between collections while the frames run.</summary>
    public const long Allowance = 256L << 20;

    /// <summary>Collects what start-up left and grants the allowance; false when the runtime refuses it (collections then run as usual).</summary>
    public static bool Hold()
    {
        if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) return true;
        // What start-up made (content read, code compiled) is set aside first, so the allowance starts empty.
        GC.Collect();
        try { return GC.TryStartNoGCRegion(Allowance); }
        catch (ArgumentOutOfRangeException) { return GC.TryStartNoGCRegion(Allowance / 4); }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Whether the allowance has run out since it was granted.</summary>
    public static bool Ended => GCSettings.LatencyMode != GCLatencyMode.NoGCRegion;
}
