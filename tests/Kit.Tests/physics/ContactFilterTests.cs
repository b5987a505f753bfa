/*
 * Checks which contacts a filter lets through, when its responses run and what it writes to the
 * shared hit vector. Plate3D builds the 3D scene, solid or as a trigger volume depending on the
 * contact kind, and Play brings about entering, staying and leaving in one go. The 2D test builds
 * the same scene inline from the same rows. The later tests use Plate3D to pin down the timing: a
 * contact is noted at once, its responses follow 0.1 s later, and closing the gate stops new
 * contacts but not a pending one. The rest cover mask decoding and the target lookup.
 */
using System.Numerics;
using Cogwork.Physicses;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Physics;

/// <summary>
/// The contact filters in 3D and 2D: a plate carries the filter, a ball on a chosen layer touches it
/// (resting on it, or sitting in its trigger volume), stays, and is carried far away.
/// </summary>
public class ContactFilterTests
{
    /// <summary>
    /// The filters select only this layer, so a ball on the other one must pass unnoticed.
    /// </summary>
    private const int Selected = 5;
    private const int Other = 6;

    /// <summary>
    /// Three rows for each of six kinds, 18 in all. The kind is a plain number because the 3D and
    /// the 2D test each cast it to their own enum.
    /// </summary>
    public static TheoryData<int, bool, bool, bool> Rows()
    {
        var rows = new TheoryData<int, bool, bool, bool>();
        for (int kind = 1; kind <= 6; kind++)
        {
            rows.Add(kind, true, true, true);     // selected layer, gate open: fires
            rows.Add(kind, false, true, false);   // other layer: nothing
            rows.Add(kind, true, false, false);   // gate closed: nothing
        }
        return rows;
    }

    /// <summary>
    /// Everything is set on the plate before it is spawned, so the filter wakes with its target,
    /// mask and gate in place.
    /// </summary>
    private sealed class Plate3D
    {
        public readonly KitWorld World = new();
        public readonly G_AddCollider Filter;
        public readonly SceneObject Ball;
        public readonly Probe Probe;
        public readonly Var_Vector3 Hit = new();

        public Plate3D(G_AddCollider.ColliderList kind, int ballLayer, bool gate)
        {
            // Relies on the enum's order, with the trigger kinds after the collision kinds;
            // reordering it would build the wrong scene.
            bool trigger = kind >= G_AddCollider.ColliderList.OnTriggerEnter;
            Probe = World.NewProbe();
            var plate = new SceneObject("Plate");
            var box = plate.AddComponent<BoxCollider>();
            box.isTrigger = trigger;
            box.size = trigger ? new Vector3(2f, 2f, 2f) : new Vector3(10f, 1f, 10f);
            // The solid plate is 1 high and centred at -0.5, so its top is at y = 0 and a ball of
            // radius 0.5 at y = 0.5 just rests on it.
            plate.transform.position = trigger ? Vector3.Zero : new Vector3(0f, -0.5f, 0f);
            Filter = plate.AddComponent<G_AddCollider>();
            Filter.target = plate;
            Filter.colliderType = kind;
            Filter.selectLayers = LayerMask.Of(Selected);
            Filter.isEnableCollider.Value = gate;
            // The variable starts at zero, which the tests read as "no contact was stored".
            Filter.hitPosition = new Reference_Vector3 { useConstant = false, variable = Hit };
            Filter.triggerEvents = KitWorld.Hits(Probe);
            World.Sim.Engine.Spawn(plate);

            Ball = new SceneObject("Ball") { layer = ballLayer };
            Ball.AddComponent<SphereCollider>().radius = 0.5f;
            // In a volume a kinematic ball is enough; on a solid plate it must be dynamic to touch.
            Ball.AddComponent<Rigidbody>().isKinematic = trigger;
            // Inside the volume the ball sits off centre, so a stored position cannot be mistaken
            // for the untouched zero vector.
            Ball.transform.position = trigger ? new Vector3(0.3f, 0.2f, 0f) : new Vector3(0f, 0.5f, 0f);
            World.Sim.Engine.Spawn(Ball);
        }

