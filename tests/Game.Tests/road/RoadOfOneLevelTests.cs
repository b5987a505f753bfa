using System.Numerics;
using Game.Tests.Flow;
using Platform;
using SiegeRunner;
using static SiegeRunner.GameManager;
using static SiegeRunner.PlayerController;

namespace Game.Tests.Road;

/// <summary>
/// One level of the bundled game played from the start-up scene as a newcomer plays it: the level
/// of the stored counter opens, a press on the joypad starts the run, the hero runs, is carried by a
/// drag, jumps, flies over the gap, lands, dies on a spiked log, and the failed panel's tap reloads.
/// </summary>
public sealed class RoadOfOneLevelTests
{
    // Where the bundled level's first spiked log stands across the track's middle, and its half width.
    private const float FirstLogZ = 112f;
    private const float LogHalfWidth = 1.5f;

    private static BundledGame Started()
    {
        var g = new BundledGame();
        g.Launch();
        g.PressJoypad();
        return g;
    }

    // The death happens inside a frame's physics step, so the panel's frame lies within one frame of 2 s.
    private static void AssertTwoSecondsLater(BundledGame g, double diedAt)
    {
        double after = g.Sim.Time.unscaledTime - diedAt;
        Assert.InRange(after, 2.0 - g.Sim.FrameTime - 1e-6, 2.0 + g.Sim.FrameTime + 1e-6);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(7, 7, 7)]
    [InlineData(12, 12, 5)]
    public void Launch_OpensTheLevelOfTheStoredCounter_AndLabelsItWithTheCounter(int stored, int shown, int buildIndex)
    {
        var prefs = new PrefsStore();
        if (stored > 0) prefs.SetInt(Constants.CurrentLevel, stored);
        var g = new BundledGame(prefs);
        g.Launch(buildIndex);

        Assert.Equal(buildIndex, g.Sim.Scenes.activeBuildIndex);
        Assert.Equal(shown, g.Counter);
        Assert.Equal("level " + shown, GamePlayPanel.Instance!.levelNumberText!.text);
        Assert.Equal("play", g.ShownPanels());
        Assert.Equal(GameState.None, g.Manager.gameState);
        Assert.Equal(PlayerState.Idle, g.Hero.playerState);
        Assert.Same(DragController.Instance!.transform, g.Hero.transform.parent);
        Assert.Empty(g.Sim.ErrorLines);
    }

