using System.Numerics;

namespace Platform;

/// <summary>
/// The tweening service: tweens of transforms, UI elements, the camera and plain numbers, paths,
/// sequences and delayed calls, advanced once per frame after the step sequences. Tweens run in
/// scaled game time unless told to ignore the time scale. Their state is pooled and a tween ends
/// harmlessly when its target is destroyed; in steady state advancing allocates nothing.
/// </summary>
public sealed class TweenEngine
{
    private readonly Engine _engine;
    private readonly List<TweenCore> _roots = new(256);
    private readonly Stack<TweenCore> _pool = new();
    private int _nextNumber;
    private bool _destroyedSinceSweep;

    internal TweenEngine(Engine engine) => _engine = engine;

    /// <summary>Tweens, sequences and delayed calls that are running (sequence children not counted).</summary>
    public int ActiveCount
    {
        get
        {
            SweepDestroyed();
            int n = 0;
            foreach (var c in _roots) if (c.alive && c.parent is null) n++;
            return n;
        }
    }

    // ---- making tweens ----

    /// <summary>Tweens the world position.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) => Make(PositionAccess.Instance, target, duration, V(to), local: false);

    public Tween MoveLocal(Transform target, Vector3 to, float duration) => Make(PositionAccess.Instance, target, duration, V(to), local: true);

    /// <summary>Tweens one axis (0 x, 1 y, 2 z) of the world or local position, leaving the others free.</summary>
    public Tween MoveAxis(Transform target, int axis, float to, float duration, bool local)
    {
        var t = Make(AxisAccess.Instance, target, duration, new Vector4(to, 0, 0, 0), local);
        if (t.Live is { } c) c.axis = Math.Clamp(axis, 0, 2);
        return t;
    }

    public Tween MoveX(Transform target, float to, float duration) => MoveAxis(target, 0, to, duration, local: false);
    public Tween MoveY(Transform target, float to, float duration) => MoveAxis(target, 1, to, duration, local: false);
    public Tween MoveZ(Transform target, float to, float duration) => MoveAxis(target, 2, to, duration, local: false);
    public Tween MoveLocalX(Transform target, float to, float duration) => MoveAxis(target, 0, to, duration, local: true);
    public Tween MoveLocalY(Transform target, float to, float duration) => MoveAxis(target, 1, to, duration, local: true);
    public Tween MoveLocalZ(Transform target, float to, float duration) => MoveAxis(target, 2, to, duration, local: true);

    /// <summary>Tweens the world rotation to Euler angles in degrees (or by them, in the adding modes).</summary>
    public Tween Rotate(Transform target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        MakeRotation(target, eulerDegrees, duration, mode, local: false);

    /// <summary>Tweens the local rotation to Euler angles in degrees (or by them, in the adding modes).</summary>
    public Tween RotateLocal(Transform target, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        MakeRotation(target, eulerDegrees, duration, mode, local: true);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration) => Make(ScaleAccess.Instance, target, duration, V(to), local: true);

    /// <summary>Tweens the alpha of a text label's colour.</summary>
    public Tween Fade(TextLabel target, float alpha, float duration) => MakeOn(AlphaAccess.Instance, target, alpha, duration);

    /// <summary>Tweens the alpha of a UI image's colour.</summary>
    public Tween Fade(Image target, float alpha, float duration) => MakeOn(AlphaAccess.Instance, target, alpha, duration);

    /// <summary>Tweens the shared alpha of a UI group.</summary>
    public Tween Fade(UIGroup target, float alpha, float duration) => MakeOn(AlphaAccess.Instance, target, alpha, duration);

    public Tween FieldOfView(Camera target, float to, float duration) => MakeOn(FieldOfViewAccess.Instance, target, to, duration);

    /// <summary>Tweens a UI element's anchored position.</summary>
    public Tween MoveAnchored(RectTransform target, Vector2 to, float duration)
    {
        var t = Make(AnchoredAccess.Instance, target, duration, new Vector4(to.X, to.Y, 0, 0), local: false);
        if (t.Live is { } c) c.owner = target.sceneObject;
        return t;
    }

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = Make(FloatAccess.Instance, null, duration, new Vector4(to, 0, 0, 0), local: false);
        if (t.Live is { } c) { c.start = new Vector4(from, 0, 0, 0); c.floatSetter = onValue; }
        return t;
    }

