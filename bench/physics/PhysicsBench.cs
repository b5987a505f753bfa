using System.Diagnostics;
using System.Numerics;
using System.Runtime;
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
/// 1,000 ray casts per step among 1,000 static boxes, and 500 boxes kept awake on the ground inside 25
/// static trigger volumes with a contact listener on every box and volume. Both worlds are built
/// seven times per case, for three rounds each (the ragdolls afresh for every round), and stepped in
/// this process: untimed for a few seconds first, then in rounds of turns of about 25 ms of each (the
/// machine's load then weighs on both alike, and the side that begins alternates), with the garbage
/// collected before each round and no collection during it. Each round gives the ratio of the two
/// sides' step times (each the lower quartile of the round's steps, which other work on the machine
/// disturbs least), and the figure printed is the median of those ratios. The layer's time is its
/// physics stage of the frame (mapping, step, contacts), the raw one the library's step alone with
/// its own gravity. The layer gives gravity as the same per-substep velocity change the library's
/// would be, so both worlds move the same way.
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    private const int Substeps = 2;
    private static readonly JVector s_gravity = new(0f, -9.81f, 0f);
    // The layer's own stage times, summed over the timed rounds of a case.
    private static StageSums s_stages;
    private static int s_round;
    private static string[] s_only = Array.Empty<string>();
    // Each side steps for about this long before the other takes its turn: long enough that a side
    // finds its own world in the caches, short enough that the machine's load changes little between turns.
    private const double TurnMs = 25.0;
    private const int WarmRounds = 3;
    // Builds of a case that is not built afresh for every round.
    private const int Builds = 7;
    private const double WarmMs = 3000.0;
    // Far more than a round allocates (under a kilobyte a step on either side).
    private const long NoGcBytes = 16L << 20;

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 21;
        // Words after the count pick the cases whose names contain one of them (for a profile of one case).
        s_only = args.Length > 1 ? args[1..] : Array.Empty<string>();
        Console.WriteLine($"physics: {rounds} rounds, each side stepping about {TurnMs} ms in turn; ratio = median over rounds of (layer step / raw step), each a round's lower quartile; single-threaded, 0.02 s steps");
        Console.WriteLine($"{"case",-36} {"layer ms",9} {"raw ms",9} {"ratio",7} {"spread",13} {"layer B/step",13} {"raw B/step",11}");
        Report("1,000 boxes resting, kept awake", rounds, 60, () => LayerBoxes(false), () => RawBoxes(false));
        Report("1,000 boxes resting, asleep", rounds, 60, () => LayerBoxes(true), () => RawBoxes(true));
        // The fall is the case: each round starts from fresh ragdolls.
        Report("50 ragdolls of 10 bones falling", rounds, 60, LayerRagdolls, RawRagdolls, rebuild: true);
        Report("1,000 rays/step, 1,000 static boxes", rounds, 60, LayerRays, RawRays);
        Report("500 boxes, 25 volumes, listeners", rounds, 60, LayerListened, RawListened);
        return 0;
    }

    /// <summary>
    /// Steps both worlds in rounds of <paramref name="steps"/> steps each, in blocks of a few steps
    /// taken in turn, so that whatever else the machine does weighs on both alike.
    /// Prints the medians over rounds of each side's step time (a round's lower quartile), the median
    /// and range of the per-round ratios of the two, and the bytes a step allocated after warm-up.
    /// </summary>
    private static void Report(string name, int rounds, int steps, Func<Action> layerCase, Func<Action> rawCase, bool rebuild = false)
    {
        if (s_only.Length > 0 && !s_only.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase))) return;
        var layer = layerCase();
        var raw = rawCase();
        var lt = new double[steps];
        var rt = new double[steps];
        // Code runs several times slower before the JIT has optimised it, and the JIT keeps
        // recompiling what is called often for a while: untimed rounds first, for three seconds or more.
        long warmStart = Stopwatch.GetTimestamp();
        for (int w = 0; w < WarmRounds || Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < WarmMs; w++)
        {
            if (rebuild && w > 0) Build(layerCase, rawCase, w, out layer, out raw);
            Round(layer, raw, steps, 1, lt, rt);
        }
        // A case whose steps take microseconds steps for as long as a turn lasts in every round, so
        // that a round is not over before the timer's and the scheduler's grain averages out. A case
        // built afresh for each round keeps its number of steps: they are the whole of its story.
        int turn = Math.Max(1, (int)Math.Round(TurnMs / Math.Max(Median(lt), 1e-4)));
        if (!rebuild && turn > steps) { steps = turn; lt = new double[steps]; rt = new double[steps]; }
        turn = Math.Min(turn, steps);
        double layerBytes = BytesPerStep(layer, steps), rawBytes = BytesPerStep(raw, steps);
        s_stages = default;
        var ratios = new double[rounds];
        var layerMs = new double[rounds];
        var rawMs = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            // Where a world's memory happens to fall moves either side's times by a few percent from
            // one build to the next: the rounds are shared among a few builds of both worlds.
            if (rebuild || (r > 0 && r * Builds / rounds != (r - 1) * Builds / rounds)) Build(layerCase, rawCase, r, out layer, out raw);
            TimedRound(layer, raw, steps, turn, lt, rt);
            layerMs[r] = LowerQuartile(lt); rawMs[r] = LowerQuartile(rt); ratios[r] = layerMs[r] / rawMs[r];
        }
        string spread = $"{ratios.Min():F2}-{ratios.Max():F2}";
        Console.WriteLine($"{name,-36} {Median(layerMs),9:F3} {Median(rawMs),9:F3} {Median(ratios),7:F2} {spread,13} {layerBytes,13:F1} {rawBytes,11:F1}");
        Console.WriteLine($"{"",-4}layer stages, mean ms: {s_stages}");
    }

    // The world built last has its memory freshest: the side built first takes turns.
    private static void Build(Func<Action> layerCase, Func<Action> rawCase, int n, out Action layer, out Action raw)
    {
        if ((n & 1) == 0) { layer = layerCase(); raw = rawCase(); }
        else { raw = rawCase(); layer = layerCase(); }
    }

    /// <summary>
    /// A round with the garbage of earlier rounds (whole worlds, when a case builds afresh) collected
    /// first and no collection during it: a collection would land in one side's steps only.
    /// </summary>
    private static void TimedRound(Action layer, Action raw, int steps, int turn, double[] layerTimes, double[] rawTimes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        bool quiet = GC.TryStartNoGCRegion(NoGcBytes);
        try { Round(layer, raw, steps, turn, layerTimes, rawTimes); }
        finally { if (quiet && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion(); }
    }

    // Turns of a few steps rather than single steps: one side's step must not find the caches full of
    // the other's world. The side that begins alternates from round to round.
    private static void Round(Action layer, Action raw, int steps, int turn, double[] layerTimes, double[] rawTimes)
    {
        bool layerFirst = (s_round++ & 1) == 0;
        for (int block = 0; block < steps; block += turn)
        {
            int end = Math.Min(steps, block + turn);
            for (int side = 0; side < 2; side++)
            {
                bool isLayer = (side == 0) == layerFirst;
                for (int i = block; i < end; i++)
                {
                    if (isLayer) layerTimes[i] = Time(layer);
                    else rawTimes[i] = Time(raw);
                }
            }
        }
    }

    private static double Time(Action step)
    {
        long t0 = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double BytesPerStep(Action step, int steps)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
    }

    /// <summary>The layer's stage times summed over steps; printed as means per step.</summary>
    private struct StageSums
    {
        private double _sync, _prepare, _simulate, _writeBack, _contacts, _dispatch;
        private int _steps;

        public void Add(in PhysicsStepTimings t)
        {
            _sync += t.SyncMs; _prepare += t.PrepareMs; _simulate += t.SimulateMs;
            _writeBack += t.WriteBackMs; _contacts += t.ContactsMs; _dispatch += t.DispatchMs;
            _steps++;
        }

        public override readonly string ToString()
        {
            double n = Math.Max(1, _steps);
            return $"sync {_sync / n:F3}, prepare {_prepare / n:F3}, simulate {_simulate / n:F3}, write-back {_writeBack / n:F3}, contacts {_contacts / n:F3}, dispatch {_dispatch / n:F3}";
        }
    }

    // Other work on the machine only ever adds to a step's time: the lower quartile of a round's
    // step times is its undisturbed cost more steadily than the median is.
    private static double LowerQuartile(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 4];
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
    }

    private static Action RawStep(World world) => () => world.Step(Step, false);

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
        // Solved in the same fixed order as the layer's world, so that both do the same work.
        var world = new World { SubstepCount = Substeps, Gravity = s_gravity, SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(80f, 1f, 80f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        return world;
    }

    private static Action LayerBoxes(bool sleeping)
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
        var stage = PhysicsStage(sim);
        // Settled before the rounds begin.
        for (int i = 0; i < 200; i++) stage();
        return stage;
    }

    /// <summary>Steps only the physics stage of the engine (the layer's own step, without the rest of the frame).</summary>
    private static Action PhysicsStage(Simulation sim)
    {
        var world = sim.Engine.System<PhysicsWorld>();
        return () => { world.FixedStep(Step); world.AfterFixedStep(); s_stages.Add(world.LastStep); };
    }

    private static Action RawBoxes(bool sleeping)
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
        var step = RawStep(world);
        for (int i = 0; i < 200; i++) step();
        return step;
    }

    // ---- 50 ragdolls ----

    private static Action LayerRagdolls()
    {
        var sim = LayerScene();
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
                parent = bone.transform;
            }
        }
        sim.Step();
        return PhysicsStage(sim);
    }

    private static Action RawRagdolls()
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
        return RawStep(world);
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

    private static Action LayerRays()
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
        var stage = PhysicsStage(sim);
        int hits = 0;
        for (int i = 0; i < origins.Length; i++) if (world.Raycast(origins[i], down, out _, 10f, -1)) hits++;
        if (hits == 0) throw new InvalidOperationException("no ray hit");
        return () =>
        {
            for (int i = 0; i < origins.Length; i++) world.Raycast(origins[i], down, out _, 10f, -1);
            stage();
        };
    }

    private static Action RawRays()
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
        var step = RawStep(world);
        int hits = 0;
        for (int i = 0; i < origins.Length; i++) if (world.DynamicTree.RayCast(origins[i], down, 10f, null, null, out _, out _, out _)) hits++;
        if (hits == 0) throw new InvalidOperationException("no ray hit");
        return () =>
        {
            for (int i = 0; i < origins.Length; i++) world.DynamicTree.RayCast(origins[i], down, 10f, null, null, out _, out _, out _);
            step();
        };
    }

    // ---- 500 boxes in 25 trigger volumes, every one listened to ----

    /// <summary>Counts the moments its object hears; what a game's contact handlers cost at the least.</summary>
    public sealed class Listener : Component, ICollisionHandler, ITriggerHandler
    {
        public int begins, stays, ends;
        public void OnCollisionBegin(Platform.Collision c) => begins++;
        public void OnCollisionStay(Platform.Collision c) => stays++;
        public void OnCollisionEnd(Platform.Collision c) => ends++;
        public void OnVolumeEnter(Platform.Collision c) => begins++;
        public void OnVolumeStay(Platform.Collision c) => stays++;
        public void OnVolumeExit(Platform.Collision c) => ends++;
    }

    private const int ListenedBoxes = 500;

    // Five by five volumes of 9.6 m, each over 20 of the boxes, reaching from the ground to 2 m.
    private static Vector3 VolumeCentre(int v) => new((v % 5) * 9.6f - 24f + 4.05f, 1f, (v / 5) * 9.6f - 24f + 4.05f);
    private static readonly Vector3 VolumeSize = new(9.6f, 2f, 9.6f);

    private static Action LayerListened()
    {
        var sim = LayerScene();
        sim.Engine.System<PhysicsWorld>().allowSleeping = false;
        for (int v = 0; v < 25; v++)
        {
            var o = sim.Create($"Volume{v}");
            o.transform.position = VolumeCentre(v);
            var c = o.AddComponent<BoxCollider>();
            c.size = VolumeSize;
            c.isTrigger = true;
            o.AddComponent<Listener>();
        }
        for (int i = 0; i < ListenedBoxes; i++)
        {
            var o = sim.Create($"Box{i}");
            o.transform.position = GridPoint(i, 0.5f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Platform.Rigidbody>();
            o.AddComponent<Listener>();
        }
        sim.Step();
        var stage = PhysicsStage(sim);
        for (int i = 0; i < 200; i++) stage();
        return stage;
    }

    /// <summary>
    /// The plainest way to the same moments on the bare library: volumes are static bodies whose
    /// pairs its broad-phase filter tests for overlap and drops; the contacts of the listened bodies
    /// are read after the step; each set is compared with the step before's for begins, stays and
    /// ends, and the counters of both sides are called.
    /// </summary>
    private static Action RawListened()
    {
        var world = RawWorld();
        world.AllowDeactivation = false;
        var listeners = new Dictionary<JRigidBody, RawListener>();
        var volumes = new HashSet<JRigidBody>();
        for (int v = 0; v < 25; v++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(VolumeSize.X, VolumeSize.Y, VolumeSize.Z));
            var p = VolumeCentre(v);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.MotionType = MotionType.Static;
            volumes.Add(b);
            listeners[b] = new RawListener();
        }
        for (int i = 0; i < ListenedBoxes; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            var p = GridPoint(i, 0.5f);
            b.Position = new JVector(p.X, p.Y, p.Z);
            listeners[b] = new RawListener();
        }
        var tracker = new RawTracker(volumes, listeners);
        world.BroadPhaseFilter = tracker;
        Action step = () => { world.Step(Step, false); tracker.AfterStep(); };
        for (int i = 0; i < 200; i++) step();
        return step;
    }

    private sealed class RawListener { public int begins, stays, ends; }

    private sealed class RawTracker(HashSet<JRigidBody> volumes, Dictionary<JRigidBody, RawListener> listeners) : IBroadPhaseFilter
    {
        private HashSet<(JRigidBody, JRigidBody)> _touching = new(), _touched = new();

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            bool va = volumes.Contains(sa.RigidBody), vb = volumes.Contains(sb.RigidBody);
            if (!va && !vb) return true;
            var ba = sa.RigidBody; var bb = sb.RigidBody;
            if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)) _touching.Add(Ordered(ba, bb));
            return false;
        }

        private static (JRigidBody, JRigidBody) Ordered(JRigidBody a, JRigidBody b) => a.RigidBodyId < b.RigidBodyId ? (a, b) : (b, a);

        public void AfterStep()
        {
            foreach (var body in listeners.Keys)
            {
                if (volumes.Contains(body)) continue;
                foreach (var arbiter in body.Contacts) _touching.Add(Ordered(arbiter.Body1, arbiter.Body2));
            }
            foreach (var pair in _touching)
            {
                bool stays = _touched.Contains(pair);
                Hear(pair.Item1, stays); Hear(pair.Item2, stays);
            }
            foreach (var pair in _touched)
                if (!_touching.Contains(pair)) { End(pair.Item1); End(pair.Item2); }
            (_touched, _touching) = (_touching, _touched);
            _touching.Clear();
        }

        private void Hear(JRigidBody b, bool stays)
        {
            if (!listeners.TryGetValue(b, out var l)) return;
            if (stays) l.stays++; else l.begins++;
        }

        private void End(JRigidBody b) { if (listeners.TryGetValue(b, out var l)) l.ends++; }
    }
}
