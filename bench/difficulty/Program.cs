/*
 * Parses the command line, has DifficultyReport play the chosen levels over a number of seeds, and
 * turns the result into a console table, a Markdown file and an SVG chart. Main does its checks
 * first, so a bad option or level number ends with exit code 2 before anything is played or
 * written. When DIFFICULTY_TRACE holds a level and a seed, that single run replaces the whole
 * report.
 */
using System.Globalization;
using Platform;
using SiegeRunner;

namespace Difficulty;

/// <summary>
/// <c>dotnet run -c Release --project bench/difficulty -- [--seeds N] [--levels 1,2,...] [--out DIR]</c>:
/// prints each run and the table, and writes difficulty.md and difficulty.svg into the folder.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int seeds = 20;
        int[]? levels = null;
        string outDir = "bench/difficulty/out";
        string content = "content";
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            // A case matches only if its value is present and parses; otherwise control falls to
            // the usage message. The i++ in each case steps over the value just used.
            switch (args[i])
            {
                case "--seeds" when int.TryParse(next, NumberStyles.None, CultureInfo.InvariantCulture, out seeds) && seeds > 0: i++; break;
                case "--levels" when next is not null && TryLevels(next, out levels): i++; break;
                case "--out" when next is not null: outDir = next; i++; break;
                case "--content" when next is not null: content = next; i++; break;
                default:
                    Console.Error.WriteLine("usage: Difficulty [--seeds N] [--levels 1,2,...] [--out DIR] [--content DIR]");
                    return 2;
            }
        }
        var root = new ContentRoot(content, [typeof(GameManager).Assembly, typeof(Cogwork.KitComponent).Assembly]);
        // DIFFICULTY_TRACE=LEVEL,SEED prints that run's hero every ten frames, for tuning a level.
        if (Environment.GetEnvironmentVariable("DIFFICULTY_TRACE") is { } traced && TryLevels(traced, out var pair) && pair is [int tl, int ts])
        {
            // Exactly two numbers lead here: "3,7" plays level 3 with seed 7, while "3" or "3,7,1"
            // falls through to the normal report.
            var run = DifficultyReport.Play(root, "game", tl, ts, (f, h) =>
            {
                if (f % 10 == 0) Console.WriteLine($"{f} {h.transform.position} {h.playerState} x-input {GameHost.Slot<JoypedController>()?.InputVector.X:0.00}");
            });
            Console.WriteLine(run);
            return 0;
        }
        // Scene 0 of the build is not counted as a level, so six scenes give levels 1 to 5.
        int last = root.ReadBuild("game").Scenes.Count - 1;
        levels ??= Enumerable.Range(1, last).ToArray();
        if (levels.Any(l => l < 1 || l > last)) { Console.Error.WriteLine($"levels run from 1 to {last}"); return 2; }
        var report = DifficultyReport.PlayAll(root, "game", levels, seeds,
            r => Console.WriteLine($"level {r.Level} seed {r.Seed}: {(r.Won ? "won" : $"lost to {r.Cause} at ({r.DiedAt.X:0.#}, {r.DiedAt.Y:0.#}, {r.DiedAt.Z:0.#})")} in {r.Frames} frames"));
        string table = DifficultyReport.Markdown(report, seeds);
        Console.WriteLine();
        Console.Write(table);
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "difficulty.md"), table);
        File.WriteAllText(Path.Combine(outDir, "difficulty.svg"), DifficultyReport.Chart(report));
        return 0;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "1, 2", "-1" and "1,,2" all fail and leave levels
    /// null.
    /// </summary>
    private static bool TryLevels(string text, out int[]? levels)
    {
        levels = null;
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
            list.Add(n);
        }
        levels = list.ToArray();
        return list.Count > 0;
    }
}
