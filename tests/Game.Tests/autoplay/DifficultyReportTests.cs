using Game.Tests.Content;
using Platform;
using SiegeRunner;

namespace Game.Tests.Autoplay;

/// <summary>
/// The difficulty report on a few seeds of two levels: its shape (a row a level, every cause of
/// death a column, a bar a level in the chart), not its rates, which the full report measures.
/// </summary>
public sealed class DifficultyReportTests
{
    [Fact]
    public void TheReport_PlaysEachLevelOverItsSeeds_AndWritesATableAndAChart()
    {
        var root = new ContentRoot(GameContent.Folder(), GameContent.Assemblies);
        var played = new List<DifficultyReport.Run>();
        var levels = DifficultyReport.PlayAll(root, GameContent.Build, [1, 2], seeds: 2, played.Add);

        Assert.Equal([1, 2], levels.Select(l => l.Number));
        Assert.All(levels, l => Assert.Equal([1, 2], l.Runs.Select(r => r.Seed)));
        Assert.Equal(4, played.Count);
        foreach (var run in played)
        {
            Assert.True(run.Frames > 60, $"level {run.Level} seed {run.Seed} ended after {run.Frames} frames");
            Assert.True(run.Won == (run.Cause is null), $"level {run.Level} seed {run.Seed}: won {run.Won}, cause {run.Cause}");
            if (run.Cause is not null) Assert.Contains(run.Cause, DifficultyReport.Causes.Append("stuck"));
        }

        var lines = DifficultyReport.Markdown(levels, 2).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("| level | win rate | mean frames to win | log | water | enemy | arrow | stone | fall |", lines[1]);
        Assert.StartsWith("| 1 | ", lines[3]);
        Assert.StartsWith("| 2 | ", lines[4]);
        Assert.All(lines.Skip(3), l => Assert.Equal(10, l.Count(c => c == '|')));

        string chart = DifficultyReport.Chart(levels);
        Assert.StartsWith("<svg", chart);
        Assert.Equal(3, chart.Split("<rect").Length - 1);   // the background and a bar a level
    }
}
