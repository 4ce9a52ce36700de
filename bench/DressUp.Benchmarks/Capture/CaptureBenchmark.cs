using System.Diagnostics;
using System.Globalization;
using DressUp.SceneSetup;
using Stage;
using Stage.Capture;
using Stage.Platform;
using Stage.Raylib;
using Vrell.SlotDecorator;

namespace DressUp.Benchmarks.Capture;

/// <summary>
/// What a picture costs the frame loop, in the real game in a window with the frame cap off: the frame whose end reads
/// the picture back and the five after it, while the picture is encoded and written on a worker thread. Twenty camera
/// button pictures (JPEG, the window's size) and twenty developer pictures (PNG, twice the size, drawn again), each
/// frame's median, 95th percentile and worst of the game thread's CPU time and of the elapsed time, beside the same
/// frames without a picture taken just before. Run under a display, e.g.:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --capture-bench
/// </summary>
public static class CaptureBenchmark
{
    public const string Flag = "--capture-bench";

    private const int Captures = 20;
    private const int FramesMeasured = 6;
    private const int FramesBetween = 30;
    private const int BaselineFrames = 300;
    private const double FrameBudgetMs = 16.0;

    public static int Run(string[] args)
    {
        var root = Path.Combine(Path.GetTempPath(), "dressup-capture-bench", Guid.NewGuid().ToString("N"));
        var dataDir = Path.Combine(root, "data");

        // The pictures go to a folder of the run's own, not to the Pictures folder of whoever runs it.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Path.Combine(root, "Pictures"));
        var app = new SystemAppServices("DressUp", dataDir, SystemLanguage.English);
        var logger = new Logger();
        logger.AddSink(new MemoryLogSink());

        DesktopHost host;
        try
        {
            host = new DesktopHost(app, new DesktopWindowOptions(540, 960, "DressUp capture benchmark", TargetFps: 0) { Mute = true });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"capture benchmark: {e.Message} Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        try
        {
            using (host)
                return Measure(host, app, logger, dataDir);
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Measure(DesktopHost host, SystemAppServices app, Logger logger, string dataDir)
    {
        using var runtime = new Runtime(host.PlatformServices(logger), FrameSystems.Standard);
        host.Attach(runtime);
        GameBoot.Start(runtime, GameBoot.BeginPrepare(app.PersistentDataPath, logger));
        var deadline = Stopwatch.StartNew();
        SlotDecorator? decorator;
        while ((decorator = runtime.Scene.FindFirst<SlotDecorator>()) is null)
        {
            host.Step();
            if (deadline.Elapsed > TimeSpan.FromMinutes(2))
            {
                Console.Error.WriteLine("capture benchmark: the dress-up screen did not open");
                return 1;
            }
        }

        var capture = ScreenCapture.Of(runtime);
        for (var i = 0; i < 120; i++)
            host.Step();

        var baseline = new Sample();
        for (var i = 0; i < BaselineFrames; i++)
            baseline.Time(host);

        var gallery = Series(host, capture, decorator.MakeScreenshotToGallery, decorator.CloseScreenshotStatusPopup);
        var developer = Series(host, capture, () => capture.CaptureScreenshot(Path.Combine(dataDir, $"{app.ScreenWidth}_{app.ScreenHeight}_bench.png"), CaptureFormat.Png, superSize: 2), () => { });
        var written = capture.WaitForWrites(TimeSpan.FromSeconds(30));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Capture benchmark, {host.RenderWidth}x{host.RenderHeight} window, frame cap off, {Environment.ProcessorCount} cores, load average {LoadAverage()}; {Captures} pictures of each kind; ms per frame, game thread CPU / elapsed"));
        Console.WriteLine($"  no picture ({BaselineFrames} frames): {baseline}");
        var fits = Report("camera button: JPEG quality 75 at the window's size, UI hidden", gallery)
            & Report("developer key: PNG at twice the window's size, drawn again on a worker", developer);
        Console.WriteLine(written ? "  every picture was written" : "  some pictures were still being written after 30 s");
        Console.WriteLine(fits
            ? $"  the game thread's CPU time of every measured frame stayed under {FrameBudgetMs} ms"
            : $"  some measured frames took {FrameBudgetMs} ms or more of the game thread's CPU time");
        return 0;
    }

    /// <summary>For each picture: six frames without one, then ask for it and time the frame that reads it and the five after.</summary>
    private static PictureSeries Series(DesktopHost host, ScreenCapture capture, Action ask, Action tidy)
    {
        var series = new PictureSeries();
        for (var n = 0; n < Captures; n++)
        {
            // The same frames without a picture just before, so a busy machine weighs on both alike.
            for (var f = 0; f < FramesMeasured; f++)
                series.Control[f].Time(host);

            ask();
            for (var f = 0; f < FramesMeasured; f++)
            {
                series.Frames[f].Time(host);
                if (f == 0)
                    series.ReadBack.Add(capture.LastReadTime.TotalMilliseconds);
            }

            tidy();
            capture.WaitForWrites(TimeSpan.FromSeconds(30));
            for (var i = 0; i < FramesBetween; i++)
                host.Step();
        }

        return series;
    }

    /// <summary>Prints the series; true when the game thread's CPU time of every measured frame stayed within the budget.</summary>
    private static bool Report(string what, PictureSeries series)
    {
        Console.WriteLine("  " + what);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    reading the frame back (elapsed, part of the picture frame): median {Percentile(series.ReadBack, 0.5):0.00}, p95 {Percentile(series.ReadBack, 0.95):0.00}, worst {series.ReadBack.Max():0.00}"));
        var fits = true;
        for (var f = 0; f < FramesMeasured; f++)
        {
            var label = f == 0 ? "picture frame" : $"frame +{f}";
            fits &= series.Frames[f].WorstCpu < FrameBudgetMs;
            if (Environment.GetEnvironmentVariable("CAPTURE_DIAG") == "1" && f == 0)
                Console.WriteLine("      each: " + series.Frames[f].Each());
            Console.WriteLine($"    {label,-14} {series.Frames[f]}   | without a picture: {series.Control[f]}");
        }

        return fits;
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    private sealed class PictureSeries
    {
        public Sample[] Frames { get; } = NewSamples();

        public Sample[] Control { get; } = NewSamples();

        public List<double> ReadBack { get; } = [];

        private static Sample[] NewSamples() => [.. Enumerable.Range(0, FramesMeasured).Select(_ => new Sample())];
    }

    /// <summary>Frames timed one by one: the game thread's CPU time and the elapsed time of each.</summary>
    private sealed class Sample
    {
        private readonly List<double> cpu = [];
        private readonly List<double> elapsed = [];

        public double WorstCpu => cpu.Count > 0 ? cpu.Max() : elapsed.Max();

        public void Time(DesktopHost host)
        {
            var before = ThreadCpuClock.Milliseconds();
            var watch = Stopwatch.StartNew();
            host.Step();
            elapsed.Add(watch.Elapsed.TotalMilliseconds);
            if (before is { } b && ThreadCpuClock.Milliseconds() is { } a)
                cpu.Add(a - b);
        }

        public string Each() => string.Join(" ", cpu.Select(v => v.ToString("0.0", CultureInfo.InvariantCulture)));

        public override string ToString()
        {
            var c = CultureInfo.InvariantCulture;
            var cpuPart = cpu.Count == 0
                ? "cpu n/a"
                : string.Create(c, $"median {Percentile(cpu, 0.5),5:0.00} p95 {Percentile(cpu, 0.95),5:0.00} worst {cpu.Max(),5:0.00}");
            return string.Create(c, $"{cpuPart} / median {Percentile(elapsed, 0.5),5:0.00} p95 {Percentile(elapsed, 0.95),5:0.00} worst {elapsed.Max(),5:0.00}");
        }
    }
}
