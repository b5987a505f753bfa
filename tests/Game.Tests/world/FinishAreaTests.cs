/*
 * Exercises the fight before the finish: waves release enemies, enemies run at the hero and
 * strike, deaths are counted, and the last one sends the hero on. Most tests take a world and its
 * EnemyManager from Arena, add enemies and waves, and then run two frames, in which the enemies
 * register themselves with the manager. After that they release a wave, kill through a weapon or
 * TriggerDeath, or change the game state, and read the result from the enemies, the manager and
 * the hero. A frame is 0.02 s, so the frame counts stand for delays. The game state is reached
 * through the static GameManager.Instance.
 */
using System.Numerics;
using Game.Tests.Flow;
using Game.Tests.Player;
using Platform;
using SiegeRunner;
using static SiegeRunner.FinishEnemyController;

namespace Game.Tests.World;

public sealed class FinishAreaTests
{
    // The hero stands at the origin.
    private static (HeroWorld, EnemyManager) Arena()
    {
        var w = new HeroWorld();
        return (w, WorldParts.Arena(w));
    }

    /// <summary>
    /// Follows one enemy through its states: waiting for the release, running, stopped in the
    /// attack state, striking. The yaw of 180 turns it towards the hero, who stands at lower z.
    /// </summary>
    [Fact]
    public void AReleasedEnemy_RunsAtTheHero_StopsAtStopDistance_AndStrikesAfterTheWavesAttackDelay()
    {
        var (w, _) = Arena();
        var e = WorldParts.Enemy(w, new Vector3(0f, 0f, 8f), yaw: 180f, stopDistance: 1.5f);
        var wave = WorldParts.Wave(w, releaseDelay: 0.2f, repeatRate: 1f, attackDelay: 0.6f, e);
        w.Run(2);
        wave.EnebleFinishEnemy();
        // 0.1 s, still short of the release delay of 0.2 s. The ten frames after it bring the
        // total to 0.3 s, past the delay.
        w.Run(5);
        Assert.False(e.IsEnableMove);
        w.Run(10);
        Assert.True(e.IsEnableMove);
        // The delay belongs to the wave, which hands it to the enemy on release.
        Assert.Equal(0.6f, e.attackDelay);
        Assert.True(e.animator!.GetTrigger("anim_run"));
        w.Run(25);   // half a second of running at 3.5 units a second
        Assert.Equal(-3.5f, e.rigidbody!.velocity.Z, 1);
        // At 0.07 units a frame, 25 to 30 frames of running cover 1.75 to 2.1 units, which puts
        // the enemy near z 5.9 to 6.25, well inside the range.
        Assert.InRange(e.transform.position.Z, 5.6f, 6.6f);

        w.RunUntil(() => e.enemyState == EnemyState.attack, 3, "the stop");
        // The enemy stops in the first frame that finds it within 1.5. One frame covers 0.07
        // units, so it can't have come much closer than 1.43.
        Assert.InRange(e.Distance, 1.4f, 1.5f);
        Assert.True(e.rigidbody.isKinematic);
        Assert.True(e.animator.GetTrigger("anim_idle"));
        Assert.False(e.animator.GetTrigger("anim_run"));
        var stoppedAt = e.transform.position;
        // 0.5 s after the stop the strike must still be pending. Six more frames make 0.62 s, just
        // past the attack delay of 0.6 s.
        w.Run(25);
        Assert.False(e.animator.GetTrigger("anim_attack_1"));
        w.Run(6);
        Assert.True(e.animator.GetTrigger("anim_attack_1"));

        // A hero who steps away is not chased.
        w.HeroObject.transform.position = new Vector3(0f, 0f, -5f);
        w.Run(20);
        FlowFixture.AssertNear(stoppedAt, e.transform.position, 1e-3f);
        Assert.False(e.IsDead);
    }

