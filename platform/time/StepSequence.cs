using System.Collections;

namespace Platform;

/// <summary>What a step sequence may yield besides null (which waits one frame).</summary>
public abstract class Wait
{
    /// <summary>Waits a number of scaled game seconds.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, real: false);
    /// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    /// <summary>Waits until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    internal abstract bool Done(Clock clock, double startScaled, double startReal);
}

internal sealed class WaitSeconds : Wait
{
    private readonly float _seconds; private readonly bool _real;
    public WaitSeconds(float seconds, bool real) { _seconds = float.IsFinite(seconds) ? seconds : 0f; _real = real; }
    internal override bool Done(Clock clock, double startScaled, double startReal) =>
        _real ? clock.unscaledTime - startReal >= _seconds - 1e-5 : clock.time - startScaled >= _seconds - 1e-5;
}

internal sealed class WaitUntil : Wait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool Done(Clock clock, double startScaled, double startReal) => _condition();
}

/// <summary>
/// A running step sequence owned by a component. It resumes once per frame after the frame moments;
/// it stops when stopped, when its owner is disabled or destroyed, or when it ends.
/// </summary>
public sealed class StepSequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private Wait? _wait;
    private double _waitScaled, _waitReal;

    internal StepSequence(Component owner, IEnumerator steps) { Owner = owner; _stack.Push(steps); }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner._sequences?.Remove(this);
    }

    /// <summary>Advances to the next wait; returns false when the sequence has ended.</summary>
    internal bool Resume(Clock clock)
    {
        if (!IsRunning) return false;
        if (_wait is not null)
        {
            if (!_wait.Done(clock, _waitScaled, _waitReal)) return true;
            _wait = null;
        }
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext()) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return true;
                case IEnumerator nested: _stack.Push(nested); continue;
                case StepSequence other: _wait = UntilEnded(other); break;
                case Wait w: _wait = w; break;
                default: return true;
            }
            _waitScaled = clock.time; _waitReal = clock.unscaledTime;
            if (_wait is not null && _wait.Done(clock, _waitScaled, _waitReal)) { _wait = null; continue; }
            return true;
        }
        Stop();
        return false;
    }

    // Apart from Resume: a lambda there would make the compiler allocate its capture on every resume.
    private static Wait UntilEnded(StepSequence other) => Wait.Until(() => !other.IsRunning);
}

/// <summary>All running step sequences, resumed in the order they were started.</summary>
public sealed class StepSequences
{
    private readonly Engine _engine;
    private readonly List<StepSequence> _running = new();
    private readonly List<StepSequence> _walk = new();

    internal StepSequences(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    internal StepSequence Start(Component owner, IEnumerator steps)
    {
        var s = new StepSequence(owner, steps);
        (owner._sequences ??= new List<StepSequence>(1)).Add(s);
        _running.Add(s);
        // The first part runs at once, up to its first wait.
        Step(s);
        return s;
    }

    internal void ResumeAll()
    {
        if (_running.Count == 0) return;
        _walk.Clear();
        _walk.AddRange(_running);
        foreach (var s in _walk) Step(s);
        _running.RemoveAll(s => !s.IsRunning);
    }

    private void Step(StepSequence s)
    {
        if (!s.IsRunning) return;
        try { s.Resume(_engine.Time); }
        catch (Exception e) { s.Stop(); _engine.ReportException(s.Owner, e); }
    }
}
