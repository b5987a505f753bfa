using System.Numerics;

namespace Platform;

/// <summary>
/// The state of one tween or sequence, pooled by the engine. A tween's look at any moment follows
/// from its position on its own timeline (delay, then cycles), so leftover time carries into the
/// next cycle and a sequence can place its children wherever its timeline stands.
/// </summary>
internal sealed class TweenCore
{
    // ---- identity ----
    public int generation;
    public int number;
    public bool alive;
    public bool inPool;
    public bool isSequence;
    public TweenCore? parent;
    public string? textId;
    public int intId;
    public bool hasIntId;

    // ---- timing ----
    public float duration;
    public float delay;
    public int loops = 1;           // cycles in all; −1 endless
    public LoopType loopType;
    public Ease ease = EaseNumbers.DefaultEase;
    public bool ignoreTimeScale;
    public double position;         // seconds since the tween was started, delay included
    public double lastPosition;     // a sequence: where its children were last put (−1 before its start)
    public long lastCycle;
    public bool captured;
    public bool completeFired;
    /// <summary>Set while a kill with completion renders the tween to its end.</summary>
    public bool completing;

    // ---- what it drives ----
    public TweenAccess? access;
    public SceneObject? owner;      // kill-by-target and destruction look here
    public object? target;
    public bool local;
    public int axis;
    public RotateMode rotateMode;
    public Vector4 start, end;
    public Quaternion startRotation, endRotation;
    public Vector3 rotationAxis;
    public float rotationAngle;
    public Action<float>? floatSetter;
    public Action<Vector3>? pointSetter;
    public Action<Vector3, Quaternion>? poseSetter;
    public readonly PathCurve path = new();
    public PathOrientation orientation;

    // ---- callbacks ----
    public Action? onComplete;
    public Action? onUpdate;

    // ---- sequence ----
    public readonly List<TweenCore> children = new();
    public readonly List<double> childStarts = new();
    public double sequenceEnd;      // end of the last child on the sequence's own timeline
    public double lastJoinAt;       // start of the last appended part: where Join puts the next

    /// <summary>Length of one cycle: the duration of a tween, the span of a sequence's children.</summary>
    public double CycleLength => isSequence ? sequenceEnd : Math.Max(0f, duration);

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    public double TotalLength
    {
        get
        {
            if (loops < 0) return CycleLength <= 0 ? delay : double.PositiveInfinity;
            return delay + CycleLength * Math.Max(1, loops);
        }
    }

    public void Reset()
    {
        alive = false; isSequence = false; parent = null; textId = null; intId = 0; hasIntId = false;
        duration = 0f; delay = 0f; loops = 1; loopType = LoopType.Restart; ease = EaseNumbers.DefaultEase;
        ignoreTimeScale = false; position = 0; lastPosition = 0; lastCycle = 0; captured = false; completeFired = false; completing = false;
        access = null; owner = null; target = null; local = false; axis = 0; rotateMode = RotateMode.Shortest;
        start = end = default; startRotation = endRotation = Quaternion.Identity; rotationAxis = default; rotationAngle = 0f;
        floatSetter = null; pointSetter = null; poseSetter = null; path.Clear(); orientation = PathOrientation.None;
        onComplete = null; onUpdate = null;
        children.Clear(); childStarts.Clear(); sequenceEnd = 0; lastJoinAt = 0;
    }
}
