/*
 * Checks the rotation helpers and the transform hierarchy: what Euler angles do to vectors, how
 * local and world poses convert through parents, and what reparenting, bad values and sibling
 * moves lead to. Some tests use detached objects, which need no engine, and others create theirs
 * through a simulation. Expected positions are worked out by hand and compared with a tolerance,
 * because turning by float quaternions leaves small errors.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// The tolerance applies to the distance between the points, not to each axis on its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// A row holds three angles in degrees, the vector to turn, and the vector expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // yaw +90 turns +z into +x
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]  // pitch +90 turns +z into -y
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]   // roll +90 turns +x into +y
    public void Euler_FollowsTheWorldConventions(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), MathX.Euler(x, y, z)));

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(45f, 270f, 180f)]
    public void EulerAngles_RoundTrip_InZeroTo360(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.InRange(back.X, 0f, 360f); Assert.InRange(back.Y, 0f, 360f); Assert.InRange(back.Z, 0f, 360f);
        // Compares the rotations and not the angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(back)) < 0.01f);
    }

    [Fact]
    public void LookRotation_TurnsForwardOntoTheDirection()
    {
        // The direction has length 1.414, so the result must not depend on a unit vector being
        // passed. It is level, which is why up stays up.
        var q = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void WorldPose_ComposesThroughParents_AndReparentingKeepsOrResetsIt()
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.transform.position = new Vector3(10, 0, 2);
        // Keeping the world pose means working out a new local one. The child is (0, 0, 2) from
        // the parent; undoing the yaw of 90 gives (-2, 0, 0), and dividing by the scale of 2 gives
        // (-1, 0, 0).
        child.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(10, 0, 2), child.transform.position);
        Near(new Vector3(-1, 0, 0), child.transform.localPosition);
        // Detaching with the world pose kept makes the local position (10, 0, 2) again, which the
        // next call starts from.
        child.transform.SetParent(null, true);
        // Now the local pose is kept and the world one changes: (10, 0, 2) scaled is (20, 0, 4),
        // turned is (4, 0, -20), and the parent's position brings it to (14, 0, -20).
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(14, 0, -20), child.transform.position);
        Near(new Vector3(10, 0, 2), parent.transform.TransformPoint(new Vector3(-1, 0, 0)));
        Near(new Vector3(1, 0, 0), child.transform.forward);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void MovingAParent_BumpsTheVersionOfDescendants()
    {
        var a = new SceneObject("a"); var b = new SceneObject("b"); var c = new SceneObject("c");
        b.transform.SetParent(a.transform); c.transform.SetParent(b.transform);
        // Read before the move, so that a world position held over from here would fail the last
        // check.
        _ = c.transform.position;
        long v = c.transform.version;
        a.transform.position = new Vector3(0, 5, 0);
        // The change has to reach c through b, two levels down. Only a difference is required, not
        // a step of one.
        Assert.NotEqual(v, c.transform.version);
        Near(new Vector3(0, 5, 0), c.transform.position);
    }

    [Fact]
    public void NonFiniteValues_AreRefused_OnADetachedObjectByThrowing()
    {
        // Without an engine there is no log to say it in: the refusal reaches the caller (the content
        // reader reports it at its line); the pose stays as it was.
        var a = new SceneObject("a");
        a.transform.position = new Vector3(1, 2, 3);
        Assert.Throws<ArgumentException>(() => a.transform.position = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => a.transform.localScale = new Vector3(float.PositiveInfinity, 1, 1));
        Near(new Vector3(1, 2, 3), a.transform.position);
        Assert.Equal(Vector3.One, a.transform.localScale);
    }

    [Fact]
    public void ParentingUnderOwnDescendant_Throws()
    {
        var a = new SceneObject("a"); var b = new SceneObject("b");
        b.transform.SetParent(a.transform);
        // The link would make a its own ancestor, and a walk up the parents would never reach a
        // root.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void VectorsDirectionsAndMoves_FollowTheParentsTurnAndScale()
    {
        var sim = new Simulation();
        sim.NewScene();
        var parent = sim.Create("Parent").transform;
        parent.position = new Vector3(1f, 0f, 0f);
        parent.rotation = MathX.Euler(0f, 90f, 0f);   // local +z is world +x
        parent.localScale = new Vector3(2f);
        var t = sim.Create("Child", parent).transform;

        // Vectors take the parent's turn and scale but not its position: one unit of local +z
        // becomes two units of world +x.
        Near(new Vector3(2f, 0f, 0f), t.TransformVector(new Vector3(0f, 0f, 1f)));
        Near(new Vector3(0f, 0f, 1f), t.InverseTransformVector(new Vector3(2f, 0f, 0f)));
        // Directions leave the scale out, so the length stays 1 where the vector form would give
        // 0.5.
        Near(new Vector3(0f, 0f, 1f), t.InverseTransformDirection(new Vector3(1f, 0f, 0f)));

        // The child starts at the parent's position, x = 1. The parent's scale does not stretch
        // the move, so x ends at 2 and not 3.
        t.Translate(new Vector3(0f, 0f, 1f));                 // along its own +z (world +x), in metres
        Near(new Vector3(2f, 0f, 0f), t.position);
        t.Translate(new Vector3(0f, 1f, 0f), Space.World);
        Near(new Vector3(2f, 1f, 0f), t.position);

        // The child is (1, 0, 0) from the point, which turns into (0, 0, -1) and puts it at (1, 1,
        // -1). Its own facing turns by the same amount.
        t.RotateAround(new Vector3(1f, 1f, 0f), MathX.Up, 90f);  // a quarter turn about a point: +x becomes -z
        Near(new Vector3(1f, 1f, -1f), t.position);
        Near(new Vector3(0f, 0f, -1f), t.forward);
    }

    [Fact]
    public void SiblingOrder_ReadsAndMovesToEitherEnd()
    {
        var sim = new Simulation();
        sim.NewScene();
        var parent = sim.Create("Parent").transform;
        var a = sim.Create("A", parent).transform;
        var b = sim.Create("B", parent).transform;
        var c = sim.Create("C", parent).transform;
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.GetSiblingIndex(), b.GetSiblingIndex(), c.GetSiblingIndex() });
        // The order goes from A B C to C A B, and the next call makes it C B A.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { 2, 1, 0 }, new[] { a.GetSiblingIndex(), b.GetSiblingIndex(), c.GetSiblingIndex() });
        Assert.Same(c, parent.GetChild(0));
    }
}
