using System.Diagnostics;
using System.Text;
using Platform;

namespace Bench;

/// <summary>
/// Loading flat scenes of 30,000, 60,000 and 120,000 root objects (read and opened in an engine):
/// the time should grow in proportion to the count, so each doubling should about double it. The
/// sizes alternate within rounds and the median of each is printed, with the ratio to the one before.
/// </summary>
public static class FlatSceneLoad
{
    private static readonly int[] s_counts = { 30_000, 60_000, 120_000 };

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5;
        string folder = Path.Combine(Path.GetTempPath(), "flat-scene-load-" + Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "flat"));
            var build = new StringBuilder("{ \"name\": \"flat\", \"scenes\": [");
            foreach (int count in s_counts)
            {
                File.WriteAllText(Path.Combine(folder, $"flat/flat{count}.scene.json"), WriteScene(count));
                build.Append(count == s_counts[0] ? "" : ", ").Append($"\"flat/flat{count}.scene.json\"");
            }
            File.WriteAllText(Path.Combine(folder, "flat.build.json"), build.Append("] }").ToString());

            var ms = new double[s_counts.Length][];
            for (int i = 0; i < s_counts.Length; i++) ms[i] = new double[rounds];
            Load(folder, 0);
            for (int r = 0; r < rounds; r++)
                for (int i = 0; i < s_counts.Length; i++) ms[i][r] = Load(folder, i);

            Console.WriteLine($"flat scenes read and opened, median of {rounds} rounds");
            Console.WriteLine($"{"objects",10} {"load ms",10} {"x previous",11}");
            for (int i = 0; i < s_counts.Length; i++)
            {
                double m = Median(ms[i]);
                string ratio = i == 0 ? "" : (m / Median(ms[i - 1])).ToString("F2");
                Console.WriteLine($"{s_counts[i],10} {m,10:F0} {ratio,11}");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Reads build index <paramref name="index"/> afresh and opens it; returns the milliseconds.</summary>
    private static double Load(string folder, int index)
    {
        GC.Collect();
        long t0 = Stopwatch.GetTimestamp();
        var engine = new Engine(new EngineOptions { Scenes = new ContentSceneSource(folder, "flat", Array.Empty<System.Reflection.Assembly>()) });
        if (!engine.Scenes.LoadSceneNow(index)) throw new InvalidOperationException("the flat scene did not load");
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (engine.Scenes.activeScene!.roots.Count != s_counts[index]) throw new InvalidOperationException("scene size");
        return ms;
    }

    // Each root a plain object with an id, a position and no children, as a generated level might be.
    private static string WriteScene(int count)
    {
        var sb = new StringBuilder("{ \"name\": \"Flat\", \"objects\": [\n");
        for (int i = 0; i < count; i++)
            sb.Append("  { \"id\": \"o").Append(i).Append("\", \"name\": \"Object ").Append(i).Append("\", \"position\": [")
              .Append(i % 100).Append(", 0, ").Append(i / 100).Append("] }").Append(i + 1 < count ? ",\n" : "\n");
        return sb.Append("] }").ToString();
    }

    private static double Median(double[] v)
    {
        var s = v.Order().ToArray();
        return s[s.Length / 2];
    }
}
