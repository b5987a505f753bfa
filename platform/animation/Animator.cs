using System.Numerics;

namespace Platform;

/// <summary>
/// Plays a state machine on its object and the named descendants its clips animate. Parameters are
/// set by name; the state machine can be swapped at run time, which restarts it in the new asset's
/// entry state with the new asset's parameters. Evaluated by <see cref="AnimationSystem"/> in scaled
/// time; a disabled animator leaves the pose as it is.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The state machine; assigning another one rebinds on next use.</summary>
    public AnimatorController? runtimeAnimatorController;
    /// <summary>Playing-speed factor for every state.</summary>
    public float speed = 1f;

    [NonSerialized] internal int _systemSlot = -1;
    [NonSerialized] private AnimatorController? _bound;
    [NonSerialized] private CompiledController? _machine;
    [NonSerialized] private float[] _values = Array.Empty<float>();
    [NonSerialized] private Transform?[] _bones = Array.Empty<Transform?>();
    [NonSerialized] private Vector3[] _pos = Array.Empty<Vector3>();
    [NonSerialized] private Vector4[] _rot = Array.Empty<Vector4>();
    [NonSerialized] private Vector3[] _scl = Array.Empty<Vector3>();
    [NonSerialized] private Vector3[] _weights = Array.Empty<Vector3>();
    [NonSerialized] private int _state = -1;
    // Normalized times (1 = one length of the state), so a blend of clips of different lengths stays in step.
    [NonSerialized] private float _time;
    [NonSerialized] private int _prevState = -1;
    [NonSerialized] private float _prevTime;
    [NonSerialized] private float _fadeElapsed;
    [NonSerialized] private float _fadeDuration;
    [NonSerialized] private HashSet<string>? _reported;

    /// <summary>Name of the state playing (the target while a cross-fade runs); empty without a machine.</summary>
    public string currentStateName => Bind() && _state >= 0 ? _machine!.states[_state].name : "";

    /// <summary>Time in the current state over its length: 1.5 is halfway through the second loop.</summary>
    public float normalizedTime => Bind() && _state >= 0 ? _time : 0f;

    public bool isInTransition => Bind() && _prevState >= 0;

    protected internal override void OnEnable() => _ = Host.System<AnimationSystem>();

    // ---- parameters ----

    [LevelOperation]
    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i] = 1f; }
    [LevelOperation]
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i] = 0f; }
    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); return i >= 0 && _values[i] != 0f; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) _values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && _values[i] != 0f; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) _values[i] = value; }
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? (int)_values[i] : 0; }

    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorParameterType.Float);
        if (i < 0) return;
        if (!float.IsFinite(value)) { Report(name, $"Animator on {this.name}: float \"{name}\" cannot be set to {value}"); return; }
        _values[i] = value;
    }

    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? _values[i] : 0f; }

    /// <summary>Whether the state machine declares a parameter of that name.</summary>
    public bool HasParameter(string name) => Bind() && _machine!.parameterIndex.ContainsKey(name);

    /// <summary>Jumps to a state at once, without a cross-fade.</summary>
    [LevelOperation]
    public void Play(string stateName)
    {
        if (!Bind()) return;
        int s = _machine!.FindState(stateName);
        if (s < 0) { Report("state:" + stateName, $"Animator on {name}: no state \"{stateName}\""); return; }
        _state = s; _time = 0f; _prevState = -1;
    }

    /// <summary>Resolves the bones again (after code rebuilt the object tree below the animator).</summary>
    public void Rebind() { _bound = null; Bind(); }

    private int Param(string name, AnimatorParameterType type)
    {
        if (!Bind()) { Report("", $"Animator on {this.name} has no state machine"); return -1; }
        if (!_machine!.parameterIndex.TryGetValue(name ?? "", out int i))
        {
            Report(name ?? "", $"Animator on {this.name}: no parameter \"{name}\" in {_bound!.name}");
            return -1;
        }
        if (_machine.parameterTypes[i] != type)
        {
            Report(name!, $"Animator on {this.name}: parameter \"{name}\" is a {_machine.parameterTypes[i]}, not a {type}");
            return -1;
        }
        return i;
    }

    // One line per name and machine, so a caller setting a missing parameter every step does not flood the log.
    private void Report(string key, string text)
    {
        _reported ??= new HashSet<string>();
        if (!_reported.Add(key)) return;
        (Engine?.Log)?.Error(text);
    }

    private bool Bind()
    {
        if (ReferenceEquals(runtimeAnimatorController, _bound) && (_bound is null || ReferenceEquals(_machine, _bound.Compiled)))
            return _machine is not null;
        _bound = runtimeAnimatorController;
        _reported = null;
        _machine = null;
        _state = _prevState = -1;
        if (_bound is null) return false;
        var m = _machine = _bound.Compiled;
        _values = (float[])m.defaults.Clone();
        int n = m.bonePaths.Count;
        _bones = new Transform?[n];
        _pos = new Vector3[n]; _rot = new Vector4[n]; _scl = new Vector3[n]; _weights = new Vector3[n];
        for (int b = 0; b < n; b++)
        {
            string path = m.bonePaths[b];
            _bones[b] = path.Length == 0 ? transform : transform.Find(path);
            if (_bones[b] is null) Report("bone:" + path, $"Animator on {name}: bone \"{path}\" of {_bound.name} not found");
        }
        _state = m.states.Length > 0 ? m.entry : -1;
        _time = 0f;
        return true;
    }

    // ---- evaluation ----

    /// <summary>Advances by a scaled frame time, takes at most one transition, and poses the bones.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!Bind() || _state < 0) return;
        var m = _machine!;
        float dt = deltaTime * (float.IsFinite(speed) ? speed : 1f);
        _time += dt * m.states[_state].speed / StateLength(_state);
        if (_prevState >= 0)
        {
            _prevTime += dt * m.states[_prevState].speed / StateLength(_prevState);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _prevState = -1;
        }
        TakeTransition(m);
        Pose();
    }

    private void TakeTransition(CompiledController m)
    {
        // Any-state transitions may cut into a cross-fade; a state's own wait until it has settled.
        foreach (var t in m.anyState)
        {
            if (t.to == _state && !t.canTransitionToSelf) continue;
            if (Fire(t)) return;
        }
        if (_prevState >= 0) return;
        foreach (var t in m.states[_state].transitions)
            if (Fire(t)) return;
    }

    private bool Fire(CompiledController.Transition t)
    {
        if (t.hasExitTime && _time < t.exitTime) return false;
        foreach (var c in t.conditions)
            if (!c.Holds(_values[c.parameter])) return false;
        foreach (var c in t.conditions)
            if (c.isTrigger) _values[c.parameter] = 0f;
        if (t.duration > 0f)
        {
            _prevState = _state; _prevTime = _time;
            _fadeElapsed = 0f; _fadeDuration = t.duration;
        }
        else _prevState = -1;
        _state = t.to;
        _time = 0f;
        return true;
    }

    private float StateLength(int s)
    {
        var motions = _machine!.states[s].motions;
        if (motions.Length == 0) return 1f;
        var (a, b, w) = BlendPair(s);
        float len = Length(motions[a].clip) * (1f - w) + Length(motions[b].clip) * w;
        return len > 0f ? len : 1f;
    }

    private static float Length(AnimationClip clip) => clip.length > 0f && float.IsFinite(clip.length) ? clip.length : 0f;

    // The two neighbouring motions of a 1D blend around the parameter's value and the weight of the second.
    private (int a, int b, float w) BlendPair(int s)
    {
        var st = _machine!.states[s];
        var motions = st.motions;
        if (motions.Length == 1 || st.blendParameter < 0) return (0, 0, 0f);
        float v = _values[st.blendParameter];
        if (v <= motions[0].threshold) return (0, 0, 0f);
        for (int i = 1; i < motions.Length; i++)
        {
            if (v <= motions[i].threshold)
            {
                float span = motions[i].threshold - motions[i - 1].threshold;
                return (i - 1, i, span <= 0f ? 1f : (v - motions[i - 1].threshold) / span);
            }
        }
        return (motions.Length - 1, motions.Length - 1, 0f);
    }

    // Bones that no playing state animates keep whatever pose they have.
    private void Pose()
    {
        Array.Clear(_pos); Array.Clear(_rot); Array.Clear(_scl); Array.Clear(_weights);
        float fade = _prevState >= 0 ? MathX.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        AddState(_state, _time, fade);
        if (_prevState >= 0) AddState(_prevState, _prevTime, 1f - fade);
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone is null) continue;
            var w = _weights[b];
            if (w.X > 0f) bone.localPosition = _pos[b] + bone.localPosition * MathF.Max(0f, 1f - w.X);
            if (w.Y > 0f)
            {
                var q = _rot[b];
                if (w.Y < 1f) q = Accumulate(q, bone.localRotation, 1f - w.Y);
                bone.localRotation = new Quaternion(q.X, q.Y, q.Z, q.W);
            }
            if (w.Z > 0f) bone.localScale = _scl[b] + bone.localScale * MathF.Max(0f, 1f - w.Z);
        }
    }

    private void AddState(int s, float normalized, float weight)
    {
        if (weight <= 0f) return;
        var motions = _machine!.states[s].motions;
        if (motions.Length == 0) return;
        var (a, b, w) = BlendPair(s);
        AddMotion(motions[a], normalized, weight * (1f - w));
        if (b != a) AddMotion(motions[b], normalized, weight * w);
    }

    private void AddMotion(CompiledController.Motion motion, float normalized, float weight)
    {
        if (weight <= 0f) return;
        var clip = motion.clip;
        float t = clip.LocalTime(normalized * clip.length);
        var curves = clip.Compiled;
        for (int i = 0; i < curves.Length; i++)
        {
            int b = motion.boneOfCurve[i];
            var c = curves[i];
            if (c.position.Length > 0) { _pos[b] += AnimationClip.Sample(c.position, t) * weight; _weights[b].X += weight; }
            if (c.rotation.Length > 0) { _rot[b] = Accumulate(_rot[b], AnimationClip.Sample(c.rotation, t), weight); _weights[b].Y += weight; }
            if (c.scale.Length > 0) { _scl[b] += AnimationClip.Sample(c.scale, t) * weight; _weights[b].Z += weight; }
        }
    }

    // Weighted sum of rotations on one hemisphere; Transform normalizes the result.
    private static Vector4 Accumulate(Vector4 sum, Quaternion q, float weight)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        if (Vector4.Dot(sum, v) < 0f) v = -v;
        return sum + v * weight;
    }
}
