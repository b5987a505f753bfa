using Platform;

namespace Cogwork.AI.Car;

/// <summary>What both kinds of car do with their wheels.</summary>
internal static class CarWheels
{
    /// <summary>Puts a wheel mesh at the world pose of its wheel collider.</summary>
    public static void Pose(WheelCollider? coll, SceneObject? t)
    {
        if (coll is null || t is not { isDestroyed: false }) return;
        coll.GetWorldPose(out var position, out var rotation);
        t.transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Sets motor then brake torque of the four wheels (back left, back right, front left, front right).</summary>
    public static void Torques(float motor, float brake, WheelCollider? bl, WheelCollider? br, WheelCollider? fl, WheelCollider? fr)
    {
        Torque(bl, motor, brake);
        Torque(br, motor, brake);
        Torque(fl, motor, brake);
        Torque(fr, motor, brake);
    }

    private static void Torque(WheelCollider? w, float motor, float brake)
    {
        if (w is null) return;
        w.motorTorque = motor;
        w.brakeTorque = brake;
    }
}
