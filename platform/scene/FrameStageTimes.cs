using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Where the last frame's time went, in milliseconds of real time, one slot per <see cref="FrameStage"/>
/// (render measured by the program that draws). A plain value, written without allocation every frame;
/// a new stage is one more name in the enumeration.
/// </summary>
public struct FrameStageTimes
{
    /// <summary>How many stages there are.</summary>
    public const int Count = (int)FrameStage.Render + 1;

    [InlineArray(Count)]
    private struct Slots { private double _first; }

    private Slots _ms;

    /// <summary>The time of one stage.</summary>
    public double this[FrameStage stage]
    {
        readonly get => _ms[(int)stage];
        set => _ms[(int)stage] = value;
    }

    public double input { readonly get => this[FrameStage.Input]; set => this[FrameStage.Input] = value; }
    public double calls { readonly get => this[FrameStage.Calls]; set => this[FrameStage.Calls] = value; }
    public double physics { readonly get => this[FrameStage.Physics]; set => this[FrameStage.Physics] = value; }
    /// <summary>The every-frame moment alone; sequences, tweens, animators and the after-frame moment have their own slots.</summary>
    public double update { readonly get => this[FrameStage.Update]; set => this[FrameStage.Update] = value; }
    public double render { readonly get => this[FrameStage.Render]; set => this[FrameStage.Render] = value; }

    public readonly double total
    {
        get
        {
            double t = 0;
            for (int i = 0; i < Count; i++) t += _ms[i];
            return t;
        }
    }

    /// <summary>Adds another frame's times, stage by stage.</summary>
    public void Add(in FrameStageTimes other)
    {
        for (int i = 0; i < Count; i++) _ms[i] += other._ms[i];
    }

    /// <summary>These times divided by a count (zero for a count of zero).</summary>
    public readonly FrameStageTimes DividedBy(double n)
    {
        var r = new FrameStageTimes();
        if (n == 0) return r;
        for (int i = 0; i < Count; i++) r._ms[i] = _ms[i] / n;
        return r;
    }

    /// <summary>Moves each stage a share <paramref name="k"/> of the way towards another frame's times (smoothing for display).</summary>
    public void Follow(in FrameStageTimes target, double k)
    {
        for (int i = 0; i < Count; i++) _ms[i] += (target._ms[i] - _ms[i]) * k;
    }

    /// <summary>The stage's name as summaries and displays write it ("afterUpdate").</summary>
    public static string NameOf(FrameStage stage) => stage switch
    {
        FrameStage.Input => "input",
        FrameStage.Calls => "calls",
        FrameStage.Physics => "physics",
        FrameStage.Update => "update",
        FrameStage.Sequences => "sequences",
        FrameStage.Tweens => "tweens",
        FrameStage.Animators => "animators",
        FrameStage.AfterUpdate => "afterUpdate",
        _ => "render",
    };

    /// <summary>Milliseconds from a <see cref="Stopwatch.GetTimestamp"/> value to another.</summary>
    public static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
