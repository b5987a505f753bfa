using Platform;

namespace SiegeRunner;

/// <summary>
/// How many enemies may go limp in one frame. An enemy going limp costs the physics a rebuild of
/// each of its bones, its joints coming into play and the first contacts of every limb; a crowd
/// dying at once (sixty in one volley) would stall that frame. Past <see cref="PerFrame"/>, the
/// others go limp in the frames after, in turn: a frame or two later each, which reads on screen as
/// the same moment.
/// </summary>
public sealed class LimpBudget : EngineSystem
{
    /// <summary>Enemies that may go limp in one frame.</summary>
    public const int PerFrame = 12;

    private long _frame = -1;
    private int _used;

    /// <summary>Takes one of the frame's places; false when they are all taken.</summary>
    public bool TryTake()
    {
        long frame = Engine.Time.frameCount;
        if (frame != _frame) { _frame = frame; _used = 0; }
        if (_used >= PerFrame) return false;
        _used++;
        return true;
    }
}
