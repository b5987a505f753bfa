using Game.Tests.Road;
using Platform;
using SiegeRunner;
using TestSupport;

namespace Game.Tests.Combat;

public sealed class DeathAllocationTests
{
    // A death turns a dozen bones that never touched anything into bodies that land and lie, gives
    // the shield and the weapon bodies of their own and plays the death effect: all of it must come
    // from room made ahead (the library's pools, bodies and shapes made at load, particle arrays
    // handed on), or it allocates in the frame.
    [Fact]
    public void DeathsAfterTheFirst_AndTheFramesAfterThem_AllocateNothing()
    {
        var g = new BundledGame();
        g.OpenDirectly(2);
        var enemies = new Queue<EnemyController>(g.Engine.FindObjectsOfType<EnemyController>()
            .OrderBy(e => e.transform.position.Z).ThenBy(e => e.transform.position.X));
        Assert.True(enemies.Count >= 5, $"{enemies.Count} enemies");
        void DeathAndFrames()
        {
            enemies.Dequeue().TriggerDeath();
            for (int i = 0; i < 90; i++) g.Sim.Step();
        }

        // The first death warms up what every death uses: pools, lists, the library's buffers.
        long bytes = Allocation.Steady(DeathAndFrames);

        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Equal(0L, bytes);
    }
}
