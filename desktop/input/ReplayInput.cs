namespace Desktop;

/// <summary>Feeds the frames of a replay file in place of the devices, with their recorded times and screen.</summary>
public sealed class ReplayInput : IInputFrameSource
{
    private readonly List<InputFrame> _frames;
    private int _next;
    private float? _delta;
    private (int, int)? _screen;

    public ReplayInput(Recording recording)
    {
        _frames = recording.Frames;
        Start = recording.Start;
        End = recording.End;
    }

    /// <summary>The last frame that has input; after it the replay has nothing more to say.</summary>
    public long LastFrame => _frames.Count == 0 ? 0 : _frames[^1].Frame;

    /// <summary>When the recorded run began, if the file says.</summary>
    public DateTime? Start { get; }

    /// <summary>The recorded run's last frame, if the file says.</summary>
    public long? End { get; }

    public void Fill(InputFrame into)
    {
        // Frames are in order, so one cursor finds each frame's input without searching. A frame's
        // time and screen hold for the frames after it until a later line gives others.
        while (_next < _frames.Count && _frames[_next].Frame <= into.Frame)
        {
            var f = _frames[_next++];
            if (f.Delta is { } d) _delta = d;
            if (f.Screen is { } s) _screen = s;
            if (f.Frame == into.Frame) into.Events.AddRange(f.Events);
        }
        into.Delta = _delta;
        into.Screen = _screen;
    }
}
