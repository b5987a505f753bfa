/*
 * Checks the timing, aim and end of archers' volleys and catapults' shots. Both attackers keep
 * their projectiles ready but inactive, and a shot activates the next one, so counting active
 * projectiles tells how many were fired. Archer tests start the volley through AttackOnPlayer and
 * then let time run. Catapult tests either bring the hero within attackDistance, which starts the
 * timed shots, or call TriggerAttack directly to look at single shots. Several tests run on well
 * past the last expected shot to show that no further one comes.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.Combat;

/// <summary>Archers' volleys and catapults' shots.</summary>
public sealed class RangedAttackerTests
{
    private static readonly Vector3 ArcherAt = new(3f, 0f, 30f);

    private static (CombatWorld w, EnemyController archer, ArcherShooting volley) Archer()
    {
        // The hero stands aside, out of the arrows' way.
        var w = new CombatWorld(new Vector3(-6f, 0f, 0f));
        var archer = w.Enemy("archer", ArcherAt);
        w.Run(1);
        return (w, archer, archer.archerShooting!);
    }

    /// <summary>
    /// Arrows stay active after they are shot, so this is the running total of the volley and not
    /// the number fired at this moment.
    /// </summary>
    private static int Shot(ArcherShooting v) => v.Arrows.Count(a => a.activeSelf);

    [Fact]
    public void AVolley_ShootsThreeArrowsDownTheTrack_AtHalfASecondAndEvery1_75s_ThenTheArcherIdles()
    {
        var (w, archer, volley) = Archer();
        Assert.True(volley.Arrows.Count >= 3);
        Assert.All(volley.Arrows, a => Assert.False(a.activeSelf));
        archer.AttackOnPlayer();
        // A repeated attack does not start a second volley.
        archer.AttackOnPlayer();
        volley.TriggerShooting();

        var times = new List<double>();
        double start = w.Time.time;
        w.RunUntil(() =>
        {
            // Looks once per frame and notes the time whenever the total has grown, so each arrow
            // leaves one entry.
            if (Shot(volley) > times.Count) times.Add(w.Time.time - start);
            return times.Count == 3;
        }, 5, "three arrows");
        // Each shot is seen in the frame its timed call comes due (frames of 0.02 s).
        var expected = new[] { 0.5, 2.25, 4.0 };
        // A shot may be noticed up to one frame late, hence 0.021 above the due time but only
        // 0.001 below it.
        for (int k = 0; k < 3; k++) Assert.InRange(times[k], expected[k] - 0.001, expected[k] + 0.021);

        foreach (var arrow in volley.Arrows.Take(3))
        {
            Assert.Null(arrow.transform.parent);
            Assert.False(arrow.GetComponent<Collider>()!.isTrigger);
            Assert.Equal(180f, arrow.transform.eulerAngles.Y, 1);
        }
        var last = volley.Arrows[2].GetComponent<Rigidbody>()!;
        // The third arrow has only just been fired, so it still has its launch speed of 20 towards
        // -z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -20f), last.velocity) < 1e-3f, $"{last.velocity}");
        w.Run(5);
        // The first arrow left about 3.5 s before the third and flies at 20 units per second, so
        // it is some 70 units away, far beyond the 20 asked for.
        Assert.True(volley.Arrows[0].transform.position.Z < ArcherAt.Z - 20f, "the first arrow flies on along -z");

        // The turn of 230 degrees belongs to the attack and 180 to idling, so the yaw tells when
        // the volley has ended.
        Assert.Equal(230f, archer.transform.localEulerAngles.Y, 2);
        w.RunSeconds(0.8);
        Assert.Equal(180f, archer.transform.localEulerAngles.Y, 2);
        // Longer than two intervals of 1.75 s, so a fourth arrow would have been seen.
        w.RunSeconds(4);
        Assert.Equal(3, Shot(volley));
    }

    [Fact]
    public void AnArcherKilledAfterItsFirstArrow_ShootsNoMore()
    {
        var (w, archer, volley) = Archer();
        archer.AttackOnPlayer();
        // Stops after the arrow at 0.5 s, leaving those due at 2.25 s and 4 s still to come; the 5
        // s below cover both.
        w.RunUntil(() => Shot(volley) == 1, 1, "the first arrow");
        archer.TriggerDeath();
        w.RunSeconds(5);
        Assert.Equal(1, Shot(volley));
        // A cut volley never resumes.
        volley.TriggerShooting();
        w.RunSeconds(3);
        Assert.Equal(1, Shot(volley));
    }

    [Fact]
    public void AnIdledArcher_StopsItsVolley()
    {
        var (w, archer, volley) = Archer();
        archer.AttackOnPlayer();
        // At 1 s one arrow has gone and the second is not due before 2.25 s.
        w.RunSeconds(1);
        archer.EnemyIdle();
        w.RunSeconds(5);
        Assert.Equal(1, Shot(volley));
    }

    // ---- catapults ----

    private static readonly Vector3 CatapultAt = new(0f, 0f, 60f);

    private static (CombatWorld w, CatapultController c) Catapult(Vector3 payloadVelocity, int count = 4)
    {
        var w = new CombatWorld(new Vector3(0f, 0f, 0f));
        // The payload speed and count are set on a detached clone because the payloads are made
        // when it is spawned; the tests find them ready after one frame.
        var copy = Engine.CloneDetached(CombatWorld.Template("catapult"));
        var c = copy.GetComponent<CatapultController>()!;
        c.payloadVelocity = payloadVelocity;
        c.payloadCount = count;
        c.attackDistance = 30f;
        copy.transform.position = CatapultAt;
        w.Engine.Spawn(copy);
        w.Run(1);
        return (w, c);
    }

    [Fact]
    public void ACatapult_WakesWithTheHeroAtItsDistance_EqualityIncluded()
    {
        var (w, c) = Catapult(new Vector3(2f, 20f, 15f));
        w.HeroTo(CatapultAt - new Vector3(0f, 0f, 30.01f));
        w.RunSeconds(2);
        Assert.DoesNotContain(c.Payloads, p => p.activeSelf);
        // At exactly 30 the catapult wakes, unlike an enemy group, which needs the hero to be
        // strictly nearer than its distance.
        w.HeroTo(CatapultAt - new Vector3(0f, 0f, 30f));
        w.RunUntil(() => c.Payloads[0].activeSelf, c.attackDelay + 0.1, "the first shot");
    }

    [Fact]
    public void EachShot_IsFlatterAndShorterThanTheOneBefore_UntilTheStockIsUsedUp()
    {
        var (w, c) = Catapult(new Vector3(2f, 20f, 15f), count: 4);
        Assert.Equal(4, c.Payloads.Count);
        Assert.All(c.Payloads, p => Assert.Equal(c.shootingPoint!.transform.localPosition, p.transform.localPosition));

        var ups = new List<float>();
        var reaches = new List<float>();
        for (int k = 0; k < 4; k++)
        {
            // The hero is 60 units away, beyond the attack distance of 30, so only these direct
            // calls shoot.
            c.TriggerAttack();
            var v = c.Payloads[k].GetComponent<Rigidbody>()!.velocity;
            Assert.InRange(v.X, -2f, 2f);
            ups.Add(v.Y);
            reaches.Add(v.Z);
            Assert.True(c.animator!.GetTrigger("anim_attack"));
        }
        // Each shot loses 8 of the upward speed of 20, and the speed along z, from -15, rises by
        // 7. The fourth therefore goes down and away from the hero.
        Assert.Equal(new[] { 20f, 12f, 4f, -4f }, ups);
        Assert.Equal(new[] { -15f, -8f, -1f, 6f }, reaches);
        // The projectiles stay children of the catapult.
        Assert.All(c.Payloads, p => Assert.Same(c.transform, p.transform.parent));
    }

    [Fact]
    public void AnAwakeCatapult_ShootsItsStockAtItsRhythm_AndStopsWhenEmpty()
    {
        var (w, c) = Catapult(new Vector3(0f, 14f, 16f), count: 3);
        w.HeroTo(CatapultAt - new Vector3(0f, 0f, 29f));
        // The first shot comes after the delay and the other two one interval apart, which uses up
        // the stock of 3; 0.1 s is slack.
        w.RunSeconds(c.attackDelay + 2 * c.attackRepeatRate + 0.1);
        Assert.All(c.Payloads, p => Assert.True(p.activeSelf));
        // The first stone was thrown towards the hero and lands between it and the catapult.
        var first = c.Payloads[0].transform.position;
        Assert.True(first.Z < CatapultAt.Z - 5f && first.Z > CatapultAt.Z - 29f, $"first stone at {first}");
        w.RunSeconds(3);
        // Once the stock is empty, the repeating call itself must be gone, not merely without
        // effect.
        Assert.False(c.IsCallPending(nameof(CatapultController.TriggerAttack)));
    }

    [Fact]
    public void RunningIntoACatapult_DestroysItOnce_WithAPulseForEachEntry()
    {
        var (w, c) = Catapult(new Vector3(2f, 20f, 15f));
        w.HeroTo(CatapultAt - new Vector3(0f, 0f, 29f));
        w.RunUntil(() => c.Payloads[0].activeSelf, 1, "the first shot");

        for (int pass = 0; pass < 2; pass++)
        {
            // Each pass goes into the catapult and then 8 units beyond it, so the second pass is a
            // new entry. It adds a pulse, while the catapult is already smashed.
            w.HeroTo(CatapultAt + new Vector3(0f, 0f, 0f));
            w.Run(2);
            w.HeroTo(CatapultAt + new Vector3(0f, 0f, 8f));
            w.Run(2);
        }
        Assert.Equal(2, w.Pulses(HapticPulse.Medium));
        Assert.True(c.IsSmashed);
        Assert.True(c.destroy_FX!.activeSelf);
        // The state machine may already have used up the trigger on its way to Broken, so either
        // sign is accepted.
        Assert.True(c.animator!.GetTrigger("anim_defeat") || c.animator.currentStateName == "Broken");
        w.RunSeconds(5);
        // Still the one stone from before the collision: smashing ends the timed shots.
        Assert.Equal(1, c.Payloads.Count(p => p.activeSelf));
    }

    [Fact]
    public void ADestroyedCatapult_NeverWakes()
    {
        var (w, c) = Catapult(new Vector3(2f, 20f, 15f));
        // With a wake distance of 0.5, the hero at 1.2 touches and smashes the catapult without
        // waking it. Moving to its centre afterwards would wake one that was still whole.
        c.attackDistance = 0.5f;
        w.HeroTo(CatapultAt + new Vector3(0f, 0f, 1.2f));
        w.Run(2);
        Assert.True(c.IsSmashed);
        w.HeroTo(CatapultAt);
        w.RunSeconds(3);
        Assert.DoesNotContain(c.Payloads, p => p.activeSelf);
    }

    [Fact]
    public void ACatapultWithAnEmptyStock_WakesAndShootsNothing_WithoutFailing()
    {
        var (w, c) = Catapult(new Vector3(2f, 20f, 15f), count: 0);
        // A gap of 10 is well inside the attack distance of 30, so the catapult does wake and has
        // to cope with an empty payload list.
        w.HeroTo(CatapultAt - new Vector3(0f, 0f, 10f));
        w.RunSeconds(3);
        Assert.Empty(c.Payloads);
        Assert.False(c.IsCallPending(nameof(CatapultController.TriggerAttack)));
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
