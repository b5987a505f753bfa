using Cogwork.AI.Car;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Controllers;

/// <summary>
/// A car the player drives: while enabled to move it puts the full drive torque on all four wheels
/// and steers the front ones from the "Horizontal" input axis; otherwise it brakes all four. The
/// wheel meshes follow their colliders every physics step. It starts braked.
/// </summary>
public sealed class G_AddCarWheelController : KitComponent
{
    /// <summary>Configured; not read.</summary>
    public SceneObject? target;
    /// <summary>Steer angle at full input, degrees.</summary>
    public float steerAngl = 25f;
    /// <summary>Drive torque of every wheel.</summary>
    public Reference_Float? motorForce = new();
    /// <summary>Brake torque of every wheel while not enabled to move.</summary>
    public Reference_Float? breakForce = new();
    public WheelCollider? wheelCol_Front_Right;
    public WheelCollider? wheelCol_Front_Left;
    public WheelCollider? wheelCol_Back_Right;
    public WheelCollider? wheelCol_Back_Left;
    public SceneObject? wheel_Front_Right;
    public SceneObject? wheel_Front_Left;
    public SceneObject? wheel_Back_Right;
    public SceneObject? wheel_Back_Left;
    /// <summary>Driving (true) or braked (false).</summary>
    [NonSerialized] public bool isEnableMove;
    /// <summary>Last horizontal input.</summary>
    [NonSerialized] public float h;
    /// <summary>Last vertical input (recorded only).</summary>
    [NonSerialized] public float v;

    protected override void PhysicsStep()
    {
        if (isEnableMove)
        {
            Inputs();
            TriggerDriveCar();
            TriggerSteerCar();
        }
        else TriggerBreakCar();
        UpdateWheelPosition(wheelCol_Front_Left, wheel_Front_Left);
        UpdateWheelPosition(wheelCol_Back_Left, wheel_Back_Left);
        UpdateWheelPosition(wheelCol_Front_Right, wheel_Front_Right);
        UpdateWheelPosition(wheelCol_Back_Right, wheel_Back_Right);
    }

    /// <summary>Reads the "Horizontal" and "Vertical" axes.</summary>
    public void Inputs()
    {
        var input = Host.System<Input>();
        h = MathX.Clamp(input.GetAxis("Horizontal"), -1f, 1f);
        v = MathX.Clamp(input.GetAxis("Vertical"), -1f, 1f);
    }

    /// <summary>Full drive torque on all four wheels, brakes off.</summary>
    public void TriggerDriveCar() => CarWheels.Torques(motorForce?.Value ?? 0f, 0f, wheelCol_Back_Left, wheelCol_Back_Right, wheelCol_Front_Left, wheelCol_Front_Right);

    /// <summary>Front wheels at <see cref="h"/> × <see cref="steerAngl"/>.</summary>
    public void TriggerSteerCar()
    {
        float angle = h * steerAngl;
        if (wheelCol_Front_Left is not null) wheelCol_Front_Left.steerAngle = angle;
        if (wheelCol_Front_Right is not null) wheelCol_Front_Right.steerAngle = angle;
    }

    /// <summary>Brake torque on all four wheels, motor off.</summary>
    public void TriggerBreakCar() => CarWheels.Torques(0f, breakForce?.Value ?? 0f, wheelCol_Back_Left, wheelCol_Back_Right, wheelCol_Front_Left, wheelCol_Front_Right);

    /// <summary>Puts a wheel mesh at its collider's wheel pose.</summary>
    public void UpdateWheelPosition(WheelCollider? coll, SceneObject? t) => CarWheels.Pose(coll, t);

    /// <summary>Drives (true) or brakes (false) from the next physics step; logs "True" or "False".</summary>
    public void OnTriggerActivateMove(bool isActive)
    {
        isEnableMove = isActive;
        LogInfo(isActive ? "True" : "False");
    }
}
