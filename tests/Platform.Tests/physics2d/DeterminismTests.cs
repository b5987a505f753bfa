/*
 * Checks that the 2D simulation repeats exactly for a given seed. Run builds a world from the
 * seed, fills it with random bodies, pushes some of them while stepping and returns the final
 * state as a flat list, which the test compares between runs.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class DeterminismTests
{
    /// <summary>A pile of boxes and balls dropped on a ground and pushed about; returns every pose and velocity.</summary>
    private static List<float> Run(int seed)
    {
        var w = new World2D(seed);
        w.Ground();
        var bodies = new List<Rigidbody2D>();
        // Positions and sizes come from the world's own generator, so the order of the draws is
        // part of the result.
        var random = w.Sim.Engine.Random;
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(random.Range(-5f, 5f), random.Range(1f, 12f));
            var o = i % 2 == 0
                ? w.Box($"B{i}", at, new Vector2(random.Range(0.3f, 1f), random.Range(0.3f, 1f)), RigidbodyType2D.Dynamic)
                : w.Circle($"C{i}", at, random.Range(0.2f, 0.5f), RigidbodyType2D.Dynamic);
            bodies.Add(o.GetComponent<Rigidbody2D>()!);
        }
        for (int frame = 0; frame < 150; frame++)
        {
            // Pushes bodies 0 to 4 in turn, at frames 0, 30, 60, 90 and 120.
            if (frame % 30 == 0) bodies[frame / 30].AddForce(new Vector2(50f, 20f), ForceMode2D.Impulse);
            w.Run(1);
        }
        var state = new List<float>();
        foreach (var rb in bodies)
        {
            state.Add(rb.position.X);
            state.Add(rb.position.Y);
            state.Add(rb.rotation);
            state.Add(rb.velocity.X);
            state.Add(rb.velocity.Y);
        }
        return state;
    }

    [Fact]
    public void SameSeed_GivesTheSameWorld_BitForBit()
    {
        var first = Run(7);
        var second = Run(7);
        // Compares 200 floats, five for each of 40 bodies, with no tolerance. The run with seed 8
        // then shows that the seed matters at all.
        Assert.Equal(first, second);
        Assert.NotEqual(first, Run(8));
    }
}
