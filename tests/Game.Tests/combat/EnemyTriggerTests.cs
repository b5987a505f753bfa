/*
 * Checks how an enemy group reacts as the hero nears it, passes through it or dies. Each test puts
 * one group at z = 40 in a CombatWorld, moves the hero along the track and runs frames before it
 * looks at the result, because the group reacts while frames run and not inside HeroTo. Results
 * are read from the group's own flags, from its members' animation states and from the run_index
 * animator value, which is 1 during the combat run. Tests that need changed settings make them
 * before the hero is moved.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.Combat;

public sealed class EnemyTriggerTests
{
    private const float GroupZ = 40f;
    // Beside the members (at x -2.2, 0 and 2.2) but inside the group's volume (8 wide, 3 deep).
    private const float PassingX = 3.5f;

    /// <summary>
    /// The one frame run here is spent with the hero 40 units away by default, outside the standing
    /// group's distances of 24 and 18, so a test starts from a group that has not reacted yet.
    /// </summary>
    private static (CombatWorld w, EnemyTrigger g) Group(string template = "enemygroup_standing", Vector3? heroAt = null)
    {
        var w = new CombatWorld(heroAt ?? new Vector3(PassingX, 0f, 0f));
        var g = w.Place(template, new Vector3(0f, 0f, GroupZ)).GetComponent<EnemyTrigger>()!;
        w.Run(1);
        return (w, g);
    }

    private static float RunIndex(CombatWorld w) => w.World.Animator.GetFloat("run_index");

    private static readonly string[] AttackStates = { "Soldier", "Defence", "Archer" };

    // What the enemy's state machine plays once its transitions have run.
    private static bool Attacking(EnemyController e) => AttackStates.Contains(e.animator!.currentStateName);

    [Fact]
    public void TheHeroNearing_SwitchesToTheCombatRun_ThenTheGroupAttacks_BothStrictly()
    {
        // With the hero on x = 0, its distance to the group equals the gap in z, so the limits can
        // be met exactly.
        var (w, g) = Group(heroAt: new Vector3(0f, 0f, 0f));
        Assert.Equal(24f, g.pleyerAttackDistance);
        Assert.Equal(18f, g.enemyAttackDistance);

        // A gap of exactly 24 must leave run_index at 0 and 23.9 must switch it, which pins the
        // comparison as strict. The same pair of steps follows for 18 and 17.9.
        w.HeroTo(new Vector3(0f, 0f, GroupZ - 24f));
        w.Run(1);
        Assert.Equal(0f, RunIndex(w));
        w.HeroTo(new Vector3(0f, 0f, GroupZ - 23.9f));
        w.Run(1);
        Assert.Equal(1f, RunIndex(w));

        w.HeroTo(new Vector3(0f, 0f, GroupZ - 18f));
        w.Run(1);
        Assert.False(g.isActivateEnemy);
        Assert.DoesNotContain(g.enemyController, Attacking);
        w.HeroTo(new Vector3(0f, 0f, GroupZ - 17.9f));
        w.Run(1);
        Assert.True(g.isActivateEnemy);
        // The flag flips in the frame of the trigger, but the members' state machines need some
        // time to reach an attack state.
        w.RunSeconds(0.3);
        Assert.All(g.enemyController, e => Assert.True(Attacking(e), e.name));
        Assert.False(g.isEnableMove);
    }

    [Fact]
    public void AWalkingGroup_WalksAtTheHero_AndStandsStillWhileTheLevelIsFailed()
    {
        var (w, g) = Group("enemygroup_walking");
        w.HeroTo(new Vector3(PassingX, 0f, GroupZ - 17f));
        w.Run(1);
        Assert.True(g.isEnableMove);
        float z0 = g.transform.position.Z;
        w.RunSeconds(1);
        // One second of walking covers moveSpeed units towards -z. Comparing to one decimal place
        // leaves room for frame rounding.
        Assert.Equal(z0 - g.moveSpeed, g.transform.position.Z, 1);

        w.Manager.gameState = GameManager.GameState.LevelFailed;
        w.Run(1);
        // The reference position is taken after one frame in the failed state, so a last step of
        // the walk cannot spoil the exact comparison below.
        float z1 = g.transform.position.Z;
        w.RunSeconds(1);
        Assert.Equal(z1, g.transform.position.Z);
        // The hero is at x = 3.5, yet the group's x stays 0: it walks along the track and does not
        // steer sideways.
        Assert.Equal(0f, g.transform.position.X);
    }

    [Fact]
    public void AWalkingGroup_StopsForGood_OnceTheHeroHasPassedThroughIt()
    {
        var (w, g) = Group("enemygroup_walking");
        w.HeroTo(new Vector3(PassingX, 0f, GroupZ - 10f));
        w.Run(1);
        Assert.True(g.isEnableMove);
        // The group has been walking, so its current z is used instead of GroupZ. Entering and
        // leaving each get frames of their own; a jump of 6 clears the volume, which is 3 deep.
        w.HeroTo(new Vector3(PassingX, 0f, g.transform.position.Z));
        w.Run(2);
        w.HeroTo(new Vector3(PassingX, 0f, g.transform.position.Z + 6f));
        w.Run(2);
        Assert.False(g.isEnableMove);
        float z = g.transform.position.Z;
        w.RunSeconds(2);
        Assert.Equal(z, g.transform.position.Z);
    }

    [Fact]
    public void AfterTheHerosDeath_AnAttackingGroupDropsToIdleOnce_DeadMembersIncluded()
    {
        var (w, g) = Group();
        // Even with the sideways 3.5 counted in, a gap of 17 is only about 17.4 units, still under
        // the limit of 18.
        w.HeroTo(new Vector3(PassingX, 0f, GroupZ - 17f));
        w.RunSeconds(0.3);
        Assert.All(g.enemyController, e => Assert.True(Attacking(e), e.name));
        var dead = g.enemyController[0];
        dead.TriggerDeath();
        // Turning the dead member away makes the return to 180 degrees visible. It is checked by
        // that turn alone, since its animation state is not expected to be Idle.
        dead.transform.localEulerAngles = new Vector3(0f, 90f, 0f);

        w.Manager.gameState = GameManager.GameState.LevelFailed;
        w.RunSeconds(0.4);
        foreach (var e in g.enemyController)
        {
            Assert.Equal(180f, e.transform.localEulerAngles.Y, 2);
            if (e != dead) Assert.Equal("Idle", e.animator!.currentStateName);
        }
        // Once: a member told to attack again afterwards is not idled a second time.
        var again = g.enemyController[1];
        again.AttackOnPlayer();
        w.RunSeconds(0.4);
        Assert.True(Attacking(again));
    }

    [Fact]
    public void AGroupThatNeverAttacked_StaysAsItWas_AfterTheHerosDeath()
    {
        var (w, g) = Group();
        // Turned away, as idling would undo.
        foreach (var e in g.enemyController) e.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        w.Manager.gameState = GameManager.GameState.LevelFailed;
        w.RunSeconds(0.5);
        Assert.All(g.enemyController, e => Assert.Equal(90f, e.transform.localEulerAngles.Y, 2));
        Assert.False(g.isActivateEnemy);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void OnceTheHeroHasPassed_TheGroupIsSwitchedOffFiveRealSecondsLater(float timeScale)
    {
        var (w, g) = Group();
        w.HeroTo(new Vector3(PassingX, 0f, GroupZ - 10f));
        w.Run(1);
        Assert.True(g.isActivateEnemy);
        w.HeroTo(new Vector3(PassingX, 0f, GroupZ));
        w.Run(2);
        Assert.Equal(1f, RunIndex(w));

        w.HeroTo(new Vector3(PassingX, 0f, GroupZ + 6f));
        w.Run(2);
        Assert.Equal(0f, RunIndex(w));
        // The removal counts real seconds: a pause (or slow motion) does not hold it back.
        w.Time.timeScale = timeScale;
        Assert.True(g.sceneObject.activeSelf);
        // With the two frames since the exit, 4.8 s is still short of five seconds; the next 0.3 s
        // goes past them.
        w.RunSeconds(4.8);
        Assert.True(g.sceneObject.activeSelf);
        w.RunSeconds(0.3);
        Assert.False(g.sceneObject.activeSelf);
    }

    [Fact]
    public void EnteringBeforeTheAttack_SwitchesTheRun_AndStopsTheWalk()
    {
        var (w, g) = Group("enemygroup_walking");
        // With both distances at 0, nearness cannot trigger anything, so whatever changes below
        // comes from entering the volume. The walk is switched on by hand for the same reason.
        g.enemyAttackDistance = 0f;
        g.pleyerAttackDistance = 0f;
        g.isEnableMove = true;
        w.HeroTo(new Vector3(PassingX, 0f, g.transform.position.Z));
        w.Run(2);
        Assert.Equal(1f, RunIndex(w));
        Assert.False(g.isEnableMove);
        // Leaving without an attack changes nothing.
        w.HeroTo(new Vector3(PassingX, 0f, g.transform.position.Z + 6f));
        // Six seconds outlast the five-second removal, so a group that is still active had none
        // pending.
        w.RunSeconds(6);
        Assert.True(g.sceneObject.activeSelf);
        Assert.Equal(1f, RunIndex(w));
    }

    [Fact]
    public void AGroupWithoutMembers_StillSwitchesTheRun_AndGoesAfterTheHeroHasPassed()
    {
        var w = new CombatWorld(new Vector3(PassingX, 0f, 0f));
        var copy = Engine.CloneDetached(CombatWorld.Template("enemygroup_standing"));
        // The member list is emptied on a detached clone, before Spawn, so the group never starts
        // with members.
        copy.GetComponent<EnemyTrigger>()!.enemyController = Array.Empty<EnemyController>();
        copy.transform.position = new Vector3(0f, 0f, GroupZ);
        var g = w.Engine.Spawn(copy).GetComponent<EnemyTrigger>()!;
        w.Run(1);

        // The stops are 20 units before the group (inside 24, outside 18), within its volume, and
        // 6 units past it.
        foreach (var z in new[] { GroupZ - 20f, GroupZ, GroupZ + 6f })
        {
            w.HeroTo(new Vector3(PassingX, 0f, z));
            w.Run(2);
            if (z < GroupZ) Assert.Equal(1f, RunIndex(w));
        }
        w.RunSeconds(5.1);
        Assert.False(g.sceneObject.activeSelf);
    }
}
