/*
 * Checks how switched-off layer pairs steer 2D collisions, and how LayerMask treats its bits. Each
 * physics test builds a World2D, changes pairs through its Physics object, steps the simulation
 * and then reads positions or the counters of a ContactLog2D. The pair table belongs to that
 * world, so tests do not affect one another. The last test needs no world.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

public sealed class LayerTests
{
    [Fact]
    public void AllLayerPairsMeetByDefault()
    {
        var w = new World2D();
        // Covers all 32 x 32 ordered pairs, including a layer with itself.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                Assert.False(w.Physics.GetIgnoreLayerCollision(a, b));
    }

    [Theory]
    [InlineData(6, 7)]
    [InlineData(0, 31)]
    [InlineData(31, 31)]
    public void SwitchedOffPair_FallsThrough_WhileOtherLayersStillCollide(int groundLayer, int boxLayer)
    {
        var w = new World2D();
        w.Ground(groundLayer);
        w.Physics.IgnoreLayerCollision(groundLayer, boxLayer);
        // Asks with the layers swapped: a pair is one setting, whichever layer is named first.
        Assert.True(w.Physics.GetIgnoreLayerCollision(boxLayer, groundLayer));
        // The control box needs a layer other than the ghost's; with these rows it is 5, whose
        // pair with the ground stays on.
        int otherLayer = boxLayer == 5 ? 4 : 5;
        var ghost = w.Box("Ghost", new Vector2(-2f, 1f), Vector2.One, RigidbodyType2D.Dynamic, layer: boxLayer);
        var solid = w.Box("Solid", new Vector2(2f, 1f), Vector2.One, RigidbodyType2D.Dynamic, layer: otherLayer);
        var ghostLog = ghost.AddComponent<ContactLog2D>();
        w.Sim.RunSeconds(1.5);
        // The ground spans y -1 to 0, so a centre below -2 has passed right through; a unit box
        // resting on it has its centre near 0.5.
        Assert.True(ghost.transform.position.Y < -2f);
        Assert.InRange(solid.transform.position.Y, 0.49f, 0.53f);
        Assert.Equal(0, ghostLog.begins);
    }

    [Fact]
    public void SwitchedOffPair_HasNoTriggerContactEither()
    {
        var w = new World2D();
        var volume = w.Box("Volume", Vector2.Zero, new Vector2(4f, 1f), layer: 8, trigger: true);
        var log = volume.AddComponent<ContactLog2D>();
        w.Physics.IgnoreLayerCollision(8, 7);
        // Starts above the volume, whose top is at 0.5, so the ball falls through it and would be
        // logged if the pair were on.
        w.Circle("Ball", new Vector2(0f, 2f), 0.25f, RigidbodyType2D.Dynamic, layer: 7);
        w.Sim.RunSeconds(1);
        Assert.Equal(0, log.enters);
    }

    [Fact]
    public void SwitchingAPairOffAtRunTime_EndsItsContacts_AndBackOnStartsThemAgain()
    {
        var w = new World2D();
        w.Ground(6);
        // The box's bottom starts 0.005 above the ground, close enough for contact to begin within
        // the three steps.
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic, layer: 7);
        var log = box.AddComponent<ContactLog2D>();
        w.Run(3);
        Assert.Equal(1, log.begins);
        w.Physics.IgnoreLayerCollision(6, 7);
        w.Run(1);
        Assert.Equal(1, log.ends);
        // Passing false switches the pair back on; the box has dropped for only one step, so it
        // still meets the ground and begins a second contact.
        w.Physics.IgnoreLayerCollision(6, 7, false);
        w.Run(1);
        Assert.Equal(2, log.begins);
    }

    [Fact]
    public void ChangingAnObjectsLayer_AppliesFromTheNextStep()
    {
        var w = new World2D();
        w.Ground(6);
        w.Physics.IgnoreLayerCollision(6, 9);
        var box = w.Box("Box", new Vector2(0f, 0.505f), Vector2.One, RigidbodyType2D.Dynamic, layer: 7);
        var log = box.AddComponent<ContactLog2D>();
        w.Run(3);
        box.layer = 9;
        w.Run(1);
        Assert.Equal(1, log.ends);
        w.Sim.RunSeconds(1);
        Assert.True(box.transform.position.Y < -1f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void LayerOutOfRange_IsRefused(int layer)
    {
        var w = new World2D();
        // A bad layer is refused with one error line rather than an exception, and no pair with
        // layer 0 changes.
        w.Physics.IgnoreLayerCollision(layer, 0);
        Assert.Single(w.Sim.ErrorLines, l => l.Contains("refused layer pair") && l.Contains("0 to 31"));
        for (int a = 0; a < 32; a++) Assert.False(w.Physics.GetIgnoreLayerCollision(a, 0));
    }

    [Fact]
    public void LayerMask_ContainsItsLayers_AndConvertsToAndFromInt()
    {
        // Bit 31 is the sign bit, so this mask is a negative int and must still convert back
        // unchanged.
        LayerMask m = (1 << 6) | (1 << 31);
        Assert.True(m.Contains(6));
        Assert.True(m.Contains(31));
        Assert.False(m.Contains(7));
        // C# uses only the low five bits of an int shift count, so 1 << -1 equals 1 << 31, a bit
        // set here; without a range check this would come out true.
        Assert.False(m.Contains(-1));
        Assert.False(m.Contains(32));
        int back = m;
        Assert.Equal((1 << 6) | (1 << 31), back);
    }
}
