/*
 * Checks the hash that stands for a scene's state. SceneStateHash.CanonicalText writes a line for
 * each active object, with name, layer and position first, and Compute gives the hash as a string.
 * World() builds the same two-object scene on every call, so the tests compare fresh worlds that
 * differ in one thing.
 */
using System.Numerics;
using Platform;

namespace Desktop.Tests;

public sealed class SceneStateHashTests
{
    [Theory]
    [InlineData("", 0xcbf29ce484222325UL)]
    [InlineData("a", 0xaf63dc4c8601ec8cUL)]
    [InlineData("foobar", 0x85944171f73967e8UL)]
    public void Fnv1a64_MatchesTheReferenceValues(string text, ulong hash) =>
        Assert.Equal(hash, SceneStateHash.Fnv1a64(text));

    /// <summary>
    /// B is a child of A with a turn but no offset of its own, so both share a world position; x
    /// lets a test move them slightly.
    /// </summary>
    private static Simulation World(float x = 1f)
    {
        var sim = new Simulation();
        sim.NewScene();
        var a = sim.Create("A");
        a.transform.position = new Vector3(x, 2f, 3f);
        a.layer = 6;
        var b = sim.Create("B", a.transform);
        b.transform.localRotation = MathX.Euler(0f, 90f, 0f);
        return sim;
    }

    [Fact]
    public void SameState_SameHash_AndTheTextNamesEveryActiveObject()
    {
        Assert.Equal(SceneStateHash.Compute(World().Engine), SceneStateHash.Compute(World().Engine));
        var lines = SceneStateHash.CanonicalText(World().Engine).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("A|6|1,2,3|", lines[0]);
        // The position is the world position taken over from A, while the layer stays B's own 0
        // and not A's 6.
        Assert.StartsWith("B|0|1,2,3|", lines[1]);
    }

    [Fact]
    public void MovedRenamedOrRelayeredObject_ChangesTheHash()
    {
        string baseline = SceneStateHash.Compute(World().Engine);
        // A shift of 0.0001 has to survive the number formatting, or small drifts between runs
        // would go unnoticed.
        Assert.NotEqual(baseline, SceneStateHash.Compute(World(1.0001f).Engine));
        var renamed = World(); renamed.Find("B")!.name = "C";
        Assert.NotEqual(baseline, SceneStateHash.Compute(renamed.Engine));
        var relayered = World(); relayered.Find("A")!.layer = 7;
        Assert.NotEqual(baseline, SceneStateHash.Compute(relayered.Engine));
    }

    [Fact]
    public void InactiveObjects_AreLeftOut()
    {
        var sim = World();
        sim.Find("B")!.SetActive(false);
        Assert.Single(SceneStateHash.CanonicalText(sim.Engine).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
