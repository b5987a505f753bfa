/*
 * Checks how the stored level counter is turned into a build index, and how winning, losing, typed
 * debug input and direct scene starts change that counter. The arithmetic tests call
 * Actual_Level_Index on a loader from LoaderIn, while the flow tests start the game, act through
 * the manager or a panel and step frames until the next scene is active. The counter lives in the
 * preferences under Constants.CurrentLevel and keeps growing when scenes repeat. One loader
 * outlives scene loads and is reached through LevelLoader.Instance.
 */
using Platform;
using SiegeRunner;

namespace Game.Tests.Flow;

public sealed class LevelLoaderTests
{
    /// <summary>A loader made in a scene of its own (not the start-up one), in a build of <paramref name="sceneCount"/> scenes.</summary>
    private static (FlowFixture, LevelLoader) LoaderIn(int sceneCount)
    {
        // The game is not started here, so the counter holds only what the test stores.
        // CounterZero_GivesLevelOne_AndStoresOne needs this: making the loader must leave the key
        // absent.
        var f = new FlowFixture(sceneCount);
        f.Sim.NewScene("Bench");
        var loader = f.Sim.Create("LevelLoader").AddComponent<LevelLoader>();
        return (f, loader);
    }

    /// <summary>
    /// Once the counter passes the last index, the rows repeat over a cycle as long as the scene
    /// count minus four: six, four and three indices. With 10 scenes, counter 12 gives 12 mod 6 =
    /// 0, plus 6 = 6. With 7 scenes the row follows counter mod 3 plus 3, so counter 9 plays index
    /// 3 and index 6 does not come back. Two scenes leave only index 1.
    /// </summary>
    [Theory]
    [InlineData(10, "1 2 3 4 5 6 7 8 9 4 5 6 7 8 9 4 5 6 7 8")]
    [InlineData(8, "1 2 3 4 5 6 7 4 5 6 7 4 5 6 7 4 5 6 7 4")]
    [InlineData(7, "1 2 3 4 5 6 4 5 3 4 5 3 4 5 3 4 5 3 4 5")]
    [InlineData(2, "1 1 1 1 1 1 1 1 1 1 1 1 1 1 1 1 1 1 1 1")]
    public void Counters1To20_GiveTheRecycledBuildIndices(int sceneCount, string expected)
    {
        var (f, loader) = LoaderIn(sceneCount);
        var got = new List<int>();
        for (int counter = 1; counter <= 20; counter++)
        {
            f.Prefs.SetInt(Constants.CurrentLevel, counter);
            got.Add(loader.Actual_Level_Index());
            // Asking for the index must not change a valid counter, or each query would move the
            // player's progress.
            Assert.Equal(counter, f.Counter);
        }
        Assert.Equal(expected, string.Join(" ", got));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(10)]
    public void CounterZero_GivesLevelOne_AndStoresOne(int sceneCount)
    {
        var (f, loader) = LoaderIn(sceneCount);
        // A missing key reads as zero. Index 0 is not a level, so the loader answers 1 and also
        // writes 1 back, which keeps the counter and the label in step.
        Assert.False(f.Prefs.HasKey(Constants.CurrentLevel));
        Assert.Equal(1, loader.Actual_Level_Index());
        Assert.Equal(1, f.Counter);
    }

    [Fact]
    public void FirstLaunch_LoadsLevelOne_AndTheKeyHoldsOne()
    {
        var f = new FlowFixture(sceneCount: 10);
        f.StartGame();
        Assert.Equal(1, f.ActiveIndex);
        Assert.Equal(1, f.Counter);
        Assert.Equal("level 1", f.PlayPanel.levelNumberText!.text);
    }

    [Fact]
    public void TheLoader_SurvivesSceneLoads_AsTheOnlyOne()
    {
        var f = new FlowFixture(sceneCount: 5, storedCounter: 2);
        f.StartGame();
        var loader = LevelLoader.Instance;
        // Being in the survivors' scene is what keeps the loader alive when the level scene is
        // replaced.
        Assert.Same(f.Sim.Scenes.Survivors, loader.sceneObject.scene);
        loader.LoadLevel();
        f.Sim.Step();
        Assert.Equal(2, f.ActiveIndex);
        Assert.Same(loader, LevelLoader.Instance);
        Assert.Single(f.Engine.FindObjectsOfType<LevelLoader>());
    }

