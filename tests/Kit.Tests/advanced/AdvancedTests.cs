/*
 * Checks two components in small headless worlds: one cuts a box into two falling pieces across x,
 * the other draws a laser line that bounces off mirrors. The cutting tests call the cut directly
 * or through its trigger entry, then find the pieces by their rigid bodies. The line tests
 * configure the laser before it wakes, place slabs on a mirror or a wall layer and step the
 * simulation, because the line is worked out as frames run. What they check is read back from the
 * line renderer, the detector object and the laser's measured distance.
 */
using System.Numerics;
using Cogwork.Advanced;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Advanced;

public sealed class CutCubeTests
{
    /// <summary>
    /// The box is given no Rigidbody, and Pieces depends on that: it takes the bodies in the scene
    /// to be the cut pieces. Target and material are set in the configure callback, so they are in
    /// place before the cutter wakes.
    /// </summary>
    private static (KitWorld w, G_AddCutCube cut, SceneObject box) Rig(Vector3 position, Vector3 scale)
    {
        var w = new KitWorld();
        var box = w.Sim.Create("Box");
        box.transform.position = position;
        box.transform.localScale = scale;
        var material = new Material { color = Color.White };
        var cut = w.Spawn<G_AddCutCube>("Cutter", c => { c.target = box; c.targetMaterial = material; });
        return (w, cut, box);
    }

    private static List<Rigidbody> Pieces(KitWorld w) => w.Sim.Engine.FindObjectsOfType<Rigidbody>();

    [Fact]
    public void Cut_MakesTwoFallingPieces_ThatTogetherFillTheBox()
    {
        // The box spans x from -2 to 2 and is cut at x = 1. The right piece covers 1 to 2, so its
        // width is 1 and its centre 1.5; the left covers -2 to 1, width 3 and centre -0.5. These
        // values are exact in floating point, so the vectors can be compared without a tolerance.
        var (w, cut, box) = Rig(new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 1f));
        Assert.True(cut.Cut(box, new Vector3(1f, 7f, -3f)));   // only x counts
        // Sorting by falling x makes the first piece the right one, whatever order the scene
        // search returns.
        var pieces = Pieces(w).OrderByDescending(p => p.transform.position.X).ToList();
        Assert.Equal(2, pieces.Count);
        var (right, left) = (pieces[0].transform, pieces[1].transform);
        Assert.Equal(new Vector3(1.5f, 1f, 0f), right.position);
        Assert.Equal(new Vector3(1f, 1f, 1f), right.localScale);
        Assert.Equal(new Vector3(-0.5f, 1f, 0f), left.position);
        Assert.Equal(new Vector3(3f, 1f, 1f), left.localScale);
        // Side by side they span the box exactly, meeting at the cut.
        Assert.Equal(-2f, left.position.X - left.localScale.X / 2f, 4);
        Assert.Equal(right.position.X - right.localScale.X / 2f, left.position.X + left.localScale.X / 2f, 4);
        Assert.Equal(2f, right.position.X + right.localScale.X / 2f, 4);
        Assert.All(pieces, p =>
        {
            Assert.Equal(G_AddCutCube.PieceMass, p.mass);
            Assert.Equal(Quaternion.Identity, p.transform.rotation);
            Assert.NotNull(p.GetComponent<BoxCollider>());
            Assert.Same(cut.targetMaterial, p.GetComponent<MeshRenderer>()!.sharedMaterial);
        });
        Assert.True(box.activeSelf);   // the box itself is left to other responses
        // The height is read before time runs. This world has no floor, so nothing stops the fall
        // during the half second.
        float y = right.position.Y;
        w.RunFor(0.5);
        Assert.True(right.position.Y < y - 0.5f, "the pieces fall");
    }

    /// <summary>
    /// The box reaches from -2 to 2, so 2 lies exactly on a face, which counts as outside, and -2.5
    /// is half a metre beyond the other. NaN makes ordinary comparisons false, so a guard that
    /// asked "is it too far?" would let it through.
    /// </summary>
    [Theory]
    [InlineData(2f)]     // the distance equals half the width
    [InlineData(-2.5f)]
    [InlineData(float.NaN)]
    public void CutOutsideTheBox_CreatesNothing(float x)
    {
        var (w, cut, box) = Rig(new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 1f));
        Assert.False(cut.Cut(box, new Vector3(x, 0f, 0f)));
        Assert.Empty(Pieces(w));
    }

    [Fact]
    public void TheEntry_CutsAtTheSharedHitPoint()
    {
        // The box is centred at x = 3 with width 2, so it spans 2 to 4. Cutting at 3.5 leaves
        // widths of 1.5 and 0.5, sorted here from small to large. The point comes from the shared
        // variable because useConstant is false.
        var (w, cut, box) = Rig(new Vector3(3f, 0.5f, 2f), new Vector3(2f, 1f, 2f));
        var hit = new Var_Vector3 { Value = new Vector3(3.5f, 0f, 0f) };
        cut.hitPosition = new Reference_Vector3 { useConstant = false, variable = hit };
        cut.OnTriggerCutCube();
        var widths = Pieces(w).Select(p => p.transform.localScale.X).Order().ToList();
        Assert.Equal(new[] { 0.5f, 1.5f }, widths);
    }
}

