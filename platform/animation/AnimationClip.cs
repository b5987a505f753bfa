using System.Numerics;

namespace Platform;

/// <summary>
/// Keyframed local position, rotation (Euler degrees in data) and scale of named descendants of the
/// animated object. Sampled with linear interpolation (rotations along the shorter arc); a looping
/// clip wraps its time, a one-shot clip holds its last pose.
/// </summary>
public sealed class AnimationClip : SharedAsset, IContentChecked
{
    /// <summary>Length in seconds.</summary>
    public float length = 1f;
    public bool loop = true;
    public List<BoneCurve> curves = new();

    [NonSerialized] private CompiledCurve[]? _compiled;

    /// <summary>Drops the cached sampling tables after code edited the keys.</summary>
    public void Invalidate() => _compiled = null;

    internal CompiledCurve[] Compiled => _compiled ??= Compile();

    /// <summary>Clip-local time of a playing time: wrapped when looping, held at the ends otherwise.</summary>
    public float LocalTime(float time)
    {
        float len = length > 0f && float.IsFinite(length) ? length : 0f;
        if (len == 0f) return 0f;
        if (loop) { float r = MathX.Repeat(time, len); return r >= len ? 0f : r; }
        return MathX.Clamp(time, 0f, len);
    }

    private CompiledCurve[] Compile()
    {
        var list = new CompiledCurve[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var c = curves[i];
            list[i] = new CompiledCurve(
                c.path ?? "",
                Sorted(c.position, v => v),
                Sorted(c.rotation, v => MathX.Euler(v)),
                Sorted(c.scale, v => v));
        }
        return list;
    }

    private static Key<TV>[] Sorted<TV>(List<VectorKey>? keys, Func<Vector3, TV> map)
    {
        if (keys is null || keys.Count == 0) return Array.Empty<Key<TV>>();
        var arr = new Key<TV>[keys.Count];
        for (int i = 0; i < keys.Count; i++) arr[i] = new Key<TV>(keys[i].time, map(keys[i].value));
        Array.Sort(arr, static (a, b) => a.time.CompareTo(b.time));
        return arr;
    }

    public IEnumerable<string> CheckContent()
    {
        if (!(length > 0f) || !float.IsFinite(length)) yield return $"clip {name}: length must be a positive number, not {length}";
        if (curves is null) { yield return $"clip {name}: curves is null (write [] for none)"; yield break; }
        var seen = new HashSet<string>();
        for (int ci = 0; ci < curves.Count; ci++)
        {
            var c = curves[ci];
            if (c is null) { yield return $"clip {name}: curve {ci} is null"; continue; }
            if (string.IsNullOrEmpty(c.path)) { yield return $"clip {name}: a curve has no bone path"; continue; }
            if (!seen.Add(c.path)) yield return $"clip {name}: bone path \"{c.path}\" has two curves";
            foreach (var (label, keys) in new[] { ("position", c.position), ("rotation", c.rotation), ("scale", c.scale) })
                for (int ki = 0; keys is not null && ki < keys.Count; ki++)
                {
                    var k = keys[ki];
                    if (k is null) { yield return $"clip {name}: {label} key {ki} of \"{c.path}\" is null"; continue; }
                    if (!float.IsFinite(k.time) || k.time < 0f || k.time > length + 1e-4f)
                        yield return $"clip {name}: {label} key of \"{c.path}\" at time {k.time} lies outside [0, {length}]";
                    if (!MathX.IsFinite(k.value))
                        yield return $"clip {name}: {label} key of \"{c.path}\" at time {k.time} is not a finite value";
                }
        }
    }

    internal readonly record struct Key<TV>(float time, TV value);

    internal sealed class CompiledCurve
    {
        public CompiledCurve(string path, Key<Vector3>[] position, Key<Quaternion>[] rotation, Key<Vector3>[] scale)
        { this.path = path; this.position = position; this.rotation = rotation; this.scale = scale; }
        public readonly string path;
        public readonly Key<Vector3>[] position;
        public readonly Key<Quaternion>[] rotation;
        public readonly Key<Vector3>[] scale;
    }

    internal static Vector3 Sample(Key<Vector3>[] keys, float t) => Sample(keys, t, s_lerp);
    internal static Quaternion Sample(Key<Quaternion>[] keys, float t) => Sample(keys, t, s_slerp);

    private static readonly Func<Vector3, Vector3, float, Vector3> s_lerp = Vector3.Lerp;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> s_slerp = Quaternion.Slerp;

    private static TV Sample<TV>(Key<TV>[] keys, float t, Func<TV, TV, float, TV> interpolate)
    {
        int i = Upper(keys, t);
        if (i == 0) return keys[0].value;
        if (i == keys.Length) return keys[^1].value;
        var a = keys[i - 1]; var b = keys[i];
        float span = b.time - a.time;
        return span <= 0f ? b.value : interpolate(a.value, b.value, (t - a.time) / span);
    }

    // Index of the first key later than t (binary search).
    private static int Upper<TV>(Key<TV>[] keys, float t)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}

/// <summary>The keys of one bone: a path of child names below the animated object ("Body/ArmL").</summary>
public sealed class BoneCurve
{
    public string path = "";
    public List<VectorKey> position = new();
    /// <summary>Euler angles in degrees.</summary>
    public List<VectorKey> rotation = new();
    public List<VectorKey> scale = new();
}

/// <summary>One key: a time in seconds and a value.</summary>
public sealed class VectorKey
{
    public float time;
    public Vector3 value;

    public VectorKey() { }
    public VectorKey(float time, Vector3 value) { this.time = time; this.value = value; }
}
