/*
 * Checks how a bridge builds itself: its pieces are made in advance and hidden, and CreateBridge
 * then shows them one by one, createRate seconds apart, each growing to full size. Most tests make
 * a bridge in a hero world, start it, advance 0.02 s frames with Run and sample Pieces between
 * them. The last test needs no world, since it only asks the component to check its own settings.
 */
using System.Numerics;
using Game.Tests.Flow;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

public sealed class BridgeMakerTests
{
    /// <summary>
    /// The scale a finished piece must have. Its 0.5 along z equals the z offset used in several
    /// tests, one piece's length per step.
    /// </summary>
    private static readonly Vector3 PieceSize = new(2.2f, 0.2f, 0.5f);

    [Fact]
    public void ThePieces_ExistFromTheStart_HiddenAndZeroSized_NamedByTheirIndex()
    {
        var w = new HeroWorld();
        var bridge = WorldParts.Bridge(w, count: 3, createRate: 0.1f, offset: new Vector3(0f, 0f, 0.5f));
        Assert.Equal(new[] { "_groundPart_0", "_groundPart_1", "_groundPart_2" }, bridge.Pieces.Select(p => p.name));
        Assert.All(bridge.Pieces, p =>
        {
            Assert.False(p.activeSelf);
            Assert.Equal(Vector3.Zero, p.transform.localScale);
            Assert.Same(bridge.transform, p.transform.parent);
        });
    }

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(5, 0.1f)]
    [InlineData(4, 0.25f)]
    public void ABridgeOfGroundCountPieces_GrowsOnePieceEveryCreateRate_AtStepsOfOffset(int count, float rate)
    {
        var w = new HeroWorld();
        var offset = new Vector3(0f, 0f, 0.5f);
        var bridge = WorldParts.Bridge(w, count, rate, offset, at: new Vector3(0f, 0f, 40f));
        bridge.CreateBridge();
        double started = w.Sim.Time.time;
        var shownAt = new double[count];
        // 200 frames are 4 s; the slowest case shows its last piece at 3 * 0.25 = 0.75 s. Zero in
        // shownAt means not seen yet, which works because sampling follows a step, so a recorded
        // time is above zero.
        for (int i = 0; i < 200; i++)
        {
            w.Run(1);
            for (int k = 0; k < count; k++)
                if (shownAt[k] == 0 && bridge.Pieces[k].activeSelf) shownAt[k] = w.Sim.Time.time - started;
        }
        for (int k = 0; k < count; k++)
        {
            // The first piece in the first frame, then one every createRate (within a frame).
            Assert.InRange(shownAt[k], k * rate - 1e-5, k * rate + HeroWorld.Step + 1e-5);
            // Local to the bridge, so its own place at z = 40 does not enter: piece 3 sits at z =
            // 1.5.
            FlowFixture.AssertNear(offset * k, bridge.Pieces[k].transform.localPosition);
            FlowFixture.AssertNear(PieceSize, bridge.Pieces[k].transform.localScale);
        }
        // The repeating call must end by itself after the last piece; the test never cancels it.
        Assert.False(bridge.IsCallPending(nameof(BridgeMaker.BridgeMaking)));
    }

    [Fact]
    public void APiece_PopsUpToItsFixedSizeInATenthOfASecond()
    {
        var w = new HeroWorld();
        // A rate of 1 s keeps the second piece hidden through the 7 frames (0.14 s) run here.
        var bridge = WorldParts.Bridge(w, count: 2, createRate: 1f, offset: Vector3.UnitZ);
        bridge.CreateBridge();
        w.Run(2);
        Assert.True(bridge.Pieces[0].activeSelf);
        Assert.NotEqual(PieceSize, bridge.Pieces[0].transform.localScale);
        w.Run(5);
        FlowFixture.AssertNear(PieceSize, bridge.Pieces[0].transform.localScale);
        Assert.False(bridge.Pieces[1].activeSelf);
    }

    [Fact]
    public void ASecondStart_WhileBuilding_IsIgnored_AndOneAfterTheBridgeIsDone_PlacesNothing()
    {
        var w = new HeroWorld();
        var bridge = WorldParts.Bridge(w, count: 3, createRate: 0.1f, offset: Vector3.UnitZ);
        bridge.CreateBridge();
        w.Run(3);
        bridge.CreateBridge();
        w.Run(3);
        // At 0.12 s the first start alone has shown pieces 0 and 1. A second timer begun at 0.06 s
        // would have added a placement, bringing out piece 2 by now.
        Assert.True(bridge.Pieces[1].activeSelf);
        Assert.False(bridge.Pieces[2].activeSelf);
        w.Run(20);
        FlowFixture.AssertNear(new Vector3(0f, 0f, 2f), bridge.Pieces[2].transform.localPosition);
        // All three pieces are out, so another placement would have no piece left to show.
        bridge.CreateBridge();
        w.Run(5);
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.False(bridge.IsCallPending(nameof(BridgeMaker.BridgeMaking)));
    }

    [Fact]
    public void TheBuiltBridge_IsGroundTheHeroRunsOn()
    {
        var w = new HeroWorld();
        var bridge = WorldParts.Bridge(w, count: 2, createRate: 0.1f, offset: new Vector3(0f, 0f, 0.5f), at: new Vector3(0f, 1f, 5f));
        bridge.CreateBridge();
        w.Run(20);
        // The ray goes down at z = 5.5, the bridge's 5 plus one offset of 0.5, so it must meet
        // piece 1. The mask admits only the ground layer.
        Assert.True(w.World.Raycast(new Vector3(0f, 3f, 5.5f), -Vector3.UnitY, out var hit, 5f, 1 << HeroWorld.GroundLayer));
        Assert.Same(bridge.Pieces[1], hit.collider.sceneObject);
    }

    [Theory]
    [InlineData(0, 0.1f, "groundCount")]
    [InlineData(3, 0f, "createRate")]
    public void ABridgeWithoutPiecesOrRate_IsAContentError(int count, float rate, string field)
    {
        var bridge = new SceneObject("Bridge").AddComponent<BridgeMaker>();
        bridge.groundCount = count;
        bridge.createRate = rate;
        // Each row spoils one field and keeps the other valid, so the message must name the
        // spoiled one.
        Assert.Contains(((IContentChecked)bridge).CheckContent(), m => m.StartsWith(field));
    }
}
