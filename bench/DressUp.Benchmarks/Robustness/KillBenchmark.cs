using DressUp.Tests.Robustness;

namespace DressUp.Benchmarks.Robustness;

/// <summary>
/// Kills a game that writes the save file (an equip per round) and one that writes the preferences (an unlock and the
/// music switch per round) at random moments, and counts the files left torn or lost (the target is 0 of each):
/// dotnet run -c Release --project bench/DressUp.Benchmarks -- --kill-bench
/// Options: --kills N per file (default 1000), --seed N (default 1), --workers N games at once (default 3),
/// --file save|prefs (default both).
/// </summary>
public static class KillBenchmark
{
    public const string Flag = "--kill-bench";

    public static int Run(string[] args)
    {
        var kills = BenchArgs.Int(args, "--kills", 1000);
        var seed = BenchArgs.Int(args, "--seed", 1);
        var workers = BenchArgs.Int(args, "--workers", 3);
        var file = BenchArgs.Text(args, "--file");
        var tool = StressTool.Build("Release");
        Console.WriteLine($"Kill benchmark: {kills} kills per file, seed {seed}, {workers} games at once");

        var failed = false;
        if (file is null or "save")
            failed |= Report(KillRun.SaveFile(tool, kills, seed, workers));
        if (file is null or "prefs")
            failed |= Report(KillRun.Prefs(tool, kills, seed, workers));
        return failed ? 1 : 0;
    }

    private static bool Report(KillReport report)
    {
        Console.WriteLine(report);
        return report.Torn + report.Lost > 0;
    }
}
