/*
 * Tests the components that move, scale and turn scene objects. The setters are started by a
 * trigger call and write after a delay, so their tests run the world to just before or just after
 * that moment. The swing, look-at, angle-easing and parallax components work frame by frame and
 * need no trigger call here. Expected values are worked out by hand and chosen so that a wrong
 * space, sign or direction of turn gives a different result.
 */
using System.Numerics;
using Cogwork.GetSet;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Values;

public class TransformTests
{
    [Fact]
    public void SetPosition_WritesValuePlusOffset_ATenthAfterTheEntry()
    {
        var w = new KitWorld();
        var target = w.Sim.Create("box");
        var s = w.Spawn<G_AddSetPosition>("set", c =>
        {
            c.selectTriggerEvent = G_AddSetPosition.TimerEvent.OnTrigger; c.target = target;
            c.selectSetPositionType = G_AddSetPosition.SetPositionType.WorldPosition; c.selectPositionInputType = G_AddSetPosition.PositionInputType.UseValue;
            c.newValue = Refs.Vec(new(1, 2, 3)); c.offset = Refs.Vec(new(0, 1, 0));
        });
        s.OnTriggerSetPosition();
        // No delay is configured, so the default of a tenth of a second applies. The two runs end
        // at 0.08 s and 0.12 s, one on each side of it; value plus offset is (1, 2, 3) + (0, 1, 0)
        // = (1, 3, 3).
        w.RunFor(0.08);
        Assert.Equal(Vector3.Zero, target.transform.position);
        w.RunFor(0.04);
        Assert.Equal(new Vector3(1, 3, 3), target.transform.position);
    }

    [Fact]
    public void SetPosition_FromATarget_AsALocalPosition_TakesTheOthersWorldPosition()
    {
        var w = new KitWorld();
        // The shifted parent makes the two spaces differ. The other's world position is copied as
        // it stands into the local one; converting it into the parent's space would give (-9, 1,
        // 1).
        var parent = w.Sim.Create("parent"); parent.transform.position = new(10, 0, 0);
        var target = w.Sim.Create("box", parent.transform);
        var other = w.Sim.Create("other"); other.transform.position = new(1, 1, 1);
        var s = w.Spawn<G_AddSetPosition>("set", c =>
        {
            c.selectTriggerEvent = G_AddSetPosition.TimerEvent.OnTrigger; c.target = target; c.targetObject = other; c.delayTime = 0f;
            c.selectSetPositionType = G_AddSetPosition.SetPositionType.LocalPosition; c.selectPositionInputType = G_AddSetPosition.PositionInputType.UseTarget;
        });
        s.OnTriggerSetPosition();
        w.RunFor(0.02);
        Assert.Equal(new Vector3(1, 1, 1), target.transform.localPosition);
    }

    [Fact]
    public void SetPosition2D_PutsTheObjectOnTheZeroPlane()
    {
        var w = new KitWorld();
        // Starts at a depth of 7 so that the expected 0 shows a write: a two-dimensional set
        // replaces z and does not keep it.
        var target = w.Sim.Create("box"); target.transform.position = new(0, 0, 7);
        var s = w.Spawn<G_AddSetPosition2D>("set", c =>
        {
            c.selectTriggerEvent = G_AddSetPosition2D.TimerEvent.OnTrigger; c.target = target;
            c.selectSetPositionType = G_AddSetPosition2D.SetPositionType.WorldPosition; c.selectPositionInputType = G_AddSetPosition2D.PositionInputType.UseValue;
            c.newValue = new Reference_Vector2 { constantValue = new(4, 5) };
        });
        s.OnTriggerSetPosition();
        w.RunFor(0.12);
        Assert.Equal(new Vector3(4, 5, 0), target.transform.position);
    }

    [Fact]
    public void SetScale_TwoEntriesWithinTheDelay_WriteOnce()
    {
        var w = new KitWorld();
        var target = w.Sim.Create("box");
        var s = w.Spawn<G_AddSetScale>("set", c => { c.selectTriggerEvent = G_AddSetScale.TimerEvent.OnTrigger; c.target = target; c.newValue = Refs.Vec(new(2, 2, 2)); });
        s.OnTriggerSetScale(); w.RunFor(0.04); s.OnTriggerSetScale();
        // Ends 0.12 s after the first call and 0.08 s after the second. The scale is already
        // written, so the delay counts from the first call and the second does not restart it.
        w.RunFor(0.08);
        Assert.Equal(new Vector3(2, 2, 2), target.transform.localScale);
        // Reset by hand to catch a late write: had the second call queued its own, it would land
        // at about 0.14 s, within the next 0.2 s, and bring back the 2s.
        target.transform.localScale = Vector3.One;
        w.RunFor(0.2);
        Assert.Equal(Vector3.One, target.transform.localScale);
    }

