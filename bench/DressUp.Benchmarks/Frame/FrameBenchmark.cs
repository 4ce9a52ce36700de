using System.Diagnostics;
using System.Globalization;
using Stage;
using Stage.Platform;
using Stage.Raylib;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// Frame time of a Stage frame against a bare Raylib loop drawing the same quads, in one window, alternating runs;
/// and the time until the window's first frame. Run under a display, e.g.:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --frame-bench
/// </summary>
public static class FrameBenchmark
{
    public const string Flag = "--frame-bench";

    private const int WarmUpFrames = 120;
    private const int FramesPerRun = 300;
    private const int Runs = 7;

    public static int Run(string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dressup-frame-bench", Guid.NewGuid().ToString("N"));
        var app = new SystemAppServices("DressUp", dataDir, SystemLanguage.English);
        var logger = new Logger();
        var sink = new MemoryLogSink();
        logger.AddSink(sink);

        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        DesktopHost host;
        try
        {
            host = new DesktopHost(app, new DesktopWindowOptions(540, 960, "DressUp frame benchmark", TargetFps: 0) { Mute = true });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"frame benchmark: {e.Message} Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        using (host)
        {
            using var runtime = new Runtime(host.PlatformServices(logger), FrameSystems.Standard);
            host.Attach(runtime);
            FrameBenchScene.Load(runtime);
            host.Step();
            var firstFrame = host.FirstFrameTime!.Value;
            var sinceProcessStart = DateTime.UtcNow - processStart;

            using var bare = new BareRaylibLoop(host.LastDrawList);
            for (var i = 0; i < WarmUpFrames; i++)
            {
                host.Step();
                bare.DrawFrame();
            }

            var stage = new List<double>();
            var plain = new List<double>();
            for (var run = 0; run < Runs; run++)
            {
                stage.Add(Time(() => host.Step()));
                plain.Add(Time(bare.DrawFrame));
            }

            var stageMedian = Median(stage);
            var bareMedian = Median(plain);
            var ratio = stageMedian / bareMedian;
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"Frame benchmark, {host.RenderWidth}x{host.RenderHeight}: {FrameBenchScene.SpriteCount} sprites and a {FrameBenchScene.ButtonCount}-button scroll view, {bare.QuadCount} quads a frame; {Runs} runs of {FramesPerRun} frames after {WarmUpFrames} warm-up frames"));
            Console.WriteLine(string.Create(c, $"  Stage frame:      median {stageMedian:0.000} ms  (runs: {string.Join(", ", stage.Select(v => v.ToString("0.000", c)))})"));
            Console.WriteLine(string.Create(c, $"  bare Raylib loop: median {bareMedian:0.000} ms  (runs: {string.Join(", ", plain.Select(v => v.ToString("0.000", c)))})"));
            Console.WriteLine(string.Create(c, $"  ratio Stage / bare: {ratio:0.00}x (target: at most 1.25x)"));
            Console.WriteLine(string.Create(c, $"  first frame on screen: {firstFrame.TotalMilliseconds:0} ms after the window was asked for, {sinceProcessStart.TotalMilliseconds:0} ms after the process started (target: under 500 ms)"));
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

    /// <summary>Mean milliseconds per frame over one run.</summary>
    private static double Time(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRun; i++)
            frame();
        return watch.Elapsed.TotalMilliseconds / FramesPerRun;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
