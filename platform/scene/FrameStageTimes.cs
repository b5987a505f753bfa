using System.Diagnostics;

namespace Platform;

/// <summary>
/// Where the last frame's time went, by stage, in milliseconds of real time: input, timed calls,
/// physics (every fixed step with its moments and contacts), update (the frame moments, sequences,
/// tweens, animators and the after-frame moment) and render (measured by the program that draws).
/// A plain value, written without allocation every frame.
/// </summary>
public struct FrameStageTimes
{
    public double input;
    public double calls;
    public double physics;
    public double update;
    public double render;

    public readonly double total => input + calls + physics + update + render;

    /// <summary>Milliseconds from a <see cref="Stopwatch.GetTimestamp"/> value to another.</summary>
    public static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
