using System.Diagnostics;
using DressUp.Tests.Robustness;

namespace DressUp.Benchmarks.Robustness;

/// <summary>
/// Damaged copies of every file the game reads, through the game's own load paths, counted by outcome (accepted,
/// rejected with the loader's report, crashed, misreported; the target is 0 crashed and 0 misreported):
/// dotnet run -c Release --project bench/DressUp.Benchmarks -- --fuzz-bench
/// Options: --inputs N per format (default 100000), --seed N (default 1), --format NAME (default all).
/// </summary>
public static class FuzzBenchmark
{
    public const string Flag = "--fuzz-bench";

    public static int Run(string[] args)
    {
        var inputs = BenchArgs.Int(args, "--inputs", 100_000);
        var seed = BenchArgs.Int(args, "--seed", 1);
        var only = BenchArgs.Text(args, "--format");
        Console.WriteLine($"Fuzz benchmark: {inputs} inputs per format, seed {seed}");

        var failed = 0;
        foreach (var name in FuzzFormats.Names.Where(n => only is null || n == only))
        {
            using var format = FuzzFormats.Create(name);
            var clock = Stopwatch.StartNew();
            var report = FuzzRun.Run(format, seed, inputs);
            Console.WriteLine($"{report} ({clock.Elapsed.TotalSeconds:F1} s)");
            Console.WriteLine("  by damage: " + string.Join(", ", report.ByMutation.Select(p => $"{p.Key} {p.Value}")));
            foreach (var failure in report.Failures)
                Console.WriteLine("  " + failure);
            failed += report.Failed;
        }

        return failed > 0 ? 1 : 0;
    }
}
