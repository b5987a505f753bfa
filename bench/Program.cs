namespace Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "animation": BenchmarkDotNet.Running.BenchmarkRunner.Run<AnimationBenchmarks>(); return 0;
        }
        Console.WriteLine("usage: dotnet run -c Release --project bench -- <core|physics|animation>");
        return 0;
    }
}
