/*
 * Checks the level's on-screen panels: the level label, progress bar, tap-to-play text, result
 * panels and debug canvas. Each test builds a FlowFixture of ten scenes, often through Level,
 * which also starts the game, then calls the manager or canvas and steps simulated frames before
 * reading the panels. The bar moves only between LevelStartedActions and LevelCompletedActions or
 * LevelFailedActions, so the order of those calls matters. With the default options the hero's way
 * runs from z = 0 to a finish at z = 100, so the hero's z reads as a percentage of the bar.
 */
using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Flow;

public sealed class GameUIPanelTests
{
    /// <summary>
    /// The stored counter decides which level StartGame opens; the frame time sets how far the bar
    /// eases in one Step, so tests with exact fill values depend on it.
    /// </summary>
    private static FlowFixture Level(LevelOptions? options = null, int counter = 2, float frameTime = 1f / 60f)
    {
        var f = new FlowFixture(sceneCount: 10, options, storedCounter: counter, frameTime: frameTime);
        f.StartGame();
        return f;
    }

    /// <summary>
    /// Keeps x = 0 and y = 1, the same as the default start and finish, so that z alone sets the
    /// distance left.
    /// </summary>
    private static void MoveHero(FlowFixture f, float z) => f.Hero.transform.position = new Vector3(0f, 1f, z);

    private static float Fill(FlowFixture f) => f.PlayPanel.progressFillBar!.fillAmount;

