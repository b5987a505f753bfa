using System.Numerics;
using Game.Tests.Flow;
using Platform;
using SiegeRunner;

namespace Game.Tests.Road;

/// <summary>Level 2 of the bundled game, a combat road, played headless with the joypad held.</summary>
public sealed class CombatRoadTests
{
    private const int CombatLevel = 2;

    private static BundledGame Run(int seed = 1)
    {
        var g = new BundledGame(seed: seed);
        g.OpenDirectly(CombatLevel);
        g.PressJoypad();
        return g;
    }

    private static EnemyTrigger Group(BundledGame g, string name) =>
        g.Engine.FindObjectsOfType<EnemyTrigger>().OrderBy(t => t.transform.position.Z).ElementAt(name switch { "first" => 0, "second" => 1, _ => 2 });

    [Fact]
    public void TheFirstGroup_WakesAsTheHeroNears_AndItsMemberInTheWayDiesThrownAheadOfTheHero()
    {
        var g = Run();
        var group = Group(g, "first");
        var animator = AnimationController.Instance!.animator!;
        Assert.Equal(0f, animator.GetFloat("run_index"));

        g.RunUntil(() => group.isActivateEnemy, 6, "the group's attack");
        Assert.Equal(1f, animator.GetFloat("run_index"));
        Assert.InRange(group.transform.position.Z - g.HeroAt.Z, 16f, 18f);

        // The shield bearer stands in the hero's way.
        var inTheWay = group.enemyController.OrderBy(e => MathF.Abs(e.transform.position.X - g.HeroAt.X)).First();
        g.RunUntil(() => inTheWay.IsDead, 3, "the death of the enemy in the hero's way");
        Assert.Equal(GameManager.GameState.LevelStarted, g.Manager.gameState);
        Assert.Equal(1, g.Pulses(HapticPulse.Medium));
        var diedAt = inTheWay._rootRigidbody!.transform.position;
        g.Sim.RunSeconds(0.5);
        // Thrown up and along +z, as fast as the hero runs, so it stays ahead of the hero.
        var body = inTheWay._rootRigidbody.transform.position;
        Assert.True(body.Z > diedAt.Z + 3f && body.Y > 1.5f && body.Z >= g.HeroAt.Z, $"the body at {body} (died at {diedAt}), the hero at {g.HeroAt}");
        Assert.Null(inTheWay.enemyWeapon!.transform.parent);
        Assert.Null(inTheWay.enemyShield!.transform.parent);

        // Passing through the group's volume ends it 5 real seconds later.
        g.RunUntil(() => !group.sceneObject.activeSelf, 7, "the group switched off");
        Assert.Empty(g.Sim.ErrorLines);
        Assert.Equal(0, g.Engine.ExceptionCount);
    }

    [Fact]
    public void TheArenasRiders_PlayTheirWarning_AndFallWhenTheControllerFellsThem()
    {
        var g = Run();
        var riders = HorseRiderController.Instance!;
        Assert.True(GameHost.IsLive(riders));
        riders.TriggerWarning();
        g.Sim.RunSeconds(0.3);
        Assert.All(riders.horseRiderList, r => Assert.Equal("Warning", r.horseAnimator!.currentStateName));

        riders.TriggerDeath();
        g.Sim.RunSeconds(0.6);
        Assert.All(riders.horseRiderList, r => Assert.True(r.ragdollRider!.activeSelf));
        var heights = riders.horseRiderList.Select(r => r.rootRigidbody!.transform.position.Y).ToArray();
        g.Sim.RunSeconds(1.2);
        // The ragdolls come down onto the riders' ground, not through it (the middle one, thrown
        // straight ahead, slides off the ground's far end later).
        float ground = riders.transform.position.Y;
        foreach (var (r, k) in riders.horseRiderList.Select((r, k) => (r, k)))
            Assert.InRange(r.rootRigidbody!.transform.position.Y, ground - 0.5f, heights[k]);
        Assert.Equal(0, g.Engine.ExceptionCount);
    }

    [Fact]
    public void TheHerosHiddenWeapon_KillsTheEnemyInFront_AndWhatItTouchesIsNotATouchOfTheHero()
    {
        var g = new BundledGame();
        g.OpenDirectly(CombatLevel);
        var at = g.HeroAt;
        var soldier = g.Engine.Instantiate(Combat.CombatWorld.Template("soldier"), at + new Vector3(0f, 0f, 2f), MathX.Euler(0f, 180f, 0f))
            .GetComponent<EnemyController>()!;
        // Something lethal that only the shown weapon reaches, not the hero's own body.
        var lethal = new SceneObject("Lethal") { layer = 13 };
        lethal.transform.position = at + new Vector3(1.3f, 1f, 1.6f);
        lethal.AddComponent<Rigidbody>().isKinematic = true;
        var box = lethal.AddComponent<BoxCollider>();
        box.size = new Vector3(0.2f, 0.2f, 0.2f);
        box.isTrigger = true;
        g.Engine.Spawn(lethal);
        g.Sim.Run(2);
        Assert.False(soldier.IsDead);

        AnimationController.Instance!.RotateForward();
        g.RunUntil(() => soldier.IsDead, 0.5, "the soldier's death by the shown weapon");
        g.Sim.RunSeconds(0.5);
        Assert.NotEqual(GameManager.GameState.LevelFailed, g.Manager.gameState);
        Assert.False(HiddenPlayerWeapon.Instance!.weapon_front!.activeSelf);
    }

    // The run down the middle as far as the catapult: three groups' deaths, the archers' volleys, the stones.
    private static string Play(int seed)
    {
        var g = Run(seed);
        g.RunUntil(() => g.HeroAt.Z > 185f, 25, "the catapult");
        g.Sim.RunSeconds(1.0);
        Assert.Equal(GameManager.GameState.LevelStarted, g.Manager.gameState);
        return RoadDeterminismTests.Snapshot(g);
    }

    [Fact]
    public void TheCombatRoad_PlayedTwiceFromTheSameSeed_EndsInTheSameState()
    {
        string first = Play(seed: 7);
        Assert.Equal(first, Play(seed: 7));
        // The deaths' random throws differ for another seed.
        Assert.NotEqual(first, Play(seed: 8));
    }

    [Fact]
    public void KnockingTheHerosShieldOff_PlaysTheShieldBreakingSound()
    {
        var g = Run();
        var played = g.Sim.AudioRecording!.events;
        int before = played.Count(e => e.kind == AudioEventKind.Play && e.clip.EndsWith("shield_break.wav", StringComparison.Ordinal));
        PlayerDeath.Instance!.DisablePlayerShield();
        Assert.Equal(before + 1, played.Count(e => e.kind == AudioEventKind.Play && e.clip.EndsWith("shield_break.wav", StringComparison.Ordinal)));
    }
}
