using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform;

/// <summary>
/// Base of the solid and trigger shapes. A collider belongs to the nearest enabled body on its own
/// object or above it; with none it is static. Sizes are in the object's local units: the world
/// scale of the object applies. Changes take part in the simulation from the next physics step;
/// queries see an added or changed collider at once.
/// </summary>
public abstract class Collider : Component, IContentChecked
{
    /// <summary>Smallest extent a shape gets; smaller (or zero) sizes are clamped with a log line.</summary>
    public const float MinExtent = 0.001f;

    private Vector3 _center;
    private bool _isTrigger;

    // The world's bookkeeping of this collider, made at its first registration and kept for later ones.
    [NonSerialized] internal ColliderRecord? _record;
    [NonSerialized] private Action? _changeListener;
    [NonSerialized] private bool _clampLogged;
    [NonSerialized] private protected Refusals _refused;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { if (Refuse(value, nameof(center))) return; _center = value; Changed(); }
    }

    /// <summary>A trigger volume reports overlaps and never pushes.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>The body this collider belongs to; null when static.</summary>
    public Rigidbody? attachedRigidbody => _record?.Owner;

    public int layer => sceneObject.layer;

    protected internal override void OnEnable() => Host.System<PhysicsWorld>().AddCollider(this);

    /// <summary>
    /// The world's record and the change listener are made at creation, so a collider first enabled
    /// in play (a ragdoll's bone at a death) allocates nothing for them.
    /// </summary>
    protected internal override void Awake()
    {
        _record ??= new ColliderRecord(this);
        HangListener();
        if (!enabled) PhysicsWorld.BuildAhead(this);
    }

    /// <summary>The handler this collider hangs on its transform's pose changes and its object's layer changes (made once).</summary>
    internal Action ChangeListener => _changeListener ??= () => { var r = _record; if (r is not null && r.Serial != 0) r.World?.QueueMoved(this); };
    [NonSerialized] private bool _listening;

    /// <summary>
    /// Hangs the change listener once and leaves it hanging (it does nothing while the collider is
    /// out of the world): hung again at each enable, it would allocate a new delegate chain each time.
    /// </summary>
    internal void HangListener()
    {
        if (_listening) return;
        _listening = true;
        transform.poseChanged += ChangeListener;
        sceneObject.layerChanged += ChangeListener;
    }
    protected internal override void OnDisable() => _record?.World?.RemoveCollider(this);

    /// <summary>Marks the shape for a rebuild before the next step.</summary>
    protected void Changed() => _record?.World?.MarkShapeChanged(this);

    private const string SaneRule = "finite numbers within 1e6";

    /// <summary>True (and refused with one line) when a value is not finite or beyond what the simulation holds.</summary>
    protected bool Refuse(Vector3 v, string field)
    {
        if (Refusals.IsSane(v)) return false;
        _refused.Refuse(Engine?.Log, this, field, v, SaneRule);
        return true;
    }

    protected bool Refuse(float v, string field)
    {
        if (Refusals.IsSane(v)) return false;
        _refused.Refuse(Engine?.Log, this, field, v, SaneRule);
        return true;
    }

    /// <summary>The largest distance of the shape from its centre at this world scale.</summary>
    internal abstract float Reach(Vector3 scale);

    /// <summary>
    /// Whether the shape at this world scale, placed at this world position, stays within what the
    /// simulation holds; a collider that does not is left out of the simulation, said once.
    /// </summary>
    internal bool Fits(Vector3 scale, Vector3 worldPosition)
    {
        if (Refusals.IsSane(worldPosition) && Refusals.IsSane(_center * scale) && Refusals.IsSane(Reach(scale))) return true;
        _refused.Once(Engine?.Log, this, "lossyScale", $"left out of the simulation: at scale {scale} and position {worldPosition} its shape reaches beyond {Refusals.MaxMagnitude} m");
        return false;
    }

    public IEnumerable<string> CheckContent()
    {
        var scale = transform.lossyScale;
        if (!Refusals.IsSane(Reach(scale)) || !Refusals.IsSane(_center * scale))
            yield return $"at its object's scale {scale} the shape reaches beyond {Refusals.MaxMagnitude} m";
    }

    /// <summary>Clamps an extent to <see cref="MinExtent"/>, logging once per collider.</summary>
    protected float Extent(float v)
    {
        v = MathF.Abs(v);
        if (v >= MinExtent) return v;
        if (!_clampLogged) { _clampLogged = true; (Engine?.Log)?.Info($"{GetType().Name} on {name}: size {v} clamped to {MinExtent}"); }
        return MinExtent;
    }

    /// <summary>Volume of the shape at this scale, which weighs it in the body's centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>
    /// Adds the shapes for a collider frame at <paramref name="offset"/> and <paramref name="rotation"/>
    /// in the body's frame (already relative to the centre of mass), at the given world scale.
    /// </summary>
    internal abstract void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Wraps a shape centred at the origin so that it sits at the collider's centre.</summary>
    internal RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation, Vector3 scale, Quaternion shapeTurn)
    {
        var at = offset + Vector3.Transform(_center * scale, rotation);
        var rot = rotation * shapeTurn;
        if (at.LengthSquared() < 1e-14f && Quaternion.Dot(rot, Quaternion.Identity) > 0.9999999f) return shape;
        return new TransformedShape(shape, JConvert.J(at), Jitter2.LinearMath.JMatrix.CreateFromQuaternion(JConvert.J(rot)));
    }

    internal Vector3 CentreIn(Vector3 offset, Quaternion rotation, Vector3 scale) => offset + Vector3.Transform(_center * scale, rotation);

    /// <summary>
    /// The settings its shapes are made from besides the centre, the frame and the scale: equal
    /// settings build equal shapes, so built shapes can be taken again. NaN (never equal) for a
    /// collider whose shapes are always made anew.
    /// </summary>
    internal virtual Vector4 ShapeSettings => new(float.NaN);
}
