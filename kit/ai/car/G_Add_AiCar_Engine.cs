using System.Globalization;
using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.AI.Car;

/// <summary>
/// A self-driving car on four wheel colliders: every physics step it drives, brakes its back wheels,
/// steers towards the current node of its path loop (moving on when the node is within
/// <see cref="nextNodeGap"/>), swerves from obstacles its five forward sensors see, eases the front
/// wheels towards the wanted steer angle and keeps the wheel meshes on their colliders.
/// </summary>
public sealed class G_Add_AiCar_Engine : KitComponent
{
    /// <summary>Line logged on enabling when no path is set.</summary>
    public const string PathMissingLine = "Car visual path not found";

    /// <summary>The car body: its rigid body is driven, its position and axes are used.</summary>
    public SceneObject? target;
    /// <summary>The path object; its active descendants are the nodes, in hierarchy order.</summary>
    public SceneObject? visualPath;
    /// <summary>Steer angle at full lock, degrees.</summary>
    public float maxSteerAngle;
    /// <summary>Rate at which the front wheels follow the wanted steer angle.</summary>
    public float turningSmooth = 5f;
    /// <summary>Motor torque of every wheel.</summary>
    public Reference_Float? maxMotorTorque = new();
    /// <summary>Brake torque of the back wheels.</summary>
    public Reference_Float? maxBreakTorque = new();
    /// <summary>Top speed, m/s: at or above it the motor rests (0 or less: no limit).</summary>
    public Reference_Float? maxSpeed = new();
    /// <summary>Set to 0 on enabling and on activation.</summary>
    public Reference_Float? currentSpeed = new();
    /// <summary>Distance below which the current node counts as reached.</summary>
    public float nextNodeGap;
    /// <summary>Body-local centre of mass given to the body on enabling.</summary>
    public Vector3 centerOfMass;
    /// <summary>Length of every sensor ray.</summary>
    public float sensorLength = 5f;
    /// <summary>What the sensors see.</summary>
    public LayerMask sensorDetectableLayers;
    public SceneObject? sensor_Front_Center;
    public SceneObject? sensor_Front_Right;
    public SceneObject? sensor_Front_Left;
    public SceneObject? sensor_Front_Angle_Right;
    public SceneObject? sensor_Front_Angle_Left;
    public WheelCollider? wheelCol_Front_Right;
    public WheelCollider? wheelCol_Front_Left;
    public WheelCollider? wheelCol_Back_Right;
    public WheelCollider? wheelCol_Back_Left;
    public SceneObject? wheel_Front_Right;
    public SceneObject? wheel_Front_Left;
    public SceneObject? wheel_Back_Right;
    public SceneObject? wheel_Back_Left;
    /// <summary>Set by <see cref="OnTriggerActivateMove"/>; the drive does not consult it.</summary>
    public bool isEnableMove;
    /// <summary>The path nodes, gathered on enabling.</summary>
    [NonSerialized] public List<SceneObject> nodes = new();
    /// <summary>Index of the node aimed at.</summary>
    [NonSerialized] public int currentNode;
    /// <summary>Wanted steer angle, degrees.</summary>
    [NonSerialized] public float targetSteerAngle;
    /// <summary>A sensor saw an obstacle in the last sensor pass.</summary>
    [NonSerialized] public bool isAvoiding;
    /// <summary>The rigid body of <see cref="target"/>.</summary>
    [NonSerialized] public Rigidbody? rigidbody;

    protected override void OnEnable()
    {
        rigidbody = target?.GetComponent<Rigidbody>();
        if (rigidbody is not null) rigidbody.centerOfMass = centerOfMass;
        if (currentSpeed is not null) currentSpeed.Value = 0f;
        if (visualPath is null) { LogInfo(PathMissingLine); return; }
        nodes = new List<SceneObject>();
        CollectNodes(visualPath.transform, nodes);
    }

    private static void CollectNodes(Transform parent, List<SceneObject> into)
    {
        foreach (var child in parent.children)
        {
            if (!child.sceneObject.activeInHierarchy) continue;
            into.Add(child.sceneObject);
            CollectNodes(child, into);
        }
    }

    protected override void PhysicsStep()
    {
        ApplyDrivingCar();
        ApplyBreakingCar();
        ApplySteer();
        CheckWaypointDistance();
        ApplyBlockDetectorSensors();
        LearpToSteerAngle();
        UpdateWheelPosition(wheelCol_Front_Left, wheel_Front_Left);
        UpdateWheelPosition(wheelCol_Back_Left, wheel_Back_Left);
        UpdateWheelPosition(wheelCol_Front_Right, wheel_Front_Right);
        UpdateWheelPosition(wheelCol_Back_Right, wheel_Back_Right);
    }

    /// <summary>Sets <see cref="isEnableMove"/>; activating also zeroes the current speed and launches the body forward at 10 m/s.</summary>
    public void OnTriggerActivateMove(bool isActive)
    {
        isEnableMove = isActive;
        if (!isActive) return;
        if (currentSpeed is not null) currentSpeed.Value = 0f;
        var rb = rigidbody ?? target?.GetComponent<Rigidbody>();
        if (rb is not null && target is not null) rb.velocity = target.transform.forward * 10f;
    }