    /// <summary>
    /// The sides are directions of the world and not of the enemy's own axes. Turned by 180
    /// degrees, the enemy has its own right at -X, yet EnemySide.right throws it to +X; forward
    /// throws it to +Z, away from the hero.
    /// </summary>
    [Theory]
    [InlineData(EnemySide.right, 1, 0)]
    [InlineData(EnemySide.left, -1, 0)]
    [InlineData(EnemySide.forward, 0, 1)]
    public void TheDeath_HandsOverToTheRagdoll_AndThrowsItToTheEnemysSide(EnemySide side, int xSign, int zSign)
    {
        var (w, manager) = Arena();
        var e = WorldParts.Enemy(w, new Vector3(0f, 0f, 6f), yaw: 180f, side);
        w.Run(2);
        // One of the hero's weapons (layer 14) reaches it.
        w.Box("Blade", 14, new Vector3(0f, 1f, 6f), new Vector3(1f, 1f, 1f), trigger: true);
        w.Run(2);

        Assert.True(e.IsDead);
        Assert.Equal(1, manager.KilledCount);
        Assert.Equal(1, w.Sim.Haptics.Pulses.Count(p => p == HapticPulse.Medium));
        // Control passes from the enemy's own body to the ragdoll: the outer rigidbody, collider
        // and animator are switched off, and the root body below becomes dynamic. With the
        // animator still on, the pose would go on being driven by animation.
        Assert.True(e.rigidbody!.isKinematic);
        Assert.False(e.collider!.enabled);
        Assert.False(e.animator!.enabled);
        Assert.Equal(9, e.sceneObject.layer);
        var root = e._rootRigidbody!;
        Assert.False(root.isKinematic);
        Assert.Equal(100f, root.mass);
        Assert.True(root.GetComponent<Collider>()!.enabled);
        // Shield and weapon become loose objects: without a parent, on layer 0, and with solid
        // colliders so that they can come to rest on things.
        Assert.All(new[] { e.enemyShield!, e.enemyWeapon! }, part =>
        {
            Assert.Null(part.transform.parent);
            Assert.Equal(0, part.layer);
            Assert.False(part.GetComponent<Collider>()!.isTrigger);
            Assert.Equal(10f, part.GetComponent<Rigidbody>()!.mass);
        });
        Assert.True(e.counterCanvas!.activeSelf);
        Assert.True(e.enemyDeath_VFX!.activeSelf);

        foreach (var body in new[] { root, e.enemyShield!.GetComponent<Rigidbody>()!, e.enemyWeapon!.GetComponent<Rigidbody>()! })
        {
            var v = body.velocity;
            // Precision 0 compares whole units, so any speed that rounds to 7 passes. That leaves
            // room for what the physics step takes away after the throw.
            if (xSign != 0) Assert.Equal(7f * xSign, v.X, 0);
            if (zSign != 0) Assert.True(v.Z >= 4f, $"{body.name} thrown at {v}");
        }

        // Another weapon, the hero's body: nothing more.
        w.Box("Arrow", 15, new Vector3(0f, 1f, 6f), new Vector3(1f, 1f, 1f), trigger: true);
        w.Run(3);
        // A direct call on a dead enemy must also do nothing, or the kill would be counted twice
        // and the victory could come too early.
        e.TriggerDeath();
        Assert.Equal(1, manager.KilledCount);
        Assert.Equal(1, w.Sim.Haptics.Pulses.Count(p => p == HapticPulse.Medium));
    }

