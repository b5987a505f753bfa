/*
 * Checks that the physics is repeatable: RunPile drops 40 seeded boxes and balls in a fresh world
 * and returns their final poses in creation order, which the test compares without tolerance.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class DeterminismTests
{
    private static List<(Vector3, Quaternion)> RunPile(int seed)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rng = new Random(seed);
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 40; i++)
        {
            // Heights rise by 0.6, less than a unit box, so neighbours may overlap at the start.
            var p = new Vector3((float)rng.NextDouble() * 4f - 2f, 1f + i * 0.6f, (float)rng.NextDouble() * 4f - 2f);
            bodies.Add(i % 2 == 0 ? f.Box($"B{i}", p) : f.Ball($"S{i}", p, 0.4f));
        }
        f.Run(150);
        return bodies.Select(b => (b.transform.position, b.transform.rotation)).ToList();
    }

    [Fact]
    public void SameScene_RunTwice_GivesTheSamePoses()
    {
        var first = RunPile(7);
        var second = RunPile(7);
        Assert.Equal(first, second);
        // The check can fail: a different pile ends elsewhere.
        Assert.NotEqual(first, RunPile(8));
    }
}