        /// <summary>Touches for 0.3 s, then the ball is carried away for 0.3 s.</summary>
        public void Play()
        {
            World.RunFor(0.3);
            // Leaving is what the exit kinds wait for. Each half of 0.3 s is longer than the 0.1 s
            // delay, so a firing has time to arrive in either.
            Ball.transform.position = new Vector3(0f, 50f, 0f);
            World.RunFor(0.3);
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachContactKind_FiresOnlyForASelectedLayer_WhileTheGateIsOpen(int kind, bool selectedLayer, bool gate, bool fires)
    {
        var scene = new Plate3D((G_AddCollider.ColliderList)kind, selectedLayer ? Selected : Other, gate);
        scene.Play();
        if (fires)
        {
            // No exact count, since a stay can fire several times while the ball rests there.
            Assert.NotEmpty(scene.Probe.hits);
            Assert.NotEqual(Vector3.Zero, scene.Hit.Value);
        }
        else
        {
            Assert.Empty(scene.Probe.hits);
            Assert.Equal(Vector3.Zero, scene.Hit.Value);   // not even the hit vector changes
        }
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachContactKind_2D_FiresOnlyForASelectedLayer_WhileTheGateIsOpen(int kind, bool selectedLayer, bool gate, bool fires)
    {
        var world = new KitWorld();
        var probe = world.NewProbe();
        // In these rows the kinds from 4 up are the trigger ones, so the limit must match the 2D
        // enum.
        bool trigger = kind >= 4;
        var plate = new SceneObject("Plate");
        var box = plate.AddComponent<BoxCollider2D>();
        box.size = trigger ? new Vector2(2f, 2f) : new Vector2(10f, 1f);
        box.isTrigger = trigger;
        plate.transform.position = trigger ? Vector3.Zero : new Vector3(0f, -0.5f, 0f);
        var filter = plate.AddComponent<G_AddCollider_2D>();
        filter.target = plate;
        filter.colliderType = (G_AddCollider_2D.ColliderList)kind;
        filter.selectLayers = LayerMask.Of(Selected);
        filter.isEnableCollider.Value = gate;
        filter.triggerEvents = KitWorld.Hits(probe);
        world.Sim.Engine.Spawn(plate);

        var ball = new SceneObject("Ball") { layer = selectedLayer ? Selected : Other };
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        // As in 3D, the solid plate needs a dynamic ball, while a kinematic one will do inside the
        // volume.
        ball.AddComponent<Rigidbody2D>().bodyType = trigger ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
        ball.transform.position = new Vector3(0f, trigger ? 0f : 0.5f, 0f);
        world.Sim.Engine.Spawn(ball);

        world.RunFor(0.3);
        ball.transform.position = new Vector3(0f, 50f, 0f);
        world.RunFor(0.3);
        Assert.Equal(fires, probe.hits.Count > 0);
    }

    [Fact]
    public void AContactOfAnotherKind_ChangesNothing()
    {
        // A solid plate with a filter for trigger entries: the ball's collision does not count.
        var solid = new Plate3D(G_AddCollider.ColliderList.OnCollisionEnter, Selected, gate: true);
        // Changed after building, so the plate stays solid while the filter now waits for trigger
        // entries that cannot come.
        solid.Filter.colliderType = G_AddCollider.ColliderList.OnTriggerEnter;
        solid.Play();
        Assert.Empty(solid.Probe.hits);
        Assert.Equal(Vector3.Zero, solid.Hit.Value);
    }

    /// <summary>A response that reads a shared vector when it runs.</summary>
    public sealed class VectorReader : Component
    {
        public Var_Vector3? source;
        public readonly List<Vector3> seen = new();
        public void Read() => seen.Add(source!.Value);
    }

    [Fact]
    public void TriggerEnter_FiresOnce_AfterTheDelay_WithTheEntryPositionInTheSharedVector()
    {
        var scene = new Plate3D(G_AddCollider.ColliderList.OnTriggerEnter, Selected, gate: true);
        var reader = scene.World.Sim.Create("Reader").AddComponent<VectorReader>();
        reader.source = scene.Hit;
        // The reader joins the probe in the same response list, so it sees the vector as it is
        // when the responses run.
        scene.Filter.triggerEvents!.Add(ResponseEntry.Create(reader.sceneObject, typeof(VectorReader), nameof(VectorReader.Read)));
        // Kept before the ball moves, as the position the filter is expected to have stored.
        var entry = scene.Ball.transform.position;
        scene.World.RunFor(0.02);           // the step that finds the ball inside
        double entered = scene.World.Time;
        // The ball moves on inside the volume before the responses run.
        scene.Ball.transform.position = new Vector3(0.5f, 0f, 0f);
        scene.World.RunFor(0.3);
        KitWorld.AssertTimes(scene.Probe.hits, entered + 0.1);
        // One entry with the old position shows that the vector is written on contact and not when
        // the responses run.
        Assert.Equal(new[] { entry }, reader.seen);
    }

    [Fact]
    public void StayContacts_WithinTheDelay_FireOnce_AndALaterStayFiresAgain()
    {
        var scene = new Plate3D(G_AddCollider.ColliderList.OnTriggerStay, Selected, gate: true);
        // The first stay is found at 0.02 s, so its firing is due at about 0.12 s and nothing has
        // happened at 0.1 s.
        scene.World.RunFor(0.1);            // five steps, five stays within 0.1 s
        Assert.Empty(scene.Probe.hits);
        scene.World.RunFor(0.04);
        Assert.Single(scene.Probe.hits);
        // Runs on to 0.24 s. The first stay after the firing starts a new delay, which ends within
        // this stretch; the stays in between add nothing.
        scene.World.RunFor(0.1);
        Assert.Equal(2, scene.Probe.hits.Count);
    }

    [Fact]
    public void ClosingTheGate_KeepsAPendingFiring_AndOpeningItLetsTheNextContactThrough()
    {
        var scene = new Plate3D(G_AddCollider.ColliderList.OnTriggerEnter, Selected, gate: true);
        // Two steps: the entry has been noted, but its delay is still running when the gate
        // closes.
        scene.World.RunFor(0.04);
        scene.Filter.OnTriggerDisableCollider();
        scene.World.RunFor(0.2);
        Assert.Single(scene.Probe.hits);

        // The ball has to leave, and a few steps have to see it gone, before coming back counts as
        // a new entry.
        scene.Ball.transform.position = new Vector3(0f, 50f, 0f);
        scene.World.RunFor(0.1);
        scene.Ball.transform.position = new Vector3(0.3f, 0.2f, 0f);
        scene.World.RunFor(0.2);
        Assert.Single(scene.Probe.hits);      // closed: the second entry did not count

        scene.Filter.OnTriggerEnableCollider();
        // The ball is still inside when the gate opens, so it is taken out and brought back to
        // make a fresh entry.
        scene.Ball.transform.position = new Vector3(0f, 50f, 0f);
        scene.World.RunFor(0.1);
        scene.Ball.transform.position = new Vector3(0.3f, 0.2f, 0f);
        scene.World.RunFor(0.2);
        Assert.Equal(2, scene.Probe.hits.Count);
    }

    /// <summary>
    /// 0b1010_0001 has bits 0, 5 and 7 set. The first row sets only the sign bit, a negative number
    /// that must still give layer 31, and an empty mask gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(unchecked((int)0x80000000), new[] { 31 })]
    [InlineData(0, new int[0])]
    [InlineData(0b1010_0001, new[] { 0, 5, 7 })]
    public void TheMask_DecodesIntoAscendingLayers(int mask, int[] layers)
    {
        var world = new KitWorld();
        // The target is set only because a filter without one logs an error.
        var filter = world.Spawn<G_AddCollider>("Filter", f => { f.selectLayers = mask; f.target = new SceneObject("t"); });
        Assert.Equal(layers, filter.selectedLayers);
        // -1 has all 32 bits set, so the list runs from 0 to 31.
        var all = world.Spawn<G_AddCollider>("All", f => { f.selectLayers = -1; f.target = new SceneObject("t"); });
        Assert.Equal(Enumerable.Range(0, 32), all.selectedLayers);
    }

    [Fact]
    public void AMissingTarget_IsReportedOnce_AndTheFilterStillWorks()
    {
        var scene = new Plate3D(G_AddCollider.ColliderList.OnTriggerEnter, Selected, gate: true);
        var world = scene.World;
        // The plate's filter has a target and must not have reported anything, so the next count
        // belongs to Lone alone.
        Assert.Equal(0, world.Errors("Target not found on: "));
        var lone = world.Spawn<G_AddCollider>("Lone");
        Assert.Equal(1, world.Errors("Target not found on: Lone"));
        Assert.Null(lone.rigidBody);
        // Plays the plate's own filter, which shares the world with Lone and has to go on firing
        // after that error.
        scene.Play();
        Assert.NotEmpty(scene.Probe.hits);
    }

    [Fact]
    public void TheTargetsBody_IsRecorded()
    {
        var scene = new Plate3D(G_AddCollider.ColliderList.OnTriggerEnter, Selected, gate: true);
        // The watcher sits on another object, so the body it records can only come from its
        // target.
        var onBall = scene.World.Spawn<G_AddCollider>("Watcher", f => f.target = scene.Ball);
        Assert.Same(scene.Ball.GetComponent<Rigidbody>(), onBall.rigidBody);
    }
}
