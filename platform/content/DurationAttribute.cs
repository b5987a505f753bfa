namespace Platform;

/// <summary>
/// Marks a number (or a reference's constant) as a duration in seconds. A negative duration is a
/// content error; one above <see cref="Plausible"/> seconds reads, with a warning asking whether
/// milliseconds were meant, since a delay of 1000 is seldom a quarter hour on purpose.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DurationAttribute : Attribute
{
    public const double Minute = 60;

    public double Plausible { get; set; } = Minute;
}