    /// <summary>
    /// The victory depends on the count of kills reaching the count of registered enemies, and its
    /// delay runs in real time, so a stopped game clock doesn't hold it back.
    /// </summary>
    [Fact]
    public void TheLastKill_SendsTheHeroOnToTheFinish_TwoAndAHalfRealSecondsLater_AlsoAtTimeScaleZero()
    {
        var (w, manager) = Arena();
        var a = WorldParts.Enemy(w, new Vector3(-3f, 0f, 6f), yaw: 180f);
        var b = WorldParts.Enemy(w, new Vector3(3f, 0f, 6f), yaw: 180f);
        w.Run(2);
        // These two calls bring the hero into the Attack state that is checked after the first
        // kill.
        w.Anim.EnableActionAnimator();
        w.Hero.PlayerIdle();
        Assert.Equal(2, manager.RegisteredEnemies.Count);

        a.TriggerDeath();
        // Four seconds, longer than the victory delay of 2.5 s: had the first of two kills set it
        // off, the hero would be running by now.
        w.Run(200);
        Assert.Equal(PlayerController.PlayerState.Attack, w.Hero.playerState);

        b.TriggerDeath();
        double killedAt = w.Sim.Time.unscaledTime;
        // Stopped after the kill, so that the whole delay has to pass on unscaled time.
        w.Sim.Time.timeScale = 0f;
        w.RunUntil(() => w.Hero.playerState == PlayerController.PlayerState.Run, 3, "the run to the finish");
        Assert.InRange(w.Sim.Time.unscaledTime - killedAt, 2.5 - 1e-6, 2.5 + HeroWorld.Step + 1e-6);
        Assert.True(w.Hero.isEnablePlayerMove);
        Assert.False(w.Body.isKinematic);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    /// <summary>
    /// The enemies have registered themselves in the first frames, so the explicit calls are
    /// repeats and must leave the list and its order alone. A double entry would raise the number
    /// of kills needed and the victory would not come.
    /// </summary>
    [Fact]
    public void AnEnemyRegisteredTwice_CountsOnce_AndTwoDeathsInOneFrame_CountTwice()
    {
        var (w, manager) = Arena();
        var a = WorldParts.Enemy(w, new Vector3(-3f, 0f, 6f), yaw: 180f);
        var b = WorldParts.Enemy(w, new Vector3(3f, 0f, 6f), yaw: 180f);
        w.Run(2);
        manager.RegisterAsActionEnemy(a.sceneObject);
        manager.RegisterAsActionEnemy(b.sceneObject);
        Assert.Equal(new[] { a.sceneObject, b.sceneObject }, manager.RegisteredEnemies);

        // No frame runs between the two deaths, so the count has to be kept per call and not per
        // frame.
        a.TriggerDeath();
        b.TriggerDeath();
        Assert.Equal(2, manager.KilledCount);
        w.RunUntil(() => w.Hero.playerState == PlayerController.PlayerState.Run, 3, "the run to the finish");
    }

    /// <summary>
    /// The enemy is switched off before the first frame, and registration happens in the frames
    /// that follow. If it were registered, the victory would wait for a kill of an enemy that isn't
    /// there.
    /// </summary>
    [Fact]
    public void AnEnemySwitchedOffFromTheStart_IsNeverCounted()
    {
        var (w, manager) = Arena();
        var a = WorldParts.Enemy(w, new Vector3(-3f, 0f, 6f), yaw: 180f);
        var off = WorldParts.Enemy(w, new Vector3(3f, 0f, 6f), yaw: 180f);
        off.sceneObject.SetActive(false);
        w.Run(2);
        Assert.Equal(new[] { a.sceneObject }, manager.RegisteredEnemies);
    }

    [Fact]
    public void TheHerosDeath_DuringTheWaves_StopsTheReleases_AndIdlesTheEnemies()
    {
        var (w, manager) = Arena();
        var enemies = new[] { -2f, 0f, 2f }.Select(x => WorldParts.Enemy(w, new Vector3(x, 0f, 9f), yaw: 180f)).ToArray();
        var wave = WorldParts.Wave(w, releaseDelay: 0.1f, repeatRate: 0.5f, attackDelay: 1f, enemies);
        w.Run(2);
        wave.EnebleFinishEnemy();
        w.RunUntil(() => wave.ReleasedCount == 1, 1, "the first release");
        // Gives the released enemy 0.1 s to get going before the level fails.
        w.Run(5);
        GameManager.Instance!.gameState = GameManager.GameState.LevelFailed;
        w.Run(2);
        var at = enemies[0].transform.position;
        // Two seconds would be enough for the two outstanding releases at 0.5 s each, so an
        // unchanged count shows that the repeating call has been cancelled.
        w.Run(100);

        Assert.Equal(1, wave.ReleasedCount);
        Assert.False(wave.IsCallPending(nameof(EnemyList.ReleaseEnemy)));
        // Enemies that were still waiting for their release are put to idle in the same way as the
        // one already out.
        Assert.All(enemies, e =>
        {
            Assert.Equal(EnemyState.idle, e.enemyState);
            Assert.False(e.IsEnableMove);
            Assert.True(e.rigidbody!.isKinematic);
            Assert.True(e.animator!.GetTrigger("anim_idle"));
        });
        FlowFixture.AssertNear(at, enemies[0].transform.position, 1e-3f);
        Assert.Equal(0, manager.KilledCount);
    }

    /// <summary>
    /// A dead enemy stays in the registered list, and the stop doesn't skip it: its state is set to
    /// idle like that of the running one.
    /// </summary>
    [Fact]
    public void StopAllFinishEnemy_IdlesEveryRegisteredEnemy_TheDeadToo()
    {
        var (w, manager) = Arena();
        var a = WorldParts.Enemy(w, new Vector3(-3f, 0f, 6f), yaw: 180f);
        var b = WorldParts.Enemy(w, new Vector3(3f, 0f, 6f), yaw: 180f);
        w.Run(2);
        b.EnableMove();
        a.TriggerDeath();
        manager.StopAllFinishEnemy();
        Assert.All(new[] { a, b }, e => Assert.Equal(EnemyState.idle, e.enemyState));
        Assert.False(b.IsEnableMove);
    }

    /// <summary>
    /// The component is neither spawned nor given enemies. The check reports through messages that
    /// start with the name of the field concerned.
    /// </summary>
    [Fact]
    public void AnEmptyWave_IsAContentError()
    {
        var wave = new SceneObject("Wave").AddComponent<EnemyList>();
        Assert.Contains(((IContentChecked)wave).CheckContent(), m => m.StartsWith("enemyList"));
    }
}
