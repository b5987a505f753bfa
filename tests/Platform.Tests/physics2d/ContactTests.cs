/*
 * Checks how 2D contacts are reported to listeners: begin, stay and end counts, the data each side
 * receives, and what happens when objects are disabled, deactivated or destroyed, or when a
 * listener throws. Many tests start from Landing, which puts a box just above the ground with a
 * ContactLog2D on both objects, then step the world and compare the two logs. The ground is
 * created before the box, and one test depends on that order of dispatch.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class ContactTests
{
    /// <summary>
    /// The unit box starts at Y 0.505, so its bottom is 5 mm above the ground's top at Y 0. It
    /// therefore touches within a few steps and at low speed, without a bounce that would add
    /// begins and ends.
    /// </summary>
    private static (World2D w, SceneObject ground, SceneObject box, ContactLog2D groundLog, ContactLog2D boxLog) Landing()
    {
        var w = new World2D();
        var ground = w.Ground();
        var groundLog = ground.AddComponent<ContactLog2D>();
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        var boxLog = box.AddComponent<ContactLog2D>();
        return (w, ground, box, groundLog, boxLog);
    }

    [Fact]
    public void Collision_BeginsOnce_StaysOncePerStep_AndEndsOnce_OnBothSides()
    {
        var (w, _, box, groundLog, boxLog) = Landing();
        // Stops at the step that reports the begin. That step brings no stay, so the 20 steps that
        // follow give exactly 20 stays.
        Assert.True(w.Sim.RunUntil(() => boxLog.begins > 0, 2.0));
        w.Run(20);
        Assert.Equal(1, boxLog.begins);
        Assert.Equal(1, groundLog.begins);
        Assert.Equal(20, boxLog.stays);
        Assert.Equal(20, groundLog.stays);
        Assert.Equal(0, boxLog.ends);

        // Lift the box well clear: the contact ends once, on both sides.
        box.transform.position = new Vector3(0f, 5f, 0f);
        w.Run(3);
        Assert.Equal(1, boxLog.ends);
        Assert.Equal(1, groundLog.ends);
        Assert.Equal(20, boxLog.stays);
        Assert.Equal(20, groundLog.stays);
        // Solid contacts must not reach the trigger callbacks.
        Assert.Equal(0, boxLog.enters + groundLog.enters);
    }

    [Fact]
    public void Contact_NamesTheOtherParty_ItsPoints_AndANormalPointingTowardsTheReceiver()
    {
        var (w, ground, box, groundLog, boxLog) = Landing();
        Assert.True(w.Sim.RunUntil(() => boxLog.begins > 0, 2.0));
        // The contact is told from the receiver's side: the box sees the ground as the other party
        // and a normal of +Y, while the ground sees the box and -Y.
        var seenByBox = boxLog.received[0];
        Assert.Same(ground, seenByBox.otherObject);
        Assert.Same(ground.GetComponent<Collider2D>(), seenByBox.otherCollider);
        Assert.Null(seenByBox.otherBody);
        Assert.Same(box.GetComponent<Rigidbody2D>(), seenByBox.body);
        Assert.Equal(0f, seenByBox.normal.X, 3);
        Assert.Equal(1f, seenByBox.normal.Y, 3);
        // A flat face on a flat face touches at two points, so index 2 is the first one out of
        // range.
        Assert.Equal(2, seenByBox.pointCount);
        Assert.InRange(seenByBox.GetPoint(0).Y, -0.05f, 0.05f);
        Assert.Throws<ArgumentOutOfRangeException>(() => seenByBox.GetPoint(2));

        var seenByGround = groundLog.received[0];
        Assert.Same(box, seenByGround.otherObject);
        Assert.Same(box.GetComponent<Rigidbody2D>(), seenByGround.otherBody);
        Assert.Equal(-1f, seenByGround.normal.Y, 3);
    }

    [Fact]
    public void ColliderOfAChildWithoutBody_BelongsToTheBodyAbove_AndBothObjectsHearIt()
    {
        var w = new World2D();
        w.Ground();
        var root = w.Sim.Create("Root");
        root.transform.position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.mass = 3f;
        var rootLog = root.AddComponent<ContactLog2D>();
        // The position is local to the parent: the foot's centre lies 0.5 m below the root and its
        // bottom 0.6 m below. At rest that puts the root at Y 0.6 and the foot at 0.1.
        var foot = w.Box("Foot", new Vector2(0f, -0.5f), new Vector2(1f, 0.2f), parent: root.transform);
        var footLog = foot.AddComponent<ContactLog2D>();
        Assert.True(w.Sim.RunUntil(() => footLog.begins > 0, 3.0));
        // The foot has no body of its own, so the contact is reported both on the collider's
        // object and on the object that holds the body.
        Assert.Equal(1, rootLog.begins);
        Assert.Same(rb, foot.GetComponent<Collider2D>()!.attachedRigidbody);
        Assert.Same(rb, footLog.received[0].body);
        w.Sim.RunSeconds(1);
        // The foot's bottom rests on the ground: the root sits 0.6 m above it.
        Assert.InRange(root.transform.position.Y, 0.59f, 0.63f);
        Assert.InRange(foot.transform.position.Y, 0.09f, 0.13f);
    }

    [Fact]
    public void DisablingACollider_EndsItsContacts_AndTheOtherSideHearsTheEnd()
    {
        var (w, ground, box, groundLog, boxLog) = Landing();
        Assert.True(w.Sim.RunUntil(() => boxLog.begins > 0, 2.0));
        // Takes effect in the next step, which ends the contact for both logs; the later fall must
        // not report a second end.
        ground.GetComponent<Collider2D>()!.enabled = false;
        w.Run(1);
        Assert.Equal(1, boxLog.ends);
        // The ground's object is still active, so its listener hears the end of its own contact.
        Assert.Equal(1, groundLog.ends);
        w.Run(40);
        Assert.True(box.transform.position.Y < -1f, "the box falls through the switched-off ground");
        Assert.Equal(1, boxLog.ends);
    }

    [Fact]
    public void DeactivatedObject_HearsNoEnd_AndLeavesNoStaleContact()
    {
        var (w, ground, box, groundLog, boxLog) = Landing();
        Assert.True(w.Sim.RunUntil(() => boxLog.begins > 0, 2.0));
        // Unlike a disabled collider, an inactive object gets no callbacks, so only the ground's
        // log sees this end.
        box.SetActive(false);
        w.Run(1);
        Assert.Equal(1, groundLog.ends);
        Assert.Equal(0, boxLog.ends);
        Assert.Equal(0, w.Physics.contactCount);
        int stays = groundLog.stays;
        w.Run(5);
        Assert.Equal(stays, groundLog.stays);

        // Coming back counts as a new contact, so both logs reach two begins rather than going on
        // with stays.
        box.SetActive(true);
        w.Run(2);
        Assert.Equal(2, groundLog.begins);
        Assert.Equal(2, boxLog.begins);
    }

    [Fact]
    public void ObjectDeactivatedByAListenerDuringDispatch_GetsNoMoreContacts()
    {
        var w = new World2D();
        w.Ground();
        var a = w.Box("A", new Vector2(-2f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        var aLog = a.AddComponent<ContactLog2D>();
        // Sits on the same object as aLog and is added after it, so it is still waiting for its
        // begin when aLog deactivates the object. Dispatch has to check the active state before
        // each listener, not once per contact.
        var second = a.AddComponent<ContactLog2D>();
        aLog.onBegin = _ => a.SetActive(false);
        w.Run(3);
        Assert.Equal(1, aLog.begins);
        Assert.Equal(0, second.begins);
        Assert.Equal(0, aLog.stays + aLog.ends + second.ends);
    }

    [Fact]
    public void ObjectDestroyedInItsOwnBeginMoment_EndsTheContactForTheOtherSide()
    {
        // The ground was made first, so its side of the contact hears the begin first.
        var (w, _, box, groundLog, boxLog) = Landing();
        // By now the ground has heard its begin, so it is owed an end although the box is gone.
        // The box's own log gets none.
        boxLog.onBegin = _ => w.Sim.Engine.Destroy(box);
        w.Run(10);
        Assert.Equal(1, boxLog.begins);
        Assert.Equal(0, boxLog.ends);
        Assert.Equal(1, groundLog.begins);
        Assert.Equal(1, groundLog.ends);
        Assert.Equal(0, groundLog.stays);
        Assert.Equal(0, w.Physics.contactCount);
        Assert.Equal(0, w.Sim.Engine.ExceptionCount);
    }

    [Fact]
    public void BodiesCreatedInTheSameFrame_ReportTheirFirstContact()
    {
        var w = new World2D();
        var a = w.Box("A", Vector2.Zero, Vector2.One, RigidbodyType2D.Dynamic);
        // The centres are 0.5 m apart and the boxes 1 m wide, so they overlap from the start. The
        // begin must come in the very first step, with no approach before it.
        var b = w.Box("B", new Vector2(0.5f, 0f), Vector2.One, RigidbodyType2D.Dynamic);
        var aLog = a.AddComponent<ContactLog2D>();
        var bLog = b.AddComponent<ContactLog2D>();
        w.Run(1);
        Assert.Equal(1, aLog.begins);
        Assert.Equal(1, bLog.begins);
    }

    [Fact]
    public void ColliderAddedAtRunTime_TakesPartFromTheNextStep()
    {
        var w = new World2D();
        var box = w.Box("Box", new Vector2(0f, 2f), Vector2.One, RigidbodyType2D.Dynamic);
        w.Run(5);
        var floor = w.Sim.Create("Floor");
        floor.transform.position = new Vector3(0f, 0f, 0f);
        // A floor 1 m thick centred on Y 0 has its top at 0.5, so the unit box comes to rest with
        // its centre near Y 1.
        floor.AddComponent<BoxCollider2D>().size = new Vector2(10f, 1f);
        w.Sim.RunSeconds(2);
        Assert.InRange(box.transform.position.Y, 0.99f, 1.03f);
    }

    [Fact]
    public void ThrowingListener_IsLogged_AndTheOthersStillHear()
    {
        var (w, _, box, groundLog, boxLog) = Landing();
        // Throws inside dispatch. The engine must catch it, count it once and log it with the
        // message and the object's name, then go on to the second log on the box and to the
        // ground's.
        boxLog.onBegin = _ => throw new InvalidOperationException("boom");
        var other = box.AddComponent<ContactLog2D>();
        w.Run(3);
        Assert.Equal(1, other.begins);
        Assert.Equal(1, groundLog.begins);
        Assert.Equal(1, w.Sim.Engine.ExceptionCount);
        Assert.Contains(w.Sim.ErrorLines, l => l.Contains("boom") && l.Contains("Box"));
    }

    [Fact]
    public void DisabledListener_HearsNothing()
    {
        var (w, _, _, _, boxLog) = Landing();
        // Only the listener is switched off, not its object or collider, so the box still lands.
        boxLog.enabled = false;
        w.Run(5);
        Assert.Equal(0, boxLog.begins + boxLog.stays);
    }
}
