using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DressUp.Benchmarks.Startup;

/// <summary>
/// Start-up time of the Release desktop game: process start to its first frame on screen, with the art cache warm and
/// a saved outfit to restore, over one data directory. A window does not survive BenchmarkDotNet's process model, so
/// this runs the exe itself. Run under a display, e.g.:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --startup-bench
/// Options: --runs N (default 10), --exe PATH (a built game: its native executable, apphost or DressUp.Desktop.dll, instead of the Release build),
/// --vs PATH (a second build, e.g. the one before a change: the two take turns in every round, each over a data
/// directory of its own, since their art caches may differ), --bare PATH (a built bench/BareWindow instead of
/// building one), --timeline (when each log line of the median run arrived). Each game start is followed by a start
/// of the bare Raylib-cs window to its first frame, so both sides see the same machine load, and the ratio of the
/// medians is printed.
/// </summary>
public static partial class StartupBenchmark
{
    public const string Flag = "--startup-bench";

    private const string SaveFileName = "DressUpSaveData";

    /// <summary>A changed outfit, so restoring it is part of every measured start.</summary>
    private static readonly (string Slot, string Item)[] SavedOutfit =
    [
        ("TShirt", "TShirt_Stripe"),
        ("Hair", "Hair_Bob_Pink"),
        ("Skirt", "Skirt_Pleated"),
        ("Shoes", "Shoes_Boots"),
    ];

    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        var runs = 10;
        string? exe = null, bare = null, vs = null;
        var timeline = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
                    runs = n;
                    i++;
                    break;
                case "--exe" when i + 1 < args.Length:
                    exe = args[++i];
                    break;
                case "--vs" when i + 1 < args.Length:
                    vs = args[++i];
                    break;
                case "--bare" when i + 1 < args.Length:
                    bare = args[++i];
                    break;
                case "--timeline":
                    timeline = true;
                    break;
            }
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup benchmark: DISPLAY is not set. Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        exe ??= BuildDesktop();
        bare ??= BareWindowRuns.Build();
        if (exe is null || bare is null)
            return 1;

        var root = Path.Combine(Path.GetTempPath(), "dressup-startup-bench", Guid.NewGuid().ToString("N"));
        string[] builds = vs is null ? [exe] : [exe, vs];
        var dataDirectories = builds.Select((_, i) => Path.Combine(root, i.ToString(CultureInfo.InvariantCulture))).ToArray();
        foreach (var directory in dataDirectories)
            Directory.CreateDirectory(directory);
        try
        {
            return Measure(builds, bare, dataDirectories, runs, timeline);
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    private static int Measure(string[] builds, string bare, string[] dataDirectories, int runs, bool timeline)
    {
        for (var b = 0; b < builds.Length; b++)
        {
            WriteSavedOutfit(dataDirectories[b]);
            Console.WriteLine($"Startup benchmark{Label(builds, b)}: {builds[b]}");
            Console.WriteLine($"  data directory {dataDirectories[b]}, saved outfit: {string.Join(", ", SavedOutfit.Select(o => o.Item))}");

            // Unmeasured: fills the art cache and runs until the dress-up screen is open, so the cache is complete.
            var warm = Stopwatch.StartNew();
            if (!WarmUp(builds[b], dataDirectories[b]))
                return 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  warm-up (art cache filled, dress-up screen opened): {warm.Elapsed.TotalMilliseconds:0} ms"));
        }

        var results = builds.Select(_ => new List<StartupRun>()).ToArray();
        var bareRuns = builds.Select(_ => new List<double>()).ToArray();
        for (var i = 0; i < runs; i++)
        {
            // The builds take turns, and which goes first changes every round, so neither always meets the same moment.
            for (var k = 0; k < builds.Length; k++)
            {
                var b = (k + i) % builds.Length;
                var (exe, dataDirectory) = (builds[b], dataDirectories[b]);

                // A loaded machine's Xvfb now and then refuses a connection: such a start is tried again, and counted.
                var run = StartOnce(exe, dataDirectory, i);
                for (var retry = 0; run is null && retry < 2; retry++)
                {
                    Console.WriteLine($"  run {i + 1}{Label(builds, b)}: the game's start failed, trying again");
                    run = StartOnce(exe, dataDirectory, i);
                }

                if (run is null)
                    return 1;
                results[b].Add(run);
                var bareRun = BareWindowRuns.FirstFrame(bare, dataDirectory, i);
                for (var retry = 0; bareRun is null && retry < 2; retry++)
                {
                    Console.WriteLine($"  run {i + 1}: the bare window's start failed, trying again");
                    bareRun = BareWindowRuns.FirstFrame(bare, dataDirectory, i);
                }

                if (bareRun is not { } bareMs)
                {
                    Console.Error.WriteLine($"startup benchmark: the bare window {bare} did not show a first frame");
                    return 1;
                }

                bareRuns[b].Add(bareMs);
                Console.WriteLine(run.Describe(i + 1) + Label(builds, b) + string.Create(CultureInfo.InvariantCulture, $"; bare window first frame {bareMs,5:0} ms"));
            }
        }

        var verdict = true;
        for (var b = 0; b < builds.Length; b++)
            verdict &= Report(builds, b, results[b], bareRuns[b], timeline);

        if (builds.Length == 2)
        {
            var (first, second) = (results[0].Select(r => r.ToReady).ToList(), results[1].Select(r => r.ToReady).ToList());
            var pairs = first.Zip(second, (a, c) => a / c).ToList();
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  A / B, first frame medians: {Median(first) / Median(second):0.00}x; round by round: median {Median(pairs):0.00}x, min {pairs.Min():0.00}x, max {pairs.Max():0.00}x"));
        }

        Console.WriteLine(verdict ? "  median under 1 s: yes" : "  median under 1 s with the outfit restored: NO");
        return 0;
    }

    private static string Label(string[] builds, int index) => builds.Length == 1 ? "" : index == 0 ? " (A)" : " (B)";

    /// <summary>Prints one build's figures; true when its median is under a second with the outfit restored every time.</summary>
    private static bool Report(string[] builds, int index, List<StartupRun> results, List<double> bareRuns, bool timeline)
    {
        var restoredEveryTime = results.All(r => r.OutfitBeforeFirstFrame);
        Console.WriteLine();
        if (builds.Length > 1)
            Console.WriteLine($"Build{Label(builds, index)} {builds[index]}:");
        Console.WriteLine(Summary("process start → first frame on screen (ready file)", results.Select(r => r.ToReady)));
        Console.WriteLine(Summary("bare Raylib-cs window: process start → first frame", bareRuns));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game / bare window, medians: {Median(results.Select(r => r.ToReady).ToList()) / Median(bareRuns):0.00}x"));
        Console.WriteLine(Summary("process start → exit after frame 1", results.Select(r => r.ToExit)));
        Console.WriteLine(Summary("window asked for → first frame (game's log)", results.Select(r => r.GameFirstFrameMs)));
        Console.WriteLine(Summary("process start → window asked for (derived)", results.Select(r => r.ToReady - r.GameFirstFrameMs)));
        Console.WriteLine(restoredEveryTime
            ? $"  every first frame showed the dress-up screen with the {SavedOutfit.Length} saved items already put on"
            : "  NOT every first frame showed the restored outfit: a loading screen came first (see the runs above)");

        if (timeline)
        {
            var median = results.OrderBy(r => r.ToReady).ElementAt(results.Count / 2);
            Console.WriteLine();
            Console.WriteLine("Timeline of the median run (ms after process start, when the line reached the benchmark):");
            foreach (var (at, line) in median.Lines)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {at,7:0.0}  {line}"));
        }

        return Median(results.Select(r => r.ToReady).ToList()) < 1000.0 && restoredEveryTime;
    }

    internal static void WriteSavedOutfit(string dataDirectory)
    {
        var entries = string.Join(',', SavedOutfit.Select(o => $"{{\"slotName\":\"{o.Slot}\",\"itemName\":\"{o.Item}\"}}"));
        File.WriteAllText(
            Path.Combine(dataDirectory, SaveFileName),
            $"{{\"musicVolume\":1,\"fxVolume\":1,\"highScore\":0,\"lives\":0,\"equippedItems\":[{entries}]}}");
    }

    /// <summary>Starts the game with commands on standard input and quits it once the page tabs exist.</summary>
    internal static bool WarmUp(string exe, string dataDirectory)
    {
        using var process = Launch(exe, ["--data-dir", dataDirectory, "--control-stdin"], out var lines);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(180);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            process.StandardInput.WriteLine("locate Tab0");
            process.StandardInput.Flush();
            Thread.Sleep(200);
            if (lines.Snapshot().Any(l => l.Line.StartsWith("[control] locate Tab0 ", StringComparison.Ordinal) && !l.Line.EndsWith(" none", StringComparison.Ordinal)))
            {
                process.StandardInput.WriteLine("quit");
                process.StandardInput.Flush();
                if (process.WaitForExit(RunTimeout) && process.ExitCode == 0)
                    return true;
                break;
            }
        }

        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        Console.Error.WriteLine("startup benchmark: the warm-up run never opened the dress-up screen:");
        foreach (var (_, line) in lines.Snapshot())
            Console.Error.WriteLine("  " + line);
        return false;
    }

    private static StartupRun? StartOnce(string exe, string dataDirectory, int index)
    {
        var ready = Path.Combine(dataDirectory, $"ready-{index}");
        File.Delete(ready);
        var clock = Stopwatch.StartNew();
        using var process = Launch(exe, ["--data-dir", dataDirectory, "--frames", "1", "--ready-file", ready], out var lines, clock);

        double? toReady = null;
        while (clock.Elapsed < RunTimeout)
        {
            if (toReady is null && File.Exists(ready))
                toReady = clock.Elapsed.TotalMilliseconds;
            if (process.HasExited)
                break;
            Thread.Sleep(1);
        }

        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup benchmark: run {index + 1} did not quit after one frame");
            return null;
        }

        process.WaitForExit();
        var toExit = clock.Elapsed.TotalMilliseconds;
        toReady ??= File.Exists(ready) ? toExit : null;
        var output = lines.Snapshot();
        var firstFrame = output.FindIndex(l => FirstFrameLine().IsMatch(l.Line));
        if (process.ExitCode != 0 || toReady is null || firstFrame < 0)
        {
            Console.Error.WriteLine($"startup benchmark: run {index + 1} ended with code {process.ExitCode} without a first frame:");
            foreach (var (_, line) in output)
                Console.Error.WriteLine("  " + line);
            return null;
        }

        var gameMs = double.Parse(FirstFrameLine().Match(output[firstFrame].Line).Groups["ms"].Value, CultureInfo.InvariantCulture);
        var restored = output.FindIndex(l => OutfitRestoredLine().Match(l.Line) is { Success: true } m && m.Groups["n"].Value == SavedOutfit.Length.ToString(CultureInfo.InvariantCulture));
        return new StartupRun(toReady.Value, toExit, gameMs, restored >= 0 && restored < firstFrame, output);
    }

    internal static Process Launch(string exe, string[] args, out LineLog lines, Stopwatch? clock = null)
    {
        var start = GameProcessStart.For(exe, args);

        var log = new LineLog(clock ?? Stopwatch.StartNew());
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {exe}");
        process.OutputDataReceived += (_, e) => log.Add(e.Data);
        process.ErrorDataReceived += (_, e) => log.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        lines = log;
        return process;
    }

    /// <summary>
    /// Builds the desktop game in Release (into DRESSUP_ARTIFACTS when set) and returns what a player starts: the native
    /// executable the build makes on Linux x64, else the apphost or DLL.
    /// </summary>
    internal static string? BuildDesktop()
    {
        var project = FindFile(Path.Combine("src", "DressUp.Desktop", "DressUp.Desktop.csproj"));
        if (project is null)
        {
            Console.Error.WriteLine("startup benchmark: src/DressUp.Desktop/DressUp.Desktop.csproj not found above the benchmark or the current folder; pass --exe PATH");
            return null;
        }

        var built = BuildProject(project);
        if (built is null)
            return null;
        var native = Path.Combine(Path.GetDirectoryName(built)!, "native", "DressUp.Desktop");
        return File.Exists(native) ? native : built;
    }

    /// <summary>Builds a project in Release and returns its apphost, or its DLL when there is none; null after printing why.</summary>
    internal static string? BuildProject(string project)
    {
        Console.WriteLine($"Building {project} in Release...");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "build", project, "-c", "Release", "-t:Build", "-getProperty:TargetPath" })
            start.ArgumentList.Add(a);
        using var build = Process.Start(start)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        var path = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (build.ExitCode != 0 || path is null || !File.Exists(path))
        {
            Console.Error.WriteLine($"benchmark: the Release build of {project} failed:\n{stdout.Result}{stderr.Result}");
            return null;
        }

        // The apphost beside the DLL is what a player starts.
        var apphost = Path.ChangeExtension(path, null);
        return File.Exists(apphost) ? apphost : path;
    }

    /// <summary>A file of the repository, looked for above the benchmark's folder and above the current one.</summary>
    internal static string? FindFile(string relative)
    {
        foreach (var from in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, relative);
                if (File.Exists(candidate))
                    return candidate;
            }
        }

        return null;
    }

    private static string Summary(string what, IEnumerable<double> values)
    {
        var list = values.ToList();
        return string.Create(CultureInfo.InvariantCulture, $"  {what}: median {Median(list):0} ms, min {list.Min():0} ms, max {list.Max():0} ms");
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    [GeneratedRegex(@"\[Window\] first frame on screen (?<ms>\d+) ms after the window was asked for")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"\[LoadEquippedItemsFromSavedData\] 완료 - 총 (?<n>\d+)개")]
    private static partial Regex OutfitRestoredLine();
}
