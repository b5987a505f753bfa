/*
 * Checks how mounted riders are knocked off their horses and how their controller warns or fells
 * them all. Riders places the group, and a toucher on a chosen layer is then put at a rider's
 * Middle to cause a contact. A hit works in two stages: IsDead is set when the contact is noticed,
 * and the animated rider is exchanged for its ragdoll after a random pause. Tests therefore run
 * frames for the contact first and wait for Fallen separately.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.Combat;

public sealed class HorseRiderTests
{
    private static readonly Vector3 RidersAt = new(0f, 0f, 40f);

    private static (CombatWorld w, HorseRiderController c) Riders()
    {
        var w = new CombatWorld();
        var c = w.Place("horseriders", RidersAt).GetComponent<HorseRiderController>()!;
        w.Run(1);
        return (w, c);
    }

    /// <summary>
    /// Creation hides the ragdoll, so an active one means the exchange has happened. This is not
    /// the same as IsDead, which turns true earlier on a hit and stays false when the controller
    /// fells the riders.
    /// </summary>
    private static bool Fallen(HorseRider r) => r.ragdollRider!.activeSelf;

    private static Vector3 Middle(HorseRider r) => r.transform.position + new Vector3(0f, 1.7f, 0f);

    [Fact]
    public void OnCreation_TheAnimatedRiderShows_AndItsRagdollCopyWaitsHidden()
    {
        var (_, c) = Riders();
        Assert.Same(c, HorseRiderController.Instance);
        Assert.Equal(3, c.horseRiderList.Length);
        foreach (var r in c.horseRiderList)
        {
            Assert.True(r.horseRider!.activeSelf);
            Assert.False(r.ragdollRider!.activeSelf);
            Assert.True(r.animator!.enabled);
            Assert.NotEmpty(r.Bones);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AHitOnLayer15_FellsTheRiderAfterItsRandomPause_ThrownUpAndForwards(float timeScale)
    {
        var (w, c) = Riders();
        var rider = c.horseRiderList[1];
        w.Toucher(15, Middle(rider), new Vector3(0.3f, 0.3f, 0.3f));
        // Two frames are enough for the contact to mark the rider, but shorter than the shortest
        // pause, so the ragdoll must still be hidden.
        w.Run(2);
        Assert.True(rider.IsDead);
        Assert.False(Fallen(rider));
        // The scale changes only after the contact has been noticed, so with 0 it is just the
        // pause and the fall that run under stopped time.
        w.Time.timeScale = timeScale;

        // The clock is read after the two contact frames and the fall is seen at a frame's end, so
        // the measured pause can be off by a frame or so. Unscaled time is used because scaled
        // time stands still in the case of 0.
        double hitAt = w.Time.unscaledTime;
        w.RunUntil(() => Fallen(rider), 0.6, "the fall");
        double pause = w.Time.unscaledTime - hitAt;
        Assert.InRange(pause, 0.18, 0.52);

        Assert.False(rider.horseRider!.activeSelf);
        Assert.Null(rider.ragdollRider!.transform.parent);
        Assert.False(rider.animator!.enabled);
        var root = rider.rootRigidbody!;
        Assert.Equal(100f, root.mass);
        // The root's speed is compared only while time runs; the loose weapon and shield must have
        // their forward speed in both cases.
        if (timeScale > 0f)
        {
            // Up and forwards (along +z, away from the hero's arrows), 3 or 4 of each.
            Assert.InRange(root.velocity.Y, 2.9f, 4.1f);
            Assert.InRange(root.velocity.Z, 2.9f, 4.1f);
        }
        foreach (var piece in new[] { rider.riderWeapon!, rider.riderShield! })
        {
            Assert.Null(piece.transform.parent);
            Assert.False(piece.isKinematic);
            Assert.InRange(piece.velocity.Z, 2.9f, 4.1f);
        }
        // The other riders are untouched and the horse keeps standing.
        Assert.DoesNotContain(c.horseRiderList.Where(r => r != rider), Fallen);
        Assert.True(rider.horseAnimator!.enabled);
    }

    [Theory]
    [InlineData(HeroWorld.HeroLayer)]
    [InlineData(14)]
    [InlineData(0)]
    public void ContactsOnOtherLayers_LeaveTheRiderUntouched(int layer)
    {
        var (w, c) = Riders();
        var rider = c.horseRiderList[0];
        w.Toucher(layer, Middle(rider), new Vector3(0.3f, 0.3f, 0.3f));
        w.RunSeconds(1);
        Assert.False(rider.IsDead);
        Assert.False(Fallen(rider));
    }

    [Fact]
    public void TwoQuickHits_FellTheRiderOnce()
    {
        var (w, c) = Riders();
        var rider = c.horseRiderList[2];
        // Counting relative to the tweens already active isolates the pending fall from whatever
        // else is running.
        int before = w.Engine.Tweens.ActiveCount;
        var first = w.Toucher(15, Middle(rider), new Vector3(0.3f, 0.3f, 0.3f));
        w.Run(2);
        // Switching the first toucher off makes the second one a new contact of its own.
        first.SetActive(false);
        w.Toucher(15, Middle(rider), new Vector3(0.3f, 0.3f, 0.3f));
        w.Run(2);
        // One pending fall for the two hits.
        Assert.Equal(before + 1, w.Engine.Tweens.ActiveCount);
        w.RunSeconds(0.6);
        Assert.True(Fallen(rider));
    }

    [Fact]
    public void TheWarning_PlaysOnEveryRider_AnyNumberOfTimes_EachClearingBothTriggersFirst()
    {
        var (w, c) = Riders();
        // Setting the death trigger by hand gives TriggerWarning something to clear. Both triggers
        // are read before a frame runs, while the state machines have not yet used them up.
        foreach (var r in c.horseRiderList) r.horseAnimator!.SetTrigger("anim_death");
        c.TriggerWarning();
        foreach (var r in c.horseRiderList)
        {
            Assert.True(r.horseAnimator!.GetTrigger("anim_attackwarning"));
            Assert.False(r.horseAnimator.GetTrigger("anim_death"));
        }
        w.RunSeconds(0.3);
        Assert.All(c.horseRiderList, r => Assert.Equal("Warning", r.horseAnimator!.currentStateName));
        w.RunSeconds(2);
        c.TriggerWarning();
        w.RunSeconds(0.3);
        Assert.All(c.horseRiderList, r => Assert.Equal("Warning", r.horseAnimator!.currentStateName));
        Assert.DoesNotContain(c.horseRiderList, Fallen);
    }

    [Fact]
    public void TheControllersFall_FellsEveryRider_WithoutMarkingThemHit()
    {
        var (w, c) = Riders();
        c.TriggerDeath();
        // Each rider may draw its own pause, and 0.6 s is longer than the longest one accepted
        // above.
        w.RunSeconds(0.6);
        Assert.All(c.horseRiderList, r => Assert.True(Fallen(r)));
        Assert.DoesNotContain(c.horseRiderList, r => r.IsDead);
    }
}
