using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace DressUp.Tests.Robustness;

/// <summary>The save stress child process: built once, started over a data directory and killed after a delay.</summary>
public sealed class StressTool
{
    private StressTool(string assembly) => Assembly = assembly;

    public string Assembly { get; }

    /// <summary>The name the stress loops give the cap in round <paramref name="seq"/>; fixed width keeps every record the same length.</summary>
    public static string ItemName(long seq) => "Cap" + seq.ToString("D12", CultureInfo.InvariantCulture);

    /// <summary>Builds the tool in <paramref name="configuration"/> and finds its assembly.</summary>
    public static StressTool Build(string configuration)
    {
        var project = Path.Combine(RepositoryFolder.Root, "tests", "DressUp.SaveStress", "DressUp.SaveStress.csproj");
        Dotnet("build", project, "-c", configuration, "--nologo", "-v", "q");
        var path = Dotnet("msbuild", project, "-nologo", "-p:Configuration=" + configuration, "-getProperty:TargetPath").Trim();
        if (!File.Exists(path))
            throw new InvalidOperationException("the stress tool was not built at " + path);
        return new StressTool(path);
    }

    /// <summary>
    /// Starts the tool with <paramref name="args"/>, waits for its "ready", kills it after <paramref name="delay"/>
    /// and returns the round numbers it printed, each printed after its write completed.
    /// </summary>
    public List<long> RunAndKill(IEnumerable<string> args, TimeSpan delay)
    {
        // The tool ends when its input closes, so one left running by a killed parent does not write for ever.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DRESSUP_STRESS_END_WITH_INPUT"] = "1";
        start.ArgumentList.Add(Assembly);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);

        var printed = new ConcurrentQueue<long>();
        using var ready = new ManualResetEventSlim();
        using var process = Process.Start(start)!;
        // A thread of its own: a blocked read must not hold a thread-pool thread that other tests' workers wait for.
        var reader = new Thread(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line == "ready")
                    ready.Set();
                else if (long.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var seq))
                    printed.Enqueue(seq);
            }
        })
        { IsBackground = true };
        reader.Start();
        var errors = process.StandardError.ReadToEndAsync();

        var started = ready.Wait(TimeSpan.FromSeconds(60));
        if (started)
            Thread.Sleep(delay);
        process.Kill();
        process.WaitForExit();
        reader.Join();
        if (!started)
            throw new InvalidOperationException("the stress tool never became ready: " + errors.Result);
        return [.. printed];
    }

    private static string Dotnet(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed:\n{stdout}\n{stderr.Result}");
        return stdout;
    }
}
