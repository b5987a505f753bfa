using System.Diagnostics;
using System.Text.Json;

namespace Bench;

/// <summary>
/// Reading the 2,000-object scene against a plain parse of the same bytes into a
/// <see cref="JsonDocument"/>: the two alternate in rounds within one process and the median of
/// the per-round ratios is printed, with the bytes each allocates and the share of the read spent
/// in garbage-collection pauses.
/// </summary>
public static class SceneReadRatio
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 40;
        string folder = SceneReadBench.WriteFolder("scene-read-ratio-");
        try
        {
            var root = SceneReadBench.OpenRoot(folder);
            byte[] bytes = File.ReadAllBytes(Path.Combine(folder, SceneReadBench.ScenePath));
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            Action read = () => root.ReadScene(SceneReadBench.ScenePath);
            Action parse = () => { using var d = JsonDocument.Parse(bytes, options); };
            // Warmed by time as well as by rounds: the runtime recompiles hot code optimised in the
            // background a while after it first runs, and rounds timed before that lands measure
            // the first, unoptimised code of whichever side it reached last.
            var warm = Stopwatch.StartNew();
            for (int i = 0; i < 20 || warm.Elapsed < WarmUp; i++) { read(); parse(); }

            var ratios = new double[rounds];
            var readMs = new double[rounds];
            var parseMs = new double[rounds];
            double pauseMs = 0, readTotal = 0;
            for (int r = 0; r < rounds; r++)
            {
                TimeSpan pauseBefore = GC.GetTotalPauseDuration();
                readMs[r] = Time(read, 5);
                pauseMs += (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds / 5;
                readTotal += readMs[r];
                parseMs[r] = Time(parse, 5);
                ratios[r] = readMs[r] / parseMs[r];
            }
            Console.WriteLine($"scene read ({SceneReadBench.ObjectCount} objects, {bytes.Length / 1024.0:0} KiB) against JsonDocument.Parse of the same bytes, {rounds} rounds");
            Console.WriteLine($"{"read ms",10} {"parse ms",10} {"ratio",7} {"read MiB",10} {"parse MiB",10} {"GC pause",9}");
            Console.WriteLine($"{Median(readMs),10:F3} {Median(parseMs),10:F3} {Median(ratios),7:F2} {Allocated(read) / 1048576.0,10:F2} {Allocated(parse) / 1048576.0,10:F2} {pauseMs / readTotal,9:P0}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    private static double Time(Action a, int repeat)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < repeat; i++) a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / repeat;
    }

    private static long Allocated(Action a)
    {
        // Counts this thread's allocations only; work an action handed to other threads would not
        // show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's values stay in round order. For an even count it takes the
        // upper middle value: index 20 of 40.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
