using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using DressUp.SceneSetup;
using Stage;
using Stage.Ads;
using Stage.Platform;
using Stage.Raylib;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// The work of a dress-up frame with the ad banner and the countdown notice shown, against the same frame without
/// them, in one window with the frame cap off, alternating runs: the elapsed time of each frame until it is presented,
/// and the CPU time the game thread spent on it (which other work on a busy machine does not inflate). Run under a display, e.g.:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --ad-frame-bench
/// </summary>
public static partial class AdFrameBenchmark
{
    public const string Flag = "--ad-frame-bench";

    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const int Pairs = 10;

    public static int Run(string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dressup-ad-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var config = Path.Combine(dataDir, "ads.json");

        // A countdown long enough to outlast every run, allowed at once.
        File.WriteAllText(config, """
            { "adronaAppKey": "bench", "bannerAdUnitId": "b", "interstitialAdUnitId": "i", "rewardedAdUnitId": "r",
              "enableInterstitial": true, "launchGraceSeconds": 0, "minInterstitialIntervalSeconds": 0, "noticeSeconds": 100000 }
            """);
        var app = new SystemAppServices("DressUp", dataDir, SystemLanguage.English);
        var logger = new Logger();
        logger.AddSink(new MemoryLogSink());

        DesktopHost host;
        try
        {
            host = new DesktopHost(app, new DesktopWindowOptions(540, 960, "DressUp ad frame benchmark", TargetFps: 0) { Mute = true });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"ad frame benchmark: {e.Message} Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        using (host)
        {
            Runtime? current = null;
            var network = new LocalAdNetwork(new LocalAdOptions { LatencySeconds = 0 }, () => current?.Clock.RealTimeSinceStart ?? 0.0, () => true);
            host.AttachAds(network);
            using var runtime = new Runtime(host.PlatformServices(logger) with { Input = new AdInputGate(host.Input, network), AdNetwork = network }, FrameSystems.Standard);
            current = runtime;
            AdConfigResource.Of(runtime).Path = config;
            host.Attach(runtime);
            GameBoot.Start(runtime, GameBoot.BeginPrepare(dataDir, logger));

            var manager = WaitFor(host, () => Singleton<AdManager>.HasInstance && network.Banner is not null && network.IsReady(AdFormat.Interstitial, "i"))
                ? AdManager.Instance!
                : throw new InvalidOperationException("the ads did not start within a minute");

            var withAds = new List<double>();
            var without = new List<double>();
            var withCpu = new List<double>();
            var withoutCpu = new List<double>();
            var pairRatios = new List<double>();
            // One pair unmeasured first: the code of both frames gets compiled to its final tier before anything counts.
            for (var pair = -1; pair < Pairs; pair++)
            {
                var measured = pair >= 0;
                manager.ShowBanner();
                manager.ShowInterstitialWithNotice();
                WaitFor(host, () => network.Banner is not null && runtime.Scene.FindNode(AdManager.NoticeOverlayName) is not null);
                var a = Measure(host, measured ? withCpu : []);
                if (measured)
                    withAds.AddRange(a);

                manager.HideBanner();
                manager.StopAllRoutines();
                WaitFor(host, () => network.Banner is null && runtime.Scene.FindNode(AdManager.NoticeOverlayName) is null);
                var b = Measure(host, measured ? withoutCpu : []);
                if (!measured)
                    continue;
                without.AddRange(b);
                pairRatios.Add(Percentile(a, 0.5) / Percentile(b, 0.5));
            }

            var c = CultureInfo.InvariantCulture;
            var (am, ap) = (Percentile(withAds, 0.5), Percentile(withAds, 0.95));
            var (bm, bp) = (Percentile(without, 0.5), Percentile(without, 0.95));
            Console.WriteLine(string.Create(c, $"Ad frame benchmark, {host.RenderWidth}x{host.RenderHeight}, frame cap off: {Pairs} alternating pairs of runs, each {WarmUpFrames} warm-up and {MeasuredFrames} measured frames"));
            Console.WriteLine(string.Create(c, $"  elapsed work of a frame (until it is presented) with banner and countdown: median {am:0.000} ms, p95 {ap:0.000} ms"));
            Console.WriteLine(string.Create(c, $"  elapsed work of the same frame without them: median {bm:0.000} ms, p95 {bp:0.000} ms"));
            Console.WriteLine(string.Create(c, $"  elapsed ratio with / without: median {am / bm:0.00}x, p95 {ap / bp:0.00}x"));
            if (withCpu.Count > 0)
            {
                var (cm, cp) = (Percentile(withCpu, 0.5), Percentile(withCpu, 0.95));
                var (dm, dp) = (Percentile(withoutCpu, 0.5), Percentile(withoutCpu, 0.95));
                Console.WriteLine(string.Create(c, $"  CPU time of the game thread per frame, with: median {cm:0.000} ms, p95 {cp:0.000} ms; without: median {dm:0.000} ms, p95 {dp:0.000} ms; ratio median {cm / dm:0.00}x, p95 {cp / dp:0.00}x (target: at most 1.1x)"));
            }

            // Other work on the machine comes and goes; runs next to each other see the same load.
            Console.WriteLine(string.Create(c, $"  ratio of the medians of neighbouring runs: median {Percentile(pairRatios, 0.5):0.00}x (pairs: {string.Join(", ", pairRatios.Select(r => r.ToString("0.00", c)))})"));
        }

        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        return 0;
    }

    /// <summary>Milliseconds of work of each measured frame, after the warm-up; the game thread's CPU time of each goes to <paramref name="cpu"/>.</summary>
    private static List<double> Measure(DesktopHost host, List<double> cpu)
    {
        for (var i = 0; i < WarmUpFrames; i++)
            host.Step();
        var frames = new List<double>(MeasuredFrames);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = ThreadCpuMilliseconds();
            host.Step();
            var after = ThreadCpuMilliseconds();
            frames.Add(host.LastFrameWork.TotalMilliseconds);
            if (before is { } b && after is { } a)
                cpu.Add(a - b);
        }

        return frames;
    }

    // Time this thread spent on a CPU: other work on the machine does not count in it, as it does in elapsed time.
    private static double? ThreadCpuMilliseconds()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        const int ThreadCpuClock = 3;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6) : null;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static bool WaitFor(DesktopHost host, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(60))
                return false;
            host.Step();
        }

        return true;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
