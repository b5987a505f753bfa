using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Autoplay;

/// <summary>The autoplay player's finger on the simulation's scripted input: each call is device input of the next frame.</summary>
internal sealed class SimulatedFinger : IAutoplayFinger
{
    private readonly Simulation _sim;

    public SimulatedFinger(Simulation sim) => _sim = sim;

    public int Presses { get; private set; }

    public void Press(Vector2 at)
    {
        Presses++;
        _sim.PressPointer(at);
    }

    public void Move(Vector2 to) => _sim.MovePointer(to);
    public void Lift(Vector2 at) => _sim.ReleasePointer(at);

    /// <summary>Lets the player act before every frame of the simulation from now on.</summary>
    public static SimulatedFinger Attach(Simulation sim, AutoplayPlayer player)
    {
        var finger = new SimulatedFinger(sim);
        sim.BeforeFrame += s => player.Act(s.Engine, finger);
        return finger;
    }
}
