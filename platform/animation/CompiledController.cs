/*
 * Turns the name-based data of an AnimatorController into arrays addressed by index, so that an
 * Animator does no name lookups while it evaluates a frame. The constructor works in a fixed
 * order: parameters first, then all state names, then each state with its motions and transitions,
 * because the later steps look names up in the earlier tables. Animators on the same asset share
 * one instance, and each copies the defaults into its own value array.
 */
namespace Platform;

/// <summary>
/// The lookup tables of a state machine, built once per asset: names resolved to indices, blend
/// entries sorted, and every bone path the clips name gathered into one list so that an animator
/// resolves its bones once.
/// </summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Maps a name to its slot in parameterTypes, defaults and the animator's value array. When a
    /// name is declared twice, TryAdd keeps the first.
    /// </summary>
    public readonly Dictionary<string, int> parameterIndex = new();
    public readonly AnimatorParameterType[] parameterTypes;
    public readonly float[] defaults;
    public readonly State[] states;
    public readonly Transition[] anyState;
    /// <summary>
    /// Stays 0 even when there are no states, so the animator checks the state count before using
    /// it.
    /// </summary>
    public readonly int entry;
    public readonly List<string> bonePaths = new();

    public CompiledController(AnimatorController source)
    {
        var ps = source.parameters;
        parameterTypes = new AnimatorParameterType[ps.Count];
        defaults = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            parameterIndex.TryAdd(p.name ?? "", i);
            parameterTypes[i] = p.type;
            defaults[i] = p.type switch
            {
                AnimatorParameterType.Float => p.defaultFloat,
                AnimatorParameterType.Int => p.defaultInt,
                AnimatorParameterType.Bool => p.defaultBool ? 1f : 0f,
                _ => 0f,
            };
        }
        var stateIndex = new Dictionary<string, int>();
        // All names are indexed before any transition is compiled, since a transition may point to
        // a state further down the list.
        for (int i = 0; i < source.states.Count; i++) stateIndex.TryAdd(source.states[i].name ?? "", i);
        var boneIndex = new Dictionary<string, int>();
        states = new State[source.states.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var s = source.states[i];
            var motions = new List<Motion>();
            if (s.blend.Count > 0)
            {
                // The animator's blend search walks thresholds upwards and needs them ascending.
                // OrderBy is stable, so equal thresholds keep their listed order.
                foreach (var b in s.blend.OrderBy(b => b.threshold))
                    if (b.clip is not null) motions.Add(new Motion(b.clip, b.threshold, Bones(b.clip, boneIndex)));
            }
            else if (s.clip is not null) motions.Add(new Motion(s.clip, 0f, Bones(s.clip, boneIndex)));
            // With -1 the animator plays only the first motion, the one with the lowest threshold.
            int blendParam = s.blend.Count > 0 && parameterIndex.TryGetValue(s.blendParameter ?? "", out int bp) ? bp : -1;
            states[i] = new State(s.name ?? "", motions.ToArray(), blendParam, float.IsFinite(s.speed) ? s.speed : 1f,
                Compile(s.transitions, stateIndex));
        }
        anyState = Compile(source.anyStateTransitions, stateIndex);
        entry = string.IsNullOrEmpty(source.entryState) ? 0 : stateIndex.GetValueOrDefault(source.entryState, 0);
    }

    public int FindState(string name)
    {
        for (int i = 0; i < states.Length; i++) if (states[i].name == name) return i;
        return -1;
    }

    /// <summary>
    /// Returns, per compiled curve, an index into bonePaths, adding paths not met before. If a
    /// first clip has curves for "Body" and "Body/ArmL" and a second for "Body/ArmL" and "Head",
    /// the maps are [0, 1] and [1, 2].
    /// </summary>
    private int[] Bones(AnimationClip clip, Dictionary<string, int> boneIndex)
    {
        var curves = clip.Compiled;
        var map = new int[curves.Length];
        for (int i = 0; i < curves.Length; i++)
        {
            if (!boneIndex.TryGetValue(curves[i].path, out int b))
            {
                b = bonePaths.Count;
                bonePaths.Add(curves[i].path);
                boneIndex[curves[i].path] = b;
            }
            map[i] = b;
        }
        return map;
    }

    /// <summary>
    /// Keeps the listed order, which acts as priority: the animator takes the first transition that
    /// fires.
    /// </summary>
    private Transition[] Compile(List<AnimatorTransition> list, Dictionary<string, int> stateIndex)
    {
        var result = new List<Transition>();
        foreach (var t in list)
        {
            // Broken transitions are reported by the content check and never fire.
            if (!stateIndex.TryGetValue(t.to ?? "", out int to)) continue;
            var conds = new Condition[t.conditions.Count];
            bool ok = true;
            for (int i = 0; i < conds.Length; i++)
            {
                var c = t.conditions[i];
                // One unknown parameter drops the whole transition; leaving out just that
                // condition would let it fire too easily.
                if (!parameterIndex.TryGetValue(c.parameter ?? "", out int pi)) { ok = false; break; }
                conds[i] = new Condition(pi, c.mode, c.threshold, parameterTypes[pi] == AnimatorParameterType.Trigger);
            }
            if (!ok || (conds.Length == 0 && !t.hasExitTime)) continue;
            // Zero means an immediate switch without a cross-fade.
            float duration = float.IsFinite(t.duration) && t.duration > 0f ? t.duration : 0f;
            result.Add(new Transition(to, conds, t.hasExitTime, t.exitTime, duration, t.canTransitionToSelf));
        }
        return result.ToArray();
    }

    public sealed record State(string name, Motion[] motions, int blendParameter, float speed, Transition[] transitions);

    /// <summary>A clip of a state, its blend threshold and, per curve, the bone it drives.</summary>
    public sealed record Motion(AnimationClip clip, float threshold, int[] boneOfCurve);

    public sealed record Transition(int to, Condition[] conditions, bool hasExitTime, float exitTime, float duration, bool canTransitionToSelf);

    public readonly record struct Condition(int parameter, AnimatorConditionMode mode, float threshold, bool isTrigger)
    {
        /// <summary>
        /// Greater and Less are strict: with a threshold of 0.5, a value of 0.5 satisfies neither.
        /// </summary>
        public bool Holds(float v) => mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > threshold,
            AnimatorConditionMode.Less => v < threshold,
            AnimatorConditionMode.Equals => v == threshold,
            AnimatorConditionMode.NotEquals => v != threshold,
            _ => false,
        };
    }
}
