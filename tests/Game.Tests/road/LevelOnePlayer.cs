using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;
using SiegeRunner;

namespace Game.Tests.Road;

/// <summary>
/// Plays the bundled level 1 through input alone, as a newcomer who has learnt it: a press starts the
/// run, the held finger drags the hero past the logs (right of the first, left of the other two), the
/// finger is lifted over each jump so the flight goes straight, and in the arena each enemy that stops
/// to strike gets a swipe towards it. Every wait is bounded in simulated time. The input is also
/// written down as a replay file for the desktop program (desktop/REPLAY.md).
/// </summary>
internal sealed class LevelOnePlayer(BundledGame g)
{
    private const float SwipeLength = 200f;
    private readonly StringBuilder _replay = new("# Level 1 played to victory: the run, the fight, the completed panel's tap.\n");
    private long _replayFrame;

    /// <summary>The input given so far, in the desktop program's replay format.</summary>
    public string Replay => _replay.ToString();

    /// <summary>The simulated time of each finish kill, in order.</summary>
    public List<double> KillTimes { get; } = new();

    /// <summary>How many swipes the fight took.</summary>
    public int Swipes { get; private set; }

    /// <summary>From the first press to the hero's landing on the arena.</summary>
    public void RunToTheArena(double maxSeconds = 40)
    {
        Press(g.Centre);
        g.Sim.Step();
        var at = g.Centre;
        int limit = (int)Math.Ceiling(maxSeconds / g.Sim.FrameTime);
        for (int i = 0; i < limit && !Landed(); i++)
        {
            var input = g.Sim.Input;
            if (InTheAir(g.HeroAt.Z)) { if (input.pointerHeld) Release(at); }
            else if (!input.pointerHeld) { at = g.Centre; Press(at); }
            else if (g.Hero.playerState == PlayerController.PlayerState.Run)
            {
                at.X += Math.Clamp((Lane(g.HeroAt.Z) - g.HeroAt.X) * 6f, -8f, 8f);
                Move(at);
            }
            g.Sim.Step();
            Assert.False(g.Hero.IsPlayerDeath, $"the hero died at {g.HeroAt}");
        }
        if (g.Sim.Input.pointerHeld) Release(at);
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
            Press(g.Centre);
            Step(manager);
            for (int k = 1; k <= 3; k++) { Move(g.Centre + way * k / 3f); Step(manager); }
            Release(g.Centre + way);
            Step(manager);
            Swipes++;
            Assert.False(g.Hero.IsPlayerDeath, $"the hero died in the fight after {KillTimes.Count} kills");
        }
        Assert.Equal(manager.RegisteredEnemies.Count, manager.KilledCount);
    }

    /// <summary>A tap in the middle of the screen (the completed panel's).</summary>
    public void Tap()
    {
        Press(g.Centre);
        g.Sim.Step();
        Release(g.Centre);
        g.Sim.Step();
    }

    private void Press(Vector2 at) { g.Sim.PressPointer(at); Write("down", at); }
    private void Move(Vector2 at) { g.Sim.MovePointer(at); Write("move", at); }
    private void Release(Vector2 at) { g.Sim.ReleasePointer(at); Write("up", at); }

    // Input given now belongs to the frame the next step runs.
    private void Write(string what, Vector2 at)
    {
        long frame = g.Sim.Time.frameCount + 1;
        if (frame != _replayFrame) _replay.Append("frame ").Append(frame).Append('\n');
        _replayFrame = frame;
        _replay.Append(CultureInfo.InvariantCulture, $"pointer {what} {at.X:0.###} {at.Y:0.###}\n");
    }

    private void Step(EnemyManager manager)
    {
        int before = manager.KilledCount;
        g.Sim.Step();
        for (int k = before; k < manager.KilledCount; k++) KillTimes.Add(g.Sim.Time.unscaledTime);
    }

    private static bool Striking(FinishEnemyController e) => !e.IsDead && e.enemyState == FinishEnemyController.EnemyState.attack;

    private bool Landed() => g.Hero.playerState == PlayerController.PlayerState.Attack;

    // The logs stand in the middle (z 112), on the left (z 156) and on the right (z 180).
    private static float Lane(float z) => z < 158f ? 2.5f : z < 185f ? -1.8f : 0f;

    // Over the first jump and from the second jump on, the finger is lifted.
    private static bool InTheAir(float z) => (z > 50f && z < 75f) || z > 188f;
}