    [Fact]
    public void FirstJoypadPress_StartsTheRunOnce_AndTheCameraEasesToTheRunningView()
    {
        var g = new BundledGame();
        g.Launch();
        var start = g.HeroAt;
        g.PressJoypad();
        g.Sim.ReleasePointer();
        g.Sim.Step();
        g.PressJoypad();
        g.Sim.ReleasePointer();
        g.Sim.Step();

        Assert.Equal(GameState.LevelStarted, g.Manager.gameState);
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameStarted, "1"), Assert.Single(g.Sim.Analytics.Events));
        Assert.Equal(1, g.Pulses(HapticPulse.Light));
        Assert.Equal(PlayerState.Run, g.Hero.playerState);
        Assert.False(g.Hero.rigidbody!.isKinematic);
        FlowFixture.AssertNear(new Vector3(0f, -9.81f, 0f), g.Engine.System<PhysicsWorld>().gravity);

        g.Sim.RunSeconds(1.0);
        FlowFixture.AssertNear(new Vector3(0f, 3f, -6f), g.MainCamera.transform.localPosition);
        Assert.Equal(85f, g.MainCamera.fieldOfView, 3);
        // About 1.07 s of running at the hero's run speed, straight along +z, on the ground.
        var moved = g.HeroAt - start;
        Assert.InRange(moved.Z, 0.9f * g.Hero.runSpeed, 1.15f * g.Hero.runSpeed);
        Assert.Equal(0f, moved.X, 3);
        Assert.InRange(g.HeroAt.Y, -0.05f, 0.05f);
        // The rig keeps up with the hero.
        Assert.True(Vector3.Distance(g.Rig.transform.position, g.HeroAt) < 0.5f, $"rig at {g.Rig.transform.position}");
    }

    [Fact]
    public void ADrag_CarriesTheRunningHeroWithTheFinger_WithinMoveRange()
    {
        var g = Started();
        var drag = DragController.Instance!;
        g.Sim.RunSeconds(1.0);
        var c = g.Centre;

        // A quarter of the screen to the right, in ten frames, then held while the camera settles.
        float to = c.X + g.Engine.Screen.width / 4f;
        float travel = g.WorldXAtDragDepth(to) - g.WorldXAtDragDepth(c.X);
        for (int i = 1; i <= 10; i++) { g.Sim.MovePointer(c.X + (to - c.X) * i / 10f, c.Y); g.Sim.Step(); }
        g.Sim.RunSeconds(2.0);
        // The camera rig's easing after the hero adds to the finger's steps: the hero comes to rest
        // close to the finger's own travel.
        Assert.True(MathF.Abs(g.HeroAt.X - travel) < 0.15f * travel, $"a finger travel of {travel} carried the hero to x {g.HeroAt.X}");
        Assert.True(g.HeroAt.X > LogHalfWidth + 0.4f, $"a quarter of the screen carried the hero to x {g.HeroAt.X} only");

        // Then on to the screen's edge: the hero stops at the edge of the range.
        for (int i = 1; i <= 10; i++) { g.Sim.MovePointer(to + (g.Engine.Screen.width - 1 - to) * i / 10f, c.Y); g.Sim.Step(); }
        g.Sim.Run(10);
        Assert.Equal(drag.moveRange, g.HeroAt.X, 3);
        Assert.Equal(drag.moveRange, drag.target!.transform.position.X, 4);
        Assert.Equal(PlayerState.Run, g.Hero.playerState);
    }

    [Fact]
    public void TheHero_JumpsAtTheJumpPad_FliesOverTheGap_AndLandsOnTheNextGround()
    {
        var g = Started();
        var pad = g.Sim.Find("JumpPad")!.transform.position;

        g.RunUntil(() => g.Hero.playerState == PlayerState.Jumping, 8, "a jump");
        Assert.InRange(g.HeroAt.Z, pad.Z - 1.5f, pad.Z + 1.5f);
        Assert.True(g.Hero.rigidbody!.velocity.Y > 0f);

        g.RunUntil(() => g.Hero.playerState == PlayerState.Flying, 2, "a flight");
        // The gap lies between the first ground's end and the second's start: no ground below.
        g.RunUntil(() => g.HeroAt.Z > 65f, 2, "the hero over the gap");
        Assert.Equal(PlayerState.Flying, g.Hero.playerState);
        Assert.False(g.Engine.System<PhysicsWorld>().Raycast(g.HeroAt + Vector3.UnitY, -Vector3.UnitY, out _, 30f, 1 << 6));

        g.RunUntil(() => g.Hero.playerState == PlayerState.Run, 3, "a landing");
        g.Sim.RunSeconds(0.5);
        Assert.Equal(PlayerState.Run, g.Hero.playerState);
        Assert.Equal(AnimationController.AnimationState.Run, AnimationController.Instance!.animState);
        Assert.InRange(g.HeroAt.Y, -4.05f, -3.95f);
        FlowFixture.AssertNear(new Vector3(0f, -9.81f, 0f), g.Engine.System<PhysicsWorld>().gravity);
        Assert.Equal(GameState.LevelStarted, g.Manager.gameState);
    }

    [Fact]
    public void WithTheFingerLifted_TheKeyboardSteersTheFlight()
    {
        var g = Started();
        g.Sim.ReleasePointer();
        g.RunUntil(() => g.Hero.playerState == PlayerState.Flying, 8, "a flight");
        g.Sim.KeyDown(Key.RightArrow);
        g.Sim.RunSeconds(0.3);
        Assert.Equal(PlayerState.Flying, g.Hero.playerState);
        // The stick rests, so the keyboard's axis (easing towards full deflection) yaws the flight
        // by its value times maxRotateAngle, and it bends to the right (+x).
        float h = JoypedController.Instance!.GetHorizontalAxis();
        Assert.InRange(h, 0.5f, 1f);
        Assert.Equal(h * g.Hero.maxRotateAngle, g.Hero.transform.eulerAngles.Y, 2);
        Assert.True(g.HeroAt.X > 0.5f, $"the flight went to {g.HeroAt}");
        g.Sim.KeyUp(Key.RightArrow);
    }

    [Fact]
    public void SteeredAroundTheFirstLog_TheHeroRunsOnPastIt()
    {
        var g = Started();
        // After the landing, a drag to the right carries the hero clear of the log's right end.
        g.RunUntil(() => g.HeroAt.Z > 85f && g.Hero.playerState == PlayerState.Run, 12, "the run on the second ground");
        var c = g.Centre;
        for (int i = 1; i <= 10; i++) { g.Sim.MovePointer(c.X + g.Engine.Screen.width * 0.25f * i / 10f, c.Y); g.Sim.Step(); }
        g.RunUntil(() => g.HeroAt.Z > FirstLogZ + 5f, 5, "the hero past the log");
        Assert.Equal(GameState.LevelStarted, g.Manager.gameState);
        Assert.False(g.Hero.IsPlayerDeath);
    }

    [Fact]
    public void TheLethalLog_ThrowsTheRagdoll_SpillsTheCoins_AndTheFailedPanelFollowsTwoSecondsLater()
    {
        var g = Started();
        g.RunUntil(() => g.Manager.gameState == GameState.LevelFailed, 15, "the death on the log");
        double diedAt = g.Sim.Time.unscaledTime;
        var death = g.Death;
        var heroAt = g.HeroAt;

        Assert.True(g.Hero.IsPlayerDeath);
        Assert.InRange(heroAt.Z, FirstLogZ - 1.5f, FirstLogZ);
        var finished = g.Sim.Analytics.Events[^1];
        Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameFinished, "1", Won: false, Score: 0), finished);
        Assert.Equal(1, g.Pulses(HapticPulse.Failure));
        Assert.False(JoypedController.Instance!.sceneObject.activeSelf);
        Assert.False(DragController.Instance!.isEnableDrag);
        Assert.False(g.Rig.isEnableCameraFollow);

        // The ragdoll's root is thrown up and back; the hero's own body stays where it died.
        var root = death._rootRigidbody!;
        Assert.False(root.isKinematic);
        Assert.Equal(0, death._ragdollRoot!.layer);
        Assert.True(g.Hero.rigidbody!.isKinematic);
        Assert.Null(death.weapon!.transform.parent);
        Assert.Null(death.shield!.transform.parent);
        var coins = g.Engine.FindObjectsOfType<DeathCoin>();
        Assert.Equal(death.count, coins.Count);
        Assert.All(coins, coin => Assert.Null(coin.transform.parent));

        g.Sim.RunSeconds(0.5);
        var ragdollAt = death._ragdollRoot.transform.position;
        Assert.True(ragdollAt.Z < heroAt.Z - 0.5f, $"the ragdoll went to {ragdollAt} from {heroAt}");
        Assert.All(coins, coin => Assert.True(coin.transform.position.Z < heroAt.Z, $"a coin at {coin.transform.position}"));
        // The rig follows the ragdoll, not the hero's abandoned body.
        Assert.True(g.Rig.transform.position.Z < heroAt.Z - 0.5f, $"rig at {g.Rig.transform.position}");

        g.RunUntil(() => g.ShownPanels() == "failed", 2.5, "the failed panel");
        AssertTwoSecondsLater(g, diedAt);
        Assert.Equal(1, g.Counter);
    }

    [Fact]
    public void AtTimeScaleZero_TheFailedPanelStillShowsTwoRealSecondsAfterTheDeath()
    {
        var g = Started();
        g.RunUntil(() => g.Manager.gameState == GameState.LevelFailed, 15, "the death on the log");
        double diedAt = g.Sim.Time.unscaledTime;
        g.Sim.Time.timeScale = 0f;

        g.RunUntil(() => g.ShownPanels() == "failed", 2.5, "the failed panel");
        AssertTwoSecondsLater(g, diedAt);
        // The panel's graphic grows in on real time too, so it is seen while the game stands still.
        g.Sim.RunSeconds(1.0);
        var failed = g.Canvas.levelFailedPanel!.GetComponent<GameFailedPanel>()!;
        FlowFixture.AssertNear(Vector3.One, failed.levelFailed_UI!.transform.localScale);
        FlowFixture.AssertNear(Vector3.One, failed.tapToCounitueText!.transform.localScale);
    }

    [Fact]
    public void ATapOnTheFailedPanel_ReloadsTheLevel_WithAFreshHeroAndTheSameCounter()
    {
        var g = Started();
        g.Sim.ReleasePointer();
        g.RunUntil(() => g.ShownPanels() == "failed", 20, "the failed panel");
        var oldManager = g.Manager;
        g.Tap();
        g.Sim.Step();

        Assert.Equal(1, g.Sim.Scenes.activeBuildIndex);
        Assert.NotSame(oldManager, g.Manager);
        Assert.True(oldManager.isDestroyed);
        Assert.Equal(GameState.None, g.Manager.gameState);
        Assert.Equal("play", g.ShownPanels());
        Assert.Equal(PlayerState.Idle, g.Hero.playerState);
        Assert.Equal(2f, g.HeroAt.Z, 1);
        Assert.Equal(1, g.Counter);
        Assert.Single(g.Engine.FindObjectsOfType<LevelLoader>(includeInactive: true));

        // And the reloaded level plays: the first press starts it again.
        g.PressJoypad();
        Assert.Equal(GameState.LevelStarted, g.Manager.gameState);
        Assert.Equal(2, g.Sim.Analytics.Events.Count(e => e.Kind == AnalyticsKind.GameStarted));
    }

    [Fact]
    public void AWin_RaisesTheCounter_TheCompletedPanelsTap_LoadsTheNextLevel_AndARestartKeepsTheCounter()
    {
        string folder = Path.Combine(Path.GetTempPath(), "siege-road-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "prefs.json");
        try
        {
            var g = new BundledGame(new PrefsStore(file));
            g.Launch();
            g.PressJoypad();
            g.Sim.ReleasePointer();
            g.Sim.RunSeconds(2.0);
            // A drag under way when the level is won. The finish area comes later; the completion sequence is reached by calling it.
            var c = g.Centre;
            g.Sim.PressPointer(c);
            g.Sim.Step();
            for (int i = 1; i <= 10; i++) { g.Sim.MovePointer(c.X + 6f * i, c.Y); g.Sim.Step(); }
            g.Manager.LevelCompletedActions();
            Assert.Equal(new AnalyticsEvent(AnalyticsKind.GameFinished, "1", Won: true, Score: 0), g.Sim.Analytics.Events[^1]);
            Assert.Equal(1, g.Pulses(HapticPulse.Success));
            Assert.Equal(2, g.Counter);

            // The real hero, input and camera stop where they are, in the victory pose.
            var anim = AnimationController.Instance!;
            Assert.Equal(AnimationController.AnimationState.Victory, anim.animState);
            Assert.False(anim.run_VFX!.activeSelf);
            FlowFixture.AssertNear(new Vector3(0f, -9.8f, 0f), g.Engine.System<PhysicsWorld>().gravity);
            Assert.True(g.Hero.rigidbody!.isKinematic);
            Assert.False(JoypedController.Instance!.sceneObject.activeSelf);
            Assert.False(DragController.Instance!.isEnableDrag);
            Assert.False(SwipeDetector.Instance!.isEnableSwipe);
            var heroAt = g.HeroAt;
            var rigAt = g.Rig.transform.position;
            for (int i = 1; i <= 10; i++) { g.Sim.MovePointer(c.X + 60f + 6f * i, c.Y); g.Sim.Step(); }
            g.Sim.RunSeconds(1.0);
            FlowFixture.AssertNear(heroAt, g.HeroAt, 1e-3f);
            FlowFixture.AssertNear(rigAt, g.Rig.transform.position);
            Assert.Equal(heroAt.X, g.MainCamera.transform.position.X, 3);
            g.Sim.ReleasePointer();
            g.RunUntil(() => g.ShownPanels() == "completed", 2, "the completed panel");
            g.Tap();
            g.Sim.Step();
            Assert.Equal("level 2", GamePlayPanel.Instance!.levelNumberText!.text);
            Assert.Equal(2, g.Sim.Scenes.activeBuildIndex);

            // Quit and start again: a new program on the same preferences file.
            var again = new BundledGame(new PrefsStore(file));
            again.Launch(2);
            Assert.Equal(2, again.Counter);
            Assert.Equal("level 2", GamePlayPanel.Instance!.levelNumberText!.text);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void OpeningBuildIndexOneDirectly_StoresOne_WhateverWasStored()
    {
        var prefs = new PrefsStore();
        prefs.SetInt(Constants.CurrentLevel, 5);
        var g = new BundledGame(prefs);
        g.OpenDirectly(1);

        Assert.Equal(1, g.Counter);
        Assert.Equal("level 1", GamePlayPanel.Instance!.levelNumberText!.text);
        var loader = Assert.Single(g.Engine.FindObjectsOfType<LevelLoader>(includeInactive: true));
        Assert.Equal("LevelLoader", loader.name);
        Assert.True(loader.isInitScene);

        // A win then stores 2, and the tap loads the level of the new counter.
        g.PressJoypad();
        g.Manager.LevelCompletedActions();
        Assert.Equal(2, g.Counter);
        g.Sim.ReleasePointer();
        g.RunUntil(() => g.ShownPanels() == "completed", 2, "the completed panel");
        g.Tap();
        g.Sim.Step();
        Assert.Equal("level 2", GamePlayPanel.Instance!.levelNumberText!.text);
        Assert.Equal(2, g.Counter);
    }

    [Fact]
    public void TheDeath_WritesNoErrorLines()
    {
        var g = Started();
        g.RunUntil(() => g.Manager.gameState == GameState.LevelFailed, 15, "the death on the log");
        g.Sim.RunSeconds(3.0);
        Assert.Empty(g.Sim.ErrorLines);
    }
}
