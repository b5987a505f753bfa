/*
 * Checks that a PhysicsSettings component passes its step, gravity and ignored layer pairs to the
 * simulation, and how long steps are divided. The values are filled in before the component is
 * added, and the tests read the result straight after, without running a step.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class SettingsTests
{
    [Fact]
    public void PhysicsSettings_SetTheStepGravityAndLayerPairs()
    {
        var f = new PhysicsFixture();
        var s = new PhysicsSettings { fixedTimestep = 0.01f, gravity = new Vector3(0f, -20f, 0f) };
        s.ignoredLayerPairs.Add(new LayerPair(3, 4));
        f.Sim.Create("Settings").AddComponent(s);
        Assert.Equal(0.01f, f.Sim.Time.fixedDeltaTime);
        Assert.Equal(new Vector3(0f, -20f, 0f), f.Sim.Physics.gravity);
        // The pair was added as (3, 4) and is asked for as (4, 3), so the order of the layers must
        // not matter.
        Assert.True(f.Sim.Physics.GetIgnoreLayerCollision(4, 3));
        var ball = f.Ball("Ball", new Vector3(0f, 10f, 0f));
        f.Run(10); // 0.2 s of frames, 20 steps of 0.01 s
        // 20 steps of 0.01 s at -20 give -4 m/s; default gravity would give about -2.
        Assert.InRange(ball.GetComponent<Rigidbody>()!.velocity.Y, -4.1f, -3.9f);
    }

    [Theory]
    [InlineData(0f, 3, 4)]
    [InlineData(float.NaN, 3, 4)]
    [InlineData(0.02f, 3, 40)]
    [InlineData(0.02f, -1, 4)]
    public void BadSettings_AreRefusedWithALogLine_AndTheRestApplies(float step, int a, int b)
    {
        var f = new PhysicsFixture();
        var s = new PhysicsSettings { fixedTimestep = step };
        s.ignoredLayerPairs.Add(new LayerPair(a, b));
        f.Sim.Create("Settings").AddComponent(s);
        Assert.Single(f.Sim.ErrorLines);
        // Also fails for NaN, since a comparison with NaN is false.
        Assert.True(f.Sim.Time.fixedDeltaTime > 0f);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), f.Sim.Physics.gravity);
    }

    [Fact]
    public void StepLongerThanASixtieth_RunsAsSubsteps_AndStaysStable()
    {
        var f = new PhysicsFixture();
        f.Sim.Time.fixedDeltaTime = 0.05f;
        f.Sim.FrameTime = 0.05f;
        f.Ground();
        var box = f.Box("Box", new Vector3(0f, 2f, 0f));
        f.Run(60);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        // 0.05 s divided by a sixtieth is 3.
        Assert.Equal(3, f.Sim.Physics.Raw.SubstepCount);
    }
}
