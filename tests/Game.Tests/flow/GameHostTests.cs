using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.Flow;

public sealed class GameHostTests
{
    // Reads the class-wide slot from inside its engine's frame, the way the game's components do.
    private sealed class SlotReader : Component
    {
        public DragController? seen;
        protected override void Update() => seen = DragController.Instance;
    }

    [Fact]
    public void TwoEnginesOnOneThread_EachFrameSeesItsOwnEnginesObjects()
    {
        var a = new HeroWorld();
        var b = new HeroWorld();
        var readA = a.Sim.Create("Reader").AddComponent<SlotReader>();
        var readB = b.Sim.Create("Reader").AddComponent<SlotReader>();
        Assert.NotSame(a.Drag, b.Drag);
        for (int i = 0; i < 3; i++)
        {
            a.Run(1);
            Assert.Same(a.Drag, readA.seen);
            b.Run(1);
            Assert.Same(b.Drag, readB.seen);
        }
        // Between frames the thread's lookups go to the engine that last filled a slot here.
        GameHost.Use(a.Sim.Engine);
        Assert.Same(a.Drag, DragController.Instance);
    }

    [Fact]
    public void AnEngineWithoutTheComponent_SaysWhichTypeItLacks()
    {
        var sim = new Simulation();
        sim.NewScene("Empty");
        GameHost.Use(sim.Engine);
        var e = Assert.Throws<InvalidOperationException>(() => FollowCam.Instance);
        Assert.Contains("FollowCam", e.Message);
        Assert.Null(AssistiveGameplay.Instance);   // the tutorial is optional
    }
}
