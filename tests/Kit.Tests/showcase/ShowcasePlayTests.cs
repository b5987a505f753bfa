/*
 * Validates the content folder against the kit assembly, then opens the showcase scene in a
 * Simulation, runs one second of it and compares the chain's log lines and their times.
 */
using Cogwork;
using Platform;

namespace Kit.Tests.Showcase;

/// <summary>Plays the kit showcase build from its level data, headless, and checks the chain in the log.</summary>
public class ShowcasePlayTests
{
    private static string ContentRoot() => TestSupport.RepoContent.Folder("kit.build.json");

    [Fact]
    public void Showcase_ValidatesAndFiresItsChain_InOrderAndOnTime()
    {
        var assemblies = new[] { typeof(KitComponent).Assembly };
        // Only errors in files whose path starts with "kit" count here.
        Assert.DoesNotContain(ContentValidator.Validate(ContentRoot(), assemblies), e => e.File.StartsWith("kit"));

        var sim = Simulation.ForBuild(ContentRoot(), "kit", assemblies, frameTime: 0.02f);
        Assert.True(sim.Open(GalleryPlayTests.IndexOf("kit/scenes/showcase.scene.json")));
        var marks = new List<(string Text, double Time)>();
        // The sink is added after Open, so marks holds just what is logged from here on, stamped
        // with the simulation's time.
        sim.Log.AddSink(l => marks.Add((l.Text, sim.Time.time)), everyLine: true);
        sim.RunSeconds(1.0);

        string[] chain = { "Showcase: start, raising Ping", "Listener B: the door is open", "Listener A: heard Ping", "Score check: score is above 1" };
        // Repeats are kept, so a chain line logged twice fails the comparison.
        var seen = marks.Where(m => chain.Contains(m.Text)).ToList();
        Assert.Equal(chain, seen.Select(m => m.Text));
        Assert.Equal(0.12, seen[0].Time, 3);
        Assert.Equal(0.14, seen[1].Time, 3);
        Assert.Equal(0.14, seen[2].Time, 3);
        Assert.Equal(0.44, seen[3].Time, 3);
        Assert.Empty(sim.ErrorLines);
        Assert.All(new[] { "LineStart", "LineB", "LineA", "LineCheck" }, line => Assert.NotNull(sim.Find(line)));   // each step shown
    }
}
