namespace Desktop;

/// <summary>Feeds the frames of a replay file in place of the devices.</summary>
public sealed class ReplayInput : IInputFrameSource
{
    private readonly List<InputFrame> _frames;
    private int _next;

    public ReplayInput(List<InputFrame> frames) => _frames = frames;

    /// <summary>The last frame that has input; after it the replay has nothing more to say.</summary>
    public long LastFrame => _frames.Count == 0 ? 0 : _frames[^1].Frame;

    public void Fill(InputFrame into)
    {
        // Frames are in order, so one cursor finds each frame's input without searching.
        while (_next < _frames.Count && _frames[_next].Frame < into.Frame) _next++;
        if (_next < _frames.Count && _frames[_next].Frame == into.Frame)
            into.Events.AddRange(_frames[_next].Events);
    }
}