    [Fact]
    public void SetRotation_CopiesAnotherObjectsWorldAngles()
    {
        var w = new KitWorld();
        var target = w.Sim.Create("box");
        var other = w.Sim.Create("other"); other.transform.eulerAngles = new(0, 45, 0);
        var s = w.Spawn<G_AddSetRotation>("set", c =>
        {
            c.selectTriggerEvent = G_AddSetRotation.TriggerEvent.OnTrigger; c.target = target; c.targetObject = other;
            c.selectSetRotationType = G_AddSetRotation.SetRotationType.WorldRotation; c.selectRotationInputType = G_AddSetRotation.RotationInputType.UseTarget;
        });
        s.OnTriggerSetRotation();
        w.RunFor(0.12);
        Assert.Equal(45f, target.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void Swing_AboutZ_TurnsAboutTheNegativeAxis_ByThePeakInTheFirstFrame()
    {
        var w = new KitWorld();
        var target = w.Sim.Create("pendulum");
        w.Spawn<G_AddSetRotationRepeat>("swing", c => { c.target = target; c.rotationSmooth = Refs.Float(2); c.selectRotatoinDirection = G_AddSetRotationRepeat.RotatoinDirection.DirectionZ; });
        w.RunFor(0.02);
        // About −z: a roll of −2°, read back as 358°.
        Assert.Equal(358f, target.transform.eulerAngles.Z, 1);
    }

    [Fact]
    public void LookAt_TurnsTheForwardAxisOntoTheOther()
    {
        var w = new KitWorld();
        var target = w.Sim.Create("turret");
        // Straight along +X from the turret at the origin, so the expected forward direction is
        // exactly (1, 0, 0). The object is found by its tag and not by a reference.
        var other = w.Sim.Create("hero"); other.transform.position = new(5, 0, 0); other.tag = "Player";
        w.Spawn<G_AddSetLookAtTarget>("look", c => { c.target = target; c.selectTargetType = G_AddSetLookAtTarget.targetType.UseTag; c.targetTag = Refs.Text("Player"); });
        w.RunFor(0.02);
        // Compared by distance because a direction obtained through a rotation carries small
        // rounding errors.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), target.transform.forward) < 1e-4f);
    }

    [Fact]
    public void LerpAngle_TakesTheShorterWayRound()
    {
        Assert.Equal(360f, G_AddSetLerpAngle.LerpAngle(350, 10, 0.5f));
        Assert.Equal(0f, G_AddSetLerpAngle.LerpAngle(10, 350, 0.5f));
        var w = new KitWorld();
        var target = w.Sim.Create("dial"); target.transform.eulerAngles = new(0, 350, 0);
        var e = w.Spawn<G_AddSetLerpAngle>("ease", c => { c.selectTriggerEvent = G_AddSetLerpAngle.TriggerEvent.OnUpdate; c.transitionTime = 5f; c.target = target; c.selectInputVariable = G_AddSetLerpAngle.VariableType.SingleVariable; c.targetAngle = Refs.Vec(new(0, 10, 0)); });
        var ys = new List<float>();
        // Stepped frame by frame to record the whole path, since the end angle alone would not
        // show which way round the dial went.
        for (int i = 0; i < 60; i++) { w.Sim.Step(); ys.Add(e.currentAngle.Y); }
        Assert.All(ys.Zip(ys.Skip(1)), p => Assert.True(p.Second >= p.First));   // rising through 360, never down through 180
        // The component's own angle runs on past 360 to 370, while the transform reports the same
        // direction as 10. Comparing the two directly would therefore mislead.
        Assert.Equal(370f, ys[^1], 0);
        Assert.Equal(10f, target.transform.eulerAngles.Y, 0);
    }

    [Fact]
    public void Parallax_FollowsTheCameraByItsShare_AndLeapsTwoWidths()
    {
        var w = new KitWorld();
        var cam = w.Sim.Create("cam");
        var bg = w.Sim.Create("bg");
        var p = w.Spawn<G_AddSetParallax_2D>("parallax", c => { c.target = bg; c.mainCam = cam; c.parallaxEffect = Refs.Float(0.5f); });
        p.targetLength = 10f;   // the width of the sprite this object would draw
        cam.transform.position = new(30, 0, 0);
        w.RunFor(0.02);
        // This frame still uses the old start: 0 + 30 × 0.5 = 15. The start then moves by two
        // widths of 10 to 20, which shows only in the next frame, as 20 + 15 = 35.
        Assert.Equal(15f, bg.transform.position.X);
        Assert.Equal(20f, p.startPosition);
        w.RunFor(0.02);
        Assert.Equal(35f, bg.transform.position.X);
    }

    [Fact]
    public void Parallax_TakesItsWidthFromItsOwnSprite()
    {
        // Built by hand so that the sprite renderer sits on the same object before it is spawned;
        // the component takes its width from there and not from a configured target.
        var w = new KitWorld();
        var o = new SceneObject("bg");
        o.AddComponent<SpriteRenderer>();
        var p = o.AddComponent<G_AddSetParallax_2D>();
        w.Sim.Engine.Spawn(o);
        Assert.Equal(o.GetComponent<SpriteRenderer>()!.bounds.size.X, p.targetLength);
    }
}
