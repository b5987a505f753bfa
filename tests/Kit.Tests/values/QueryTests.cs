/*
 * Checks the components that read the world and give back an angle, a direction, a distance, a
 * pose, a marker or the nearest object. A test places objects with At, spawns and triggers a
 * component, and reads its output variable or return value. Position and rotation readings arrive
 * about a tenth of a second after the trigger, so those tests run time first; the others answer at
 * once. To show that nothing was written, a test first puts a value in the output that no valid
 * reading there would give.
 */
using System.Numerics;
using Cogwork.GetSet;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Values;

public class QueryTests
{
    private static SceneObject At(KitWorld w, string name, Vector3 p)
    {
        var o = w.Sim.Create(name);
        o.transform.position = p;
        return o;
    }

    /// <summary>
    /// The angle is taken at toObject, between its facing (+z when unrotated) and the line to
    /// fromObject: (0, 0, 5) lies ahead, (0, 0, -5) behind and (5, 0, 0) at right angles.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0)]
    [InlineData(0, 0, -5, 180)]
    [InlineData(5, 0, 0, 90)]
    public void Angle_IsHowFarTheOtherLiesOffTheFacing(float x, float y, float z, float degrees)
    {
        var w = new KitWorld();
        var to = At(w, "to", Vector3.Zero);
        var from = At(w, "from", new(x, y, z));
        var a = w.Spawn<G_AddGetAngle>("angle", c => { c.selectInputType = G_AddGetAngle.InputType.InputObjects; c.fromObject = from; c.toObject = to; });
        a.OnTriggerGetAngle();
        Assert.Equal(degrees, a.angle!.Value, 3);
    }

    [Fact]
    public void Angle_VectorMode_MeasuresAgainstTheFacingOfItsTarget_AndNeedsBothPositions()
    {
        var w = new KitWorld();
        var facing = At(w, "facing", Vector3.Zero);
        facing.transform.eulerAngles = new(0, 90, 0);   // faces +x
        // From (1, 0, 1) to (5, 0, 1) is (4, 0, 0), straight along the +x that the target faces,
        // so the angle is 0.
        var a = w.Spawn<G_AddGetAngle>("angle", c => { c.selectInputType = G_AddGetAngle.InputType.InputVector3; c.fromTarget = facing; c.fromPosition = Refs.Vec(new(5, 0, 1)); c.toPosition = Refs.Vec(new(1, 0, 1)); });
        a.OnTriggerGetAngle();
        Assert.Equal(0f, a.angle!.Value, 3);
        // A zero vector counts as no position, so the -1, which lies outside 0 to 180, must
        // survive.
        a.angle.Value = -1; a.toPosition = Refs.Vec(Vector3.Zero);
        a.OnTriggerGetAngle();
        Assert.Equal(-1f, a.angle.Value);
    }

    [Fact]
    public void Direction_PointsFromTheFirstToTheSecond_AndTheOriginCountsAsUnset()
    {
        var w = new KitWorld();
        // (1, 0, 4) less (1, 0, 0) is (0, 0, 4), which is scaled to unit length as (0, 0, 1).
        var d = w.Spawn<G_AddGetDirection>("dir", c => { c.selectInputType = G_AddGetDirection.InputType.InputVector3; c.fromPosition = Refs.Vec(new(1, 0, 0)); c.toPosition = Refs.Vec(new(1, 0, 4)); });
        d.OnTriggerGetDistance();
        Assert.Equal(new Vector3(0, 0, 1), d.direction!.Value);
        d.direction.Value = new(9, 9, 9);
        d.fromPosition = Refs.Vec(Vector3.Zero);
        d.OnTriggerGetDistance();
        Assert.Equal(new Vector3(9, 9, 9), d.direction.Value);
    }

    [Fact]
    public void Distance_BetweenObjects()
    {
        var w = new KitWorld();
        var a = At(w, "a", Vector3.Zero);
        // A 3-4-5 triangle: the root of 9 + 16 is 5.
        var b = At(w, "b", new(3, 4, 0));
        var d = w.Spawn<G_AddGetDistance>("dist", c => { c.selectInputType = G_AddGetDistance.InputType.InputObjects; c.fromObject = a; c.toObject = b; });
        d.OnTriggerGetCurrentDistance();
        Assert.Equal(5f, d.currentDistance!.Value, 5);
        w.Sim.Engine.Destroy(b);   // a destroyed object counts as missing
        d.currentDistance.Value = -1;
        d.OnTriggerGetCurrentDistance();
        Assert.Equal(-1f, d.currentDistance.Value);
    }

    [Fact]
    public void PositionByTag_ReadsATenthLater_AndWritesNothingWithoutAnActiveTaggedObject()
    {
        var w = new KitWorld();
        var v = new Var_Vector3 { Value = new(9, 9, 9) };
        var g = w.Spawn<G_AddGetPosition>("get", c =>
        {
            c.selectTriggerEvent = PoseReading.TimerEvent.OnTrigger; c.selectGetPositionType = G_AddGetPosition.SetPositionType.WorldPosition;
            c.selectPositionInputType = PoseReading.PositionInputType.UseTag; c.targetTag = Refs.Text("Gem"); c.targetVariable = v;
        });
        var gem = At(w, "gem", new(1, 2, 3));
        // The tag matches but the object is inactive, so the search must find nothing.
        gem.tag = "Gem"; gem.SetActive(false);
        g.OnTriggerGetPosition();
        w.RunFor(0.2);
        Assert.Equal(new Vector3(9, 9, 9), v.Value);
        gem.SetActive(true);
        g.OnTriggerGetPosition();
        // The two waits of 0.06 s put the 0.1 s delay between them: nothing at 0.06 s, the
        // position by 0.12 s.
        w.RunFor(0.06);
        Assert.Equal(new Vector3(9, 9, 9), v.Value);
        w.RunFor(0.06);
        Assert.Equal(new Vector3(1, 2, 3), v.Value);
    }

