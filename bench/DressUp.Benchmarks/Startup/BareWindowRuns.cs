using System.Diagnostics;

namespace DressUp.Benchmarks.Startup;

/// <summary>Builds and starts bench/BareWindow, the plain Raylib-cs window the game's start-up and memory are compared with.</summary>
internal static class BareWindowRuns
{
    /// <summary>Builds the bare window in Release and returns its apphost (or DLL); null after printing why.</summary>
    public static string? Build()
    {
        var project = StartupBenchmark.FindFile(Path.Combine("bench", "BareWindow", "BareWindow.csproj"));
        if (project is null)
        {
            Console.Error.WriteLine("bare window: bench/BareWindow/BareWindow.csproj not found above the benchmark or the current folder; pass --bare PATH");
            return null;
        }

        return StartupBenchmark.BuildProject(project);
    }

    public static Process Launch(string exe, IEnumerable<string> args)
    {
        var start = GameProcessStart.For(exe, args);
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {exe}");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Process start to the bare window's first frame on screen, in ms; null when it failed.</summary>
    public static double? FirstFrame(string exe, string dataDirectory, int index)
    {
        var ready = Path.Combine(dataDirectory, $"bare-ready-{index}");
        File.Delete(ready);
        var clock = Stopwatch.StartNew();
        using var process = Launch(exe, ["--frames", "1", "--ready-file", ready]);
        double? toReady = null;
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (toReady is null && File.Exists(ready))
                toReady = clock.Elapsed.TotalMilliseconds;
            if (process.HasExited)
                break;
            Thread.Sleep(1);
        }

        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (toReady is null && File.Exists(ready))
            toReady = clock.Elapsed.TotalMilliseconds;
        return process.ExitCode == 0 ? toReady : null;
    }
}