    /// <summary>Takes <paramref name="path"/> as the path unless one is set already (used from the next enabling on).</summary>
    public void OnTriggerSetVisualPath(SceneObject path)
    {
        if (visualPath is null) visualPath = path;
    }

    /// <summary>Motor torque of all four wheels := <see cref="maxMotorTorque"/> (logged), none while at top speed.</summary>
    public void ApplyDrivingCar()
    {
        float torque = maxMotorTorque?.Value ?? 0f;
        LogInfo(TorqueLine(torque));
        float top = maxSpeed?.Value ?? 0f;
        if (top > 0f && rigidbody is { isDestroyed: false } rb && rb.velocity.Length() >= top) torque = 0f;
        SetMotor(wheelCol_Back_Left, torque);
        SetMotor(wheelCol_Back_Right, torque);
        SetMotor(wheelCol_Front_Left, torque);
        SetMotor(wheelCol_Front_Right, torque);
    }

    // The line is logged every step; it is remade only when the torque changes.
    [NonSerialized] private float _loggedTorque = float.NaN;
    [NonSerialized] private string _torqueLine = "";

    private string TorqueLine(float torque)
    {
        if (torque != _loggedTorque || _torqueLine.Length == 0)
        {
            _loggedTorque = torque;
            _torqueLine = "maxMotorTorque: " + torque.ToString(CultureInfo.InvariantCulture);
        }
        return _torqueLine;
    }

    /// <summary>Brake torque of the back wheels := <see cref="maxBreakTorque"/>.</summary>
    public void ApplyBreakingCar()
    {
        float torque = maxBreakTorque?.Value ?? 0f;
        if (wheelCol_Back_Left is not null) wheelCol_Back_Left.brakeTorque = torque;
        if (wheelCol_Back_Right is not null) wheelCol_Back_Right.brakeTorque = torque;
    }

    /// <summary>Wanted steer angle towards the current node, unless the last sensor pass is avoiding.</summary>
    public void ApplySteer()
    {
        if (!CurrentNode(out var node) || target is null) return;
        var q = target.transform.InverseTransformPoint(node.transform.position);
        float len = q.Length();
        if (len < 1e-6f) return;
        var u = q / len;
        if (!isAvoiding) targetSteerAngle = u.X / u.Length() * maxSteerAngle;
    }

    /// <summary>Moves on to the next node of the loop once the current one is nearer than <see cref="nextNodeGap"/>.</summary>
    public void CheckWaypointDistance()
    {
        if (!CurrentNode(out var node) || target is null) return;
        if (Vector3.Distance(target.transform.position, node.transform.position) < nextNodeGap)
            currentNode = currentNode + 1 == nodes.Count ? 0 : currentNode + 1;
    }

    /// <summary>The five forward rays: a side that sees something steers away from it, the centre alone by the normal of what it hit.</summary>
    public void ApplyBlockDetectorSensors()
    {
        isAvoiding = false;
        float m = 0f;
        if (Sense(sensor_Front_Right, out _)) m = -1f;
        else if (Sense(sensor_Front_Angle_Right, out _)) m = -0.5f;
        if (Sense(sensor_Front_Left, out _)) m += 1f;
        else if (Sense(sensor_Front_Angle_Left, out _)) m += 0.5f;
        if (m == 0f && Sense(sensor_Front_Center, out var hit)) m = hit.normal.X < 0f ? -1f : 1f;
        if (isAvoiding) targetSteerAngle = m * maxSteerAngle;
    }

    /// <summary>Eases the front wheels towards the wanted steer angle by <see cref="turningSmooth"/> × the step.</summary>
    public void LearpToSteerAngle()
    {
        float t = turningSmooth * Host.Time.fixedDeltaTime;
        if (wheelCol_Front_Left is not null) wheelCol_Front_Left.steerAngle = MathX.Lerp(wheelCol_Front_Left.steerAngle, targetSteerAngle, t);
        if (wheelCol_Front_Right is not null) wheelCol_Front_Right.steerAngle = MathX.Lerp(wheelCol_Front_Right.steerAngle, targetSteerAngle, t);
    }

    /// <summary>Puts a wheel mesh at its collider's wheel pose.</summary>
    public void UpdateWheelPosition(WheelCollider? coll, SceneObject? t) => CarWheels.Pose(coll, t);

    private bool CurrentNode(out SceneObject node)
    {
        node = null!;
        if (nodes.Count == 0) return false;   // no path: the car drives on without steering to one
        if (currentNode >= nodes.Count || currentNode < 0) currentNode = 0;
        node = nodes[currentNode];
        return !node.isDestroyed;
    }

    private bool Sense(SceneObject? sensor, out RaycastHit hit)
    {
        hit = default;
        if (sensor is not { isDestroyed: false }) return false;
        var t = sensor.transform;
        if (!Host.System<PhysicsWorld>().Raycast(t.position, t.forward, out hit, sensorLength, sensorDetectableLayers.value)) return false;
        isAvoiding = true;
        return true;
    }

    private static void SetMotor(WheelCollider? w, float torque)
    {
        if (w is not null) w.motorTorque = torque;
    }
}
