using System.Globalization;
using System.Numerics;
using System.Text;
using Game.Tests.Flow;
using Platform;
using SiegeRunner;
using static SiegeRunner.GameManager;

namespace Game.Tests.Road;

/// <summary>The bundled level played twice from the same seed with the same input ends in the same state.</summary>
public sealed class RoadDeterminismTests
{
    // Start, a drag to the right and back over the second ground, the death on a log, 3 s of the ragdoll and the coins.
    private static string Play(int seed)
    {
        var g = new BundledGame(seed: seed);
        g.Launch();
        g.PressJoypad();
        var c = g.Centre;
        g.RunUntil(() => g.HeroAt.Z > 80f && g.Hero.playerState == PlayerController.PlayerState.Run, 12, "the second ground");
        for (int i = 1; i <= 10; i++) { g.Sim.MovePointer(c.X + 9f * i, c.Y); g.Sim.Step(); }
        g.Sim.RunSeconds(0.5);
        for (int i = 1; i <= 10; i++) { g.Sim.MovePointer(c.X + 90f - 9f * i, c.Y); g.Sim.Step(); }
        g.RunUntil(() => g.Manager.gameState == GameState.LevelFailed, 20, "the death");
        g.Sim.RunSeconds(3.0);
        return Snapshot(g);
    }

    /// <summary>Every body's position and velocity, the rig, the camera, the game state, the pulses and the panels, as text.</summary>
    internal static string Snapshot(BundledGame g)
    {
        var s = new StringBuilder();
        void Add(string name, Vector3 v) =>
            s.Append(name).Append(' ').Append(v.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
             .Append(v.Y.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
             .Append(v.Z.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var body in g.Engine.FindObjectsOfType<Rigidbody>(includeInactive: true))
        {
            Add(body.name, body.transform.position);
            Add(body.name + " v", body.velocity);
        }
        Add("rig", g.Rig.transform.position);
        Add("camera", g.MainCamera.transform.position);
        s.Append(g.Manager.gameState).Append(' ').Append(g.Sim.Haptics.Pulses.Count).Append(' ').Append(g.ShownPanels()).Append('\n');
        return s.ToString();
    }

    [Fact]
    public void TheSameSeedAndInput_GiveTheSameFinalState_AndAnotherSeedSpillsTheCoinsElsewhere()
    {
        string first = Play(seed: 7);
        string second = Play(seed: 7);
        Assert.Equal(first, second);
        // The check can tell states apart: the death's random throws differ for another seed.
        Assert.NotEqual(first, Play(seed: 8));
    }
}
