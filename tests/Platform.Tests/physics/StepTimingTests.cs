/*
 * Checks that the world's FrameSteps holds the timing of each step run by the last frame and drops
 * those of the frame before.
 */
namespace Platform.Tests.Physics;

public sealed class StepTimingTests
{
    [Fact]
    public void FrameSteps_HoldEveryStepOfTheLastFrame_AndStartAfreshEachFrame()
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Box("Box", new System.Numerics.Vector3(0f, 2f, 0f));
        // The extra 0.001 keeps rounding from costing the third step.
        f.Sim.Engine.Frame(3 * PhysicsFixture.Step + 0.001f);
        var steps = f.World.FrameSteps;
        Assert.Equal(3, steps.Count);
        Assert.Equal(f.World.LastStep.TotalMs, steps[2].TotalMs);
        Assert.True(steps.TotalMs >= steps[0].TotalMs + steps[1].TotalMs);

        f.Sim.Engine.Frame(PhysicsFixture.Step);
        Assert.Equal(1, steps.Count);
    }
}
