using System.Collections;
using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

/// <summary>
/// A shared trace of frame stages. Before each entry it looks at watched values that only one
/// subsystem changes (a falling body's height: the world step; a bone's pose: the animator) and
/// writes that subsystem's mark first when one has moved since the last entry.
/// </summary>
internal sealed class Trace
{
    public readonly List<string> lines = new();
    public Rigidbody? body;
    public Transform? bone;
    private float _lastBodyY = float.NaN;
    private float _lastBoneX = float.NaN;

    public void Add(string what)
    {
        if (body is not null)
        {
            float y = body.position.Y;
            if (!float.IsNaN(_lastBodyY) && y != _lastBodyY) lines.Add("world");
            _lastBodyY = y;
        }
        if (bone is not null)
        {
            float x = bone.localPosition.X;
            if (!float.IsNaN(_lastBoneX) && x != _lastBoneX) lines.Add("animator");
            _lastBoneX = x;
        }
        lines.Add(what);
    }

    public void Clear() => lines.Clear();
}

/// <summary>Writes every moment it gets, its timed call, its step sequence and its contacts into a trace.</summary>
internal sealed class StageProbe : Component, ICollisionHandler, ITriggerHandler, IPointerPressHandler
{
    [NonSerialized] public Trace? trace;
    [NonSerialized] public bool startCalls;

    protected internal override void Start()
    {
        trace?.Add("start");
        if (startCalls) ScheduleRepeating(nameof(Tick), 0f, 0.001f);
        StartSteps(Steps());
    }

    protected internal override void Update() => trace?.Add("update");
    protected internal override void AfterUpdate() => trace?.Add("after");
    protected internal override void PhysicsStep() => trace?.Add("physicsStep");

    public void Tick() => trace?.Add("call");

    private IEnumerator Steps()
    {
        while (true) { trace?.Add("steps"); yield return null; }
    }

    public void OnCollisionBegin(Collision c) => trace?.Add("collision.begin");
    public void OnCollisionStay(Collision c) => trace?.Add("collision.stay");
    public void OnCollisionEnd(Collision c) => trace?.Add("collision.end");
    public void OnVolumeEnter(Collision c) => trace?.Add("volume.enter");
    public void OnVolumeStay(Collision c) => trace?.Add("volume.stay");
    public void OnVolumeExit(Collision c) => trace?.Add("volume.exit");

    public void OnPointerPress(PointerEvent e)
    {
        var input = Host.System<Input>();
        trace?.Add(input.pointerDown ? "ui.press(sampled)" : "ui.press(stale)");
    }
}

/// <summary>Runs a handler from whichever contact or pointer moment it gets; counts what it got.</summary>
internal sealed class Reactor : Component, ICollisionHandler, ITriggerHandler, IPointerPressHandler
{
    [NonSerialized] public Action<Reactor, Collision>? onBegin;
    [NonSerialized] public Action<Reactor, Collision>? onEnter;
    [NonSerialized] public Action<Reactor>? onPress;
    [NonSerialized] public Action<Reactor>? onCall;
    [NonSerialized] public int begins, stays, ends, enters, volumeStays, exits, calls;

    public void OnCollisionBegin(Collision c) { begins++; onBegin?.Invoke(this, c); }
    public void OnCollisionStay(Collision c) => stays++;
    public void OnCollisionEnd(Collision c) => ends++;
    public void OnVolumeEnter(Collision c) { enters++; onEnter?.Invoke(this, c); }
    public void OnVolumeStay(Collision c) => volumeStays++;
    public void OnVolumeExit(Collision c) => exits++;
    public void OnPointerPress(PointerEvent e) => onPress?.Invoke(this);

    /// <summary>The operation that timed calls and ResponseLists reach.</summary>
    public void Fire() { calls++; onCall?.Invoke(this); }
}

/// <summary>Keeps the order of its own first moments.</summary>
internal sealed class MomentLog : Component
{
    [NonSerialized] public List<string> moments = new();
    protected internal override void Awake() => moments.Add("awake");
    protected internal override void OnEnable() => moments.Add("enable");
    protected internal override void Start() => moments.Add("start");
    protected internal override void Update() => moments.Add("update");
    protected internal override void PhysicsStep() => moments.Add("physicsStep");
}

/// <summary>Runs an action from its every-frame moment and another from its after-frame moment.</summary>
internal sealed class FrameHook : Component
{
    [NonSerialized] public Action? onUpdate;
    [NonSerialized] public Action? onAfter;
    [NonSerialized] public long lastAfterFrame = -1;
    protected internal override void Update() => onUpdate?.Invoke();
    protected internal override void AfterUpdate() { lastAfterFrame = Host.Time.frameCount; onAfter?.Invoke(); }
}

/// <summary>Counts the press, lift, click and drags it takes and runs an action from its press.</summary>
internal sealed class PressCounter : Component, IPointerPressHandler, IPointerLiftHandler, IPointerClickHandler, IPointerDragHandler
{
    [NonSerialized] public Action<PressCounter>? onPress;
    [NonSerialized] public int presses, lifts, clicks, drags;
    public void OnPointerPress(PointerEvent e) { presses++; onPress?.Invoke(this); }
    public void OnPointerLift(PointerEvent e) => lifts++;
    public void OnPointerClick(PointerEvent e) => clicks++;
    public void OnPointerDrag(PointerEvent e) => drags++;
}

/// <summary>Tries to leave work behind from its own destroy moment: a timed call and a step sequence.</summary>
internal sealed class Lingerer : Component
{
    [NonSerialized] public int fired, stepped;
    public void Fire() => fired++;
    protected internal override void OnDestroy()
    {
        ScheduleCall(nameof(Fire), 0.05f);
        StartSteps(Steps());
    }

    private System.Collections.IEnumerator Steps()
    {
        while (true) { yield return null; stepped++; }
    }
}

/// <summary>Copies its template into the scene from a timed call or a click list; keeps the copies.</summary>
#pragma warning disable CS0649 // set by level data
internal sealed class Spawner : Component
{
    public SceneObject? prefab;
    public Vector3 at;
    [NonSerialized] public List<SceneObject> spawned = new();

    public void Spawn()
    {
        if (prefab is null) return;
        spawned.Add(Host.Instantiate(prefab, at + new Vector3(3f * spawned.Count, 0f, 0f), Quaternion.Identity));
    }
}
#pragma warning restore CS0649
