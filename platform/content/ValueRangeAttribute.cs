namespace Platform;

/// <summary>
/// The values level data may give a number (or each number of a vector, or the constant of a
/// reference in constant mode). A value outside is a content error at its line instead of a value
/// the code would refuse or misuse in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ValueRangeAttribute : Attribute
{
    public ValueRangeAttribute(double min, double max = double.PositiveInfinity)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
    /// <summary>The minimum itself is refused (a mass, a size that must be above 0).</summary>
    public bool AboveMin { get; set; }

    public bool Contains(double v) => (AboveMin ? v > Min : v >= Min) && v <= Max;

    /// <summary>"above 0", "0 to 60", "at least 0".</summary>
    public string Describe() =>
        double.IsPositiveInfinity(Max) ? (AboveMin ? $"above {Min:0.###}" : $"at least {Min:0.###}")
        : AboveMin ? $"above {Min:0.###} and at most {Max:0.###}" : $"{Min:0.###} to {Max:0.###}";
}
