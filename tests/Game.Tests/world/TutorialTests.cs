/*
 * Covers the tutorial hints: a sliding hint shown from the start, a flying and an action hint
 * started on demand, and how kills change and end the action hint. World spawns the tutorial
 * canvas in a fresh HeroWorld, and spawning makes it available as AssistiveGameplay.Instance,
 * through which other game code reaches it. Some tests call the hints directly, others go through
 * the EnemyManager or a trigger volume. Fades and hand movements are tweens on game time, so
 * frames of 0.02 s must pass before an alpha or position is read.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

public sealed class TutorialTests
{
    private static (HeroWorld, AssistiveGameplay) World(float lifeTime = 2f)
    {
        var w = new HeroWorld();
        var canvas = TestTutorial.Canvas(lifeTime: lifeTime);
        w.Engine.Spawn(canvas);
        return (w, canvas.GetComponent<AssistiveGameplay>()!);
    }

    [Fact]
    public void OnCreation_OnlyTheSlidingHintShows_ItFadesIn_AndItsHandSwingsBetweenItsEnds()
    {
        var (w, t) = World();
        Assert.Same(t, AssistiveGameplay.Instance);
        Assert.True(t.slidingPanel!.activeSelf);
        Assert.False(t.flyingPanel!.activeSelf);
        Assert.False(t.actionPanel!.activeSelf);
        // Just over one second, after which the fade-in is complete.
        w.Run(51);
        Assert.Equal(1f, t.slidingGroup!.alpha, 3);
        var xs = new List<float>();
        for (int i = 0; i < 150; i++) { w.Run(1); xs.Add(t.slidingHand!.anchoredPosition.X); }
        // The ends lie at -210 and 233. The samples are a frame apart and needn't hit an end
        // exactly, so the inner limits are looser than the outer ones.
        Assert.InRange(xs.Min(), -210.01f, -200f);
        Assert.InRange(xs.Max(), 225f, 233.01f);
        Assert.Equal(-560f, t.slidingHand!.anchoredPosition.Y);
    }

    [Fact]
    public void TheLevelsStart_FadesTheSlidingHintOutInTwoSeconds()
    {
        var (w, t) = World();
        // Lets the fade-in finish first, so that the fade-out starts from full alpha.
        w.Run(60);
        t.DoFadePanel();
        w.Run(50);
        Assert.InRange(t.slidingGroup!.alpha, 0.1f, 0.9f);
        w.Run(51);
        Assert.Equal(0f, t.slidingGroup.alpha, 3);
    }

    /// <summary>
    /// Two clocks are at work: the life time runs on real time, the hand and the fade on game time.
    /// </summary>
    [Fact]
    public void TheFlyingHint_ShowsItsHandOnThePath_AndFadesAfterItsLifeTime_AlsoAtTimeScaleZero()
    {
        var (w, t) = World(lifeTime: 1f);
        t.PlayFlyingAnimation();
        Assert.True(t.flyingPanel!.activeSelf);
        w.Run(10);
        Assert.NotEqual(TestTutorial.PathPoints[0], t.flyingHand!.anchoredPosition);
        w.Sim.Time.timeScale = 0f;
        var handAt = t.flyingHand.anchoredPosition;
        float shown = t.flyingGroup!.alpha;
        w.Run(40);   // 1 real second since the start: the fade begins, though game time stands still
        // With the 10 frames before the stop, 50 frames have passed, the full life time of one
        // second. Hand and alpha still stand where they were, as their tweens don't advance at
        // time scale zero.
        Assert.Equal(handAt, t.flyingHand.anchoredPosition);
        Assert.Equal(shown, t.flyingGroup.alpha);
        w.Sim.Time.timeScale = 1f;
        // 1.1 s of game time are enough for the fade because the life time is already over. Had it
        // stood still too, 0.8 s of it would be left here and just 0.3 s for the fade.
        w.Run(55);
        Assert.Equal(0f, t.flyingGroup.alpha, 3);
    }

    [Fact]
    public void TheActionHint_AsksForAnUpwardSwipe_ThenSidewaysAtTheThirdKill_AndFadesAtTheSeventh()
    {
        var (w, t) = World();
        t.PlayActionAnimation();
        Assert.Equal("SWIPE UP", t.instText!.text);
        Assert.True(t.actionPanel!.activeSelf);
        w.Run(60);
        Assert.Equal(1f, t.actionGroup!.alpha, 3);
        w.Run(40);
        // The hand moves up towards -507 from its start at -800.
        Assert.InRange(t.actionHand!.anchoredPosition.Y, -800f, -507f);

        // The argument is the running total of kills, not a number of new ones. The totals 1 and 2
        // leave the caption alone.
        for (int kill = 1; kill <= 2; kill++) t.EnemyGotKilled(kill);
        Assert.Equal("SWIPE UP", t.instText.text);
        t.EnemyGotKilled(3);
        Assert.Equal("SWIPE RIGHT OR LEFT", t.instText.text);
        // The switch to the sideways swipe puts the hand on its new height at once, before a frame
        // has run.
        Assert.Equal(-686f, t.actionHand.anchoredPosition.Y);
        var xs = new List<float>();
        for (int i = 0; i < 150; i++) { w.Run(1); xs.Add(t.actionHand.anchoredPosition.X); }
        Assert.True(xs.Max() > 100f && xs.Min() < -100f, $"the hand swiped between {xs.Min()} and {xs.Max()}");
        Assert.All(xs, _ => Assert.Equal(-686f, t.actionHand.anchoredPosition.Y));

        for (int kill = 4; kill <= 6; kill++) t.EnemyGotKilled(kill);
        // 1.2 s, longer than the fade checked below needs, so a fade begun at the fourth to sixth
        // kill would show in the alpha.
        w.Run(60);
        Assert.Equal(1f, t.actionGroup.alpha, 3);
        t.EnemyGotKilled(7);
        w.Run(51);
        Assert.Equal(0f, t.actionGroup.alpha, 3);
    }

    /// <summary>
    /// The kill messages don't depend on the action hint having been started. Starting the sideways
    /// hand on a hidden panel must not throw or make the panel visible.
    /// </summary>
    [Fact]
    public void TheThirdKill_ChangesTheCaption_EvenIfTheHintNeverShowed_AndThePanelStaysHidden()
    {
        var (w, t) = World();
        t.EnemyGotKilled(3);
        w.Run(30);
        Assert.Equal("SWIPE RIGHT OR LEFT", t.instText!.text);
        Assert.False(t.actionPanel!.activeSelf);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void TheSeventhFinishKill_FadesTheActionHint_ThroughTheEnemyManager()
    {
        var (w, t) = World();
        var manager = WorldParts.Managers(w);
        // Eight enemies for seven kills: one stays alive, so the victory doesn't come into play.
        // Plain objects are enough, since the kills are reported to the manager directly.
        for (int i = 0; i < 8; i++) manager.RegisterAsActionEnemy(new SceneObject("Enemy" + i));
        t.PlayActionAnimation();
        w.Run(60);
        // The manager passes its own count on to the tutorial. After six calls the total has gone
        // through 3, which changed the caption, but hasn't reached 7, which starts the fade.
        for (int i = 0; i < 6; i++) manager.FinishEnemyKilledCount();
        Assert.Equal("SWIPE RIGHT OR LEFT", t.instText!.text);
        w.Run(60);
        Assert.Equal(1f, t.actionGroup!.alpha, 3);
        manager.FinishEnemyKilledCount();
        w.Run(51);
        Assert.Equal(0f, t.actionGroup.alpha, 3);
    }

    /// <summary>
    /// Levels may have no tutorial, and then Instance is null. Seven enemies take the count through
    /// the third and the seventh kill, the two at which the tutorial would react, and the victory
    /// must still follow.
    /// </summary>
    [Fact]
    public void WithoutATutorial_TheFinishKillsAndTheVictoryRunAsUsual()
    {
        var w = new HeroWorld();
        var manager = WorldParts.Arena(w);
        var enemies = Enumerable.Range(0, 7).Select(i => WorldParts.Enemy(w, new Vector3(i - 3f, 0f, 6f), 180f)).ToArray();
        w.Run(2);
        Assert.Null(AssistiveGameplay.Instance);
        foreach (var e in enemies) e.TriggerDeath();
        w.RunUntil(() => w.Hero.playerState == PlayerController.PlayerState.Run, 3, "the run to the finish");
        Assert.Equal(7, manager.KilledCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    /// <summary>
    /// The second value names the panel expected to show; the empty text of the type nothing
    /// matches neither panel, so both must stay hidden.
    /// </summary>
    [Theory]
    [InlineData(TriggerAssistiveGP.TriggerType.Action, "action")]
    [InlineData(TriggerAssistiveGP.TriggerType.Flying, "flying")]
    [InlineData(TriggerAssistiveGP.TriggerType.nothing, "")]
    public void AHintVolume_StartsItsHint_OnTheHerosFirstEntryOnly(TriggerAssistiveGP.TriggerType type, string shown)
    {
        var (w, t) = World();
        var volume = w.Box("HintVolume", 0, new Vector3(0f, 1f, 3f), new Vector3(6f, 3f, 1f), trigger: true);
        volume.AddComponent<TriggerAssistiveGP>().triggerType = type;
        w.StartRun();
        w.RunUntil(() => w.HeroObject.transform.position.Z > 5f, 2, "the hero through the volume");
        Assert.Equal(shown == "action", t.actionPanel!.activeSelf);
        Assert.Equal(shown == "flying", t.flyingPanel!.activeSelf);
        if (shown == "action")
        {
            // A second entry starts nothing again: the caption stays as the kills left it.
            t.EnemyGotKilled(3);
            w.HeroObject.transform.position = new Vector3(0f, 0f, 0f);
            w.RunUntil(() => w.HeroObject.transform.position.Z > 5f, 2, "the hero through again");
            Assert.Equal("SWIPE RIGHT OR LEFT", t.instText!.text);
        }
    }
}
