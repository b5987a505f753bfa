using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Platform;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bench;

/// <summary>
/// The physics layer against the bare simulation library on the same bodies, single-threaded, steps
/// of 0.02 s in two substeps: 1,000 boxes resting on a ground, 50 ragdolls of 10 bones falling, and
/// 1,000 ray casts per step among 1,000 static boxes. Prints each case's median step time for both,
/// their ratio, and the bytes allocated per step after warm-up. The layer's figure is its physics
/// stage of the frame (mapping, step, contacts), the raw one the library's step alone.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    private const int Substeps = 2;

    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        Console.WriteLine($"physics: median step time over {steps} steps after warm-up, single-threaded, 0.02 s steps");
        Console.WriteLine($"{"case",-34} {"layer ms",10} {"raw ms",10} {"ratio",7} {"layer B/step",13} {"raw B/step",11}");
        // Code runs several times slower before the JIT has optimised it: every case runs once untimed first.
        LayerBoxes(steps, true); RawBoxes(steps, true); LayerRagdolls(steps); RawRagdolls(steps); LayerRays(steps); RawRays(steps);
        Report("1,000 boxes resting, kept awake", LayerBoxes(steps, false), RawBoxes(steps, false));
        Report("1,000 boxes resting, asleep", LayerBoxes(steps, true), RawBoxes(steps, true));
        Report("50 ragdolls of 10 bones falling", LayerRagdolls(steps), RawRagdolls(steps));
        Report("1,000 rays/step, 1,000 static boxes", LayerRays(steps), RawRays(steps));
        return 0;
    }

    private readonly record struct Result(double medianMs, double bytesPerStep);

    private static void Report(string name, Result layer, Result raw) =>
        Console.WriteLine($"{name,-34} {layer.medianMs,10:F3} {raw.medianMs,10:F3} {layer.medianMs / raw.medianMs,7:F2} {layer.bytesPerStep,13:F1} {raw.bytesPerStep,11:F1}");

    /// <summary>Times each call of <paramref name="step"/> after <paramref name="warmup"/> untimed ones.</summary>
    private static Result Measure(Action step, int warmup, int steps)
    {
        for (int i = 0; i < warmup; i++) step();
        var times = new double[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Result(times[steps / 2], bytes / (double)steps);
    }

    private static Vector3 GridPoint(int i, float y) => new((i % 32) * 1.5f - 24f, y, (i / 32) * 1.5f - 24f);

    // ---- 1,000 boxes ----

    private static Simulation LayerScene()
    {
        var sim = new Simulation(frameTime: Step);
        sim.NewScene("Bench");
        var ground = sim.Create("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        return sim;
    }

    private static World RawWorld()
    {
        var world = new World { SubstepCount = Substeps };
        world.Gravity = new JVector(0f, -9.81f, 0f);
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(80f, 1f, 80f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        return world;
    }

    private static Result LayerBoxes(int steps, bool sleeping)
    {
        var sim = LayerScene();
        sim.Engine.System<PhysicsWorld>().allowSleeping = sleeping;
        for (int i = 0; i < 1000; i++)
        {
            var o = sim.Create($"Box{i}");
            o.transform.position = GridPoint(i, 0.5f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Platform.Rigidbody>();
        }
        sim.Step();
        return Measure(PhysicsStage(sim), 200, steps);
    }

    /// <summary>Steps only the physics stage of the engine (the layer's own step, without the rest of the frame).</summary>
    private static Action PhysicsStage(Simulation sim)
    {
        var world = sim.Engine.System<PhysicsWorld>();
        return () => { world.FixedStep(Step); world.AfterFixedStep(); };
    }

    private static Result RawBoxes(int steps, bool sleeping)
    {
        var world = RawWorld();
        world.AllowDeactivation = sleeping;
        for (int i = 0; i < 1000; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = GridPoint(i, 0.5f);
            b.Position = new JVector(p.X, p.Y, p.Z);
        }
        return Measure(() => world.Step(Step, false), 200, steps);
    }

    // ---- 50 ragdolls ----

    private static Result LayerRagdolls(int steps)
    {
        var sim = LayerScene();
        var bones = new List<Platform.Rigidbody>();
        for (int r = 0; r < 50; r++)
        {
            var at = GridPoint(r * 19, 8f);
            Transform? parent = null;
            Platform.Rigidbody? previous = null;
            for (int i = 0; i < 10; i++)
            {
                var bone = sim.Create($"R{r}B{i}", parent);
                bone.transform.position = at - new Vector3(0f, i * 0.5f, 0f);
                var c = bone.AddComponent<CapsuleCollider>();
                c.radius = 0.1f; c.height = 0.5f; c.center = new Vector3(0f, -0.25f, 0f);
                var rb = bone.AddComponent<Platform.Rigidbody>();
                if (previous is not null)
                {
                    Platform.Joint j = i % 2 == 0 ? bone.AddComponent<BallSocketJoint>() : bone.AddComponent<Platform.HingeJoint>();
                    j.connectedBody = previous;
                    j.axis = i % 2 == 0 ? Vector3.UnitY : Vector3.UnitX;
                }
                previous = rb;
                bones.Add(rb);
                parent = bone.transform;
            }
        }
        // Warm-up is short: the case is the fall itself.
        sim.Step();
        return Measure(PhysicsStage(sim), 10, Math.Min(steps, 150));
    }

    private static Result RawRagdolls(int steps)
    {
        var world = RawWorld();
        var unjoined = new HashSet<(ulong, ulong)>();
        world.BroadPhaseFilter = new PairFilter(unjoined);
        for (int r = 0; r < 50; r++)
        {
            var at = GridPoint(r * 19, 8f);
            JRigidBody? previous = null;
            for (int i = 0; i < 10; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new CapsuleShape(0.1f, 0.3f));
                var origin = at - new Vector3(0f, i * 0.5f, 0f);
                b.Position = new JVector(origin.X, origin.Y - 0.25f, origin.Z);
                if (previous is not null)
                {
                    var anchor = new JVector(origin.X, origin.Y, origin.Z);
                    if (i % 2 == 0)
                    {
                        world.CreateConstraint<BallSocket>(previous, b).Initialize(anchor);
                        world.CreateConstraint<ConeLimit>(previous, b).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 45f));
                        world.CreateConstraint<TwistAngle>(previous, b).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
                    }
                    else _ = new Jitter2.Dynamics.Constraints.HingeJoint(world, previous, b, anchor, JVector.UnitX, AngularLimit.FromDegree(-90f, 0f), JointDrive.None);
                    unjoined.Add(previous.RigidBodyId < b.RigidBodyId ? (previous.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, previous.RigidBodyId));
                }
                previous = b;
            }
        }
        return Measure(() => world.Step(Step, false), 10, Math.Min(steps, 150));
    }

    private sealed class PairFilter(HashSet<(ulong, ulong)> unjoined) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            ulong x = sa.RigidBody.RigidBodyId, y = sb.RigidBody.RigidBodyId;
            return !unjoined.Contains(x < y ? (x, y) : (y, x));
        }
    }

    // ---- 1,000 rays among 1,000 static boxes ----

    private static Vector3[] RayOrigins()
    {
        var rng = new System.Random(3);
        var o = new Vector3[1000];
        for (int i = 0; i < o.Length; i++) o[i] = new Vector3((float)rng.NextDouble() * 48f - 24f, 5f, (float)rng.NextDouble() * 48f - 24f);
        return o;
    }

    private static Result LayerRays(int steps)
    {
        var sim = LayerScene();
        for (int i = 0; i < 1000; i++)
        {
            var o = sim.Create($"Static{i}");
            o.transform.position = GridPoint(i, 0.5f);
            o.AddComponent<BoxCollider>();
        }
        sim.Step();
        var world = sim.Engine.System<PhysicsWorld>();
        var origins = RayOrigins();
        var down = -Vector3.UnitY;
        int hits = 0;
        var stage = PhysicsStage(sim);
        var r = Measure(() =>
        {
            for (int i = 0; i < origins.Length; i++) if (world.Raycast(origins[i], down, out _, 10f, -1)) hits++;
            stage();
        }, 100, steps);
        return hits > 0 ? r : throw new InvalidOperationException("no ray hit");
    }

    private static Result RawRays(int steps)
    {
        var world = RawWorld();
        for (int i = 0; i < 1000; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = GridPoint(i, 0.5f);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.MotionType = MotionType.Static;
        }
        var origins = RayOrigins().Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var down = -JVector.UnitY;
        int hits = 0;
        var r = Measure(() =>
        {
            for (int i = 0; i < origins.Length; i++)
                if (world.DynamicTree.RayCast(origins[i], down, 10f, null, null, out _, out _, out _)) hits++;
            world.Step(Step, false);
        }, 100, steps);
        return hits > 0 ? r : throw new InvalidOperationException("no ray hit");
    }
}
