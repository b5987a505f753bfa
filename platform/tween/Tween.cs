namespace Platform;

/// <summary>
/// A handle to a running tween (or sequence, or delayed call). The handle carries the generation of
/// the pooled state it points at: once the tween has ended and its state serves another tween, the
/// handle is dead and every call on it does nothing. Setters return the handle for chaining.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenEngine? _engine;
    internal readonly TweenCore? _core;
    private readonly int _generation;
    private readonly int _number;

    internal Tween(TweenEngine engine, TweenCore core)
    {
        _engine = engine;
        _core = core;
        _generation = core.generation;
        _number = core.number;
    }

    /// <summary>A handle to nothing.</summary>
    public static Tween None => default;

    /// <summary>The state behind the handle while the tween it was made for still runs.</summary>
    internal TweenCore? Live => _core is not null && _core.generation == _generation && _core.alive ? _core : null;

    public bool isAlive => Live is not null;

    /// <summary>A number unique to this tween among every tween the engine made (0 for none).</summary>
    public int number => _number;

    /// <summary>Seconds of one cycle (0 for a dead handle).</summary>
    public float duration => Live is { } c ? (float)c.CycleLength : 0f;

    public Tween SetEase(Ease ease) { if (Live is { } c) c.ease = ease; return this; }

    /// <summary>Ease by the tween engine's own ease number (0 and unknown numbers: the default ease).</summary>
    public Tween SetEaseNumber(int engineEaseNumber) => SetEase(EaseNumbers.FromEngineNumber(engineEaseNumber));

    /// <summary>Seconds before the tween starts moving; the start value is read when it does.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is not { } c) return this;
        if (!float.IsFinite(seconds)) _engine!.ReportRefused($"A tween refused start delay {seconds}; it starts at once");
        c.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Cycles in all (−1 endless; 0 and 1 one pass) and how each cycle repeats.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } c) { c.loops = count < 0 ? -1 : Math.Max(1, count); c.loopType = type; }
        return this;
    }

    public Tween SetId(string id) { if (Live is { } c) c.textId = id; return this; }

    public Tween SetId(int id) { if (Live is { } c) { c.intId = id; c.hasIntId = true; } return this; }

    /// <summary>Runs in real seconds, ignoring the time scale (inside a sequence the sequence's clock counts).</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true) { if (Live is { } c) c.ignoreTimeScale = ignore; return this; }

    /// <summary>Ties the tween to an object: killing that object's tweens or destroying it ends this one.</summary>
    public Tween SetTarget(SceneObject target) { if (Live is { } c) c.owner = target; return this; }

    /// <summary>Called once when the tween has run all its cycles (or is killed with completing).</summary>
    public Tween OnComplete(Action action) { if (Live is { } c) c.onComplete = action; return this; }

    /// <summary>Called after every update of the tween's value.</summary>
    public Tween OnUpdate(Action action) { if (Live is { } c) c.onUpdate = action; return this; }

    /// <summary>Ends the tween; with <paramref name="complete"/> it jumps to its end and calls its completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) _engine!.KillCore(c, complete);
    }

    /// <summary>Whether the tween carries the text id.</summary>
    public bool HasId(string id) => Live is { } c && c.textId == id;
}