public sealed class ReflectiveLineTests
{
    /// <summary>
    /// Layer numbers that Build turns into the laser's reflecting and blocking masks. A slab
    /// affects the beam according to which of the two it is put on.
    /// </summary>
    private const int Mirror = 4, Wall = 5;

    private sealed class Rig
    {
        public KitWorld W = null!;
        public G_AddReflectiveLine Laser = null!;
        public LineRenderer Line = null!;
        public SceneObject Detector = null!;
    }

    /// <summary>A laser at the origin shooting along +z.</summary>
    private static Rig Build(int reflections, int length, G_AddReflectiveLine.RayCastType type = G_AddReflectiveLine.RayCastType.RayCast)
    {
        var r = new Rig { W = new KitWorld() };
        // The start object keeps its default pose, which is what puts the beam at the origin along
        // +z. It serves as the start of both the ray and the drawn line.
        var start = r.W.Sim.Create("Start");
        r.Line = r.W.Sim.Create("Line").AddComponent<LineRenderer>();
        r.Detector = r.W.Sim.Create("Detector");
        r.Laser = r.W.Spawn<G_AddReflectiveLine>("Laser", l =>
        {
            l.isEnableGameplayMode = new Reference_Boolean { constantValue = true };
            l.isDrawLine = new Reference_Boolean { constantValue = true };
            l.rayStartPoint = start; l.lineStartPoint = start; l.hiddenDetector = r.Detector; l.lineRenderer = r.Line;
            l.selectRayCastType = type; l.shootingSphereRadius = 0.1f;
            l.reflectiveLayers = LayerMask.Of(Mirror); l.blockLayers = LayerMask.Of(Wall);
            l.reflectionCount = reflections; l.lineLength = length;
        });
        return r;
    }

    /// <summary>
    /// The position is the slab's centre, so an unturned slab 0.1 thick is hit 0.05 before it.
    /// </summary>
    private static SceneObject Slab(Rig r, string name, Vector3 at, Vector3 size, int layer, float yaw = 0f)
    {
        var o = r.W.Sim.Create(name);
        o.layer = layer;
        o.transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Three reflections give four points: the start, the bounce, the free end and that end again.
    /// Turned by 45°, the mirror's face is met about 0.07 before its centre, near z = 4.93, which
    /// leaves roughly 15.07 of the 20 m for the second leg. The sideways check uses the absolute
    /// value, so it holds whichever way the beam turns.
    /// </summary>
    [Fact]
    public void OneMirrorThenNothing_RepeatsTheLastPoint()
    {
        var r = Build(reflections: 3, length: 20);
        // A mirror at z = 5 turned 45°: the beam leaves along +x (or -x) from (0, 0, 5).
        Slab(r, "Mirror", new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 0.1f), Mirror, yaw: 45f);
        r.W.Sim.Step();
        Assert.Equal(4, r.Line.positionCount);
        Assert.True(r.Line.enabled);
        var bounce = r.Line.points[1];
        Assert.InRange(bounce.Z, 4.9f, 5.1f);
        AssertNear(r.Line.points[2], r.Line.points[3]);
        Assert.Equal(20f - Vector3.Distance(Vector3.Zero, bounce), Vector3.Distance(bounce, r.Line.points[2]), 2);
        Assert.InRange(MathF.Abs(r.Line.points[2].X), 14.5f, 15.5f);
        AssertNear(bounce, r.Detector.transform.position);   // the last point a surface gave
    }

