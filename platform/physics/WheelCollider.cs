using System.Numerics;

namespace Platform;

/// <summary>
/// One wheel of a car as a ray-cast suspension: each step a ray of suspension distance plus radius
/// goes down the car's up axis from the wheel's centre; where it meets ground a spring and damper push
/// the car body up at the contact, the motor torque drives it along the wheel's heading, the brake
/// torque slows it, and tyre grip cancels sideways slip. The wheel pose is where a visible wheel is drawn.
/// </summary>
public sealed class WheelCollider : Component
{
    [ValueRange(0, AboveMin = true)]
    public float radius = 0.5f;
    /// <summary>Longest travel of the suspension, metres.</summary>
    [ValueRange(0)]
    public float suspensionDistance = 0.3f;
    /// <summary>Spring stiffness, N/m.</summary>
    [ValueRange(0)]
    public float spring = 35000f;
    /// <summary>Damping of the suspension's speed, N·s/m.</summary>
    [ValueRange(0)]
    public float damper = 4500f;
    /// <summary>Tyre grip: the largest road force as a multiple of the wheel's load.</summary>
    public float friction = 1f;
    /// <summary>Centre of the wheel in the object's local space.</summary>
    public Vector3 center;
    public int layerMask = -1;

    [NonSerialized] private float _motorTorque;
    [NonSerialized] private float _brakeTorque;
    [NonSerialized] private float _steerAngle;
    [NonSerialized] private float _compression;
    [NonSerialized] private float _spin;
    [NonSerialized] private bool _grounded;
    [NonSerialized] private RaycastHit _hit;
    [NonSerialized] private Vector3 _wheelPosition;
    [NonSerialized] private PhysicsWorld? _world;

    /// <summary>Drive torque at the axle, N·m; positive drives forward.</summary>
    public float motorTorque { get => _motorTorque; set { if (Check(value, nameof(motorTorque))) _motorTorque = value; } }
    /// <summary>Brake torque, N·m; negative values count as zero.</summary>
    public float brakeTorque { get => _brakeTorque; set { if (Check(value, nameof(brakeTorque))) _brakeTorque = MathF.Max(0f, value); } }
    /// <summary>Steer angle in degrees about the car's up axis; positive turns right.</summary>
    public float steerAngle { get => _steerAngle; set { if (Check(value, nameof(steerAngle))) _steerAngle = value; } }

    public bool isGrounded => _grounded;
    /// <summary>The ground under the wheel in the last step.</summary>
    public bool GetGroundHit(out RaycastHit hit) { hit = _hit; return _grounded; }

    /// <summary>The body the wheel pushes: the nearest above it.</summary>
    public Rigidbody? attachedRigidbody => sceneObject.GetComponentInParent<Rigidbody>();

    protected internal override void OnEnable()
    {
        _world = Host.System<PhysicsWorld>();
        _world.AddWheel(this);
        _wheelPosition = transform.TransformPoint(center) - transform.up * suspensionDistance;
    }

    protected internal override void OnDisable() => _world?.RemoveWheel(this);

    /// <summary>The world position and rotation of the visible wheel: on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = _wheelPosition;
        var car = attachedRigidbody?.transform ?? transform;
        rotation = car.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * MathX.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    internal void Simulate(float h)
    {
        var rb = attachedRigidbody;
        if (rb is null || rb._body is null) { _grounded = false; return; }
        var car = rb.transform;
        var up = car.up;
        var origin = transform.TransformPoint(center);
        float r = MathF.Max(radius, Collider.MinExtent);
        float travel = MathF.Max(suspensionDistance, 0f);
        float reach = travel + r;
        _grounded = _world!.Raycast(origin, -up, out _hit, reach, layerMask, QueryTriggers.Ignore, rb);
        var forward = Vector3.Transform(car.forward, Quaternion.CreateFromAxisAngle(up, _steerAngle * MathX.Deg2Rad));
        if (!_grounded)
        {
            _compression = 0f;
            _wheelPosition = origin - up * travel;
            return;
        }
        float compression = reach - _hit.distance;
        float speed = (compression - _compression) / h;
        _compression = compression;
        float load = MathF.Max(0f, spring * compression + damper * speed);
        var at = _hit.point;
        rb.AddForceAtPosition(up * load, at);

        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var v = rb.GetPointVelocity(at);
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, right);
        // The share of the car's mass this wheel carries decides how hard grip may pull in one step.
        float share = rb.mass / MathF.Max(1, _world.WheelsOn(rb));
        float grip = friction * load;
        float drive = _motorTorque / r;
        if (_brakeTorque > 0f)
        {
            float stop = MathF.Min(_brakeTorque / r, MathF.Abs(vLong) * share / h);
            drive -= MathF.Sign(vLong) * stop;
        }
        drive = MathX.Clamp(drive, -grip, grip);
        float side = MathX.Clamp(-vLat * share / h * 0.5f, -grip, grip);
        rb.AddForceAtPosition(forward * drive + right * side, at);

        _spin = (_spin + vLong / r * h) % (2f * MathF.PI);
        _wheelPosition = origin - up * (_hit.distance - r);
    }

    private bool Check(float v, string field)
    {
        if (float.IsFinite(v)) return true;
        (Engine?.Log)?.Error($"WheelCollider on {name}: refused {field} {v}");
        return false;
    }
}
