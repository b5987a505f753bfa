/*
 * Checks the touch components by casting simulated presses from a camera into a world of boxes.
 * World, Box and Tap set the stage, and Toucher spawns the tap component with layer 8 as touchable
 * and layer 9 as blocking. The tests cover the delayed firing, the blocking object and the miss.
 * The drag test sweeps the pointer from a start box to an end box, with or without a cancel box
 * between them, and the last test reads how a layer mask becomes a list.
 */
using System.Numerics;
using Cogwork.Inputs;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Input;

public sealed class TouchTests
{
    // A camera at z = −10 looking along +z over a 540 × 960 screen: the screen's centre looks at the origin.
    private static readonly Vector2 Centre = new(270, 480);

    private static KitWorld World()
    {
        var w = new KitWorld();
        var cam = w.Sim.Create("Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Platform.Camera>();
        return w;
    }

    /// <summary>
    /// The cube is 2 units wide, so one at the origin shows the camera its front face at z = -1.
    /// </summary>
    private static SceneObject Box(KitWorld w, string name, Vector3 at, int layer)
    {
        var o = w.Sim.Create(name);
        o.layer = layer;
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        return o;
    }

    /// <summary>
    /// Press and release take one frame each, or 0.04 s at 0.02 s a frame. Two taps therefore fit
    /// inside the 0.1 s delay of the component.
    /// </summary>
    private static void Tap(KitWorld w, Vector2 at)
    {
        w.Sim.PressPointer(at); w.Sim.Step();
        w.Sim.ReleasePointer(); w.Sim.Step();
    }

    /// <summary>
    /// Without a store the touch position is not wired to a variable, for tests that only count
    /// firings.
    /// </summary>
    private static G_AddTouchOnObjects Toucher(KitWorld w, Probe touched, Probe released, Var_Vector3? store = null, G_AddTouchOnObjects.PositionType type = G_AddTouchOnObjects.PositionType.hitPosition) =>
        w.Spawn<G_AddTouchOnObjects>("toucher", t =>
        {
            t.isEnableTouchInput = new Reference_Boolean { constantValue = true };
            t.selectTouchableLayers = LayerMask.Of(8);
            t.selectBlocksLayers = LayerMask.Of(9);
            t.maxRayShootingDistance = new Reference_Float { constantValue = 100f };
            t.delayTime = new Reference_Float { constantValue = 0.1f };
            t.selectPositionType = type;
            if (store is not null) t.touchWorldPosition = new Reference_Vector3 { useConstant = false, variable = store };
            t.positionOffset = new Reference_Vector3 { constantValue = new Vector3(0, 1, 0) };
            t.touchEvents = KitWorld.Hits(touched);
            t.releasedEvents = KitWorld.Hits(released);
        });

    [Fact]
    public void APressOnATouchableObject_FiresAfterTheDelay_Once_AndStoresTheHit()
    {
        var w = World();
        Box(w, "target", new Vector3(0, 0, 0), 8);
        var touched = w.NewProbe("touched"); var released = w.NewProbe("released");
        var store = new Var_Vector3();
        Toucher(w, touched, released, store);
        Tap(w, Centre);
        Tap(w, Centre);   // a second press inside the delay
        // Twice the delay, so a second firing would have had time to show up.
        w.RunFor(0.2);
        Assert.Single(touched.hits);
        // Releases are counted per tap and are not merged as the two presses are.
        Assert.Equal(2, released.hits.Count);
        Assert.Equal(new Vector3(0, 1, -1), store.Value);   // the front face, plus the offset
    }

    [Fact]
    public void ABlockingObjectOnTheRay_SwallowsThePress_AndAMissStillReleases()
    {
        var w = World();
        Box(w, "target", new Vector3(0, 0, 0), 8);
        // The wall spans z = -5 to -3, so the ray from z = -10 meets it before the target's front
        // face at -1.
        Box(w, "wall", new Vector3(0, 0, -4), 9);
        var touched = w.NewProbe("touched"); var released = w.NewProbe("released");
        Toucher(w, touched, released);
        Tap(w, Centre);
        // This ray passes some 3 units left of the origin and over 5 below it, clear of both
        // boxes.
        Tap(w, new Vector2(20, 20));   // nothing there
        w.RunFor(0.2);
        Assert.Empty(touched.hits);
        Assert.Equal(2, released.hits.Count);   // a release always fires, touched or not
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ADragFromStartToEnd_IsCompleteUnlessItCrossedACancelObject(bool viaCancel, bool complete)
    {
        var w = World();
        // Start on the left, end on the right; the cancel object lies between them when asked for.
        Box(w, "start", new Vector3(-3, 0, 0), 10);
        Box(w, "end", new Vector3(3, 0, 0), 11);
        if (viaCancel) Box(w, "cancel", new Vector3(0, 0, 0), 12);
        var reached = w.NewProbe("reached");
        // Starts as the opposite of the expected result, so the test passes only if the component
        // writes the value.
        var done = new Var_Boolean { Value = !complete };
        w.Spawn<G_AddTouchAndDragPointer>("drag", d =>
        {
            d.isEnableTouchInput = new Reference_Boolean { constantValue = true };
            d.selectStartleLayers = LayerMask.Of(10);
            d.selectEndleLayers = LayerMask.Of(11);
            d.selectCancleLayers = LayerMask.Of(12);
            d.selectDragleLayers = LayerMask.Of(10, 11, 12);
            d.maxRayShootingDistance = new Reference_Float { constantValue = 100f };
            d.isDragComplete = new Reference_Boolean { useConstant = false, variable = done };
            d.touchReleasedEvents = KitWorld.Hits(reached);
        });
        // 10 m away with the default 60° view: the screen's half height covers 5.77 m, so 1 m is 83 pixels.
        w.Sim.PressPointer(Centre + new Vector2(-250, 0)); w.Sim.Step();
        // Each move is 50 pixels or about 0.6 m, from x = -3 to x = 3. The fourth to sixth moves,
        // at -50, 0 and 50 pixels, fall on the cancel box, so the sweep cannot jump over it.
        for (int i = 1; i <= 10; i++) { w.Sim.MovePointer(Centre + new Vector2(-250 + 50 * i, 0)); w.Sim.Step(); }
        w.Sim.ReleasePointer(); w.Sim.Step();
        // The release event fires for a cancelled drag too; only the variable tells the two apart.
        Assert.Single(reached.hits);
        Assert.Equal(complete, done.Value);
    }

    [Fact]
    public void TheLayerList_HoldsTheMasksLayersAscending()
    {
        var w = World();
        // Sets the lowest bit and the sign bit. Layer 31 makes the mask negative, so decoding must
        // not take a negative mask for an empty one.
        var t = w.Spawn<G_AddTouchOnObjects_2D>("t2d", c => c.selectTouchableLayers = new LayerMask(1 | int.MinValue));
        Assert.Equal(new[] { 0, 31 }, t.selectedLayers);
    }
}