    [Fact]
    public void BlockingCastComesFirst_OverTheWholeLength_SoTheLineEndsAtTheWallBehindAMirror()
    {
        var r = Build(reflections: 3, length: 10);
        Slab(r, "Mirror", new Vector3(0f, 0f, 2f), new Vector3(4f, 2f, 0.1f), Mirror, yaw: 45f);
        // The wall's near face is at 5.05 - 0.05 = 5, behind the mirror at z = 2. Had the mirror
        // been tested first, the line would have turned near z = 2.
        Slab(r, "Wall", new Vector3(0f, 0f, 5.05f), new Vector3(4f, 2f, 0.1f), Wall);
        r.W.Sim.Step();
        Assert.Equal(2, r.Line.positionCount);
        AssertNear(new Vector3(0f, 0f, 5f), r.Line.points[1]);
        AssertNear(r.Line.points[^1], r.Detector.transform.position);
        Assert.Equal(5f, r.Laser.hitDistance, 2);
    }

    [Fact]
    public void BetweenMirrors_TheLineBouncesOntoTheDetectorAtAWall_InBothModes()
    {
        foreach (var type in new[] { G_AddReflectiveLine.RayCastType.RayCast, G_AddReflectiveLine.RayCastType.SphereCast })
        {
            var r = Build(reflections: 6, length: 50, type);
            Slab(r, "MirrorA", new Vector3(0f, 0f, 5f), new Vector3(3f, 2f, 0.1f), Mirror, yaw: -45f);    // +z to -x... or +x
            // This first step shows which way mirror A sends the beam, so that the second mirror
            // can be placed 6 m along that leg.
            r.W.Sim.Step();
            var first = r.Line.points[1];
            var away = Vector3.Normalize(r.Line.points[2] - first);
            Slab(r, "MirrorB", first + away * 6f, new Vector3(3f, 2f, 0.1f), Mirror, yaw: 45f);
            // Walls on both sides of mirror B catch the beam whether it leaves towards +z or -z.
            // They reach 3 m to either side of B, so they stay clear of the first leg, 6 m away.
            Slab(r, "Wall", first + away * 6f + new Vector3(0f, 0f, 8f), new Vector3(6f, 2f, 0.2f), Wall);
            Slab(r, "Wall", first + away * 6f + new Vector3(0f, 0f, -8f), new Vector3(6f, 2f, 0.2f), Wall);
            r.W.Sim.Step();
            // Start, mirror A, mirror B and wall make four points: the wall ends the line though
            // six reflections are allowed.
            Assert.Equal(4, r.Line.positionCount);
            var end = r.Line.points[^1];
            AssertNear(end, r.Detector.transform.position);
            Assert.True(MathF.Abs(end.Z - 5f) > 7f, $"{type}: ended at {end}");
        }
    }

    [Fact]
    public void TurningTheLineOff_HidesItAndTheDetectorInTheSameFrame_AndNoReflectionsIsOnePoint()
    {
        // With no reflections the line holds a single point, yet the line and detector still
        // follow the draw flag, which takes effect at the next step in both directions.
        var r = Build(reflections: 0, length: 10);
        r.W.Sim.Step();
        Assert.Equal(1, r.Line.positionCount);
        Assert.True(r.Detector.activeSelf);
        r.Laser.isDrawLine!.constantValue = false;
        r.W.Sim.Step();
        Assert.False(r.Line.enabled);
        Assert.False(r.Detector.activeSelf);
        r.Laser.isDrawLine.constantValue = true;
        r.W.Sim.Step();
        Assert.True(r.Line.enabled);
        Assert.True(r.Detector.activeSelf);
    }
}
