/*
 * Checks a car that steers itself along a path and a car driven by keys, on the flat floor of an
 * AiWorld. A shared builder assembles the body, wheels and sensors outside the scene, so that a
 * drive component can be added and configured before the car is spawned and wakes. Some tests then
 * call one steering or sensing operation directly, with no frame in between, to compare exact
 * angles. Others step the physics and watch the speed, position, torques, reached nodes and log
 * lines. The path is an object whose children, in order, are the nodes.
 */
using System.Numerics;
using Cogwork.AI.Car;
using Cogwork.Controllers;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.AI;

public sealed class CarTests
{
    /// <summary>A 1000 kg car body at (x, 1, z) facing +z, with four wheel colliders, their meshes and five forward sensors.</summary>
    private sealed class Car
    {
        public SceneObject Body = null!;
        public readonly WheelCollider[] Cols = new WheelCollider[4];     // front right, front left, back right, back left
        public readonly SceneObject[] Meshes = new SceneObject[4];
        public readonly SceneObject[] Sensors = new SceneObject[5];      // centre, right, left, angle right, angle left

        /// <summary>
        /// Returns a car that is not yet in the scene; the caller spawns Body, and the wheels,
        /// meshes and sensors come along as its children. Spawning it here would wake the body
        /// before a drive component had its settings.
        /// </summary>
        public static Car Build(Vector3 at, float yaw = 0f)
        {
            var car = new Car { Body = new SceneObject("Car") };
            car.Body.transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
            car.Body.AddComponent<Rigidbody>().mass = 1000f;
            car.Body.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
            // Pairs of x and z in the index order of Cols: +x is the right side, +z the front. The
            // assignments in Engine and Driven rely on this order.
            var spots = new[] { (0.9f, 1.4f), (-0.9f, 1.4f), (0.9f, -1.4f), (-0.9f, -1.4f) };
            for (int k = 0; k < 4; k++)
            {
                var wheel = new SceneObject("WheelCol" + k);
                wheel.transform.SetParent(car.Body.transform, false);
                wheel.transform.localPosition = new Vector3(spots[k].Item1, -0.3f, spots[k].Item2);
                var wc = wheel.AddComponent<WheelCollider>();
                wc.radius = 0.35f;
                car.Cols[k] = wc;
                var mesh = new SceneObject("WheelMesh" + k);
                mesh.transform.SetParent(car.Body.transform, false);
                car.Meshes[k] = mesh;
            }
            // Pairs of sideways offset and yaw in degrees, in the index order of Sensors. They sit
            // at z = 2.1, just ahead of the body's front face at z = 2, so their rays start
            // outside the car's own collider.
            var sensorSpots = new[] { (0f, 0f), (0.8f, 0f), (-0.8f, 0f), (0.8f, 30f), (-0.8f, -30f) };
            for (int k = 0; k < 5; k++)
            {
                var s = new SceneObject("Sensor" + k);
                s.transform.SetParent(car.Body.transform, false);
                s.transform.SetLocalPositionAndRotation(new Vector3(sensorSpots[k].Item1, 0.2f, 2.1f), MathX.Euler(0f, sensorSpots[k].Item2, 0f));
                car.Sensors[k] = s;
            }
            return car;
        }

        /// <summary>
        /// Must be called before the body is spawned, so that the component wakes with its settings
        /// complete. No path is set here; a test that wants one assigns it or adds nodes itself.
        /// </summary>
        public G_Add_AiCar_Engine Engine(float maxSteer = 30f, float motor = 300f)
        {
            var e = Body.AddComponent<G_Add_AiCar_Engine>();
            e.target = Body;
            e.maxSteerAngle = maxSteer;
            e.maxMotorTorque = new Reference_Float { constantValue = motor };
            e.maxBreakTorque = new Reference_Float { constantValue = 0f };
            e.nextNodeGap = 3f;
            // Sensors look at layer 3, where the tests put their obstacles. The floor is on layer
            // 0 and so is not seen.
            e.sensorDetectableLayers = LayerMask.Of(3);
            (e.sensor_Front_Center, e.sensor_Front_Right, e.sensor_Front_Left, e.sensor_Front_Angle_Right, e.sensor_Front_Angle_Left) =
                (Sensors[0], Sensors[1], Sensors[2], Sensors[3], Sensors[4]);
            (e.wheelCol_Front_Right, e.wheelCol_Front_Left, e.wheelCol_Back_Right, e.wheelCol_Back_Left) = (Cols[0], Cols[1], Cols[2], Cols[3]);
            (e.wheel_Front_Right, e.wheel_Front_Left, e.wheel_Back_Right, e.wheel_Back_Left) = (Meshes[0], Meshes[1], Meshes[2], Meshes[3]);
            return e;
        }
    }

