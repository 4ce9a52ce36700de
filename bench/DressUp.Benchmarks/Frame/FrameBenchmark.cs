/*
 * Measures how much slower the real game draws a frame than a bare replay of the same quads, and
 * prints the ratios. Run seeds a save, starts the game in a window, records one frame's draw lists
 * and hands them to the replay loop, after which a picture comparison shows whether both draw the
 * same. Runs of the two sides then alternate: RunGame and RunBare supply a self-timing frame to
 * RunFrames, and Finish adds the times to that side's totals and returns the run's medians. Both
 * sides share one window and GL context, so everything here has to stay on the thread that opened
 * it.
 */
using System.Diagnostics;
using System.Globalization;
using Stage;
using Stage.Ads;
using Stage.Imaging;
using Stage.Platform;
using Stage.Raylib;
using Stage.Rendering;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// The game's dress-up screen (outfit restored from a save, panels, banner) against a bare Raylib loop replaying the
/// same frame's draw lists, in one window, runs of the two alternated. Each side is timed twice per frame: its CPU part
/// (everything up to the swap, the batch flushed) and the whole frame (swap included). Run under a display, e.g.:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --frame-bench
/// </summary>
public static class FrameBenchmark
{
    /// <summary>
    /// FrameBenchEntry looks for this flag before Main runs and ends the process with Run's result
    /// as the exit code.
    /// </summary>
    public const string Flag = "--frame-bench";

    private const int SettleFrames = 300;
    private const int FramesPerRun = 150;
    /// <summary>
    /// Together with FramesPerRun this sizes the Side arrays: 20 pairs of 150 frames make 3000
    /// entries per side.
    /// </summary>
    private const int Pairs = 20;

