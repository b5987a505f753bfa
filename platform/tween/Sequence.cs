namespace Platform;

/// <summary>
/// A handle to a sequence: tweens laid out on one timeline (appended after each other, joined to the
/// last appended, inserted at a time, with intervals between), with a sequence-wide ease (Linear
/// unless set), loops, an id and a completion call. A sequence is a tween itself and can be nested.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(Tween tween) => _tween = tween;

    public static implicit operator Tween(Sequence s) => s._tween;

    public bool isAlive => _tween.isAlive;
    public int number => _tween.number;

    /// <summary>Seconds of one pass of the sequence.</summary>
    public float duration => _tween.duration;

    /// <summary>Adds a tween after everything placed so far (its delay and loops count as set when it is added).</summary>
    public Sequence Append(Tween tween)
    {
        if (_tween.Live is { } s) _tween._engine!.AddChild(s, tween, s.CycleLength, true);
        return this;
    }

    /// <summary>Adds a tween that starts with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        if (_tween.Live is { } s) _tween._engine!.AddChild(s, tween, s.lastJoinAt, false);
        return this;
    }

    /// <summary>Adds a tween at a time on the sequence's timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (_tween.Live is { } s) _tween._engine!.AddChild(s, tween, float.IsFinite(atSeconds) && atSeconds > 0f ? atSeconds : 0f, false);
        return this;
    }

    /// <summary>Adds a pause after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (_tween.Live is { } s && float.IsFinite(seconds) && seconds > 0f) s.sequenceEnd += seconds;
        return this;
    }

    /// <summary>Adds a call after everything placed so far.</summary>
    public Sequence AppendCallback(Action action)
    {
        if (_tween.isAlive) Append(_tween._engine!.DelayedCall(0f, action));
        return this;
    }

    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart) { _tween.SetLoops(count, type); return this; }
    public Sequence SetId(string id) { _tween.SetId(id); return this; }
    public Sequence SetId(int id) { _tween.SetId(id); return this; }
    public Sequence SetIgnoreTimeScale(bool ignore = true) { _tween.SetIgnoreTimeScale(ignore); return this; }
    public Sequence OnComplete(Action action) { _tween.OnComplete(action); return this; }
    public Sequence OnUpdate(Action action) { _tween.OnUpdate(action); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);
}
