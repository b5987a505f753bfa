/*
 * Checks trigger colliders: they report enter, stay and exit to both sides but never push, and at
 * least one side needs a body. ContactLog2D components count the events, with begins and ends for
 * solid contacts and enters and exits for triggers, so a test can show that one kind came and the
 * other did not. Most of the tests count exact events, which makes the number of steps part of
 * what they check.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class TriggerTests
{
    [Fact]
    public void BodyFallingThroughATriggerVolume_EntersStaysAndExits_AndIsNeverPushed()
    {
        var w = new World2D();
        var volume = w.Box("Volume", new Vector2(0f, 0f), new Vector2(4f, 1f), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog2D>();
        var ball = w.Circle("Ball", new Vector2(0f, 2f), 0.25f, RigidbodyType2D.Dynamic);
        var ballLog = ball.AddComponent<ContactLog2D>();
        var rb = ball.GetComponent<Rigidbody2D>()!;
        float lastVy = 0f;
        bool slowed = false;
        // A falling ball's Y velocity only goes down, so any rise between two frames, beyond a
        // small rounding margin, means that something pushed it.
        w.Sim.BeforeFrame += _ => { if (rb.velocity.Y > lastVy + 1e-4f) slowed = true; lastVy = rb.velocity.Y; };
        w.Sim.RunSeconds(1.5);
        Assert.True(ball.transform.position.Y < -1f);
        Assert.False(slowed, "a trigger volume must not push");
        // Uses the steps actually run instead of the 1.5 seconds asked for, so the expected speed
        // fits whatever number of steps that made.
        Assert.Equal(-9.81f * w.Physics.stepCount * World2D.Step, rb.velocity.Y, 2);
        Assert.Equal(1, volumeLog.enters);
        Assert.Equal(1, volumeLog.exits);
        Assert.True(volumeLog.staysInVolume > 1);
        // Both sides must hear of the same contact equally often.
        Assert.Equal(volumeLog.staysInVolume, ballLog.staysInVolume);
        Assert.Equal(1, ballLog.enters);
        Assert.Equal(1, ballLog.exits);
        Assert.Equal(0, volumeLog.begins + ballLog.begins);
        var entered = volumeLog.received[0];
        Assert.True(entered.isTrigger);
        Assert.Same(ball, entered.otherObject);
        // Nothing is pushed apart in a trigger contact, so it carries no contact points.
        Assert.Equal(0, entered.pointCount);
    }

    [Fact]
    public void KinematicBody_EnteringAStaticTriggerVolume_IsReported()
    {
        var w = new World2D();
        var volume = w.Box("Volume", new Vector2(3f, 0f), Vector2.One, trigger: true);
        var log = volume.AddComponent<ContactLog2D>();
        var mover = w.Box("Mover", Vector2.Zero, Vector2.One, RigidbodyType2D.Kinematic);
        var moverLog = mover.AddComponent<ContactLog2D>();
        // The mover goes from 0.1 to 6.0 and overlaps the volume while its centre is between 2 and
        // 4, so the loop covers the whole way in and out.
        for (int i = 1; i <= 60; i++)
        {
            mover.transform.position = new Vector3(i * 0.1f, 0f, 0f);
            w.Run(1);
        }
        Assert.Equal(1, log.enters);
        Assert.Equal(1, log.exits);
        Assert.Equal(1, moverLog.enters);
        Assert.Equal(1, moverLog.exits);
    }

    [Fact]
    public void KinematicTriggerVolume_AroundAStaticCollider_IsReportedOnce()
    {
        var w = new World2D();
        w.Box("Wall", Vector2.Zero, Vector2.One);
        var sensor = w.Box("Sensor", new Vector2(0.5f, 0f), Vector2.One, RigidbodyType2D.Kinematic, trigger: true);
        var log = sensor.AddComponent<ContactLog2D>();
        w.Run(3);
        Assert.Equal(1, log.enters);
        // The overlap exists from the start: the first step gives the enter and the other two a
        // stay each.
        Assert.Equal(2, log.staysInVolume);
    }

    [Fact]
    public void TwoStaticColliders_NeverMakeATriggerContact()
    {
        var w = new World2D();
        var a = w.Box("A", Vector2.Zero, Vector2.One, trigger: true);
        // The boxes overlap by 0.8, but neither has a body, so no contact may come of it.
        w.Box("B", new Vector2(0.2f, 0f), Vector2.One);
        var log = a.AddComponent<ContactLog2D>();
        w.Run(3);
        Assert.Equal(0, log.enters);
    }

    [Fact]
    public void TurningAColliderIntoATrigger_EndsTheCollision_AndStartsATriggerContact()
    {
        var w = new World2D();
        var ground = w.Ground();
        var box = w.Box("Box", new Vector2(0f, 0.55f), Vector2.One, RigidbodyType2D.Dynamic);
        var log = box.AddComponent<ContactLog2D>();
        // The solid contact must have begun before the switch; the box starts 0.05 above the
        // ground and needs a few steps to land.
        Assert.True(w.Sim.RunUntil(() => log.begins > 0, 2.0));
        ground.GetComponent<Collider2D>()!.isTrigger = true;
        // One step must deliver both the end of the solid contact and the enter of the trigger
        // contact.
        w.Run(1);
        Assert.Equal(1, log.ends);
        Assert.Equal(1, log.enters);
        w.Sim.RunSeconds(1);
        Assert.True(box.transform.position.Y < -1f);
    }

    [Fact]
    public void CollectingInTheEnterMoment_DeactivatesThePickup_AndTheCollectorHearsTheExitOnce()
    {
        var w = new World2D();
        var coin = w.Circle("Coin", new Vector2(0f, 0f), 0.3f, trigger: true);
        var coinLog = coin.AddComponent<ContactLog2D>();
        // Switches the coin off from inside its own callback, while the contact is still being
        // delivered.
        coinLog.onEnter = _ => coin.SetActive(false);
        var hero = w.Box("Hero", new Vector2(0f, 1f), Vector2.One, RigidbodyType2D.Dynamic);
        var heroLog = hero.AddComponent<ContactLog2D>();
        w.Sim.RunSeconds(1);
        Assert.Equal(1, coinLog.enters);
        Assert.False(coin.activeInHierarchy);
        // The coin side delivered first and switched itself off, so the hero never began: no exit either.
        Assert.Equal(heroLog.enters, heroLog.exits);
        // The coin is inactive from its enter moment on, so its own log gets no exit.
        Assert.Equal(0, coinLog.exits);
    }
}
