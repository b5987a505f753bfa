using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Road;

/// <summary>
/// Plays the bundled level 1 through input alone, as a newcomer who has learnt it: a press starts the
/// run, the held finger drags the hero past the logs (right of the first, left of the other two), the
/// finger is lifted over each jump so the flight goes straight, and in the arena each enemy that stops
/// to strike gets a swipe towards it. Every wait is bounded in simulated time.
/// </summary>
internal sealed class LevelOnePlayer(BundledGame g)
{
    private const float SwipeLength = 200f;

    /// <summary>The simulated time of each finish kill, in order.</summary>
    public List<double> KillTimes { get; } = new();

    /// <summary>How many swipes the fight took.</summary>
    public int Swipes { get; private set; }

    /// <summary>From the first press to the hero's landing on the arena.</summary>
    public void RunToTheArena(double maxSeconds = 40)
    {
        g.PressJoypad();
        var at = g.Centre;
        int limit = (int)Math.Ceiling(maxSeconds / g.Sim.FrameTime);
        for (int i = 0; i < limit && !Landed(); i++)
        {
            var input = g.Sim.Input;
            if (InTheAir(g.HeroAt.Z)) { if (input.pointerHeld) g.Sim.ReleasePointer(); }
            else if (!input.pointerHeld) { at = g.Centre; g.Sim.PressPointer(at); }
            else if (g.Hero.playerState == PlayerController.PlayerState.Run)
            {
                at.X += Math.Clamp((Lane(g.HeroAt.Z) - g.HeroAt.X) * 6f, -8f, 8f);
                g.Sim.MovePointer(at);
            }
            g.Sim.Step();
            Assert.False(g.Hero.IsPlayerDeath, $"the hero died at {g.HeroAt}");
        }
        if (g.Sim.Input.pointerHeld) g.Sim.ReleasePointer();
        Assert.True(Landed(), $"the landing on the arena within {maxSeconds} s (hero at {g.HeroAt}, {g.Hero.playerState})");
    }

    /// <summary>Swipes at each enemy that stands to strike until every registered finish enemy is dead.</summary>
    public void WinTheFight(double maxSeconds = 40)
    {
        var manager = EnemyManager.Instance!;
        var enemies = g.Engine.FindObjectsOfType<FinishEnemyController>();
        int limit = (int)Math.Ceiling(maxSeconds / g.Sim.FrameTime);
        for (int i = 0; i < limit && manager.KilledCount < manager.RegisteredEnemies.Count; i++)
        {
            var target = SwipeDetector.Instance!.isEnableSwipe ? enemies.FirstOrDefault(Striking) : null;
            if (target is null) { Step(manager); continue; }
            var d = target.transform.position - g.HeroAt;
            var way = MathF.Abs(d.Z) > MathF.Abs(d.X)
                ? new Vector2(0f, d.Z > 0f ? SwipeLength : -SwipeLength)
                : new Vector2(d.X > 0f ? SwipeLength : -SwipeLength, 0f);
            // A quick stroke: pressed, moved in three frames, lifted.
            g.Sim.PressPointer(g.Centre);
            Step(manager);
            for (int k = 1; k <= 3; k++) { g.Sim.MovePointer(g.Centre + way * k / 3f); Step(manager); }
            g.Sim.ReleasePointer(g.Centre + way);
            Step(manager);
            Swipes++;
            Assert.False(g.Hero.IsPlayerDeath, $"the hero died in the fight after {KillTimes.Count} kills");
        }
        Assert.Equal(manager.RegisteredEnemies.Count, manager.KilledCount);
    }

    private void Step(EnemyManager manager)
    {
        int before = manager.KilledCount;
        g.Sim.Step();
        for (int k = before; k < manager.KilledCount; k++) KillTimes.Add(g.Sim.Time.unscaledTime);
    }

    private static bool Striking(FinishEnemyController e) => !e.IsDeath && e.enemyState == FinishEnemyController.EnemyState.attack;

    private bool Landed() => g.Hero.playerState == PlayerController.PlayerState.Attack;

    // The logs stand in the middle (z 112), on the left (z 156) and on the right (z 180).
    private static float Lane(float z) => z < 158f ? 2.5f : z < 185f ? -1.8f : 0f;

    // Over the first jump and from the second jump on, the finger is lifted.
    private static bool InTheAir(float z) => (z > 50f && z < 75f) || z > 188f;
}
