namespace Platform;

/// <summary>Where a touch stands in its life during this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame; the touch leaves the list next frame.</summary>
    Ended,
    /// <summary>The system took the touch away (for instance a gesture of the device); it leaves next frame.</summary>
    Cancelled,
}