    [Fact]
    public void WinningLevelNine_OfTenScenes_LoadsBuildIndexFour_ThenFive()
    {
        var f = new FlowFixture(sceneCount: 10, storedCounter: 9);
        f.StartGame();
        // A win only raises the counter; LoadLevel then turns it into an index, so 10 gives 4 and
        // 11 gives 5. The manager is read anew in each pass because every load brings a new one.
        foreach (var (counter, index) in new[] { (10, 4), (11, 5) })
        {
            f.Manager.LevelCompletedActions();
            Assert.Equal(counter, f.Counter);
            LevelLoader.Instance.LoadLevel();
            f.Sim.Step();
            f.Sim.Step();
            Assert.Equal(index, f.ActiveIndex);
        }
        Assert.Equal("level 11", f.PlayPanel.levelNumberText!.text);
    }

    [Fact]
    public void TwoSceneBuild_AlwaysLoadsIndexOne_WhileTheCounterGrows()
    {
        var f = new FlowFixture(sceneCount: 2, storedCounter: 1);
        f.StartGame();
        // Index 1 is the only level scene, so three wins reload it three times while the counter
        // goes from 1 to 4.
        for (int won = 1; won <= 3; won++)
        {
            f.Manager.LevelCompletedActions();
            Assert.Equal(1 + won, f.Counter);
            f.Component<GameCompletedPanel>("CompletedPanel").LoadLevel();
            f.Sim.Step();
            f.Sim.Step();
            Assert.Equal(1, f.ActiveIndex);
        }
    }

    [Fact]
    public void Losing_ReloadsTheSameBuildIndex()
    {
        var f = new FlowFixture(sceneCount: 10, storedCounter: 12);
        f.StartGame();
        Assert.Equal(6, f.ActiveIndex);
        // Kept to prove that the scene was really loaded again: the index alone would look the
        // same if nothing had happened.
        var before = f.Manager;
        f.Manager.LevelFailedActions();
        f.Sim.RunSeconds(2.1);
        f.Component<GameFailedPanel>("FailedPanel").LoadLevel();
        f.Sim.Step();
        f.Sim.Step();
        Assert.Equal(6, f.ActiveIndex);
        Assert.Equal(12, f.Counter);
        Assert.NotSame(before, f.Manager);
        Assert.Equal(GameManager.GameState.None, f.Manager.gameState);
    }

    /// <summary>
    /// Text that is no whole number, or one beyond the int range such as 99999999999, leaves the
    /// counter at 2 and reloads that level. Surrounding spaces and a plus sign are accepted. -5
    /// does parse, but the loader then corrects it to 1.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 6)]
    [InlineData("abc", 2, 2)]
    [InlineData(" 7 ", 7, 7)]
    [InlineData("+8", 8, 8)]
    [InlineData("", 2, 2)]
    [InlineData("99999999999", 2, 2)]
    [InlineData("-5", 1, 1)]
    public void DebugInput_StoresAWholeNumber_AndLoadsTheLevelOfTheCounter(string typed, int counter, int index)
    {
        var f = new FlowFixture(sceneCount: 10, storedCounter: 2);
        f.StartGame();
        var debug = f.Component<LevelDebugController>("LevelDebugCanvas");
        debug.levelInput!.text = typed;
        debug.OnLevelLoadButtonPressed();
        f.Sim.Step();
        f.Sim.Step();
        Assert.Equal(counter, f.Counter);
        Assert.Equal(index, f.ActiveIndex);
    }

