/*
 * Feeds the 2D physics NaN, infinite, zero, negative and huge values and checks that poses stay
 * finite and that the problem is logged. Two outcomes are kept apart: a non-finite value or
 * unknown force mode is refused and the old value stays, while a finite mass or size that is too
 * small is clamped to a usable one. Both are recognised by words in Sim.ErrorLines, so changing
 * the log texts breaks these tests.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class RobustnessTests
{
    /// <summary>
    /// Each row pairs a word that the log line must contain with the call that should cause it. The
    /// word need not be a member's name, as "torque" and "force position" show. The last row passes
    /// a finite force with an undefined mode.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody2D>> BadBodyInput => new()
    {
        { "velocity", rb => rb.velocity = new Vector2(float.NaN, 0f) },
        { "velocity", rb => rb.velocity = new Vector2(0f, float.PositiveInfinity) },
        { "angularVelocity", rb => rb.angularVelocity = float.NaN },
        { "AddForce", rb => rb.AddForce(new Vector2(float.NaN, 1f)) },
        { "AddForce", rb => rb.AddForce(new Vector2(float.NegativeInfinity, 1f), ForceMode2D.Impulse) },
        { "torque", rb => rb.AddTorque(float.PositiveInfinity) },
        { "force position", rb => rb.AddForceAtPosition(Vector2.One, new Vector2(float.NaN, 0f)) },
        { "MovePosition", rb => rb.MovePosition(new Vector2(float.NaN, 0f)) },
        { "MoveRotation", rb => rb.MoveRotation(float.PositiveInfinity) },
        { "mass", rb => rb.mass = float.NaN },
        { "drag", rb => rb.drag = float.PositiveInfinity },
        { "gravityScale", rb => rb.gravityScale = float.NaN },
        { "position", rb => rb.position = new Vector2(float.NaN, float.NaN) },
        { "rotation", rb => rb.rotation = float.NaN },
        { "force mode", rb => rb.AddForce(Vector2.One, (ForceMode2D)7) },
    };

    [Theory]
    [MemberData(nameof(BadBodyInput))]
    public void NonFiniteInput_IsRefusedWithOneLogLine_AndTheBodyStaysFinite(string what, Action<Rigidbody2D> bad)
    {
        var w = new World2D();
        var rb = w.Box("Body", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        // Lets the body join the simulation first, so the bad value meets a running body.
        w.Run(2);
        bad(rb);
        w.Run(5);
        // Exactly one line, although five more steps follow: the refusal happens at the call and
        // is not repeated in each step.
        Assert.Single(w.Sim.ErrorLines, l => l.Contains("Body") && l.Contains(what) && l.Contains("refused"));
        Assert.True(MathX.IsFinite(rb.transform.position));
        Assert.True(float.IsFinite(rb.velocity.X) && float.IsFinite(rb.velocity.Y));
        // The mass was not set before, so 1 is its default; this matters for the row that tries to
        // store NaN in it.
        Assert.Equal(1f, rb.mass);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void MassAtOrBelowZero_IsClampedWithALogLine(float mass)
    {
        var w = new World2D();
        var rb = w.Box("Body", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        rb.mass = mass;
        w.Run(5);
        // Unlike NaN, a mass of 0 or -3 is replaced by the smallest allowed one, so the body goes
        // on working.
        Assert.Equal(Rigidbody2D.MinMass, rb.mass);
        Assert.Single(w.Sim.ErrorLines, l => l.Contains("mass") && l.Contains("out of range"));
        Assert.True(MathX.IsFinite(rb.transform.position));
    }

    [Fact]
    public void ZeroSizeColliders_AreClampedWithALogLine_AndStillWork()
    {
        var w = new World2D();
        w.Ground();
        var box = w.Box("Flat", new Vector2(-2f, 1f), new Vector2(1f, 0f), RigidbodyType2D.Dynamic);
        var dot = w.Circle("Dot", new Vector2(2f, 1f), 0f, RigidbodyType2D.Dynamic);
        w.Sim.RunSeconds(2);
        Assert.Contains(w.Sim.ErrorLines, l => l.Contains("Flat") && l.Contains("height"));
        Assert.Contains(w.Sim.ErrorLines, l => l.Contains("Dot") && l.Contains("radius"));
        // A box of zero height and a circle of zero radius become very thin shapes that still land
        // on the ground, so their centres rest just above y = 0.
        Assert.InRange(box.transform.position.Y, 0f, 0.05f);
        Assert.InRange(dot.transform.position.Y, 0f, 0.05f);
    }

    [Fact]
    public void HugeVelocity_LeavesThePoseFinite()
    {
        var w = new World2D();
        w.Ground();
        var rb = w.Box("Rocket", new Vector2(0f, 2f), Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        // These values are finite and so pass a check for NaN and infinity, but squaring 1e30
        // already overflows a float.
        rb.velocity = new Vector2(1e30f, -1e30f);
        rb.angularVelocity = 1e30f;
        w.Run(20);
        Assert.True(MathX.IsFinite(rb.transform.position));
        Assert.True(MathX.IsFinite(rb.transform.rotation));
        // Each force is finite by itself, but the sum of the two, 6e38, is beyond the float
        // maximum of about 3.4e38.
        rb.AddForce(new Vector2(3e38f, 3e38f));
        rb.AddForce(new Vector2(3e38f, 3e38f));
        w.Run(5);
        Assert.True(MathX.IsFinite(rb.transform.position));
    }

    [Fact]
    public void NonFiniteQueryInput_IsRefusedWithALogLine()
    {
        var w = new World2D();
        w.Ground();
        // A refused query looks like a miss to the caller; only the log tells them apart.
        Assert.False(w.Physics.Raycast(new Vector2(float.NaN, 0f), Vector2.UnitY));
        Assert.False(w.Physics.Raycast(Vector2.Zero, new Vector2(0f, float.NegativeInfinity)));
        Assert.False(w.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, float.NaN));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0f, float.NaN)));
        // One line for each of the four calls above. The gravity write comes after this count and
        // so does not change it.
        Assert.Equal(4, w.Sim.ErrorLines.Count(l => l.Contains("PhysicsWorld2D") && l.Contains("refused")));
        w.Physics.gravity = new Vector2(float.NaN, 0f);
        Assert.Equal(new Vector2(0f, -9.81f), w.Physics.gravity);
    }

    [Fact]
    public void NonFiniteColliderInput_IsRefused()
    {
        var w = new World2D();
        var o = w.Box("Box", Vector2.Zero, Vector2.One);
        var box = (BoxCollider2D)o.GetComponent<Collider2D>()!;
        // One bad component refuses the whole vector, so the size stays as it was.
        box.size = new Vector2(float.NaN, 1f);
        box.offset = new Vector2(0f, float.PositiveInfinity);
        Assert.Equal(Vector2.One, box.size);
        Assert.Equal(Vector2.Zero, box.offset);
        Assert.Equal(2, w.Sim.ErrorLines.Count(l => l.Contains("refused")));
    }
}
