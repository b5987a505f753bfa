namespace Desktop;

/// <summary>A recording or a hand-written replay, as read from its file (desktop/REPLAY.md).</summary>
public sealed class Recording
{
    /// <summary>The frames that have a line, in order; frames without one had no input.</summary>
    public List<InputFrame> Frames { get; } = new();

    /// <summary>The wall clock's date and time when the recorded run began, where the file says.</summary>
    public DateTime? Start { get; set; }

    /// <summary>The last frame of the recorded run, where the file says; its replay ends there.</summary>
    public long? End { get; set; }
}
