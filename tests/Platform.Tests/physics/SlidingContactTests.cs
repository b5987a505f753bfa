/*
 * Counts the begin, stay and end moments of bodies that slide, land, jump or leave an edge,
 * through a ContactRecorder on the moving body. A StepAction rewrites the sideways speed during
 * the run, which keeps friction from stopping the body, and passes the vertical speed through so
 * that gravity and contacts still act. The last test calls the world's step methods itself, to
 * measure memory allocated by steps and queries without the rest of a frame.
 */
using System.Numerics;
using TestSupport;

namespace Platform.Tests.Physics;

public sealed class SlidingContactTests
{
    /// <summary>
    /// The capsule reaches 1 m below its centre, so the default height of 1 starts it just touching
    /// the ground at y = 0, and 3 starts it 2 m up. Frozen rotation keeps it upright while it is
    /// driven.
    /// </summary>
    private static (PhysicsFixture f, SceneObject hero, ContactRecorder rec) CapsuleOnGround(float y = 1f, float groundSize = 50f)
    {
        var f = new PhysicsFixture();
        f.Ground(groundSize);
        var hero = f.Sim.Create("Hero");
        hero.transform.position = new Vector3(0f, y, 0f);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f; capsule.height = 2f;
        var rb = hero.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var rec = hero.AddComponent<ContactRecorder>();
        return (f, hero, rec);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    [InlineData(20f)]
    public void BodySlidingAlongAStaticCollider_BeginsOnce_AndStaysEveryStep(float speed)
    {
        // At 20 m/s the 100 steps cover 40 m, well inside the 100 m from the centre to the edge.
        var (f, hero, rec) = CapsuleOnGround(groundSize: 200f);
        var groundRec = f.Sim.Find("Ground")!.AddComponent<ContactRecorder>();
        var rb = hero.GetComponent<Rigidbody>()!;
        hero.AddComponent<StepAction>().onStep = _ => rb.velocity = new Vector3(0f, rb.velocity.Y, speed);
        f.Run(100);
        Assert.Equal(1, rec.begins);
        Assert.Equal(0, rec.ends);
        // The step that begins the contact is not counted as a stay, so 100 steps give at most 99;
        // the range leaves room for a contact that begins a little late.
        Assert.InRange(rec.stays, 97, 99);
        Assert.True(rec.lastNormal.Y > 0.9f, $"normal {rec.lastNormal} should point from the ground to the capsule");
        Assert.True(rec.lastPointCount > 0);
        Assert.Equal(1, groundRec.begins);
        // Both sides of the contact must be told equally often, with opposite normals.
        Assert.Equal(rec.stays, groundRec.stays);
        Assert.True(groundRec.lastNormal.Y < -0.9f, $"normal {groundRec.lastNormal} should point from the capsule to the ground");
    }

    // A free ball spins up and skips: for a step it may clear the ground by a hair.
    [Theory]
    [InlineData(false, 8f)]
    [InlineData(true, 8f)]
    [InlineData(true, 15f)]
    public void BoxOrBallDrivenAlongTheGround_BeginsOnce_AndNeverEnds(bool ball, float speed)
    {
        var f = new PhysicsFixture();
        // The fastest row covers 90 m forward and 27 m sideways in 300 steps, so the ground's edge
        // stays out of reach.
        f.Ground(400f);
        var o = ball ? f.Ball("Ball", new Vector3(0f, 0.5f, 0f)) : f.Box("Box", new Vector3(0f, 0.5f, 0f));
        var rb = o.GetComponent<Rigidbody>()!;
        var rec = o.AddComponent<ContactRecorder>();
        o.AddComponent<StepAction>().onStep = _ => rb.velocity = new Vector3(speed * 0.3f, rb.velocity.Y, speed);
        f.Run(300);
        Assert.Equal(1, rec.begins);
        Assert.Equal(0, rec.ends);
        Assert.InRange(rec.stays, 297, 299); // from the step after the begin
    }

    [Fact]
    public void HeroLandingWhileRunning_BeginsOnce_ThenEndsWhenItJumps()
    {
        var (f, hero, rec) = CapsuleOnGround(y: 3f);
        var rb = hero.GetComponent<Rigidbody>()!;
        bool jump = false;
        hero.AddComponent<StepAction>().onStep = _ =>
        {
            // The jump speed is given for one step and the flag is then cleared. Left set, it
            // would hold the body at 6 m/s upward.
            rb.velocity = new Vector3(0f, jump ? 6f : rb.velocity.Y, 8f);
            jump = false;
        };
        Assert.True(f.Sim.RunUntil(() => rec.begins > 0, 2.0));
        f.Run(50);
        Assert.Equal(1, rec.begins);
        Assert.Equal(0, rec.ends);
        Assert.True(rec.stays >= 50);
        jump = true;
        // At 6 m/s the capsule rises about 0.12 m per step, so three steps are enough to part it
        // from the ground.
        f.Run(3);
        Assert.Equal(1, rec.ends);
        Assert.Equal(1, rec.begins);
    }

    [Fact]
    public void BodyRunningOffAnEdge_EndsOnce()
    {
        var (f, hero, rec) = CapsuleOnGround();
        hero.transform.position = new Vector3(0f, 1f, 20f); // 5 m short of the ground's far edge
        var rb = hero.GetComponent<Rigidbody>()!;
        hero.AddComponent<StepAction>().onStep = _ => rb.velocity = new Vector3(0f, rb.velocity.Y, 8f);
        // The edge is reached after about 31 steps (5 m at 8 m/s). The other 29 leave time to fall
        // about 1.6 m, which takes the centre from 1 m to below the ground.
        f.Run(60);
        Assert.Equal(1, rec.begins);
        Assert.Equal(1, rec.ends);
        Assert.True(hero.transform.position.Y < 0f, "it should have fallen off the edge");
    }

    [Fact]
    public void SteadySlidingWithContactMomentsAndQueries_AllocatesNothing()
    {
        var (f, hero, rec) = CapsuleOnGround(groundSize: 400f);
        var rb = hero.GetComponent<Rigidbody>()!;
        var world = f.World;
        var gate = f.Box("Gate", new Vector3(10f, 5f, 0f), body: false);
        int frame = 0;
        // Lets the bodies enter the simulation before it is stepped by hand.
        f.Run(2);
        void Step()
        {
            rb.velocity = new Vector3(0f, rb.velocity.Y, 8f);
            rb.AddForce(new Vector3(0f, -10f, 0f), ForceMode.Impulse);
            world.FixedStep(PhysicsFixture.Step);
            world.AfterFixedStep();
            // A move between the step and the query is synced by the query.
            gate.transform.position = new Vector3(10f, 5f + MathF.Sin(frame++ * 0.1f), 0f);
            world.Raycast(hero.transform.position, -Vector3.UnitY, out _, 2f);
            // The gate's centre swings between 4 m and 6 m above this ray's start, so the 10 m ray
            // reaches it wherever it is.
            world.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitY, out _, 10f);
        }
        // Work done once, such as compiling methods and growing buffers, happens here and stays
        // out of the measurement.
        for (int i = 0; i < 50; i++) Step(); // warm up
        Assert.Equal(0, Allocation.Steady(() => { for (int i = 0; i < 100; i++) Step(); }));
        Assert.Equal(1, rec.begins);
        Assert.Equal(0, rec.ends);
    }
}