    /// <summary>
    /// The order of the arguments becomes the order of the children, and so the order in which the
    /// car visits them.
    /// </summary>
    private static SceneObject Path(AiWorld w, params Vector3[] nodes)
    {
        var path = w.Sim.Create("Path");
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = w.Sim.Create("Node" + i, path.transform);
            n.transform.position = nodes[i];
        }
        return path;
    }

    /// <summary>
    /// The expected angle is the node's sideways offset divided by its distance, times the full
    /// lock of 30. For (10, 10) that is 10 / 14.142 = 0.7071, giving 21.2132. The node has the
    /// car's height, so no vertical part enters the distance.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]      // straight ahead
    [InlineData(10f, 0f, 30f)]     // straight to the right
    [InlineData(-10f, 0f, -30f)]   // straight to the left
    [InlineData(10f, 10f, 21.2132f)]
    public void Steer_TowardsTheNode_IsItsSidewaysShareOfFullLock(float x, float z, float expected)
    {
        var w = new AiWorld();
        var car = Car.Build(new Vector3(0f, 1f, 0f));
        var e = car.Engine();
        w.Sim.Engine.Spawn(car.Body);
        // The car woke without a path, so its list is empty and this node becomes the current one.
        e.nodes.Add(Path(w, new Vector3(x, 1f, z)).transform.GetChild(0).sceneObject);
        e.ApplySteer();
        Assert.Equal(expected, e.targetSteerAngle, 3);
    }

    /// <summary>
    /// The cases fit shares that add up: 1 for a straight side sensor and 0.5 for an angled one,
    /// each steering to the opposite side. Right and angle-left give -1 + 0.5 = -0.5, which is -15°
    /// at a lock of 30. The centre alone takes its side from the wall's normal.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 4 }, -0.5f)]      // right and angle-left: half lock to the left
    [InlineData(new[] { 1, 2 }, 0f)]         // both sides cancel: straight on
    [InlineData(new[] { 3 }, -0.5f)]
    [InlineData(new[] { 2 }, 1f)]
    [InlineData(new[] { 0 }, -1f)]           // the centre alone, on a wall whose normal points to -x
    public void Sensors_SteerAwayFromWhatTheySee(int[] seeing, float share)
    {
        var w = new AiWorld();
        var car = Car.Build(new Vector3(0f, 1f, 0f));
        var e = car.Engine();
        w.Sim.Engine.Spawn(car.Body);
        // A small wall 2 m in front of each seeing sensor, turned 30° so the centre's wall faces -x (and back along the ray).
        foreach (int k in seeing)
        {
            var s = car.Sensors[k].transform;
            // At 0.6 wide, a wall is narrower than the 0.8 between neighbouring straight sensors,
            // so it is met by its own sensor's ray and not by the next one's.
            var wall = w.Box("Seen" + k, s.position + s.forward * 2f, new Vector3(0.6f, 0.5f, 0.1f), layer: 3);
            wall.transform.rotation = s.rotation * MathX.Euler(0f, 30f, 0f);
        }
        e.ApplyBlockDetectorSensors();
        Assert.True(e.isAvoiding);
        Assert.Equal(share * 30f, e.targetSteerAngle, 3);

        // With the walls gone, a second reading has to clear the avoiding flag; it must not stay
        // set from the first.
        foreach (int k in seeing) w.Sim.Find("Seen" + k)!.SetActive(false);
        e.ApplyBlockDetectorSensors();
        Assert.False(e.isAvoiding);
    }

    /// <summary>
    /// The results fit a share of five times the step, capped at 1. A step of 0.02 gives 0.1, so 3
    /// of 30 degrees; 0.2 gives exactly 1; 0.5 would give 2.5 and overshoot to 75 without the cap.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 3f)]    // 10 % of the gap per step
    [InlineData(0.2f, 30f)]    // a long step jumps to the wanted angle
    [InlineData(0.5f, 30f)]
    public void FrontWheels_EaseTowardsTheWantedAngle(float step, float after)
    {
        var w = new AiWorld();
        w.Sim.Time.fixedDeltaTime = step;
        var car = Car.Build(new Vector3(0f, 1f, 0f));
        var e = car.Engine();
        w.Sim.Engine.Spawn(car.Body);
        e.targetSteerAngle = 30f;
        e.LearpToSteerAngle();
        Assert.Equal(after, car.Cols[0].steerAngle, 3);
        Assert.Equal(after, car.Cols[1].steerAngle, 3);
        Assert.Equal(0f, car.Cols[2].steerAngle);
    }

    [Fact]
    public void Car_DrivesItsLoop_ReachingEveryNodeInOrder_AndKeepsItsWheelMeshesOnTheColliders()
    {
        var w = new AiWorld();
        var nodes = new[] { new Vector3(0f, 0.5f, 12f), new Vector3(12f, 0.5f, 12f), new Vector3(12f, 0.5f, 0f), new Vector3(0f, 0.5f, 0f) };
        var path = Path(w, nodes);
        var car = Car.Build(new Vector3(0f, 1f, 0f));
        var e = car.Engine(maxSteer: 35f, motor: 250f);
        e.maxSpeed = new Reference_Float { constantValue = 6f };
        path.AddComponent<G_Add_AiCar_RegisterAsPath>();   // before the engine exists: it finds none and does nothing
        Assert.Null(path.GetComponent<G_Add_AiCar_RegisterAsPath>()!.carEngine);
        // The path is assigned by hand before the spawn, because the engine fills its node list
        // when it is enabled.
        e.visualPath = path;
        w.Sim.Engine.Spawn(car.Body);
        Assert.Equal(4, e.nodes.Count);

        var reached = new List<int>();
        int last = e.currentNode;
        // The limit is 3000 steps of 0.02 s, or 60 simulated seconds. The loop ends earlier once
        // eight nodes are reached, which is two laps.
        for (int i = 0; i < 60 * 50 && reached.Count < 8; i++)
        {
            w.Sim.Step();
            // A change of the current node means that the previous one was reached, so the old
            // index is recorded.
            if (e.currentNode != last) { reached.Add(last); last = e.currentNode; }
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3 }, reached);
        car.Cols[0].GetWorldPose(out var pose, out _);
        // The meshes begin at the body's origin, about 1.7 m from this wheel's collider. Being
        // within 0.5 m therefore shows that the engine moved them.
        Assert.True(Vector3.Distance(pose, car.Meshes[0].transform.position) < 0.5f);
        Assert.Contains("maxMotorTorque: 250", w.Kit.Infos());
    }

    [Fact]
    public void Engine_WithoutAPath_SaysSo_AndRegistrationKeepsAPathAlreadySet()
    {
        var w = new AiWorld();
        var car = Car.Build(new Vector3(0f, 1f, 0f));
        var e = car.Engine();
        w.Sim.Engine.Spawn(car.Body);
        Assert.Contains(G_Add_AiCar_Engine.PathMissingLine, w.Kit.Infos());
        Assert.Empty(e.nodes);
        w.Sim.Run(5);   // no nodes: it drives on without steering to one, and nothing breaks
        Assert.Equal(0, w.Sim.Engine.ExceptionCount);

        var first = Path(w, new Vector3(0f, 0.5f, 10f));
        // Now an engine is in the scene, so adding the component hands over the path at once. A
        // second path does not replace it.
        first.AddComponent<G_Add_AiCar_RegisterAsPath>();
        Assert.Same(first, e.visualPath);
        var second = Path(w, new Vector3(5f, 0.5f, 10f));
        second.AddComponent<G_Add_AiCar_RegisterAsPath>();
        Assert.Same(first, e.visualPath);
        Assert.Empty(e.nodes);   // used from the next enabling on
        // The node list is rebuilt on enabling, so switching off and on picks up the path's one
        // child.
        e.enabled = false; e.enabled = true;
        Assert.Single(e.nodes);

        e.OnTriggerActivateMove(true);
        Assert.True(e.isEnableMove);
        // No step runs after the call, so the starting push of 10 m/s along the car's heading can
        // be compared exactly.
        Assert.Equal(car.Body.transform.forward * 10f, car.Body.GetComponent<Rigidbody>()!.velocity);
    }

    /// <summary>
    /// Unlike Engine, this also spawns the car, so the controller is awake on return and later
    /// changes reach a running component.
    /// </summary>
    private static G_AddCarWheelController Driven(AiWorld w, Car car, float motor = 400f, float brake = 3000f)
    {
        var c = car.Body.AddComponent<G_AddCarWheelController>();
        c.motorForce = new Reference_Float { constantValue = motor };
        c.breakForce = new Reference_Float { constantValue = brake };
        (c.wheelCol_Front_Right, c.wheelCol_Front_Left, c.wheelCol_Back_Right, c.wheelCol_Back_Left) = (car.Cols[0], car.Cols[1], car.Cols[2], car.Cols[3]);
        (c.wheel_Front_Right, c.wheel_Front_Left, c.wheel_Back_Right, c.wheel_Back_Left) = (car.Meshes[0], car.Meshes[1], car.Meshes[2], car.Meshes[3]);
        w.Sim.Engine.Spawn(car.Body);
        return c;
    }

    [Fact]
    public void PlayerCar_StartsBraked_DrivesAndSteersByTheKeys_AndStopsUnderFullBrakes()
    {
        var w = new AiWorld();
        // Starting at z = -15 leaves 35 m of floor ahead, as the floor ends at z = 20.
        var car = Car.Build(new Vector3(0f, 1f, -15f));
        var c = Driven(w, car);
        var rb = car.Body.GetComponent<Rigidbody>()!;
        w.Sim.Run(50);
        Assert.All(car.Cols, col => Assert.Equal(3000f, col.brakeTorque));
        Assert.True(rb.velocity.Length() < 0.1f);

        c.OnTriggerActivateMove(true);
        // No key has been set yet: activation alone applies the motor torque over these two
        // seconds, and the car must hold its line.
        w.Sim.Run(100);
        float speed = rb.velocity.Length();
        Assert.True(speed > 3f, $"speed {speed}");
        Assert.All(car.Cols, col => Assert.Equal(400f, col.motorTorque));
        Assert.True(MathF.Abs(car.Body.transform.position.X) < 0.3f);

        w.Sim.ScriptedInput.SetKey(Key.RightArrow, true);
        w.Sim.Run(60);
        Assert.Equal(1f, c.h, 3);
        Assert.Equal(25f, car.Cols[1].steerAngle, 3);
        Assert.True(car.Body.transform.position.X > 0.5f, $"did not turn right: {car.Body.transform.position}");
        w.Sim.ScriptedInput.SetKey(Key.RightArrow, false);

        c.OnTriggerActivateMove(false);
        Assert.Equal("False", w.Kit.Infos()[^1]);
        // One step is needed before the torques are read, since the wheels take the new state as
        // the simulation runs.
        w.Sim.Step();
        Assert.All(car.Cols, col => { Assert.Equal(3000f, col.brakeTorque); Assert.Equal(0f, col.motorTorque); });
        Assert.True(w.Sim.RunUntil(() => rb.velocity.Length() < 0.2f, 5.0), $"still at {rb.velocity}");
    }
}
