namespace Desktop;

/// <summary>The input of one frame (frame 1 is the first), in the order it happened.</summary>
public sealed class InputFrame
{
    public InputFrame(long frame = 0) => Frame = frame;

    public long Frame { get; set; }
    public List<InputEvent> Events { get; } = new(8);

    /// <summary>How long the frame lasted in seconds, where a recording says; otherwise the loop chooses.</summary>
    public float? Delta { get; set; }

    /// <summary>The screen's size in pixels during the frame, where a recording says.</summary>
    public (int Width, int Height)? Screen { get; set; }

    /// <summary>Empties the frame for reuse as another one.</summary>
    public void Reset(long frame)
    {
        Frame = frame;
        Events.Clear();
        Delta = null;
        Screen = null;
    }
}