    [Fact]
    public void RotationReading_LocalIsRelativeToTheParent()
    {
        var w = new KitWorld();
        var parent = At(w, "parent", Vector3.Zero);
        parent.transform.eulerAngles = new(0, 90, 0);
        // The child's yaw of 30 is relative to the parent; added to the parent's 90 it makes the
        // world reading 120.
        var child = w.Sim.Create("child", parent.transform);
        child.transform.localEulerAngles = new(0, 30, 0);
        var v = new Var_Vector3();
        var g = w.Spawn<G_AddGetRotation>("get", c =>
        {
            c.selectTriggerEvent = PoseReading.TimerEvent.OnTrigger; c.selectGetRotationType = G_AddGetRotation.SetRotationType.LocalRotation;
            c.selectPositionInputType = PoseReading.PositionInputType.UseTarget; c.targetObject = child; c.targetVariable = v;
        });
        g.OnTriggerGetRotation();
        w.RunFor(0.12);
        Assert.Equal(30f, v.Value.Y, 3);
        // The choice takes effect at the next trigger, so one component can give both readings.
        g.selectGetRotationType = G_AddGetRotation.SetRotationType.WorldRotation;
        g.OnTriggerGetRotation();
        w.RunFor(0.12);
        Assert.Equal(120f, v.Value.Y, 3);
    }

    [Fact]
    public void PositionFromList_InOrder_GivesEachMarkerOnce_ThenNothing()
    {
        var w = new KitWorld();
        var markers = new SceneObject?[] { At(w, "m0", new(1, 0, 0)), At(w, "m1", new(2, 0, 0)), At(w, "m2", new(3, 0, 0)) };
        var g = w.Spawn<G_AddGetPositionFromList>("list", c => { c.selectEventType = G_AddGetPositionFromList.CreateEventType.OnTrigger; c.selectPositionType = G_AddGetPositionFromList.PositionIndex.LinearPosition; c.targetPositionList = markers; });
        var seen = new List<float>();
        // The fourth call finds the list used up and leaves the 3 from the third; the order does
        // not wrap round.
        for (int i = 0; i < 4; i++) { g.OnTriggerGetNewPosition(); seen.Add(g.newPosition!.Value.X); }
        Assert.Equal(new[] { 1f, 2f, 3f, 3f }, seen);
    }

    [Fact]
    public void PositionFromList_AtRandom_PicksOnlyMarkers_AndAnEmptyListWritesNothing()
    {
        var w = new KitWorld();
        var markers = new SceneObject?[] { At(w, "m0", new(1, 0, 0)), At(w, "m1", new(2, 0, 0)) };
        var g = w.Spawn<G_AddGetPositionFromList>("list", c => { c.selectEventType = G_AddGetPositionFromList.CreateEventType.OnTrigger; c.selectPositionType = G_AddGetPositionFromList.PositionIndex.RandomPosition; c.targetPositionList = markers; });
        var seen = new HashSet<float>();
        // If both markers are equally likely, 50 draws miss one of them with a chance of 2 in 2 to
        // the 50th, so a failure here points to the picking and not to bad luck.
        for (int i = 0; i < 50; i++) { g.OnTriggerGetNewPosition(); seen.Add(g.newPosition!.Value.X); }
        Assert.Equal(new HashSet<float> { 1f, 2f }, seen);
        g.targetPositionList = Array.Empty<SceneObject?>();
        g.newPosition!.Value = new(7, 7, 7);
        g.OnTriggerGetNewPosition();
        Assert.Equal(7f, g.newPosition.Value.X);
    }

    [Fact]
    public void NearestTarget_EarlierWinsTies_InactiveEntriesAreSkipped()
    {
        var w = new KitWorld();
        var origin = At(w, "origin", Vector3.Zero);
        var a = At(w, "a", new(2, 0, 0)); var b = At(w, "b", new(-2, 0, 0)); var c = At(w, "c", new(1, 0, 0));
        var n = w.Spawn<G_AddGetNearestTarget>("nearest");
        // c is at distance 1 and wins. Once it is inactive, a and b tie at 2, and a, listed first,
        // is taken.
        Assert.Same(c, n.GetNearestTarget(origin, new[] { a, b, c }));
        c.SetActive(false);
        Assert.Same(a, n.GetNearestTarget(origin, new List<SceneObject?> { a, null, b, c }));
        // With no active candidate, or with no origin, the answer is null and not an exception.
        Assert.Null(n.GetNearestTarget(origin, new[] { c }));
        Assert.Null(n.GetNearestTarget(null, new[] { a }));
    }
}
