/*
 * Drives a level through its start, completion and failure sequences on code-built scenes, and
 * checks the state, panels, stored counter, physics, analytics and haptics that result. Most tests
 * begin with Started, which has FlowFixture store a counter and run the start-up scene until the
 * loader has opened that level. They then call GameManager's action methods directly, in place of
 * taps or collisions. Simulated time moves only when a test steps or runs the simulation, so
 * delays are checked by running to just before or just after them.
 */
using System.Numerics;
using Platform;
using SiegeRunner;
using static SiegeRunner.GameManager;

namespace Game.Tests.Flow;

public sealed class GameManagerTests
{
    /// <summary>
    /// Ten scenes are the start-up scene and levels 1 to 9, so the counter must lie in that range
    /// for the active index to equal it.
    /// </summary>
    private static FlowFixture Started(int counter = 2, LevelOptions? options = null)
    {
        var f = new FlowFixture(sceneCount: 10, options, storedCounter: counter);
        f.StartGame();
        Assert.Equal(counter, f.ActiveIndex);
        return f;
    }

    /// <summary>
    /// The frame rate and gravity are first set to other values, so leftovers cannot pass the test.
    /// That has to happen before the level is created, hence a bare fixture instead of Started.
    /// </summary>
    [Fact]
    public void Creation_SetsTheFrameRateTarget_AndEnabling_SetsNormalGravity()
    {
        var f = new FlowFixture(storedCounter: 1);
        f.Sim.Time.targetFrameRate = 30;
        f.Engine.System<PhysicsWorld>().gravity = new Vector3(0f, -3f, 0f);
        f.OpenLevel(1);
        Assert.Equal(60, f.Sim.Time.targetFrameRate);
        FlowFixture.AssertNear(new Vector3(0f, -9.8f, 0f), f.Gravity);
        Assert.Equal(GameState.None, f.Manager.gameState);
    }