    [Fact]
    public void NegativeCounter_PlaysLevelOne_WithOneClearError()
    {
        var (f, loader) = LoaderIn(10);
        f.Prefs.SetInt(Constants.CurrentLevel, -5);
        Assert.Equal(1, loader.Actual_Level_Index());
        Assert.Equal(1, f.Counter);
        // The counter is repaired rather than refused, so the error line is the only trace of the
        // bad value.
        Assert.Contains(f.Sim.ErrorLines, l => l.Contains("level counter -5"));
    }

    /// <summary>
    /// Three or four scenes make the cycle length, scene count minus four, negative or zero, and a
    /// remainder by zero would throw. Counters past the end therefore play the last index: 100 in
    /// four scenes gives 3. The counter itself stays as stored.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 4, 3)]
    [InlineData(4, 100, 3)]
    [InlineData(4, 2, 2)]
    public void BuildsWithNothingToRecycle_ReplayTheLastLevel(int sceneCount, int counter, int index)
    {
        var (f, loader) = LoaderIn(sceneCount);
        f.Prefs.SetInt(Constants.CurrentLevel, counter);
        Assert.Equal(index, loader.Actual_Level_Index());
        Assert.Equal(counter, f.Counter);
    }

    [Fact]
    public void BuildWithoutLevelScenes_LoadsNothing_AndSaysSo()
    {
        var f = new FlowFixture(sceneCount: 1, storedCounter: 4);
        // Scene 0 is the whole build, so there is no index the loader could load. It must report
        // that as an error line and stay in the scene without throwing.
        Assert.True(f.Sim.Open(0));
        f.Sim.Step();
        f.Sim.Step();
        Assert.Equal(0, f.ActiveIndex);
        Assert.Contains(f.Sim.ErrorLines, l => l.Contains("outside the build"));
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    [Fact]
    public void DirectStart_StoresTheOpenSceneAsTheCounter_AndAWinStoresTheNext()
    {
        var f = new FlowFixture(sceneCount: 10, storedCounter: 2);
        f.OpenLevel(5);
        // The open scene wins over the stored 2, so that later wins continue from the level
        // actually being played.
        Assert.Equal(5, f.Counter);
        var loader = LevelLoader.Instance;
        Assert.Equal("LevelLoader", loader.name);
        Assert.True(loader.isInitScene);
        Assert.Same(f.Sim.Scenes.Survivors, loader.sceneObject.scene);
        Assert.Equal("level 5", f.PlayPanel.levelNumberText!.text);

        f.Manager.LevelCompletedActions();
        Assert.Equal(6, f.Counter);
        f.Component<GameCompletedPanel>("CompletedPanel").LoadLevel();
        f.Sim.Step();
        f.Sim.Step();
        Assert.Equal(6, f.ActiveIndex);
        // The loader of the direct start is not asked again: the counter follows the wins.
        Assert.Equal(6, f.Counter);
        Assert.Single(f.Engine.FindObjectsOfType<LevelLoader>());
    }

    [Fact]
    public void SecondLoader_InALevelScene_DestroysItself_AndTheFirstStays()
    {
        // The start-up scene's loader exists before the level scene brings in the second one, so
        // the newcomer has to give way.
        var f = new FlowFixture(sceneCount: 4, options: new LevelOptions { withLoader = true }, storedCounter: 2);
        f.StartGame();
        var first = LevelLoader.Instance;
        Assert.Equal("LevelLoader", first.name);
        Assert.False(first.isDestroyed);
        // The newcomer's whole scene object goes, not just its component.
        Assert.DoesNotContain(f.Engine.AllObjects(), o => o.name == "SecondLoader");
        Assert.Single(f.Engine.FindObjectsOfType<LevelLoader>());
        Assert.Equal(2, f.ActiveIndex);
    }

    [Fact]
    public void CounterAtTheLargestInt_StaysThere()
    {
        var (f, loader) = LoaderIn(10);
        f.Prefs.SetInt(Constants.CurrentLevel, int.MaxValue);
        // Adding one to int.MaxValue would wrap to a negative number, which the loader would then
        // reset to level one, losing all progress.
        loader.LevelCompleted();
        Assert.Equal(int.MaxValue, f.Counter);
    }
}
