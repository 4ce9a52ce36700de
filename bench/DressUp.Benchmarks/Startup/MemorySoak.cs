using System.Diagnostics;
using System.Globalization;

namespace DressUp.Benchmarks.Startup;

/// <summary>
/// Resident memory of the Release game over minutes of play: real clicks (xdotool) on page tabs, group buttons and
/// item buttons, found through the control channel, about two a second, closing whatever popup or ad comes up; the
/// resident memory (with the game's own "memory" answer: managed heap, its committed and free parts, late textures on the GPU) is sampled every 5 s and its slope fitted over the run after the first 30 s. Run under a display:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --memory-soak
/// Options: --minutes M (default 5), --exe PATH, --seed N. With SOAK_SHOTS=DIR set, each sample also saves the frame
/// there (shot-N.png), to see what the clicks met.
/// </summary>
public static class MemorySoak
{
    public const string Flag = "--memory-soak";

    private const string AnswerPrefix = "[control] ";

    public static int Run(string[] args)
    {
        var minutes = 5.0;
        var seed = 1;
        string? exe = null;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var m) && m > 0:
                    minutes = m;
                    break;
                case "--seed" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                case "--exe":
                    exe = args[i + 1];
                    break;
            }
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory soak: DISPLAY is not set. Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        exe ??= StartupBenchmark.BuildDesktop();
        if (exe is null)
            return 1;

        var data = Path.Combine(Path.GetTempPath(), "dressup-memory-soak", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            StartupBenchmark.WriteSavedOutfit(data);
            if (!StartupBenchmark.WarmUp(exe, data))
                return 1;
            return Soak(exe, data, TimeSpan.FromMinutes(minutes), new Random(seed));
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    private static int Soak(string exe, string data, TimeSpan length, Random random)
    {
        var frameLog = Path.Combine(data, "frames.tsv");
        using var game = StartupBenchmark.Launch(exe, ["--data-dir", data, "--control-stdin", "--frame-log", frameLog], out var lines);
        var clock = Stopwatch.StartNew();
        string? window = null, tab = null;
        while (window is null && clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            tab = Ask(game, lines, "locate Tab0");
            if (tab is not null && !tab.EndsWith(" none", StringComparison.Ordinal))
                window = FindWindow(game.Id);
            else
                Thread.Sleep(200);
        }

        if (window is null)
        {
            Console.Error.WriteLine($"memory soak: the dress-up screen never opened (last answer: {tab ?? "none"}; exited: {game.HasExited})");
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            return 1;
        }

        Console.WriteLine($"Memory soak: {exe}, {length.TotalMinutes:0.#} min of clicks");
        var samples = new List<(double Seconds, double Mb)>();
        var nextSample = TimeSpan.Zero;
        var start = clock.Elapsed;
        var actions = 0;
        Dictionary<string, long>? firstMap = null, settledMap = null, lastMap = null;
        var heaps = new List<string>();
        while (clock.Elapsed - start < length && !game.HasExited)
        {
            if (clock.Elapsed - start >= nextSample && ProcessMemory.Read(game.Id) is { } memory)
            {
                samples.Add(((clock.Elapsed - start).TotalSeconds, memory.Resident));
                firstMap ??= MemoryMap.Read(game.Id);
                if (samples[^1].Seconds >= 30)
                    settledMap ??= MemoryMap.Read(game.Id);
                heaps.Add(Ask(game, lines, "memory") ?? "memory (no answer)");
                nextSample += TimeSpan.FromSeconds(5);
                if (Environment.GetEnvironmentVariable("SOAK_SHOTS") is { } shots)
                    Ask(game, lines, $"screenshot {shots}/shot-{samples.Count}.png");
            }

            Dismiss(game, lines, window);
            var target = random.Next(10) switch
            {
                0 => $"Tab{random.Next(5)}",
                < 4 => $"BtnItemGroup#{random.Next(6)}",
                _ => $"BtnItem#{random.Next(8)}",
            };
            // A full-screen ad up by now takes the click, and its close button lies over the quit button: wait for it.
            if (Rect(Ask(game, lines, $"locate {target}")) is { } r && !FullScreenAd(game, lines))
            {
                Click(window, r.X + (r.W / 2), r.Y + (r.H / 2));
                actions++;
            }

            Thread.Sleep(250);
        }

        if (game.HasExited)
        {
            Console.Error.WriteLine($"memory soak: the game ended early with code {game.ExitCode}; the end of its log:");
            var log = Path.Combine(data, "DressUp.log");
            foreach (var line in File.Exists(log) ? File.ReadLines(log).TakeLast(15) : ["(no log)"])
                Console.Error.WriteLine("  " + line);
            return 1;
        }

        lastMap = MemoryMap.Read(game.Id);
        game.StandardInput.WriteLine("quit");
        game.StandardInput.Flush();
        if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
            game.Kill(entireProcessTree: true);

        var settled = samples.Where(s => s.Seconds >= 30).ToList();
        for (var i = 0; i < samples.Count; i += 6)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {samples[i].Seconds,5:0} s  {samples[i].Mb,6:0} MB  {heaps[i]}"));
        var slope = Slope(settled);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {actions} clicks; resident first {samples[0].Mb:0} MB, last {samples[^1].Mb:0} MB, max {samples.Max(s => s.Mb):0} MB"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  slope after the first 30 s: {slope * 60:0.00} MB per minute over {settled.Count} samples"));
        if (firstMap is not null && lastMap is not null)
            MemoryMap.Print(firstMap, lastMap, "first sample", "end");
        if (settledMap is not null && lastMap is not null)
            MemoryMap.Print(settledMap, lastMap, "30 s", "end");
        ReportHandBacks(Path.Combine(data, "DressUp.log"), frameLog);
        return 0;
    }

    /// <summary>
    /// The game's own lines about memory handed back, and for each frame that logged one of them its time (work and swap),
    /// its work, and the longest work in the half-second after it: a collection that runs beside the game can still stop
    /// it in a later frame.
    /// </summary>
    private static void ReportHandBacks(string log, string frameLog)
    {
        if (File.Exists(log))
        {
            foreach (var line in File.ReadLines(log).Where(l => l.Contains("[Memory]", StringComparison.Ordinal)))
                Console.WriteLine("  " + line);
        }

        if (!File.Exists(frameLog))
        {
            Console.WriteLine("  (no frame log)");
            return;
        }

        var frames = File.ReadLines(frameLog).Skip(1).Select(l => l.Split('\t')).Where(f => f.Length >= 4)
            .Select(f => (Work: double.Parse(f[2], CultureInfo.InvariantCulture), Ms: double.Parse(f[3], CultureInfo.InvariantCulture), What: f.Length > 4 ? f[4] : "")).ToList();
        var handBacks = new List<string>();
        for (var i = 0; i < frames.Count; i++)
        {
            if (frames[i].What.Contains("Memory", StringComparison.Ordinal))
            {
                var after = frames.Skip(i + 1).Take(30).Select(f => f.Work).DefaultIfEmpty(0).Max();
                handBacks.Add(string.Create(CultureInfo.InvariantCulture, $"{frames[i].Ms:0.0} ({frames[i].Work:0.0}, next {after:0.0})"));
            }
        }

        var all = frames.Select(f => f.Ms).Order().ToList();
        var work = frames.Select(f => f.Work).Order().ToList();
        double P99(List<double> v) => v.Count > 0 ? v[(int)(v.Count * 0.99)] : 0;
        Console.WriteLine($"  frames with a [Memory] line, ms: whole frame (its work before the swap, longest work in the 30 frames after): {string.Join(", ", handBacks)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all {all.Count} frames: whole frame 99th percentile {P99(all):0.0} ms, longest {(all.Count > 0 ? all[^1] : 0):0.0} ms; work 99th percentile {P99(work):0.0} ms"));
    }

    /// <summary>Least-squares slope in MB per second.</summary>
    private static double Slope(List<(double X, double Y)> points)
    {
        if (points.Count < 2)
            return 0;
        var mx = points.Average(p => p.X);
        var my = points.Average(p => p.Y);
        var num = points.Sum(p => (p.X - mx) * (p.Y - my));
        var den = points.Sum(p => (p.X - mx) * (p.X - mx));
        return den == 0 ? 0 : num / den;
    }

    /// <summary>
    /// Closes a full-screen ad once its close button shows, and any popup a click opened: the picture's and the looks'
    /// (close), the unequip question (no) and the unlock offer (no), which would otherwise take every click that follows.
    /// </summary>
    private static void Dismiss(Process game, LineLog lines, string window)
    {
        var ad = Ask(game, lines, "ad") ?? "";
        var close = ad.IndexOf(" close ", StringComparison.Ordinal);
        if (close >= 0 && Rect("locate x " + ad[(close + 7)..]) is { } c)
        {
            // The ad closes on the press; the release is made away from the quit button under the close button,
            // which would otherwise take it as a click of its own and end the game.
            var size = (Ask(game, lines, "window") ?? "").Split(' ');
            var height = size.Length > 2 && float.TryParse(size[2], CultureInfo.InvariantCulture, out var h) ? h : 600f;
            Xdotool("mousemove", "--window", window, ((int)(c.X + (c.W / 2))).ToString(CultureInfo.InvariantCulture), ((int)(c.Y + (c.H / 2))).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(60);
            Xdotool("mousedown", "1");
            Thread.Sleep(80);
            Xdotool("mousemove", "--window", window, "8", ((int)(height * 0.45f)).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(60);
            Xdotool("mouseup", "1");

            // The ad's close button sits over the quit button: wait until the ad has gone before the next click.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (DateTime.UtcNow < deadline && (Ask(game, lines, "ad") ?? "").Contains(" close ", StringComparison.Ordinal))
                Thread.Sleep(100);
        }
        foreach (var button in new[] { "BtnClose#0", "BtnNo#0", "Button_no#0" })
        {
            if (Rect(Ask(game, lines, $"locate {button}")) is { } r)
            {
                Click(window, r.X + (r.W / 2), r.Y + (r.H / 2));
                Thread.Sleep(300);
            }
        }
    }

    private static bool FullScreenAd(Process game, LineLog lines) =>
        Ask(game, lines, "ad") is { } ad && (ad.StartsWith("ad interstitial", StringComparison.Ordinal) || ad.StartsWith("ad rewarded", StringComparison.Ordinal));

    private static string? Ask(Process game, LineLog lines, string command)
    {
        var seen = lines.Snapshot().Count;
        game.StandardInput.WriteLine(command);
        game.StandardInput.Flush();
        var verb = command.Split(' ')[0];
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var answer = lines.Snapshot().Skip(seen).Select(l => l.Line).FirstOrDefault(l => l.StartsWith(AnswerPrefix + verb, StringComparison.Ordinal));
            if (answer is not null)
                return answer[AnswerPrefix.Length..];
            Thread.Sleep(5);
        }

        return null;
    }

    /// <summary>"locate NAME x y w h" as numbers; null for "none" or no answer.</summary>
    private static (float X, float Y, float W, float H)? Rect(string? answer)
    {
        var parts = answer?.Split(' ');
        if (parts is not { Length: 6 })
            return null;
        var v = parts[2..].Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    private static string? FindWindow(int pid)
    {
        var (code, output) = Xdotool("search", "--sync", "--all", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "DressUp");
        return code == 0 ? output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() : null;
    }

    private static void Click(string window, float x, float y)
    {
        Xdotool("mousemove", "--window", window, ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
    }

    private static (int Code, string Output) Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
