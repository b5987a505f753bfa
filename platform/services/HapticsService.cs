namespace Platform;

public enum HapticPulse { Light, Medium, Heavy, Success, Failure }

/// <summary>The device's haptic pulses. The desktop has no motor: it records each pulse and logs it.</summary>
public sealed class HapticsService
{
    private readonly List<HapticPulse> _pulses = new();
    private readonly Log _log;
    // Each kind's log line, made once: a pulse (one per enemy's death) formats nothing.
    private static readonly string[] Lines = Array.ConvertAll(Enum.GetNames<HapticPulse>(), n => "Haptic " + n);

    public HapticsService(Log log) => _log = log;

    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>When false, pulses are dropped (a player who switched vibration off).</summary>
    public bool enabled { get; set; } = true;

    public void Pulse(HapticPulse kind)
    {
        if (!enabled) return;
        _pulses.Add(kind);
        _log.Info((uint)kind < (uint)Lines.Length ? Lines[(int)kind] : "Haptic " + kind);
    }

    public void Light() => Pulse(HapticPulse.Light);
    public void Medium() => Pulse(HapticPulse.Medium);
    public void Heavy() => Pulse(HapticPulse.Heavy);
    public void Success() => Pulse(HapticPulse.Success);
    public void Failure() => Pulse(HapticPulse.Failure);
}
