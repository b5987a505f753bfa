using Game.Tests.Flow;
using Platform;
using SiegeRunner;
using TestSupport;

namespace Game.Tests.Road;

public sealed class RoadAllocationTests
{
    [Fact]
    public void RunningTheBundledLevel_WithAFingerSteering_AllocatesNothingPerFrame()
    {
        var g = new BundledGame();
        g.Launch();
        g.PressJoypad();
        var at = g.Centre;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Small strokes left and right: the drag carries the hero, the joypad steers it.
                at.X += (i / 20 & 1) == 0 ? 2f : -2f;
                g.Sim.MovePointer(at);
                g.Sim.Step();
            }
        }
        Frames(120);   // warm-up: the camera eases in, pools and lists reach their size

        long allocated = Allocation.Steady(() => Frames(120));

        Assert.Equal(PlayerController.PlayerState.Run, g.Hero.playerState);
        Assert.NotEqual(0f, DragController.Instance!.dragValue);
        Assert.Equal(0, g.Engine.ExceptionCount);
        Assert.Equal(0L, allocated);
    }
}
