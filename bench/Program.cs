using System.Reflection;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench;

/// <summary>
/// Runs every benchmark class of a category ("core", "physics") with a short job and prints one
/// table of median time and bytes allocated per operation. Classes join a category by their
/// [BenchmarkCategory] attribute alone, so a new class needs no change here.
/// </summary>
public static class Program
{
    private static readonly string[] s_commands = { "core", "physics", "animation", "read", "load", "kit", "navigation" };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || Array.IndexOf(s_commands, args[0]) < 0)
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- <core|physics|animation|read|load|kit|navigation> [BenchmarkDotNet options]");
            return args.Length == 0 ? 0 : 2;
        }
        string category = args[0];
        // The physics comparison against the raw library has its own harness: both sides step the
        // same bodies in one process and the ratio is the figure that matters.
        if (category == "physics") return PhysicsBench.Run(args[1..]);
        // So does the scene read against a plain parse of the same bytes.
        if (category == "read") return SceneReadRatio.Run(args[1..]);
        // And loading flat scenes of growing size, whose times should grow in proportion.
        if (category == "load") return FlatSceneLoad.Run(args[1..]);
        var config = ManualConfig.CreateMinimumViable()
            // A few iterations in this process: a whole run takes minutes, not an hour.
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId(category))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumn(StatisticColumn.Median)
            .AddFilter(new AnyCategoriesFilter(new[] { category }))
            .WithOptions(ConfigOptions.JoinSummary);

        var summaries = BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).RunAll(config, args[1..]).ToList();
        if (summaries.Count == 0 || summaries.All(s => s.Reports.Length == 0))
        {
            Console.WriteLine($"no benchmarks in category \"{category}\"");
            return 1;
        }
        PrintTable(summaries);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }

    private static void PrintTable(IEnumerable<Summary> summaries)
    {
        Console.WriteLine();
        Console.WriteLine($"| {"benchmark",-44} | {"median",12} | {"allocated/op",14} |");
        Console.WriteLine($"|{new string('-', 46)}|{new string('-', 13)}:|{new string('-', 15)}:|");
        foreach (var summary in summaries)
            foreach (var report in summary.Reports)
            {
                var bench = report.BenchmarkCase;
                string name = $"{bench.Descriptor.Type.Name}.{bench.Descriptor.WorkloadMethod.Name}";
                string median = report.ResultStatistics is { } stats ? FormatTime(stats.Median) : "failed";
                long? bytes = report.GcStats.GetBytesAllocatedPerOperation(bench);
                Console.WriteLine($"| {name,-44} | {median,12} | {(bytes is null ? "?" : bytes + " B"),14} |");
            }
    }

    private static string FormatTime(double ns) =>
        ns >= 1e6 ? $"{ns / 1e6:0.000} ms" : ns >= 1e3 ? $"{ns / 1e3:0.000} µs" : $"{ns:0.0} ns";
}