    public static int Run(string[] args)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "frame-bench-" + Guid.NewGuid().ToString("N"));
        // The save has to be on disk before the game starts, because the outfit is restored from
        // it during start-up.
        FrameBenchScene.WriteSave(dataDir);
        var app = new SystemAppServices("DressUp", dataDir, SystemLanguage.English);
        var logger = new Logger();
        using var logFile = new FileLogSink(Path.Combine(dataDir, "DressUp.log"));
        logger.AddSink(logFile);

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

        // Disposal runs in reverse order: the replay's textures first, then the runtime, then the
        // host, so the textures are unloaded while the window still exists.
        using (host)
        {
            using var runtime = FrameBenchScene.Start(host, app, logger, out var network);
            for (var i = 0; i < SettleFrames; i++)
                host.Step();

            // The frame is recorded once, right after the game drew it; the overlay composes the same banner the window shows.
            var overlay = new LocalAdOverlay(network);
            var game = host.LastDrawList;
            using var bare = new BareRaylibLoop(game, host.RenderHeight - game.ScreenHeight, overlay.Compose() ? overlay.List : null);
            // The banner's figure is in screens of its own list, so the height ratio converts it
            // to game screens: with heights of 960 and 800, 0.10 becomes 0.12. This assumes equal
            // widths.
            var screens = ScreensOfPixels(game) + (overlay.Compose() ? ScreensOfPixels(overlay.List) * overlay.List.ScreenHeight / game.ScreenHeight : 0);
            var (differing, worst) = ComparePictures(host, bare);

            var gameSide = new Side(Pairs * FramesPerRun);
            var bareSide = new Side(Pairs * FramesPerRun);
            var pairCpu = new double[Pairs];
            var pairWhole = new double[Pairs];

            // One pair unmeasured first, so both sides run compiled to their final tier before anything counts.
            for (var pair = -1; pair < Pairs; pair++)
            {
                // A null side makes the run execute in full without being added to the totals,
                // which is how pair -1 stays out of the results.
                var g = RunGame(host, pair >= 0 ? gameSide : null);
                var b = RunBare(bare, pair >= 0 ? bareSide : null);
                if (pair < 0)
                    continue;
                // Dividing medians of runs made back to back keeps slow drift, such as a change in
                // clock speed, mostly out of the ratio.
                pairCpu[pair] = g.Cpu / b.Cpu;
                pairWhole[pair] = g.Whole / b.Whole;
            }

            var c = CultureInfo.InvariantCulture;
            // These medians pool all measured frames of a side, so their ratio can differ from the
            // median of the per-pair ratios printed further down.
            var (gc, gw) = (Median(gameSide.Cpu), Median(gameSide.Whole));
            var (bc, bw) = (Median(bareSide.Cpu), Median(bareSide.Whole));
            Console.WriteLine(string.Create(c, $"Frame benchmark, {host.RenderWidth}x{host.RenderHeight}, frame cap and vsync off: the dress-up screen with a restored outfit ({FrameBenchScene.Outfit.Length} items), the panels and the banner"));
            Console.WriteLine(string.Create(c, $"  draw list: {bare.QuadCount} quads, {bare.TextureCount} textures ({bare.TexturePixels / 1e6:0.00} Mpx), {screens:0.00} screens of pixels covered"));
            Console.WriteLine(string.Create(c, $"  replay check: {differing} of {host.RenderWidth * host.RenderHeight} pixels differ between the game's frame and the bare replay (largest channel difference {worst})"));
            Console.WriteLine(string.Create(c, $"  {Pairs} alternated pairs of runs of {FramesPerRun} frames each, medians of all frames of a side:"));
            Console.WriteLine(string.Create(c, $"  CPU part (up to the swap): game {gc:0.000} ms, bare {bc:0.000} ms, ratio {gc / bc:0.00}x (target: at most 1.2x)"));
            Console.WriteLine(string.Create(c, $"  whole frame:               game {gw:0.000} ms, bare {bw:0.000} ms, ratio {gw / bw:0.00}x (target: at most 1.1x)"));
            Console.WriteLine(string.Create(c, $"  ratio of neighbouring runs' medians: CPU part median {Median(pairCpu):0.00}x (range {Min(pairCpu):0.00}-{Max(pairCpu):0.00}), whole frame median {Median(pairWhole):0.00}x (range {Min(pairWhole):0.00}-{Max(pairWhole):0.00})"));
            Console.WriteLine(string.Create(c, $"  allocated per frame on the main thread: game {gameSide.Allocated / (double)gameSide.Count:0} bytes, bare {bareSide.Allocated / (double)bareSide.Count:0} bytes; collections during the runs: {gameSide.Collections + bareSide.Collections}"));
        }

        try
        {
            // A folder that cannot be deleted because of an IOException stays behind and does not
            // turn a finished benchmark into a failure.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        return 0;
    }

    /// <summary>Per-frame times of one side, in arrays made before the runs.</summary>
    private sealed class Side(int frames)
    {
        public readonly double[] Cpu = new double[frames];
        public readonly double[] Whole = new double[frames];
        public int Count;
        public long Allocated;
        public int Collections;

        /// <summary>
        /// Count is both the next free index and the divisor for the per-frame allocation figure.
        /// Adding more than the constructor's number of frames throws.
        /// </summary>
        public void Add(double cpu, double whole)
        {
            Cpu[Count] = cpu;
            Whole[Count] = whole;
            Count++;
        }
    }

    /// <summary>
    /// The CPU part is the host's own figure for the step just made, since the swap happens inside
    /// Step; the whole frame is timed from outside.
    /// </summary>
    private static (double Cpu, double Whole) RunGame(DesktopHost host, Side? side) => RunFrames(side, () =>
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        return (host.LastFrameWork.TotalMilliseconds, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    });

    private static (double Cpu, double Whole) RunBare(BareRaylibLoop bare, Side? side) => RunFrames(side, () =>
    {
        var start = Stopwatch.GetTimestamp();
        bare.DrawFrame();
        // Read before Present so that the swap stays out of it. The whole time below uses the same
        // start and therefore includes this part.
        var cpu = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        BareRaylibLoop.Present();
        return (cpu, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    });

    /// <summary>One run of a side; each frame times itself (its CPU part and whole), so the call around it is not counted.</summary>
    private static (double Cpu, double Whole) RunFrames(Side? side, Func<(double Cpu, double Whole)> frame)
    {
        var cpu = new double[FramesPerRun];
        var whole = new double[FramesPerRun];
        // The baselines are taken after the two buffers are allocated, so only what the frames
        // allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < FramesPerRun; i++)
            (cpu[i], whole[i]) = frame();
        return Finish(side, cpu, whole, allocated, collections);
    }

    private static (double Cpu, double Whole) Finish(Side? side, double[] cpu, double[] whole, long allocatedBefore, int collectionsBefore)
    {
        if (side is not null)
        {
            // This has to come before the medians below, which clone their arrays and would
            // otherwise be charged to the side.
            side.Allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            side.Collections += GC.CollectionCount(0) - collectionsBefore;
            for (var i = 0; i < cpu.Length; i++)
                side.Add(cpu[i], whole[i]);
        }

        return (Median(cpu), Median(whole));
    }

    /// <summary>Reads back one game frame (ads included) and one bare frame and counts the pixels that differ.</summary>
    private static (int Differing, int Worst) ComparePictures(DesktopHost host, BareRaylibLoop bare)
    {
        RgbaImage? gamePicture = null;
        void Read(DesktopHost h, bool last) => gamePicture = h.ReadWindow();
        // The handler is attached for a single step, so the timed runs later do not pay for the
        // readback. The step must raise the event, or gamePicture stays null and the comparison
        // throws.
        host.FrameFinished += Read;
        host.Step();
        host.FrameFinished -= Read;

        bare.DrawFrame();
        // The pixels are read before Present because the back buffer's contents are not dependable
        // after a swap.
        var barePicture = ReadScreen(host.RenderWidth, host.RenderHeight);
        BareRaylibLoop.Present();

        var (a, b) = (gamePicture!.Pixels, barePicture);
        int differing = 0, worst = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            // The largest difference of the three colour channels; alpha is ignored. (10, 20, 30)
            // against (12, 20, 25) gives 5 and counts as one differing pixel.
            var d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (d > 0)
                differing++;
            worst = Math.Max(worst, d);
        }

        return (differing, worst);
    }

    private static unsafe byte[] ReadScreen(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        // Raylib allocates this buffer natively, so the garbage collector does not free it. It is
        // copied into a managed array and released even if the copy throws.
        var data = Raylib_cs.Rlgl.ReadScreenPixels(w, h);
        try
        {
            new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }

        return pixels;
    }

    /// <summary>The quads' area over the list's screen area: how many screens of pixels a frame fills.</summary>
    private static double ScreensOfPixels(DrawList list)
    {
        double area = 0;
        foreach (var q in list.Quads)
        {
            var a = q.P1 - q.P0;
            var b = q.P3 - q.P0;
            // The cross product of two adjacent edges is the area of a rotated quad too; Abs is
            // needed because mirrored quads come out negative. Overlapping quads count repeatedly,
            // and clips are not subtracted.
            area += Math.Abs((a.X * b.Y) - (a.Y * b.X));
        }

        return area / ((double)list.ScreenWidth * list.ScreenHeight);
    }

    private static double Median(double[] values)
    {
        // Sorts a copy so the caller's array keeps its order. An even count averages the middle
        // two: 1, 2, 3, 10 gives 2.5. An empty array throws.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static double Min(double[] values) => values.Min();

    private static double Max(double[] values) => values.Max();
}
