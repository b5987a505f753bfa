namespace Platform;

/// <summary>Where a component stands in its life; the engine moves it along as its object wakes, changes and dies.</summary>
internal enum Lifecycle : byte
{
    /// <summary>Not yet woken: its object has not been active in a live scene.</summary>
    Created,
    /// <summary>Woken, not enabled, never started.</summary>
    Awake,
    /// <summary>Enabled and waiting for its before-first-frame moment.</summary>
    Enabled,
    /// <summary>Enabled and started: it takes its per-frame moments.</summary>
    Running,
    /// <summary>Started once, no longer enabled.</summary>
    Disabled,
    /// <summary>Destroyed, or its object was.</summary>
    Destroyed,
}
