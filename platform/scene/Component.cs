using System.Collections;

namespace Platform;

/// <summary>
/// Base of every behaviour attached to a SceneObject. The moments are virtual methods; a component
/// takes part in the per-frame, after-frame and per-physics-step calls only when its class overrides
/// them, so idle components cost nothing per frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping, owned by the engine.
    [NonSerialized] internal Lifecycle _lifecycle;
    [NonSerialized] internal int _updateSlot = -1;
    [NonSerialized] internal int _afterUpdateSlot = -1;
    [NonSerialized] internal int _physicsStepSlot = -1;
    [NonSerialized] internal List<TimedCall>? _pendingCalls;
    [NonSerialized] internal List<StepSequence>? _sequences;
    [NonSerialized] private SceneObject _sceneObject = null!;

    public SceneObject sceneObject => _sceneObject;
    public Transform transform => _sceneObject.transform;
    public string name => _sceneObject.name;

    /// <summary>The engine running this component; null while it sits in a template.</summary>
    public Engine? Engine => _sceneObject.engine;

    /// <summary>Like <see cref="Engine"/>, for code that only runs on live objects.</summary>
    protected Engine Host => _sceneObject.engine ?? throw new InvalidOperationException($"{GetType().Name} on {name} is not in a live scene");

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject.engine?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Sets the flag without moments (copies and level data, before the object wakes).</summary>
    internal bool enabledSilently { set => _enabled = value; }

    public bool isActiveAndEnabled => _enabled && _sceneObject.activeInHierarchy && _lifecycle != Lifecycle.Destroyed;

    /// <summary>True once destroyed, or once its object was destroyed.</summary>
    public bool isDestroyed => _lifecycle == Lifecycle.Destroyed;

    /// <summary>Its enable moment was delivered and no disable moment since.</summary>
    internal bool enableDelivered => _lifecycle is Lifecycle.Enabled or Lifecycle.Running;

    internal void Bind(SceneObject owner) => _sceneObject = owner;

    // ---- moments ----

    /// <summary>On creation: once, when the object is first active in a live scene.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the component's first frame or physics-step moment.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every frame after all frame moments, tweens and animators.</summary>
    protected internal virtual void AfterUpdate() { }
    /// <summary>Every physics step, before the world steps.</summary>
    protected internal virtual void PhysicsStep() { }
    /// <summary>Each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>When the component or its object is destroyed (only if it had woken).</summary>
    protected internal virtual void OnDestroy() { }

    // ---- convenience lookups ----

    public T? GetComponent<T>() where T : class => _sceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _sceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _sceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _sceneObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => _sceneObject.CompareTag(tag);

    // ---- timed self-calls (scaled game time) ----

    /// <summary>Calls this component's operation <paramref name="operation"/> after a delay in scaled seconds.</summary>
    public void ScheduleCall(string operation, float delay) => Host.Calls.Schedule(this, operation, delay, 0f);

    /// <summary>Calls an operation after a first delay, then every period (scaled seconds).</summary>
    public void ScheduleRepeating(string operation, float firstDelay, float period) => Host.Calls.Schedule(this, operation, firstDelay, period <= 0f ? 0f : period);

    /// <summary>Whether a call of the named operation is pending on this component.</summary>
    public bool IsCallPending(string operation)
    {
        if (_pendingCalls is null) return false;
        foreach (var c in _pendingCalls) if (c.Operation.Name == operation) return true;
        return false;
    }

    /// <summary>Whether any timed self-call is pending on this component.</summary>
    public bool IsAnyCallPending => _pendingCalls is { Count: > 0 };

    /// <summary>Cancels every pending call of the named operation.</summary>
    public void CancelCalls(string operation) => _sceneObject.engine?.Calls.Cancel(this, operation);

    /// <summary>Cancels every pending timed self-call of this component.</summary>
    public void CancelAllCalls() => _sceneObject.engine?.Calls.CancelAll(this);

    // ---- step sequences (scaled game time) ----

    /// <summary>Runs a step sequence: yield null for the next frame, <see cref="Wait.Seconds"/> to wait.</summary>
    public StepSequence StartSteps(IEnumerator steps) => Host.Sequences.Start(this, steps);

    public void StopAllSteps()
    {
        if (_sequences is null) return;
        for (int i = _sequences.Count - 1; i >= 0; i--) _sequences[i].Stop();
    }

    public override string ToString() => $"{GetType().Name}({(_sceneObject is null ? "?" : name)})";
}