    [Fact]
    public void Creation_ShowsOnlyThePlayPanel_AndTheDebugCanvasWhenAsked()
    {
        var f = Level();
        Assert.Equal("play", f.ShownPanels());
        Assert.True(f.Named("LevelDebugCanvas").activeSelf);
        Assert.False(f.Named("LevelDebugPanel").activeSelf);

        var hidden = Level(new LevelOptions { enbleDubugUI = false });
        Assert.False(hidden.Named("LevelDebugCanvas").activeSelf);

        // A player's program (no developer mode) never shows the level picker, whatever the level data says.
        var player = new FlowFixture(sceneCount: 10, storedCounter: 2, developerMode: false);
        player.StartGame();
        Assert.False(player.Named("LevelDebugCanvas").activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DebugPanel_OpensOnlyWhenAllowed(bool allowed, bool shown)
    {
        var f = Level(new LevelOptions { enableLevelDebugControl = allowed });
        f.Component<LevelDebugController>("LevelDebugCanvas").EnableLevelDebugCanvas();
        Assert.Equal(shown, f.Named("LevelDebugPanel").activeSelf);
    }

    /// <summary>
    /// Ten scenes hold build indices 0 to 9, so counter 12 is past the last one and plays a
    /// recycled scene, index 6. The label must still read 12.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(12, 6)]
    public void LevelLabel_ShowsTheCounter_NotTheBuildIndex(int counter, int index)
    {
        var f = Level(counter: counter);
        Assert.Equal(index, f.ActiveIndex);
        var label = f.PlayPanel.levelNumberText!;
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal($"level {counter}", label.text);
    }

    /// <summary>
    /// Opening a level scene directly replaces the stored counter, so the label shows 3 and not the
    /// stored 8.
    /// </summary>
    [Fact]
    public void DirectStartOfBuildIndexThree_LabelsLevelThree()
    {
        var f = new FlowFixture(sceneCount: 10, storedCounter: 8);
        f.OpenLevel(3);
        Assert.Equal("level 3", f.PlayPanel.levelNumberText!.text);
    }

    [Fact]
    public void WithoutLevelNumberAndBar_BothStayHidden()
    {
        var f = Level(new LevelOptions { useLevelNumber = false, useProgressBar = false });
        Assert.False(f.PlayPanel.levelNumberText!.sceneObject.activeSelf);
        var bar = f.PlayPanel.progressBar!;
        Assert.False(bar.activeSelf);
        // Starting the level and moving the hero would normally drive the bar; doing both shows
        // that progress does not switch a disabled bar back on.
        f.Manager.LevelStartedActions();
        MoveHero(f, 50f);
        f.Sim.RunSeconds(1);
        Assert.False(bar.activeSelf);
    }

    [Fact]
    public void ProgressBar_StartsAtZero_AndWaitsForTheStart()
    {
        var f = Level();
        Assert.True(f.PlayPanel.progressBar!.activeSelf);
        Assert.Equal(0f, Fill(f));
        MoveHero(f, 50f);
        f.Sim.RunSeconds(0.5);
        Assert.Equal(0f, Fill(f));
    }

    [Fact]
    public void ProgressBar_HalfwayToTheFinish_ApproachesHalfSmoothly()
    {
        var f = Level();
        f.Manager.LevelStartedActions();
        MoveHero(f, 50f);
        f.Sim.Step();
        // The share of the remaining gap closed per frame: 5 × 1/60 ≈ 0.083. From 0 towards 0.5
        // the fill becomes about 0.0417, then 0.0417 + 0.4583 × 0.083 ≈ 0.0799.
        float k = 5f / 60f;
        Assert.Equal(0.5f * k, Fill(f), 4);
        f.Sim.Step();
        Assert.Equal(0.5f * k + (0.5f - 0.5f * k) * k, Fill(f), 4);

        float last = Fill(f);
        // The easing must neither fall back nor overshoot; 180 frames, three seconds, are enough
        // to come within rounding of 0.5.
        for (int i = 0; i < 180; i++)
        {
            f.Sim.Step();
            Assert.True(Fill(f) >= last && Fill(f) <= 0.5f + 1e-5f, $"fill {Fill(f)} after {last}");
            last = Fill(f);
        }
        Assert.Equal(0.5f, Fill(f), 3);
    }

    [Fact]
    public void ProgressBar_WithALongFrame_ReachesTheGoalInOneFrame_AndFollowsAHeroPastTheFinish()
    {
        // At half a second per frame the share would be 5 × 0.5 = 2.5. It has to be limited to 1,
        // or the fill would shoot past its goal.
        var f = Level(frameTime: 0.5f);
        f.Manager.LevelStartedActions();
        MoveHero(f, 75f);
        f.Sim.Step();
        Assert.Equal(0.75f, Fill(f), 4);
        // Progress comes from the distance to the finish, whichever side the hero is on: 30 past
        // it gives 1 - 30/100 = 0.7, so the bar goes back down.
        MoveHero(f, 130f);
        f.Sim.Step();
        Assert.Equal(0.7f, Fill(f), 4);
    }

    [Fact]
    public void ProgressBar_BehindTheStart_StaysAtZero()
    {
        var f = Level();
        f.Manager.LevelStartedActions();
        // Ten behind the start leaves 110 of 100 to go, which would be -0.1; the bar shows 0
        // instead.
        MoveHero(f, -10f);
        f.Sim.RunSeconds(1);
        Assert.Equal(0f, Fill(f));
    }

    [Fact]
    public void ProgressBar_WithoutAWayToTheFinish_StaysAtZero()
    {
        // A hero that starts on the finish ground: a start distance of 0.
        var f = Level(new LevelOptions { finishAt = new Vector3(0f, 1f, 0f) });
        f.Manager.LevelStartedActions();
        MoveHero(f, 40f);
        f.Sim.RunSeconds(1);
        // Dividing by a zero start distance in floats throws nothing but can yield NaN or
        // infinity, so the fill itself is checked as well as the exception count.
        Assert.Equal(0f, Fill(f));
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ProgressBar_StopsWhenTheLevelEnds(bool won)
    {
        var f = Level();
        f.Manager.LevelStartedActions();
        MoveHero(f, 50f);
        f.Sim.RunSeconds(0.5);
        if (won) f.Manager.LevelCompletedActions(); else f.Manager.LevelFailedActions();
        float stopped = Fill(f);
        // Half a second of easing leaves the fill short of its 0.5 goal. The range proves that the
        // bar was really moving before the level ended, so the freeze below means something.
        Assert.InRange(stopped, 0.1f, 0.5f);
        MoveHero(f, 90f);
        f.Sim.RunSeconds(1);
        Assert.Equal(stopped, Fill(f));
    }

    [Fact]
    public void TapToPlay_BlinksUnderItsName_ThenFadesOutAtTheStart_AndIsSwitchedOff()
    {
        var f = Level();
        var text = f.PlayPanel.tapToPlayText!;
        Assert.True(f.Engine.Tweens.IsTweening("TapToPlay"));
        // The blink takes 0.35 s each way: alpha is near 0.5 at its low point and back near 1
        // after 0.7 s.
        f.Sim.RunSeconds(0.35);
        Assert.Equal(0.5f, text.color.a, 1);
        f.Sim.RunSeconds(0.35);
        Assert.Equal(1f, text.color.a, 1);

        f.Manager.LevelStartedActions();
        // The blink is found by its tween name and must end at once, or it would go on writing the
        // same alpha as the fade-out.
        Assert.False(f.Engine.Tweens.IsTweening("TapToPlay"));
        f.Sim.RunSeconds(0.15);
        // The object has to stay active through the 0.3 s fade, since switching it off earlier
        // would cut the fade short.
        Assert.True(text.sceneObject.activeSelf);
        Assert.InRange(text.color.a, 0.01f, 0.99f);
        f.Sim.RunSeconds(0.15);
        Assert.Equal(0f, text.color.a, 3);
        Assert.False(text.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ResultPanel_GrowsItsGraphic_ThenItsTapLine_AndBlinksTheTapText(bool won)
    {
        var f = Level();
        string prefix = won ? "Completed" : "Failed";
        var graphic = f.Named(prefix + "Graphic").transform;
        var line = f.Named(prefix + "TapLine").transform;
        if (won) f.Canvas.EnableLevelCompletedUI(); else f.Canvas.EnableLevelFailedUI();
        // Both scales are zero before any frame has run, so neither part flashes at full size.
        Assert.Equal(Vector3.Zero, graphic.localScale);
        Assert.Equal(Vector3.Zero, line.localScale);

        f.Sim.RunSeconds(0.25);
        Assert.True(graphic.localScale.X > 0.3f, $"graphic at {graphic.localScale}");
        Assert.Equal(Vector3.Zero, line.localScale);
        // At 0.55 s the graphic is full size while the tap line is still growing; the line starts
        // only after the graphic and is done by 0.85 s.
        f.Sim.RunSeconds(0.3);
        FlowFixture.AssertNear(Vector3.One, graphic.localScale, 1e-3f);
        Assert.True(line.localScale.X < 1f);
        f.Sim.RunSeconds(0.3);
        FlowFixture.AssertNear(Vector3.One, line.localScale, 1e-3f);
        Assert.True(f.Engine.Tweens.IsTweening(prefix + "TapText"));
        Assert.Equal(won ? "completed" : "failed", f.ShownPanels());
    }
}
