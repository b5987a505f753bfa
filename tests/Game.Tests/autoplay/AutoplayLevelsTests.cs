using Game.Tests.Flow;
using Game.Tests.Road;
using Platform;
using SiegeRunner;
using Xunit.Abstractions;
using static SiegeRunner.GameManager;

namespace Game.Tests.Autoplay;

/// <summary>
/// Every level of the bundled game played by the autoplay player from the start-up scene, headless
/// at the fixed frame time, one after another as a player goes through them: each is won at the
/// first try, the completed panel shows, the counter grows by exactly 1, and the panel's tap opens
/// the scene of the new counter (past the last level, a recycled one).
/// </summary>
public sealed class AutoplayLevelsTests
{
    // A level is a run of well under a minute, then its celebration and panel.
    private const double LevelBoundSeconds = 120;
    private const double PanelBoundSeconds = 3;
    private const double TapBoundSeconds = 3;

    private readonly ITestOutputHelper _output;

    public AutoplayLevelsTests(ITestOutputHelper output) => _output = output;

    private static (BundledGame game, AutoplayPlayer player) Autoplayed()
    {
        var g = new BundledGame();
        var player = new AutoplayPlayer();
        SimulatedFinger.Attach(g.Sim, player);
        g.Launch();
        return (g, player);
    }

    [Fact]
    public void EveryBundledLevel_IsWonByTheAutoplayPlayer_AndTheNextSceneLoads()
    {
        var (g, _) = Autoplayed();
        int last = g.Sim.Scenes.sceneCountInBuildSettings - 1;
        Assert.True(last >= 1, "the build has no level scene");
        for (int level = 1; level <= last; level++)
        {
            Assert.Equal(level, g.Sim.Scenes.activeBuildIndex);
            Assert.Equal(level, g.Counter);
            Assert.Equal("level " + level, GamePlayPanel.Instance!.levelNumberText!.text);
            var scene = g.Sim.Scenes.activeScene;
            long startFrame = g.Sim.Time.frameCount;

            g.RunUntil(() => g.Manager.gameState is GameState.LevelCompleted or GameState.LevelFailed, LevelBoundSeconds, $"level {level} ends");
            Assert.True(g.Manager.gameState == GameState.LevelCompleted, $"level {level} was lost at {g.HeroAt}");
            long frames = g.Sim.Time.frameCount - startFrame;
            _output.WriteLine($"level {level}: won in {frames} frames ({frames / 60.0:0.0} s from the scene's first frame)");
            Assert.Equal(level + 1, g.Counter);

            g.RunUntil(() => g.ShownPanels() == "completed", PanelBoundSeconds, $"the completed panel of level {level}");
            Assert.Equal(level + 1, g.Counter);
            g.RunUntil(() => g.Sim.Scenes.activeScene != scene, TapBoundSeconds, $"the tap on level {level}'s completed panel");
            g.Sim.Step();
            Assert.Equal(LevelLoader.Instance.Actual_Level_Index(), g.Sim.Scenes.activeBuildIndex);
            Assert.Equal(level + 1, g.Counter);
        }
        // Past the last level the counter goes on and the label with it, on a recycled scene.
        Assert.InRange(g.Sim.Scenes.activeBuildIndex, 1, last);
        Assert.Equal("level " + (last + 1), GamePlayPanel.Instance!.levelNumberText!.text);
        Assert.True(!g.Sim.ErrorLines.Any(), string.Join("\n", g.Sim.ErrorLines));
        Assert.Equal(0, g.Engine.ExceptionCount);
    }

    [Fact]
    public void EveryBundledLevel_IsLost_ByAPlayerWhoPressesAndNeverSteers()
    {
        int last = new BundledGame().Sim.Scenes.sceneCountInBuildSettings - 1;
        for (int level = 1; level <= last; level++)
        {
            var g = new BundledGame();
            g.OpenDirectly(level);
            g.PressJoypad();
            g.RunUntil(() => g.Manager.gameState != GameState.LevelStarted, LevelBoundSeconds, $"level {level} ends for a finger that never moves");
            Assert.True(g.Manager.gameState == GameState.LevelFailed, $"level {level} was won without steering");
            g.RunUntil(() => g.ShownPanels() == "failed", PanelBoundSeconds, $"the failed panel of level {level}");
            Assert.Equal(level, g.Counter);
        }
    }
}
