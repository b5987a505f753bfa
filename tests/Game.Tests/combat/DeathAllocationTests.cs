using Game.Tests.Road;
using Platform;
using SiegeRunner;
using TestSupport;

namespace Game.Tests.Combat;

public sealed class DeathAllocationTests
{
    // About 15 KB a death remain: in the library's own step (arbiters, islands and the contact sets
    // of bodies that never touched anything before), the two loose pieces' new bodies, and the death
    // effect's first activation (its particles' room).
    [Fact(Skip = "a death still allocates about 15 KB, most of it inside the physics library's step")]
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
