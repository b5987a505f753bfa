using Game.Tests.Flow;
using Platform;
using SiegeRunner;
using static SiegeRunner.GameManager;

namespace Game.Tests.Road;

/// <summary>The bundled level 1 played to victory through input alone, headless at the fixed frame time.</summary>
public sealed class LevelOneVictoryTests
{
    [Fact]
    public void ThePressTheDragsAndTheSwipes_WinTheLevel_TheCounterGrowsByOne_AndTheTapLoadsTheNextLevel()
    {
        var g = new BundledGame();
        g.Launch();
        Assert.Equal(1, g.Counter);
        var fill = GamePlayPanel.Instance!.progressFillBar!;
        Assert.Equal(0f, fill.fillAmount);
        var player = new LevelOnePlayer(g);

        player.RunToTheArena();
        Assert.Equal(GameState.LevelStarted, g.Manager.gameState);
        Assert.False(DragController.Instance!.isEnableDrag);
        Assert.False(JoypedController.Instance!.sceneObject.activeSelf);
        Assert.InRange(fill.fillAmount, 0.5f, 0.95f);

        player.WinTheFight();
        Assert.Equal(7, player.KillTimes.Count);
        double lastKill = player.KillTimes[^1];

        // 2.5 s after the last kill the hero runs on over the bridges.
        g.RunUntil(() => g.Hero.playerState == PlayerController.PlayerState.Run, 3, "the run to the finish");
        // The kill happens inside a frame's physics step: the run starts within a frame of 2.5 s.
        Assert.InRange(g.Sim.Time.unscaledTime - lastKill, 2.5 - g.Sim.FrameTime - 1e-6, 2.5 + g.Sim.FrameTime + 1e-6);

        g.RunUntil(() => g.Manager.gameState == GameState.LevelCompleted, 5, "the arrival on the finish ground");
        Assert.True(FinishGround.Instance!.IsHit);
        Assert.Equal(2, g.Counter);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameFinished, "1", Won: true, Score: 0), g.Sim.Analytics.Events[^1]);
        Assert.Equal(1f, fill.fillAmount, 1);

        g.RunUntil(() => g.ShownPanels() == "completed", 2, "the completed panel");
        g.Sim.RunSeconds(3.0);
        // The celebration's pulses: the arrival's, the completion's and two more; the counter grew once.
        Assert.Equal(4, g.Pulses(HapticPulse.Success));
        Assert.Equal(2, g.Counter);
        Assert.Single(g.Sim.Analytics.Events, e => e.Kind == AnalyticsKind.GameFinished);

        var oldManager = g.Manager;
        player.Tap();
        g.Sim.Step();
        Assert.True(oldManager.isDestroyed);
        Assert.Equal("play", g.ShownPanels());
        Assert.Equal("level 2", GamePlayPanel.Instance!.levelNumberText!.text);
        Assert.Equal(2, g.Counter);
        Assert.Empty(g.Sim.ErrorLines);
        Assert.Equal(0, g.Engine.ExceptionCount);
        // The input, as the desktop program replays it (desktop/replays/level01-victory.replay was written from it).
        Assert.StartsWith("# Level 1", player.Replay);
        Assert.EndsWith("pointer up 270 480\n", player.Replay);
    }

    [Fact]
    public void WithoutASwipe_TheFirstStrikeKillsTheHero_TheWavesStop_AndTheEnemiesIdle()
    {
        var g = new BundledGame();
        g.Launch();
        new LevelOnePlayer(g).RunToTheArena();
        g.RunUntil(() => g.Hero.IsPlayerDeath, 6, "the first strike");
        Assert.Equal(GameState.LevelFailed, g.Manager.gameState);
        g.Sim.RunSeconds(12);

        var waves = g.Engine.FindObjectsOfType<EnemyList>();
        // One or two of the first wave were out (the second goes 2.5 s after the first, about when
        // the first strikes); nobody else is released after the death.
        Assert.InRange(waves[0].ReleasedCount, 1, 2);
        Assert.Equal(new[] { 0, 0 }, waves.Skip(1).Select(w => w.ReleasedCount));
        Assert.All(g.Engine.FindObjectsOfType<FinishEnemyController>(), e =>
        {
            Assert.False(e.IsDead);
            Assert.Equal(FinishEnemyController.EnemyState.idle, e.enemyState);
            Assert.False(e.IsEnableMove);
        });
        Assert.Equal("failed", g.ShownPanels());
        Assert.Equal(1, g.Counter);
    }
}
