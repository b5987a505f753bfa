using Platform;

namespace Platform.Tests.InputTests;

/// <summary>A simulation of 0.1 s frames with an empty scene: easy numbers for ramps and phases.</summary>
internal static class InputSim
{
    public static Simulation Make()
    {
        var sim = new Simulation(frameTime: 0.1f);
        sim.NewScene();
        return sim;
    }
}
