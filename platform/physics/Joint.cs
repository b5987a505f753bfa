using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// Base of the joints that level data puts on a bone: it ties the body of its own object to
/// <see cref="connectedBody"/> (or to the world when none) at <see cref="anchor"/>, with
/// <see cref="axis"/> as the joint's main axis, both in the object's local space. The joint takes
/// its rest pose from the bodies' poses when it is made; joined bodies do not collide with each other
/// unless <see cref="enableCollision"/> is set.
/// </summary>
public abstract class Joint : Component, IContentChecked
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    public bool enableCollision;

    // Runtime state owned by the physics world: whether the joint waits to be made, whether it is in
    // the world's queue of joints to make, its place in the world's list, and the records of the
    // bodies it is listed on.
    [NonSerialized] internal bool _pending;
    [NonSerialized] internal bool _queued;
    [NonSerialized] internal int _listIndex = -1;
    [NonSerialized] internal BodyRecord? _linkOwn, _linkOther;
    [NonSerialized] private PhysicsWorld? _world;
    [NonSerialized] private readonly List<object> _made = new();
    [NonSerialized] private JRigidBody? _a, _b;
    [NonSerialized] private Refusals _refused;

    /// <summary>True once the joint holds its bodies together.</summary>
    public bool isJoined => _made.Count > 0;

    protected internal override void OnEnable() { _world = Host.System<PhysicsWorld>(); _world.AddJoint(this); }
    protected internal override void OnDisable() => _world?.RemoveJoint(this);

    internal void TryCreate(World world)
    {
        var own = sceneObject.GetComponent<Rigidbody>();
        if (own?._body is null) return;
        JRigidBody other;
        if (connectedBody is null) other = world.NullBody;
        else if (connectedBody._body is null) return;
        else other = connectedBody._body;
        _pending = false;
        var worldAnchor = transform.TransformPoint(anchor);
        var worldAxis = MathX.SafeNormalize(transform.TransformDirection(axis));
        string? fault = Fault(own) ?? (!Refusals.IsSane(worldAnchor) ? $"its anchor {anchor} lies at {worldAnchor}, beyond {Refusals.MaxMagnitude} m"
            : worldAxis == Vector3.Zero ? $"its axis {axis} has no direction" : null);
        if (fault is not null) { RemoveMade(); _refused.Once(Host.Log, this, "joint", $"not made: {fault}"); return; }
        // Still made between the same bodies (one of them was rebuilt around a new centre of mass):
        // the constraints take the new anchor and rest pose in place, as newly made ones would.
        if (_made.Count > 0 && _a == own._body && _b == other) { Reinitialize(JConvert.J(worldAnchor), JConvert.J(worldAxis), _made); return; }
        RemoveMade();
        Create(world, own._body, other, worldAnchor, worldAxis, _made);
        _a = own._body; _b = other;
        if (!enableCollision && connectedBody is not null) _world!.SetUnjoined(_a, _b, true);
    }

    /// <summary>
    /// One of the joined bodies was rebuilt around a moved centre of mass, to which the constraints'
    /// anchors are relative: they are set again from the bodies' poses before the next step, in place.
    /// </summary>
    internal void Reanchor() => MarkPending();

    /// <summary>The joint is made (again, or set again) before the next step.</summary>
    private void MarkPending()
    {
        if (_world is not null) _world.MarkJointPending(this); else _pending = true;
    }

    /// <summary>What is wrong with the joint's settings for the simulation, or null when it can be made.</summary>
    private string? Fault(Rigidbody? own)
    {
        if (connectedBody is not null && connectedBody == own) return "it is connected to its own body";
        if (!Refusals.IsSane(anchor)) return $"anchor {anchor} is not {Refusals.MaxMagnitude} m or less";
        if (!MathX.IsFinite(axis) || axis.LengthSquared() < 1e-12f) return $"axis {axis} has no direction";
        return LimitFault();
    }

    /// <summary>What is wrong with the joint's limits, or null.</summary>
    private protected virtual string? LimitFault() => null;

    public IEnumerable<string> CheckContent()
    {
        if (Fault(sceneObject.GetComponent<Rigidbody>()) is { } fault) yield return fault;
    }

    /// <summary>Makes the simulation's constraints for this joint at a world anchor and axis.</summary>
    private protected abstract void Create(World world, JRigidBody a, JRigidBody b, Vector3 worldAnchor, Vector3 worldAxis, List<object> made);

    /// <summary>
    /// Sets the constraints that <see cref="Create"/> made (in <paramref name="made"/>, in its order)
    /// again from the bodies' present poses, with what a new joint would start with: the same
    /// anchor, axes, rest pose and limits, and no impulse carried over.
    /// </summary>
    private protected abstract void Reinitialize(JVector worldAnchor, JVector worldAxis, List<object> made);

    internal void Release()
    {
        RemoveMade();
        MarkPending();
    }

    /// <summary>Takes the joint's constraints out of the simulation.</summary>
    private void RemoveMade()
    {
        if (_made.Count == 0) return;
        foreach (var m in _made)
        {
            switch (m)
            {
                case Jitter2.Dynamics.Constraints.Joint j: if (AllValid(j)) j.Remove(); break;
                case Jitter2.Dynamics.Constraints.Constraint c: if (c.IsValid) c.Body1.World.Remove(c); break;
            }
        }
        _made.Clear();
        if (_a is not null && _b is not null) _world?.SetUnjoined(_a, _b, false);
        _a = _b = null;
    }

    private static bool AllValid(Jitter2.Dynamics.Constraints.Joint j)
    {
        foreach (var c in j.Constraints) if (!c.IsValid) return false;
        return true;
    }
}