    /// <summary>
    /// Moves along a Catmull-Rom spline whose first and last points only steer: the object runs from
    /// the second point to the second-last (at least four points). Points are local positions unless
    /// <paramref name="local"/> is false.
    /// </summary>
    public Tween Spline(Transform target, IReadOnlyList<Vector3> points, float duration, bool local = true) =>
        MakePath(target, null, null, points, duration, PathType.CatmullRom, endControls: true, PathOrientation.None, 10, local);

    /// <summary>
    /// Moves along a path that starts at the first point: straight segments, a Catmull-Rom curve
    /// through every point, or cubic Bézier segments (point, two handles, point, …). The orientation
    /// mode turns the object along the way; <paramref name="resolution"/> is samples per segment.
    /// </summary>
    public Tween Path(Transform target, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear,
        PathOrientation orientation = PathOrientation.None, int resolution = 10, bool local = true) =>
        MakePath(target, null, null, points, duration, type, endControls: false, orientation, resolution, local);

    /// <summary>A path move handed to a setter of position (a rigid body, for one); <paramref name="owner"/> ties it to an object.</summary>
    public Tween Path(Action<Vector3> setPosition, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear,
        int resolution = 10, SceneObject? owner = null)
    {
        var t = MakePath(null, setPosition, null, points, duration, type, endControls: false, PathOrientation.None, resolution, false);
        if (t.Live is { } c) c.owner = owner;
        return t;
    }

    /// <summary>A path move handed to a setter of position and orientation (identity when the mode is None).</summary>
    public Tween Path(Action<Vector3, Quaternion> setPose, IReadOnlyList<Vector3> points, float duration, PathType type = PathType.Linear,
        PathOrientation orientation = PathOrientation.None, int resolution = 10, SceneObject? owner = null)
    {
        var t = MakePath(null, null, setPose, points, duration, type, endControls: false, orientation, resolution, false);
        if (t.Live is { } c) c.owner = owner;
        return t;
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert and AppendInterval.</summary>
    public Sequence Sequence()
    {
        var c = Rent();
        c.isSequence = true;
        c.ease = Ease.Linear;
        c.lastPosition = -1;
        return new Sequence(new Tween(this, c));
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, in game seconds or, when asked, real seconds.</summary>
    public Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        var t = Make(null, null, seconds, default, local: false);
        if (t.Live is { } c) { c.onComplete = action; c.ignoreTimeScale = ignoreTimeScale; c.ease = Ease.Linear; }
        return t;
    }

    // ---- killing and asking ----

    /// <summary>Ends every tween with the text id; with <paramref name="complete"/> each jumps to its end and completes. Returns how many.</summary>
    public int Kill(string id, bool complete = false) => KillWhere(static (c, id, _) => c.textId == id, id, 0, complete);

    /// <summary>Ends every tween with the integer id. Returns how many.</summary>
    public int Kill(int id, bool complete = false) => KillWhere(static (c, _, id) => c.hasIntId && c.intId == id, null, id, complete);

    /// <summary>Ends the tween with this number (see <see cref="Tween.number"/>).</summary>
    public int KillNumber(int number, bool complete = false) => KillWhere(static (c, _, n) => c.number == n, null, number, complete);

    /// <summary>Ends every tween of an object (its transform, components or tied to it), inside sequences too.</summary>
    public int KillTweensOf(SceneObject target, bool complete = false)
    {
        SweepDestroyed();
        int n = 0;
        int count = _roots.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _roots[i];
            if (!c.alive || c.parent is not null) continue;
            if (c.owner == target) { KillCore(c, complete); n++; }
            else if (c.isSequence) n += KillChildrenOf(c, target);
        }
        return n;
    }

    public int KillTweensOf(Transform target, bool complete = false) => KillTweensOf(target.sceneObject, complete);
    public int KillTweensOf(Component target, bool complete = false) => KillTweensOf(target.sceneObject, complete);

    /// <summary>Ends every tween, without completing.</summary>
    public void KillAll()
    {
        foreach (var c in _roots) if (c.alive && c.parent is null) c.alive = false;
    }

    /// <summary>Whether a tween with the text id runs.</summary>
    public bool IsTweening(string id)
    {
        SweepDestroyed();
        foreach (var c in _roots) if (c.alive && c.parent is null && c.textId == id) return true;
        return false;
    }

