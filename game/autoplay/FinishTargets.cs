using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>Where the arena's live finish enemies stand, as seen from the hero.</summary>
internal static class FinishTargets
{
    // An enemy stops 1.4 m from the hero and strikes a second or more later. The swipe waits until it
    // has stopped: the hero's side weapons reach 2.6 m, but a body thrown while still running in flies
    // low into the enemies waiting at the arena's edge and can knock them off it.
    private const float Reach = 3f;

    /// <summary>The offset from the hero to the nearest live finish enemy that has stopped to strike; false when there is none.</summary>
    public static bool Nearest(Engine engine, Vector3 hero, out Vector3 toward)
    {
        toward = Vector3.Zero;
        var manager = GameHost.Slot<EnemyManager>();
        if (manager is null || manager.Engine != engine) return false;
        var enemies = manager.RegisteredEnemies;
        float best = Reach * Reach;
        bool found = false;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.activeInHierarchy || enemy.GetComponent<FinishEnemyController>() is not { IsDead: false } c) continue;
            if (c.enemyState != FinishEnemyController.EnemyState.attack) continue;
            var offset = enemy.transform.position - hero;
            offset.Y = 0f;
            float d = offset.LengthSquared();
            if (d > best) continue;
            best = d;
            toward = offset;
            found = true;
        }
        return found;
    }
}
