using System.Diagnostics;
using System.Numerics;
using Jitter2.LinearMath;

namespace Platform;

// The step: code's changes taken in, kinematic bodies sent towards their transforms, gravity, wheels,
// pushes and joints, the simulation's own step, the poses written back, and the contacts gathered;
// each stage timed into LastStep, and every step of the frame into FrameSteps.
public sealed partial class PhysicsWorld
{
    // The step visits what may need it rather than every body: kinematic bodies (which follow their
    // transforms), bodies awake at the last step (which may have fallen asleep since), bodies pushed
    // or woken by code since the last step, and the awake bodies the simulation lists itself.
    private readonly List<BodyRecord> _kinematic = new();
    private readonly List<BodyRecord> _awake = new();
    private readonly List<BodyRecord> _pushed = new();
    private readonly List<BodyRecord> _waking = new();
    private float _substep = -1f;
    // Set while the step maps bodies in and out: queries made then (wheels) must not move bodies.
    private bool _stepping;
    private PhysicsStepTimings _timings;

    /// <summary>How long each stage of the last physics step took.</summary>
    public PhysicsStepTimings LastStep => _timings;
    /// <summary>The timings of every step of the frame that stepped last.</summary>
    public PhysicsFrameTimings FrameSteps { get; } = new();

    protected internal override void FixedStep(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step)) { _refused.Refuse(Engine.Log, this, "step", step, "a finite length above 0"); return; }
        long t0 = Stopwatch.GetTimestamp();
        int substeps = Math.Max(1, (int)MathF.Ceiling(step / MaxSubstep - 1e-4f));
        float sub = step / substeps;
        if (sub != _substep)
        {
            _substep = sub;
            _world.SubstepCount = substeps;
            foreach (var r in _bodies) ApplyDamping(r.Component);
        }

        SyncColliders();
        if (_orderDirty) SortBodies();
        _stepping = true;
        try { StepWorld(step, t0); }
        finally { _stepping = false; }
    }

    private void StepWorld(float step, long t0)
    {
        var gravitySubstep = JConvert.J(_gravity * (step / _world.SubstepCount));
        TakeMovedBodies();
        // Noticed now, the new order takes effect from the next step.
        if (_reparented) { _reparented = false; _orderDirty = true; }
        ReturnLentBodies();
        long t1 = Stopwatch.GetTimestamp();

        for (int i = 0; i < _kinematic.Count; i++) FollowTransform(_kinematic[i], step);
        AddGravity(gravitySubstep);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Simulate(step);
        for (int i = 0; i < _pushed.Count; i++) if (_pushed[i].Pushes.Any && _pushed[i].Body is not null) ApplyPushes(_pushed[i], step);
        _pushed.Clear();
        if (_pendingJoints.Count > 0) MakePendingJoints();
        EnsureRoom();
        long t2 = Stopwatch.GetTimestamp();

        _contacts.NoteVolumePairs(true);
        try { _world.Step(step, false); }
        finally { _contacts.NoteVolumePairs(false); }
        long t3 = Stopwatch.GetTimestamp();

        WriteBack(step);
        for (int i = 0; i < _waking.Count; i++) _waking[i].WakePending = false;
        _waking.Clear();
        long t4 = Stopwatch.GetTimestamp();

        _contacts.Collect(_world);
        long t5 = Stopwatch.GetTimestamp();
        _timings = new PhysicsStepTimings(t1 - t0, t2 - t1, t3 - t2, t4 - t3, t5 - t4, 0);
        FrameSteps.Add(Engine.Time.frameCount, Engine.Time.maxFixedStepsPerFrame, in _timings);
    }

    protected internal override void AfterFixedStep()
    {
        long t0 = Stopwatch.GetTimestamp();
        _contacts.Dispatch(Engine);
        _timings = _timings.WithDispatch(Stopwatch.GetTimestamp() - t0);
        FrameSteps.ReplaceLast(in _timings);
    }

    /// <summary>
    /// Makes the joints that asked since the last step. One still waiting for a registered body's
    /// component to come back is made when that body joins again (its record lists it); one whose
    /// object has no body component yet is tried again at every step.
    /// </summary>
    private void MakePendingJoints()
    {
        int kept = 0;
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            var j = _pendingJoints[i];
            j._queued = false;
            if (!j._pending || j._listIndex < 0) continue;
            Link(j);
            j.TryCreate(_world);
            if (j._pending && j._linkOwn is null) { j._queued = true; _pendingJoints[kept++] = j; }
        }
        _pendingJoints.RemoveRange(kept, _pendingJoints.Count - kept);
    }

    /// <summary>A push gathered for the next step: the step applies it.</summary>
    internal void QueuePushed(BodyRecord r) => _pushed.Add(r);

    /// <summary>A kinematic body heads for its transform's pose (or the pose it was told to move to) within the step.</summary>
    private static void FollowTransform(BodyRecord r, float h)
    {
        var b = r.Body!;
        var t = r.Transform;
        bool moved = t.version != r.SeenVersion;
        if (r.QueryMoved) RestoreSimulatedPose(r);
        if (moved && !r.HasTarget)
        {
            r.TargetPosition = t.position;
            r.TargetRotation = t.rotation;
            r.HasTarget = true;
            r.WriteTarget = false;
            r.SeenVersion = t.version;
        }
        if (!r.HasTarget) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; return; }
        var targetCom = r.TargetPosition + Vector3.Transform(r.Com, r.TargetRotation);
        var current = JConvert.V(b.Position);
        var v = (targetCom - current) / h;
        if (v.Length() > Rigidbody.MaxSpeed)
        {
            // A jump this far is a placement, not a motion: no sweep, no push.
            b.Position = JConvert.J(targetCom);
            b.Orientation = JConvert.J(r.TargetRotation);
            b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero;
            return;
        }
        b.Velocity = JConvert.J(v);
        var dq = r.TargetRotation * Quaternion.Inverse(JConvert.Q(b.Orientation));
        if (dq.W < 0f) dq = -dq;
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        b.AngularVelocity = sinHalf < 1e-6f ? JVector.Zero
            : JConvert.J(new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (2f * MathF.Acos(MathX.Clamp(dq.W, -1f, 1f)) / h));
        if (!b.IsActive) b.SetActivationState(true);
    }

    /// <summary>
    /// Gravity for the dynamic bodies that take part in the step: those the simulation lists awake and
    /// those woken by code since the last step. It goes in as the velocity change the library applies
    /// at each substep, so a resting body is pressed down as often as it is solved and comes to rest
    /// (a whole step's kick before the substeps leaves it bouncing on its contacts, and never asleep).
    /// The library would prepare that change itself, but at the end of the step before, so a change
    /// of gravity would be followed a step late; it is set here, through the data, so that setting it
    /// does not count as a wake-up. The layer puts no forces into the library, so nothing else is lost.
    /// </summary>
    private void AddGravity(in JVector gravitySubstep)
    {
        var active = _world.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
            if (active[i].Tag is BodyRecord { IsKinematic: false } r) active[i].Data.DeltaVelocity = r.Component.useGravity ? gravitySubstep : JVector.Zero;
        for (int i = 0; i < _waking.Count; i++)
        {
            var r = _waking[i];
            if (r.WakePending && r.Component is { isKinematic: false } rb && r.Body is { IsActive: false } b) b.Data.DeltaVelocity = rb.useGravity ? gravitySubstep : JVector.Zero;
        }
    }

    private static void ApplyPushes(BodyRecord r, float h)
    {
        var rb = r.Component;
        ref var p = ref r.Pushes;
        var dv = (p.Force / rb.mass + p.Acceleration) * h + p.Impulse / rb.mass + p.VelocityChange;
        var dw = InverseInertiaTimes(r, p.Torque * h + p.AngularImpulse) + p.AngularAcceleration * h + p.AngularVelocityChange;
        p = default;
        if (rb.isKinematic) return;
        var b = r.Body!;
        if (dv != Vector3.Zero) rb.velocity = JConvert.V(b.Velocity) + dv;
        if (dw != Vector3.Zero) rb.angularVelocity = (JConvert.V(b.AngularVelocity) + dw) * MathX.Rad2Deg;
    }
}