    /// <summary>
    /// A frame runs between the presses, so the second arrives in a later frame; the tutorial test
    /// covers two calls within one frame.
    /// </summary>
    [Fact]
    public void StartSequence_PressedTwice_RunsOnce()
    {
        var f = Started(counter: 2);
        f.Manager.LevelStartedActions();
        f.Sim.Step();
        f.Manager.LevelStartedActions();
        f.Sim.Step();

        Assert.Equal(GameState.LevelStarted, f.Manager.gameState);
        var started = Assert.Single(f.Sim.Analytics.Events);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameStarted, "2"), started);
        Assert.Equal(1, f.Pulses(HapticPulse.Light));
    }

    [Fact]
    public void StartSequence_PointsGravityUp_ShowsThePlayPanel_AndEasesTheCameraInOneSecond()
    {
        var f = Started();
        // Showing the failed panel first makes the later "play" prove that the sequence hides
        // other panels.
        f.Canvas.levelFailedPanel!.SetActive(true);
        f.Manager.LevelStartedActions();
        FlowFixture.AssertNear(new Vector3(0f, 9.8f, 0f), f.Gravity);
        Assert.Equal("play", f.ShownPanels());

        f.Sim.RunSeconds(0.5);
        // Halfway through, the view must lie short of its final 85, which rules out a jump. The
        // next run brings the total to 1.05 seconds, just past the end of the ease.
        Assert.InRange(f.MainCamera.fieldOfView, 61f, 84f);
        f.Sim.RunSeconds(0.55);
        FlowFixture.AssertNear(new Vector3(0f, 3f, -6f), f.MainCamera.transform.localPosition);
        Assert.Equal(85f, f.MainCamera.fieldOfView, 3);
    }

    [Fact]
    public void StartSequence_WithATutorial_StillRunsOnce()
    {
        var f = Started(options: new LevelOptions { withTutorial = true });
        Assert.NotNull(AssistiveGameplay.Instance);
        f.Manager.LevelStartedActions();
        f.Manager.LevelStartedActions();
        Assert.Single(f.Sim.Analytics.Events);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    /// <summary>
    /// Completion is called twice per level, yet the counter may rise only once: winning level 2
    /// stores 3, not 4. The event still carries "2", the level that was won.
    /// </summary>
    [Fact]
    public void EachWin_RaisesTheCounterByOne_AndTheEventNamesTheLevelWon()
    {
        var f = Started(counter: 2);
        for (int level = 2; level <= 4; level++)
        {
            Assert.Equal(level, f.ActiveIndex);
            f.Manager.LevelStartedActions();
            f.Manager.LevelCompletedActions();
            f.Manager.LevelCompletedActions();
            Assert.Equal(level + 1, f.Counter);
            var finished = f.Sim.Analytics.Events.Last();
            Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameFinished, level.ToString(), Won: true, Score: 0), finished);

            // Outlasts the 1.5 second delay of the completed panel, whose LoadLevel is then called
            // as a tap would. The next pass checks that the following level opened.
            f.Sim.RunSeconds(1.6);
            f.Component<GameCompletedPanel>("CompletedPanel").LoadLevel();
            f.Sim.Step();
            f.Sim.Step();
        }
        Assert.Equal(5, f.ActiveIndex);
        // Six completion calls over three levels give three pulses, so the repeated call has no
        // haptic effect either.
        Assert.Equal(3, f.Pulses(HapticPulse.Success));
    }

    [Fact]
    public void CompletionSequence_StopsInputAndCamera_AndPosesTheHero()
    {
        var f = Started();
        f.Manager.LevelStartedActions();
        f.Sim.RunSeconds(1.1);
        // The hero is moved off centre after the opening camera ease has ended, so the camera's
        // final X of 2.5 can only come from the completion sequence.
        f.Hero.transform.position = new Vector3(2.5f, 1f, 30f);
        f.Manager.LevelCompletedActions();

        Assert.Equal(GameState.LevelCompleted, f.Manager.gameState);
        Assert.False(AnimationController.Instance!.run_VFX!.activeSelf);
        Assert.False(DragController.Instance!.isEnableDrag);
        var player = PlayerController.Instance!;
        Assert.False(player.isEnablePlayerMove);
        Assert.False(player.isEnableRotation);
        Assert.True(player.rigidbody!.isKinematic);
        FlowFixture.AssertNear(new Vector3(0f, -9.8f, 0f), f.Gravity);
        Assert.False(JoypedController.Instance!.sceneObject.activeSelf);
        Assert.False(FollowCam.Instance!.isEnableCameraFollow);
        Assert.False(SwipeDetector.Instance!.isEnableSwipe);

        f.Sim.RunSeconds(1.05);
        Assert.Equal(2.5f, f.MainCamera.transform.position.X, 3);
    }

    /// <summary>
    /// With time scale 0 a delay in scaled time would never end. The panel is checked 0.05 seconds
    /// either side of its moment: for a win, hidden at 1.45 and shown at 1.55.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5)]
    [InlineData(false, 2.0)]
    public void ResultPanel_AppearsAfterItsDelay_InRealSeconds_EvenAtTimeScaleZero(bool won, double delay)
    {
        var f = Started();
        f.Manager.LevelStartedActions();
        f.Sim.Time.timeScale = 0f;
        if (won) f.Manager.LevelCompletedActions(); else f.Manager.LevelFailedActions();

        f.Sim.RunSeconds(delay - 0.05);
        Assert.Equal("play", f.ShownPanels());
        f.Sim.RunSeconds(0.1);
        Assert.Equal(won ? "completed" : "failed", f.ShownPanels());

        // The entry animation runs in real seconds too, so the paused panel is not left at size 0.
        var graphic = f.Named(won ? "CompletedGraphic" : "FailedGraphic");
        var line = f.Named(won ? "CompletedTapLine" : "FailedTapLine");
        f.Sim.RunSeconds(0.9);
        FlowFixture.AssertNear(Vector3.One, graphic.transform.localScale, 1e-3f);
        FlowFixture.AssertNear(Vector3.One, line.transform.localScale, 1e-3f);
    }

    [Fact]
    public void FailureSequence_StopsDragJoypadAndCamera_AndLeavesTheRestAlone()
    {
        var f = Started(counter: 3);
        f.Manager.LevelStartedActions();
        f.Sim.Step();
        var gravity = f.Gravity;
        var player = PlayerController.Instance!;
        // Set to true beforehand so that the check below would notice a change; unlike completion,
        // failure must leave rotation, swiping and gravity as they were.
        player.isEnableRotation = true;
        f.Manager.LevelFailedActions();
        f.Manager.LevelFailedActions();

        Assert.Equal(GameState.LevelFailed, f.Manager.gameState);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameFinished, "3", Won: false, Score: 0), f.Sim.Analytics.Events.Last());
        Assert.Equal(1, f.Pulses(HapticPulse.Failure));
        Assert.False(AnimationController.Instance!.run_VFX!.activeSelf);
        Assert.False(DragController.Instance!.isEnableDrag);
        Assert.False(FollowCam.Instance!.isEnableCameraFollow);
        Assert.False(JoypedController.Instance!.sceneObject.activeSelf);
        Assert.Equal(3, f.Counter);
        Assert.Equal(gravity, f.Gravity);
        Assert.True(player.isEnableRotation);
        Assert.True(SwipeDetector.Instance!.isEnableSwipe);
    }

    [Fact]
    public void FailureSequence_InALevelWithoutFinishEnemies_StillShowsTheFailedPanel()
    {
        var f = Started();
        // Confirms the precondition that the default test level registers no enemies, without
        // which the test would not cover the empty case.
        Assert.Empty(EnemyManager.Instance!.RegisteredEnemies);
        f.Manager.LevelStartedActions();
        f.Manager.LevelFailedActions();
        f.Sim.RunSeconds(2.1);
        Assert.Equal("failed", f.ShownPanels());
        Assert.Equal(0, f.Engine.ExceptionCount);
    }

    /// <summary>
    /// Failure is accepted even after completion, and its panel replaces the completed one after
    /// its own 2 second delay. The counter went from 4 to 5 at the win and is not taken back.
    /// </summary>
    [Fact]
    public void DeathAfterTheFinish_SwitchesToFailed_ShowsTheFailedPanel_AndKeepsTheIncrement()
    {
        var f = Started(counter: 4);
        f.Manager.LevelStartedActions();
        f.Manager.LevelCompletedActions();
        f.Sim.RunSeconds(1.6);
        Assert.Equal("completed", f.ShownPanels());

        f.Manager.LevelFailedActions();
        Assert.Equal(GameState.LevelFailed, f.Manager.gameState);
        f.Sim.RunSeconds(2.1);
        Assert.Equal("failed", f.ShownPanels());
        Assert.Equal(5, f.Counter);
    }

    [Fact]
    public void PendingPanel_DoesNotReachTheNextScene()
    {
        var f = Started(counter: 2);
        f.Manager.LevelStartedActions();
        f.Manager.LevelFailedActions();
        // Loads a level through the level picker while the failed panel is still waiting out its 2
        // seconds. The 2.5 seconds run afterwards would bring that panel up if the wait had
        // survived the scene change.
        f.Component<LevelDebugController>("LevelDebugCanvas").OnLevelLoadButtonPressed();
        f.Sim.Step();
        f.Sim.RunSeconds(2.5);
        Assert.Equal(GameState.None, f.Manager.gameState);
        Assert.Equal("play", f.ShownPanels());
    }
}