    public bool IsTweening(int id)
    {
        SweepDestroyed();
        foreach (var c in _roots) if (c.alive && c.parent is null && c.hasIntId && c.intId == id) return true;
        return false;
    }

    /// <summary>Whether a tween of the object runs (a sequence counts when one of its parts drives the object).</summary>
    public bool IsTweening(SceneObject target)
    {
        SweepDestroyed();
        foreach (var c in _roots) if (c.alive && c.parent is null && Drives(c, target)) return true;
        return false;
    }

    // ---- engine hooks ----

    /// <summary>Frame stage 6: every running tween moves on by its clock's time.</summary>
    internal void Advance(float scaledDelta, float realDelta)
    {
        SweepDestroyed();
        // Tweens started from callbacks during this pass begin with the next frame.
        int count = _roots.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _roots[i];
            if (!c.alive || c.parent is not null) continue;
            c.position += c.ignoreTimeScale ? realDelta : scaledDelta;
            try { Step(c); }
            catch (Exception e)
            {
                // A throwing setter would throw again every frame: the tween ends.
                c.alive = false;
                _engine.ReportException("a tween, which ends", e);
            }
        }
        Compact();
    }

    /// <summary>An object is being destroyed: its tweens end without completing, at the next sweep.</summary>
    /// <remarks>
    /// Unloading a scene destroys every object in it, so the tweens are swept once, before the next
    /// question or update, rather than once per object.
    /// </remarks>
    internal void OnObjectDestroyed() => _destroyedSinceSweep = true;

    private void SweepDestroyed()
    {
        if (!_destroyedSinceSweep) return;
        _destroyedSinceSweep = false;
        foreach (var c in _roots)
        {
            if (!c.alive || c.parent is not null) continue;
            if (c.owner is { isDestroyed: true }) c.alive = false;
            else if (c.isSequence) KillChildrenOf(c, null);
        }
    }

    // ---- the timeline ----

    private void Step(TweenCore c)
    {
        double total = c.TotalLength;
        double pos = Math.Min(c.position, total);
        if (pos >= c.delay)
        {
            if (!Render(c, pos, 0)) { c.alive = false; return; }
            if (c.alive) Call(c.onUpdate);
        }
        if (c.alive && c.position >= total) Finish(c);
    }

    private void Finish(TweenCore c)
    {
        c.alive = false;
        Call(c.onComplete);
    }

    /// <summary>Puts a tween where its timeline stands at <paramref name="pos"/>; false when its target is gone.</summary>
    private bool Render(TweenCore c, double pos, double extraCycles)
    {
        if (c.owner is { isDestroyed: true } || (c.access is not null && c.access.IsGone(c))) return false;
        if (pos < c.delay)
        {
            // Before its start, a tween that has run (a sequence rewinding) shows its start.
            if (c.captured && !c.isSequence) c.access?.Apply(c, EaseCurves.Evaluate(c.ease, 0f), extraCycles);
            return true;
        }
        if (!c.captured) { c.access?.Capture(c); c.captured = true; }
        Cycle(c, pos - c.delay, out long cycle, out float progress);
        double cycles = extraCycles + (c.loopType == LoopType.Incremental ? cycle : 0);
        if (c.isSequence) RenderSequence(c, cycle, progress, cycles);
        else c.access?.Apply(c, EaseCurves.Evaluate(c.ease, progress), cycles);
        return true;
    }

    /// <summary>Which cycle <paramref name="local"/> seconds after the delay fall into, and the progress 0…1 in it (yoyo cycles run back).</summary>
    private static void Cycle(TweenCore c, double local, out long cycle, out float progress)
    {
        double len = c.CycleLength;
        int loops = c.loops;
        double frac;
        if (len <= 0) { cycle = loops > 0 ? loops - 1 : 0; frac = 1; }
        else
        {
            cycle = (long)Math.Floor(local / len);
            frac = (local - cycle * len) / len;
            if (loops > 0 && cycle >= loops) { cycle = loops - 1; frac = 1; }
        }
        if (c.loopType == LoopType.Yoyo && (cycle & 1) == 1) frac = 1 - frac;
        progress = (float)frac;
    }

    private void RenderSequence(TweenCore s, long cycle, float progress, double cycles)
    {
        long lastCycle = s.lastCycle;
        if (cycle != lastCycle && s.lastPosition >= 0)
        {
            // Close the cycle that ended, so its parts reach their ends and complete.
            bool lastWentBack = s.loopType == LoopType.Yoyo && (lastCycle & 1) == 1;
            double lastCycles = cycles - (s.loopType == LoopType.Incremental ? cycle - lastCycle : 0);
            RenderChildren(s, lastWentBack ? 0 : s.sequenceEnd, lastCycles);
            if (s.loopType == LoopType.Restart)
            {
                // Rewind in reverse, so that the earliest part's start is what remains.
                for (int i = s.children.Count - 1; i >= 0; i--)
                {
                    var child = s.children[i];
                    if (child.alive && child.captured) Render(child, 0, lastCycles);
                    child.lastPosition = -1;
                }
                s.lastPosition = -1;
            }
        }
        s.lastCycle = cycle;
        RenderChildren(s, EaseCurves.Evaluate(s.ease, progress) * s.sequenceEnd, cycles);
    }

    private void RenderChildren(TweenCore s, double time, double cycles)
    {
        bool forward = time >= s.lastPosition;
        double from = s.lastPosition;
        // Moved on before any callback runs: a callback that completes the sequence renders it again
        // from here, and must not fire the completions of this pass a second time.
        s.lastPosition = time;
        int n = s.children.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forward ? k : n - 1 - k;
            var child = s.children[i];
            if (!child.alive) continue;
            double local = time - s.childStarts[i];
            double before = from - s.childStarts[i];
            double span = ChildSpan(child);
            bool reached = local > child.delay || (local >= child.delay && time >= s.sequenceEnd) || (local >= 0 && span <= 0);
            if (!reached && !(child.captured && before > child.delay)) continue;
            double at = Math.Clamp(local, 0, span);
            if (!Render(child, at, cycles)) { child.alive = false; continue; }
            Call(child.onUpdate);
            if (forward && before < span && local >= span) Call(child.onComplete);
            // A callback that killed the sequence stops it here, not after its later parts moved.
            if (!ChainAlive(s)) break;
        }
    }

    private static bool ChainAlive(TweenCore c)
    {
        for (var x = c; x is not null; x = x.parent) if (!x.alive) return false;
        return true;
    }

    /// <summary>The time a part takes inside a sequence: endless parts play one cycle there.</summary>
    private static double ChildSpan(TweenCore c) => c.loops < 0 ? c.delay + c.CycleLength : c.TotalLength;

    // ---- sequences ----

    internal void AddChild(TweenCore sequence, Tween tween, double at, bool append)
    {
        var child = tween.Live;
        if (child is null || child == sequence || child.parent is not null || Contains(child, sequence))
        {
            _engine.Log.Error("A tween can join one sequence once, and a sequence cannot hold itself");
            return;
        }
        child.parent = sequence;
        child.position = 0;
        child.lastPosition = child.isSequence ? -1 : 0;
        sequence.children.Add(child);
        sequence.childStarts.Add(at);
        if (append) sequence.lastJoinAt = at;
        sequence.sequenceEnd = Math.Max(sequence.sequenceEnd, at + ChildSpan(child));
    }

    private static bool Contains(TweenCore outer, TweenCore inner)
    {
        foreach (var c in outer.children) if (c == inner || Contains(c, inner)) return true;
        return false;
    }

    private static bool Drives(TweenCore c, SceneObject target)
    {
        if (c.owner == target) return true;
        foreach (var child in c.children) if (child.alive && Drives(child, target)) return true;
        return false;
    }

    /// <summary>Ends the parts of a sequence that drive the object (or, for null, a destroyed object).</summary>
    private static int KillChildrenOf(TweenCore s, SceneObject? target)
    {
        int n = 0;
        foreach (var child in s.children)
        {
            if (!child.alive) continue;
            bool hit = target is null ? child.owner is { isDestroyed: true } : child.owner == target;
            if (hit) { child.alive = false; n++; }
            else if (child.isSequence) n += KillChildrenOf(child, target);
        }
        return n;
    }

    // ---- kills ----

    internal void KillCore(TweenCore c, bool complete)
    {
        // A callback of the completion below that kills the same tween again changes nothing.
        if (!c.alive || c.completing) return;
        if (c.parent is not null) { c.alive = false; return; }
        if (complete)
        {
            // An endless tween completes at the end of the cycle it is in.
            double end = c.TotalLength;
            if (double.IsPositiveInfinity(end))
            {
                double len = c.CycleLength;
                double local = Math.Max(0, c.position - c.delay);
                end = c.delay + (Math.Floor(local / len) + 1) * len;
                c.loops = (int)Math.Min(int.MaxValue, Math.Round((end - c.delay) / len));
            }
            c.position = end;
            c.completing = true;
            try { if (Render(c, end, 0)) Call(c.onUpdate); }
            finally { c.completing = false; }
            if (c.alive) Finish(c);
        }
        else c.alive = false;
    }

    private int KillWhere(Func<TweenCore, string?, int, bool> match, string? text, int number, bool complete)
    {
        SweepDestroyed();
        int n = 0;
        int count = _roots.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _roots[i];
            if (!c.alive || c.parent is not null || !match(c, text, number)) continue;
            KillCore(c, complete);
            n++;
        }
        return n;
    }

    // ---- pooling ----

    private Tween Make(TweenAccess? access, object? target, float duration, Vector4 end, bool local)
    {
        var owner = target switch { Transform t => t.sceneObject, Component k => k.sceneObject, _ => null };
        // Bad numbers are refused with one line each; the tween still completes, so code that waits
        // for its completion goes on. An infinite duration would otherwise snap to the end at once.
        if (!float.IsFinite(duration) || duration < 0f)
        {
            _engine.Log.Error($"A tween{Of(owner)} refused duration {duration}; it completes at once");
            duration = 0f;
        }
        if (!(float.IsFinite(end.X) && float.IsFinite(end.Y) && float.IsFinite(end.Z) && float.IsFinite(end.W)))
        {
            _engine.Log.Error($"A tween{Of(owner)} refused the end value {end}; it only keeps time");
            access = null;
        }
        var c = Rent();
        c.access = access;
        c.target = target;
        c.owner = owner;
        c.duration = duration > 0f ? duration : 0f;
        c.end = end;
        c.local = local;
        return new Tween(this, c);
    }

    internal void ReportRefused(string message) => _engine.Log.Error(message);

    private static string Of(SceneObject? o) => o is null ? "" : $" of {o.name}";

    private Tween MakeOn(TweenAccess access, Component target, float to, float duration) =>
        Make(access, target, duration, new Vector4(to, 0, 0, 0), local: false);

    private Tween MakeRotation(Transform target, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        var t = Make(RotationAccess.Instance, target, duration, V(euler), local);
        if (t.Live is { } c) c.rotateMode = mode;
        return t;
    }

    private Tween MakePath(Transform? target, Action<Vector3>? setPosition, Action<Vector3, Quaternion>? setPose,
        IReadOnlyList<Vector3> points, float duration, PathType type, bool endControls, PathOrientation orientation, int resolution, bool local)
    {
        int need = PathCurve.MinimumPoints(type, endControls);
        if (points is null || points.Count < need)
        {
            _engine.Log.Error($"A {(endControls ? "spline" : type.ToString())} path needs at least {need} points, got {points?.Count ?? 0}");
            return Tween.None;
        }
        var t = Make(PathAccess.Instance, target, duration, default, local);
        var c = t.Live!;
        c.path.Build(points, type, endControls, resolution);
        c.orientation = orientation;
        c.pointSetter = setPosition;
        c.poseSetter = setPose;
        return t;
    }

    private TweenCore Rent()
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        c.alive = true;
        c.inPool = false;
        c.number = ++_nextNumber;
        _roots.Add(c);
        return c;
    }

    private void Recycle(TweenCore c)
    {
        // A sequence's parts go back with it, and may still sit in the running list until it is compacted.
        if (c.inPool) return;
        foreach (var child in c.children) Recycle(child);
        c.Reset();
        c.generation++;
        c.inPool = true;
        _pool.Push(c);
    }

    /// <summary>Drops ended tweens and sequence parts from the running list, keeping the order of the rest.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _roots.Count; read++)
        {
            var c = _roots[read];
            if (c.parent is not null || c.inPool) continue;
            if (!c.alive) { Recycle(c); continue; }
            _roots[write++] = c;
        }
        if (write < _roots.Count) _roots.RemoveRange(write, _roots.Count - write);
    }

    private void Call(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { _engine.ReportException("a tween callback", e); }
    }

    private static Vector4 V(Vector3 v) => new(v, 0f);
}
