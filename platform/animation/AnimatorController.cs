namespace Platform;

/// <summary>
/// A state machine of animation states, level data: named parameters, states that play a clip or a
/// 1D blend of clips, transitions with conditions, and the state it enters first. Many animators
/// share one asset; each keeps its own parameter values and current state.
/// </summary>
public sealed class AnimatorController : SharedAsset, IContentChecked
{
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorState> states = new();
    /// <summary>Transitions that may leave whichever state is playing.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();
    /// <summary>The state it starts in; empty means the first state.</summary>
    public string entryState = "";

    [NonSerialized] private CompiledController? _compiled;

    /// <summary>Drops the cached tables after code edited the machine (animators rebind on next use).</summary>
    public void Invalidate() => _compiled = null;

    internal CompiledController Compiled => _compiled ??= new CompiledController(this);

    public IEnumerable<string> CheckContent()
    {
        var paramNames = new HashSet<string>();
        foreach (var p in parameters)
        {
            if (string.IsNullOrEmpty(p.name)) yield return $"state machine {name}: a parameter has no name";
            else if (!paramNames.Add(p.name)) yield return $"state machine {name}: parameter \"{p.name}\" is declared twice";
        }
        var stateNames = new HashSet<string>();
        foreach (var s in states)
        {
            if (string.IsNullOrEmpty(s.name)) yield return $"state machine {name}: a state has no name";
            else if (!stateNames.Add(s.name)) yield return $"state machine {name}: state \"{s.name}\" is declared twice";
        }
        if (states.Count == 0) yield return $"state machine {name}: no states";
        if (!string.IsNullOrEmpty(entryState) && !stateNames.Contains(entryState))
            yield return $"state machine {name}: entry state \"{entryState}\" does not exist";
        foreach (var s in states)
        {
            if (s.blend.Count > 0)
            {
                var bp = parameters.Find(p => p.name == s.blendParameter);
                if (bp is null) yield return $"state machine {name}: state \"{s.name}\" blends by unknown parameter \"{s.blendParameter}\"";
                else if (bp.type != AnimatorParameterType.Float) yield return $"state machine {name}: state \"{s.name}\" blends by \"{s.blendParameter}\", which is not a float";
                foreach (var m in s.blend)
                    if (m.clip is null) yield return $"state machine {name}: a blend entry of state \"{s.name}\" has no clip";
            }
            foreach (var e in CheckTransitions(s.transitions, $"state \"{s.name}\"", stateNames)) yield return e;
        }
        foreach (var e in CheckTransitions(anyStateTransitions, "any state", stateNames)) yield return e;
    }

    private IEnumerable<string> CheckTransitions(List<AnimatorTransition> list, string from, HashSet<string> stateNames)
    {
        foreach (var t in list)
        {
            if (!stateNames.Contains(t.to)) yield return $"state machine {name}: transition from {from} goes to unknown state \"{t.to}\"";
            if (!(t.duration >= 0f) || !float.IsFinite(t.duration)) yield return $"state machine {name}: transition from {from} to \"{t.to}\" has a bad duration {t.duration}";
            if (t.conditions.Count == 0 && !t.hasExitTime) yield return $"state machine {name}: transition from {from} to \"{t.to}\" has neither conditions nor an exit time";
            foreach (var c in t.conditions)
            {
                var p = parameters.Find(x => x.name == c.parameter);
                if (p is null) { yield return $"state machine {name}: transition from {from} to \"{t.to}\" tests unknown parameter \"{c.parameter}\""; continue; }
                bool flag = p.type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool;
                bool flagMode = c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
                if (flag != flagMode || (p.type == AnimatorParameterType.Trigger && c.mode == AnimatorConditionMode.IfNot))
                    yield return $"state machine {name}: transition from {from} to \"{t.to}\" tests {p.type} parameter \"{c.parameter}\" with {c.mode}";
            }
        }
    }
}

public enum AnimatorParameterType { Trigger, Bool, Int, Float }

/// <summary>A named parameter and its starting value (the field that matches its type).</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

/// <summary>A state: one clip, or a 1D blend of clips by a float parameter.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    /// <summary>The float parameter that picks among <see cref="blend"/>.</summary>
    public string blendParameter = "";
    /// <summary>Clips at thresholds of the blend parameter; between two thresholds both play, weighted.</summary>
    public List<BlendEntry> blend = new();
    /// <summary>Playing-speed factor.</summary>
    public float speed = 1f;
    public List<AnimatorTransition> transitions = new();
}

public sealed class BlendEntry
{
    public AnimationClip? clip;
    public float threshold;
}

/// <summary>
/// A transition to a state. It fires when all conditions hold and, with an exit time, once the
/// current state's normalized time reached it; triggers it tests are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time of the source state (1 = one full length).</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade duration in seconds.</summary>
    public float duration = 0.1f;
    /// <summary>Any-state transitions only: whether it may restart the state already playing.</summary>
    public bool canTransitionToSelf;
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEquals }

public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}
