using System.Diagnostics;
using DressUp.Tests.Robustness;

namespace DressUp.Benchmarks.Robustness;

/// <summary>
/// A seeded random player for a million actions with restarts, the invariants checked after each (the run stops at
/// the first broken one, naming the seed and the action), and the managed heap and resident memory every tenth of the
/// run, after a full collection, so growth shows as a rising column:
/// dotnet run -c Release --project bench/DressUp.Benchmarks -- --soak-bench
/// Options: --actions N (default 1000000), --seed N (default 1), --restart-every N actions on average (default 500).
/// </summary>
public static class SoakBenchmark
{
    public const string Flag = "--soak-bench";

    public static int Run(string[] args)
    {
        var actions = BenchArgs.Int(args, "--actions", 1_000_000);
        var seed = BenchArgs.Int(args, "--seed", 1);
        var restartEvery = BenchArgs.Int(args, "--restart-every", 500);
        Console.WriteLine($"Soak benchmark: {actions} actions, seed {seed}, a restart every {restartEvery} actions on average");

        using var soak = new Soak(seed);
        var step = Math.Max(1, actions / 10);
        var clock = Stopwatch.StartNew();
        Console.WriteLine("actions      seconds  heap MB   RSS MB");
        Sample(0, clock);
        try
        {
            for (var done = 0; done < actions; done += step)
            {
                var now = Math.Min(step, actions - done);
                soak.Run(now, restartEvery);
                Sample(done + now, clock);
            }
        }
        catch (SoakInvariantException e)
        {
            Console.WriteLine(e.Message);
            return 1;
        }

        Console.WriteLine(string.Join(", ", soak.Counts.Select(c => $"{c.Key} {c.Value}")));
        Console.WriteLine(string.Join(", ", soak.Paths.Select(c => $"{c.Key} {c.Value}")));
        Console.WriteLine($"{actions / clock.Elapsed.TotalSeconds:F0} actions a second; every invariant held after every action");
        return 0;
    }

    private static void Sample(long done, Stopwatch clock)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"{done,9}  {clock.Elapsed.TotalSeconds,9:F1}  {GC.GetTotalMemory(false) / 1048576.0,7:F1}  {self.WorkingSet64 / 1048576.0,7:F1}");
    }
}
