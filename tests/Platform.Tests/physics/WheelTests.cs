/*
 * Checks a four-wheeled car on flat ground: its springs must hold it up, motor, steering and
 * brakes must act on it, and its turning circle must fit the steer angle. Each test lays the
 * ground in a fresh fixture, has Car build the vehicle and runs some steps so that it settles
 * before anything is measured or driven. The wheels share the car's one rigid body, so torque set
 * on them shows up in that body's position and velocity.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class WheelTests
{
    private static (SceneObject car, WheelCollider[] wheels) Car(PhysicsFixture f)
    {
        var car = f.Sim.Create("Car");
        car.transform.position = new Vector3(0f, 1f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        // Half of the 0.5 m height lies below the centre, so a car lying on its box would sit near
        // Y 0.25, under the 0.5 that the suspension test demands.
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
        var wheels = new WheelCollider[4];
        int k = 0;
        // Offsets from the car's centre, +X right and +Z forward: index 0 is front left, 3 is back
        // right. Tests steer indices 0 and 1, so reordering these would steer the wrong pair.
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
        {
            var w = f.Sim.Create($"Wheel{k}", car.transform);
            w.transform.localPosition = new Vector3(x, -0.3f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f;
            wc.suspensionDistance = 0.3f;
            wheels[k++] = wc;
        }
        return (car, wheels);
    }

    [Fact]
    public void Wheels_HoldTheCarUp_OffTheGround()
    {
        var f = new PhysicsFixture();
        f.Ground(200f);
        var (car, wheels) = Car(f);
        f.Run(150);
        Assert.All(wheels, w => Assert.True(w.isGrounded));
        // Body bottom sits above the ground: the suspension carries it, not the box.
        Assert.InRange(car.transform.position.Y, 0.5f, 1.0f);
        // Fails while the car still bounces on its springs, so the steps above must be enough for
        // it to settle.
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.05f);
        wheels[0].GetWorldPose(out var pos, out _);
        Assert.InRange(pos.Y, 0.3f, 0.4f); // the visible wheel touches the ground
    }

    [Fact]
    public void MotorTorque_DrivesTheCarForward_AndSteeringTurnsIt()
    {
        var f = new PhysicsFixture();
        f.Ground(400f);
        var (car, wheels) = Car(f);
        f.Run(50);
        foreach (var w in wheels) w.motorTorque = 400f;
        f.Run(150);
        var rb = car.GetComponent<Rigidbody>()!;
        Assert.True(car.transform.position.Z > 5f, $"car at {car.transform.position}");
        Assert.True(MathF.Abs(car.transform.position.X) < 0.5f);
        // The motor torque stays on through the turn, since a car that rolls to a stop would not
        // reach the X limit below.
        wheels[0].steerAngle = 20f; wheels[1].steerAngle = 20f;
        f.Run(100);
        Assert.True(car.transform.position.X > 0.5f, $"car at {car.transform.position} did not turn right");
        foreach (var w in wheels) { w.motorTorque = 0f; w.brakeTorque = 3000f; }
        f.Run(150);
        Assert.True(rb.velocity.Length() < 0.3f, $"still moving at {rb.velocity}");
        wheels[0].GetWorldPose(out _, out var rot);
        Assert.True(MathX.IsFinite(rot));
    }

    // Front wheels at 1.4 m and back ones at -1.4 m: a wheelbase of 2.8 m.
    [Fact]
    public void SteeredCar_DrivesACircle_WhoseRadiusShrinksWithTheSteerAngle()
    {
        var radii = new List<float>();
        foreach (float angle in new[] { 10f, 20f, 30f })
        {
            var f = new PhysicsFixture();
            f.Ground(400f);
            var (car, wheels) = Car(f);
            var rb = car.GetComponent<Rigidbody>()!;
            f.Run(50);
            foreach (var w in wheels) w.motorTorque = 300f;
            wheels[0].steerAngle = angle; wheels[1].steerAngle = angle;
            f.Run(150);
            // At a steady turn the radius is the speed over the turning rate (reported in degrees per second).
            float sum = 0f;
            // Averages 50 single-step radii to smooth out jitter. The 1e-4 floor avoids a division
            // by zero: a car that moves without turning gets a huge radius and fails the range
            // check.
            for (int i = 0; i < 50; i++)
            {
                f.Run(1);
                sum += rb.velocity.Length() / MathF.Max(1e-4f, MathF.Abs(rb.angularVelocity.Y) * MathX.Deg2Rad);   // degrees per second
            }
            float radius = sum / 50f;
            // Wheelbase over the tangent of the steer angle: about 15.9 m at 10°, 7.7 m at 20° and
            // 4.8 m at 30°. At 20° the accepted range is about 6.2 to 13.8 m.
            float geometric = 2.8f / MathF.Tan(angle * MathX.Deg2Rad);
            Assert.InRange(radius, geometric * 0.8f, geometric * 1.8f);   // some understeer at speed
            Assert.True(rb.angularVelocity.Y > 0f, "a positive steer angle turns right (clockwise seen from above)");
            radii.Add(radius);
        }
        // The accepted ranges of neighbouring angles overlap, so only this comparison proves that
        // the circle shrinks.
        Assert.True(radii[0] > radii[1] && radii[1] > radii[2], string.Join(", ", radii));
    }
}
