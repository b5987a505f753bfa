/*
 * Measures the gaps along z between the jump pad, the moving grounds and the action ground in each
 * bundled level, then requires LEVELS.md to state the same numbers. Pieces flattens a scene's
 * object tree into templates with world z, and F turns a gap into the text searched for in the
 * guide. Moving a piece in a level, or rewording those sentences, therefore fails the test until
 * both agree.
 */
using System.Globalization;
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The spacings the level guide gives for the finish chain are the ones the bundled levels use.</summary>
public sealed class LevelGuideTests
{
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The template instances of a scene with their world z (levels place the road without turns or scales).</summary>
    private static IEnumerable<(string Template, double Z)> Pieces(JsonElement objects, double z0)
    {
        foreach (var o in objects.EnumerateArray())
        {
            // Positions are relative to the parent, so z adds up on the way down: a child at 5
            // under a parent at 100 lies at 105. An object without a position adds 0.
            double z = z0 + (o.TryGetProperty("position", out var p) ? p[2].GetDouble() : 0);
            if (o.TryGetProperty("template", out var t)) yield return (Path.GetFileName(t.GetString()!).Replace(".template.json", ""), z);
            if (o.TryGetProperty("children", out var children))
                foreach (var piece in Pieces(children, z)) yield return piece;
        }
    }

    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    [Fact]
    public void TheFinishChainSpacings_InTheGuide_AreTheLevels()
    {
        string content = TestSupport.RepoContent.Folder("game.build.json");
        // Joins wrapped lines so that a sentence broken across two of them still matches. Indented
        // continuations go first, or their two spaces would remain in the text.
        string guide = File.ReadAllText(Path.Combine(content, "LEVELS.md")).Replace("\n  ", " ").Replace('\n', ' ');
        var first = new Dictionary<int, double>();
        var further = new List<double>();
        var finish = new List<double>();
        foreach (var path in Directory.GetFiles(Path.Combine(content, "game", "scenes"), "level*.scene.json").Order(StringComparer.Ordinal))
        {
            // Takes the two digits after "level", so level07.scene.json gives 7; a one-digit file
            // name would fail to parse.
            int level = int.Parse(Path.GetFileName(path)[5..7], CultureInfo.InvariantCulture);
            var pieces = Pieces(JsonDocument.Parse(File.ReadAllText(path), s_json).RootElement.GetProperty("objects"), 0).OrderBy(p => p.Z).ToList();
            var grounds = pieces.Where(p => p.Template == "movingground").Select(p => p.Z).ToList();
            Assert.NotEmpty(grounds);
            double pad = pieces.Last(p => p.Template == "jumppad" && p.Z < grounds[0]).Z;
            first[level] = grounds[0] - pad;
            // Pairs each ground with the next: z of 10, 40 and 70 give 30 and 30, and a single
            // ground gives nothing.
            further.AddRange(grounds.Zip(grounds.Skip(1), (a, b) => b - a));
            // With no action ground the default tuple has a null Template, so the level is
            // skipped.
            if (pieces.FirstOrDefault(p => p.Template == "actionground") is { Template: not null } arena) finish.Add(arena.Z - grounds[^1]);
        }
        // The commonest gap is the usual one, and the guide must list the levels that differ in
        // brackets: gaps 20, 20 and 25 give "25 m in level 3".
        double usual = first.Values.GroupBy(v => v).MaxBy(g => g.Count())!.Key;
        string others = string.Join(", ", first.Where(p => p.Value != usual).Select(p => $"{F(p.Value)} m in level {p.Key}"));
        Assert.Contains($"the first moving ground {F(usual)} m after the pad" + (others.Length > 0 ? $" ({others})" : ""), guide);
        // Fails on an empty list as well as on two different gaps, so the index below is valid.
        Assert.Single(further.Distinct());
        Assert.Contains($"each further moving ground {F(further[0])} m after the one before", guide);
        Assert.Single(finish.Distinct());
        Assert.Contains($"the finish area {F(finish[0])} m after the last moving ground", guide);
    }
}
