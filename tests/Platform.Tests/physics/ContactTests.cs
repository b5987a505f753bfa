/*
 * Checks which contact moments recorders hear as colliders touch, stay together and part, and when
 * one side is disabled, destroyed or put on another layer meanwhile. Each test builds a small
 * scene through its own PhysicsFixture, adds ContactRecorder components where moments matter,
 * steps the simulation and compares the recorders' counts. Solid contacts are read from begins,
 * stays and ends, trigger contacts from enters, volumeStays and exits. Several tests listen on
 * both sides of a pair, because delivery to one side can change what the other hears.
 */
using System.Numerics;

namespace Platform.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Collision_BeginsOnce_StaysEachStep_EndsOnce()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball("Ball", new Vector3(0f, 0.6f, 0f));
        var rec = ball.AddComponent<ContactRecorder>();
        f.Sim.RunUntil(() => rec.begins > 0, 2.0);
        Assert.Equal(1, rec.begins);
        Assert.Equal(1, groundRec.begins);
        Assert.Same(ground.GetComponent<BoxCollider>(), rec.lastOther);
        Assert.Null(rec.lastOtherBody);
        Assert.True(rec.lastPointCount > 0);
        // The normal is given per listener and points toward it: up for the ball, down for the
        // ground.
        Assert.True(rec.lastNormal.Y > 0.9f, $"normal {rec.lastNormal} should point from the ground to the ball");
        Assert.True(groundRec.lastNormal.Y < -0.9f);

        // The count is taken first because the step at which RunUntil stops is not fixed; from
        // there ten steps must add exactly ten stays and no second begin.
        int staysBefore = rec.stays;
        f.Run(10);
        Assert.Equal(staysBefore + 10, rec.stays);
        Assert.Equal(1, rec.begins);

        ball.transform.position = new Vector3(0f, 5f, 0f);
        f.Run(2);
        Assert.Equal(1, rec.ends);
        Assert.Equal(1, groundRec.ends);
        Assert.Equal(1, rec.begins);
    }

    [Fact]
    public void FirstContact_OfObjectsCreatedInTheSameFrame_IsReported()
    {
        var f = new PhysicsFixture();
        // The world has already stepped before the boxes exist, so this covers objects joining a
        // running world rather than one just started.
        f.Run(3);
        var a = f.Box("A", new Vector3(0f, 0f, 0f));
        var b = f.Box("B", new Vector3(0.9f, 0f, 0f));
        a.GetComponent<Rigidbody>()!.useGravity = false;
        b.GetComponent<Rigidbody>()!.useGravity = false;
        var rec = a.AddComponent<ContactRecorder>();
        f.Run(1);
        Assert.Equal(1, rec.begins);
    }

    [Fact]
    public void DisabledCollider_LeavesNoStaleContact()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        var rec = ball.AddComponent<ContactRecorder>();
        f.Run(3);
        Assert.Equal(1, groundRec.begins);
        ball.GetComponent<SphereCollider>()!.enabled = false;
        int stays = rec.stays;
        f.Run(3);
        // The ground's recorder is still listening and is owed an end for the begin it heard.
        Assert.Equal(1, groundRec.ends);
        Assert.Equal(stays, rec.stays);
        Assert.Equal(0, rec.ends); // the disabled side hears nothing more
    }

    [Fact]
    public void ObjectDeactivatedDuringDispatch_GetsNoFurtherMoments()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        var first = ball.AddComponent<ContactRecorder>();
        // Two recorders on one object show that delivery is checked again between components: the
        // first switches the object off in its begin, and the second must then hear nothing.
        var second = ball.AddComponent<ContactRecorder>();
        first.onBegin = r => r.sceneObject.SetActive(false);
        f.Run(3);
        Assert.Equal(1, first.begins);
        Assert.Equal(0, second.begins);
        Assert.Equal(0, groundRec.begins + groundRec.stays); // the ball side was delivered first and stopped the pair
        Assert.Equal(0, first.stays);
        Assert.Equal(0, f.Sim.Engine.ExceptionCount);
    }

    [Fact]
    public void ContactsReachTheBodyObject_OfAChildCollider()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var root = f.Sim.Create("Root");
        root.transform.position = new Vector3(0f, 2f, 0f);
        root.AddComponent<Rigidbody>();
        var rootRec = root.AddComponent<ContactRecorder>();
        // The foot has a collider but no body of its own and belongs to the root's body; the same
        // contact must begin once on each of the two objects.
        var foot = f.Box("Foot", new Vector3(0f, 1.5f, 0f), body: false, parent: root.transform);
        var footRec = foot.AddComponent<ContactRecorder>();
        f.Sim.RunUntil(() => rootRec.begins > 0, 3.0);
        Assert.Equal(1, rootRec.begins);
        Assert.Equal(1, footRec.begins);
        Assert.Same(root.GetComponent<Rigidbody>(), foot.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Trigger_NeverPushes_AndReportsEnterStayExit()
    {
        var f = new PhysicsFixture();
        // The zone spans heights -2 to 2 and nothing lies below it, so a ball dropped from 5
        // passes right through and leaves at the bottom.
        var zone = f.Box("Zone", new Vector3(0f, 0f, 0f), body: false, size: new Vector3(4f, 4f, 4f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var ball = f.Ball("Ball", new Vector3(0f, 5f, 0f));
        var rec = ball.AddComponent<ContactRecorder>();
        f.Sim.RunUntil(() => rec.enters > 0, 2.0);
        Assert.Equal(1, rec.enters);
        Assert.Equal(1, zoneRec.enters);
        f.Sim.RunUntil(() => rec.exits > 0, 3.0);
        Assert.Equal(1, rec.exits);
        Assert.Equal(1, zoneRec.exits);
        Assert.True(rec.volumeStays > 3);
        Assert.True(ball.transform.position.Y < -2f, "the volume held the ball up");
        Assert.Equal(0, rec.begins);
    }

    [Fact]
    public void BoxInTheCornerOfARoundVolume_NeverEnters_WhileTheOneInsideStays()
    {
        // The corner boxes' bounds overlap the ball's, their shapes never do: each step they are
        // looked at and found apart, beside a pair that is kept.
        var f = new PhysicsFixture();
        var zone = f.Ball("Zone", Vector3.Zero, radius: 1f, body: false);
        zone.GetComponent<SphereCollider>()!.isTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var heard = new List<ContactRecorder>();
        // A box centred at (0.9, 0.9, 0.9) with sides of 0.2 has its nearest corner at (0.8, 0.8,
        // 0.8), about 1.39 from the centre: outside the radius of 1, yet within the ball's bounds.
        foreach (var at in new[] { new Vector3(0.9f, 0.9f, 0.9f), Vector3.Zero, new Vector3(-0.9f, 0.9f, -0.9f) })
        {
            var box = f.Box($"Box{heard.Count}", at, size: new Vector3(0.2f));
            box.GetComponent<Rigidbody>()!.useGravity = false;
            heard.Add(box.AddComponent<ContactRecorder>());
        }
        f.Run(30);
        Assert.Equal((1, 0), (zoneRec.enters, zoneRec.exits));
        Assert.Equal((0, 1, 0), (heard[0].enters, heard[1].enters, heard[2].enters));
        Assert.Equal(0, heard[1].exits);
        // One of the 30 steps delivers the enter, which leaves at most 29 stays; 28 is accepted
        // too.
        Assert.InRange(heard[1].volumeStays, 28, 29);
    }

    [Fact]
    public void KinematicBody_EnteringAStaticTrigger_IsReported()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", new Vector3(0f, 0f, 0f), body: false, size: new Vector3(2f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var mover = f.Box("Mover", new Vector3(-5f, 0f, 0f));
        mover.GetComponent<Rigidbody>()!.isKinematic = true;
        f.Run(2);
        Assert.Equal(0, zoneRec.enters);
        // The transform jumps from outside to the zone's centre, and a single step must be enough
        // to find the overlap, though neither side is dynamic.
        mover.transform.position = new Vector3(0f, 0f, 0f);
        f.Run(1);
        Assert.Equal(1, zoneRec.enters);
        Assert.Same(mover.GetComponent<Rigidbody>(), zoneRec.lastOtherBody);
    }

    [Fact]
    public void BodyAsleepInAStaticTrigger_StaysInside_UntilTheVolumeIsMovedAway()
    {
        // The library stops pairing two resting shapes after a while: the volume must not lose the sleeper.
        var f = new PhysicsFixture();
        f.Ground();
        var zone = f.Box("Zone", new Vector3(0f, 1f, 0f), body: false, size: new Vector3(4f, 2f, 4f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var box = f.Box("Box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.True(f.Sim.RunUntil(() => rb.IsSleeping(), 5.0));
        int stays = zoneRec.volumeStays;
        f.Run(1000);
        Assert.True(rb.IsSleeping());
        Assert.Equal((1, 0), (zoneRec.enters, zoneRec.exits));
        Assert.Equal(stays + 1000, zoneRec.volumeStays);
        // At x 10 the zone covers 8 to 12, clear of the sleeper near 0. Only the zone moves, so
        // its own move must bring the exit, and moving it back must count as a new enter.
        zone.transform.position = new Vector3(10f, 1f, 0f);
        f.Run(1);
        Assert.Equal(1, zoneRec.exits);
        zone.transform.position = new Vector3(0f, 1f, 0f);
        f.Run(1);
        Assert.Equal(2, zoneRec.enters);
    }

    [Fact]
    public void TriggerContact_NeedsABodyOnOneSide()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, body: false, size: new Vector3(2f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var zoneRec = zone.AddComponent<ContactRecorder>();
        // The wall overlaps the zone completely but neither has a body, so no enter is due even
        // though the shapes meet.
        f.Box("Wall", Vector3.Zero, body: false);
        f.Run(3);
        Assert.Equal(0, zoneRec.enters);
    }

    [Fact]
    public void LayerMatrix_SwitchedOffPair_PassesThrough_AndReportsNothing()
    {
        var f = new PhysicsFixture();
        f.Ground(layer: 6);
        var ball = f.Ball("Ball", new Vector3(0f, 1f, 0f));
        ball.layer = 9;
        var rec = ball.AddComponent<ContactRecorder>();
        var settings = f.Sim.Create("Settings");
        var s = new PhysicsSettings();
        // The pair is listed as 9, 6 and asked for below as 6, 9, so its order must not matter.
        // Asking for 6, 7 shows that an unlisted pair stays on.
        s.ignoredLayerPairs.Add(new LayerPair(9, 6));
        settings.AddComponent(s);
        f.Run(60);
        Assert.True(ball.transform.position.Y < -2f);
        Assert.Equal(0, rec.begins);
        Assert.True(f.World.GetIgnoreLayerCollision(6, 9));
        Assert.False(f.World.GetIgnoreLayerCollision(6, 7));
    }

    // Left alone long enough, the ball falls asleep: the change must still reach it.
    [Theory]
    [InlineData(20, false)]
    [InlineData(150, true)]
    public void LayerChangedWhileTouching_StopsTheCollision(int stepsAtRest, bool asleep)
    {
        var f = new PhysicsFixture();
        f.Ground(layer: 6);
        // The pair is switched off before the ball is on layer 9, so the ball rests on the ground
        // at first and only the later layer change can drop it.
        f.World.IgnoreLayerCollision(6, 9);
        var ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        f.Run(stepsAtRest);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
        // Guards the two cases: after 20 steps the ball must still be awake, after 150 asleep, or
        // the theory would test the same state twice.
        Assert.Equal(asleep, ball.GetComponent<Rigidbody>()!.IsSleeping());
        ball.layer = 9;
        f.Run(40);
        Assert.True(ball.transform.position.Y < -1f);
    }
}

public sealed class ContactLifetimeTests
{
    [Fact]
    public void ObjectDestroyedFromItsOwnBeginMoment_LeavesTheOtherSideWithoutMoments()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundRec = ground.AddComponent<ContactRecorder>();
        var ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        var rec = ball.AddComponent<ContactRecorder>();
        rec.onBegin = r => r.Engine!.Destroy(r.sceneObject);
        f.Run(5);
        Assert.Equal(1, rec.begins);
        Assert.Equal(0, groundRec.begins); // delivery stopped as soon as the ball was gone
        Assert.Equal(0, groundRec.ends);   // it never began for the ground, so it does not end
        Assert.Equal(0, f.Sim.Engine.ExceptionCount);
        // From height 3 a ray of 2.4 ends at 0.6, low enough to meet a ball resting at about 0.5,
        // so a miss shows its shape is gone; a ray of 3.1 goes on to reach the ground.
        Assert.False(f.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 2.4f));
        Assert.True(f.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out hit, 3.1f));
        Assert.Same(ground, hit.sceneObject);
    }

    [Fact]
    public void UnloadedScene_LeavesNothingInTheWorld()
    {
        var f = new PhysicsFixture();
        var scene = f.Sim.Scenes.activeScene!;
        f.Ground();
        f.Ball("Ball", new Vector3(0f, 0.5f, 0f)).AddComponent<ContactRecorder>();
        f.Run(3);
        // The scene is unloaded while the ball and the ground touch, so the open contact must be
        // dropped along with them and raise no exception in the steps that follow.
        f.Sim.Scenes.Unload(scene);
        f.Sim.NewScene("Next");
        f.Run(2);
        Assert.False(f.World.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out _, 10f));
        // The list can hold the world's own NullBody, which belongs to no object and is left out
        // of the count.
        Assert.Equal(0, f.World.Raw.RigidBodies.Count(b => b != f.World.Raw.NullBody));
        Assert.Equal(0, f.Sim.Engine.ExceptionCount);
    }
}
