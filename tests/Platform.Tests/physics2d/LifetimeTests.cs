/*
 * Checks what happens to 2D bodies, colliders and contacts when objects change while the
 * simulation runs: bodies added or destroyed, floors moved, built or resized, templates copied.
 * The tests place objects through World2D, let them settle or fall asleep, make one change, then
 * step again and read positions, contact counts and the world's body and collider counts. The
 * order matters: a sleep test proves something only if the body was asleep before the change.
 * Boxes are one unit high and the ground's top is at y = 0, so a resting box has its centre near
 * 0.5.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class LifetimeTests
{
    [Fact]
    public void BodyAddedAtRunTime_TakesOverTheObjectsStaticCollider_FromTheNextStep()
    {
        var w = new World2D();
        w.Ground();
        // No body type is passed, so the box is only a static collider and hangs at exactly y = 3.
        var box = w.Box("Box", new Vector2(0f, 3f), Vector2.One);
        w.Run(5);
        Assert.Equal(3f, box.transform.position.Y);
        Assert.Null(box.GetComponent<Collider2D>()!.attachedRigidbody);
        var rb = box.AddComponent<Rigidbody2D>();
        // The collider names its new body at once, before any step has run.
        Assert.Same(rb, box.GetComponent<Collider2D>()!.attachedRigidbody);
        w.Sim.RunSeconds(2);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.53f);
        // Only the box's Rigidbody2D counts; the ground is a collider without a body.
        Assert.Equal(1, w.Physics.bodyCount);
    }

    [Fact]
    public void RemovedBody_LeavesItsCollidersStatic_AndEndsTheirContacts()
    {
        var w = new World2D();
        w.Ground();
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        var log = box.AddComponent<ContactLog2D>();
        w.Run(3);
        Assert.Equal(1, log.begins);
        w.Sim.Engine.Destroy(box.GetComponent<Rigidbody2D>()!);
        w.Run(1);
        Assert.Equal(1, log.ends);
        Assert.Equal(0, w.Physics.bodyCount);
        // Destroying the body leaves both colliders in the world, the ground's and the box's.
        Assert.Equal(2, w.Physics.colliderCount);
        // Two static colliders touching make no contact.
        w.Run(5);
        Assert.Equal(1, log.begins);
        // The ray comes straight down from y = 5, so it meets the box before the ground under it;
        // the hit has an object but no body.
        var hit = w.Physics.Raycast(new Vector2(0f, 5f), -Vector2.UnitY);
        Assert.Equal("Box", hit.sceneObject!.name);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void SleepingBody_OnAPlatformThatStartsToMove_IsCarried()
    {
        var w = new World2D();
        var platform = w.Box("Platform", new Vector2(0f, -0.5f), new Vector2(6f, 1f), RigidbodyType2D.Kinematic);
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        Assert.True(w.Sim.RunUntil(rb.IsSleeping, 5.0));
        // Ten steps of 0.02 s at 1 unit per second lift the platform by 0.2, so a carried box goes
        // from about 0.5 to 0.7; one left asleep would stay under the 0.6 limit.
        platform.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, 1f);
        w.Run(10);
        Assert.True(box.transform.position.Y > 0.6f, $"box at {box.transform.position.Y}");
    }

    [Fact]
    public void SleepingBody_WhoseFloorIsMovedAway_Falls()
    {
        var w = new World2D();
        var floor = w.Ground();
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        Assert.True(w.Sim.RunUntil(rb.IsSleeping, 5.0));
        // The ground is 20 wide, so it now spans x 40 to 60 and nothing is under the box. It is
        // moved through its transform, as it has no body.
        floor.transform.position = new Vector3(50f, -0.5f, 0f);
        w.Sim.RunSeconds(1);
        Assert.True(box.transform.position.Y < -1f);
    }

    [Fact]
    public void SleepingBody_GetsANewFloorBuiltUnderIt_AndStaysOnIt()
    {
        var w = new World2D();
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        var rb = box.GetComponent<Rigidbody2D>()!;
        // Without gravity the box can fall asleep in mid-air with no contact, which leaves the
        // place under it free for the new floor.
        rb.gravityScale = 0f;
        Assert.True(w.Sim.RunUntil(rb.IsSleeping, 5.0));
        var log = box.AddComponent<ContactLog2D>();
        // The new floor's top is 0.005 below the sleeping box. One begin in total shows that the
        // contact is found and not restarted.
        w.Ground();
        rb.gravityScale = 1f;
        w.Sim.RunSeconds(1);
        Assert.Equal(1, log.begins);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.53f);
    }

    [Fact]
    public void ResizingACollider_ChangesTheShape_AndKeepsATouchingContactGoing()
    {
        var w = new World2D();
        var ground = w.Ground();
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic);
        var log = box.AddComponent<ContactLog2D>();
        w.Sim.RunSeconds(1);
        ((BoxCollider2D)ground.GetComponent<Collider2D>()!).size = new Vector2(20f, 2f);
        // The ground keeps its centre at y = -0.5, so a height of 2 puts its top at 0.5, half a
        // unit into the resting box. The solver has to push the box up to about 1.0.
        w.Sim.RunSeconds(1);
        Assert.InRange(box.transform.position.Y, 0.99f, 1.03f);
        // The contact lasts through the change of shape: no end, and no second begin.
        Assert.Equal(1, log.begins);
        Assert.Equal(0, log.ends);
    }

    [Fact]
    public void TemplateCopies_DoNotShareRuntimeState()
    {
        var w = new World2D();
        var template = new SceneObject("Template");
        template.AddComponent<BoxCollider2D>();
        template.AddComponent<Rigidbody2D>().mass = 2.5f;
        // The template itself is never spawned, so the body count below covers the two copies
        // only.
        var a = w.Sim.Engine.Instantiate(template, new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        var b = w.Sim.Engine.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        w.Run(5);
        Assert.Equal(2, w.Physics.bodyCount);
        var ra = a.GetComponent<Rigidbody2D>()!;
        var rbb = b.GetComponent<Rigidbody2D>()!;
        // Settings such as mass are copied, but each copy needs a body of its own; a shared one
        // would tie the two objects together.
        Assert.NotSame(ra._body, rbb._body);
        Assert.Equal(2.5f, rbb.mass);
        Assert.Equal(-2f, a.transform.position.X, 4);
        Assert.Equal(2f, b.transform.position.X, 4);
    }

    [Fact]
    public void ABodyAtRest_ReadsAsleep_AndWakeUpAndSleepSwitchIt()
    {
        var w = new World2D();
        w.Ground();
        var rb = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        w.Run(1);
        Assert.True(rb.IsAwake());
        Assert.True(w.Sim.RunUntil(rb.IsSleeping, 5.0));
        Assert.False(rb.IsAwake());
        // WakeUp and Sleep show in the state at once, with no step between the call and the check.
        rb.WakeUp();
        Assert.True(rb.IsAwake() && !rb.IsSleeping());
        rb.Sleep();
        Assert.True(rb.IsSleeping() && !rb.IsAwake());
    }
}
