using System.Diagnostics;
using System.Globalization;
using System.Text;
using Stage;
using Stage.Input;
using Stage.Raylib;
using Stage.Storage;

namespace DressUp.Desktop;

/// <summary>
/// Writes every frame's times to a file, one tab-separated line a frame: its number, when it began (seconds since
/// the window was asked for), its work up to the swap and the whole frame with the swap (milliseconds), and what
/// happened in it: input, a page or group change, an outfit change waiting for its art or shown, files written on the
/// main thread, textures uploaded, a picture's frame read, log lines by their tag, garbage collections, an ad on show. The lines are written in large blocks and the file is complete
/// once the game has quit. A file that stops taking lines is reported once; the game runs on without it.
/// </summary>
public sealed class FrameLog : ILogSink, IDisposable
{
    public const string Header = "frame\tstart_s\tcpu_ms\tframe_ms\twhat";

    private const int MaxTags = 4;

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly StreamWriter writer;
    private readonly DesktopHost host;
    private readonly Runtime runtime;
    private readonly Lock gate = new();
    private readonly List<string> tags = [];
    private readonly StringBuilder label = new();
    private int logLines;
    private long uploads;
    private long uploadTicks;
    private long writes;
    private long writeTicks;
    private int gen0;
    private int gen2;
    private (int Page, int Group) shown = (-1, -1);
    private bool broken;
    private bool outfitWasLate;
    private long pictureReads;
    private readonly Stage.Capture.ScreenCapture? capture;
    private Vrell.SlotDecorator.SlotDecorator? decorator;

    private FrameLog(StreamWriter writer, DesktopHost host, Runtime runtime)
    {
        this.writer = writer;
        this.host = host;
        this.runtime = runtime;
        gen0 = GC.CollectionCount(0);
        gen2 = GC.CollectionCount(2);
        writes = AtomicFile.WritesOnThisThread;
        writeTicks = AtomicFile.WriteTicksOnThisThread;
        capture = runtime.FindSystem<Stage.Capture.ScreenCapture>();
        writer.WriteLine(Header);
        runtime.Logger.AddSink(this);
        host.FrameTimed = OnFrame;
    }

    /// <summary>Starts logging the frames of this window; null (and an error in the log) when the file cannot be made.</summary>
    public static FrameLog? Open(string path, DesktopHost host, Runtime runtime)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1 << 16);
            return new FrameLog(new StreamWriter(stream, new UTF8Encoding(false)), host, runtime);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Logger.Error($"[FrameLog] could not write the frame log {path}: {e.Message}; the game runs without it");
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var end = message.StartsWith('[') ? message.IndexOf(']') : -1;
        var tag = end > 0 ? message[..(end + 1)] : level.ToString();
        lock (gate)
        {
            logLines++;
            if (tags.Count < MaxTags && !tags.Contains(tag))
                tags.Add(tag);
        }
    }

    public void Dispose()
    {
        host.FrameTimed = null;
        runtime.Logger.RemoveSink(this);
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            Report(e);
        }
    }

    private void OnFrame(FrameTiming t)
    {
        if (broken)
            return;

        label.Clear();
        DescribeInput();
        DescribeGame(t.Frame);
        DescribeWork();
        try
        {
            writer.Write(string.Create(
                CultureInfo.InvariantCulture,
                $"{t.Frame}\t{t.Start.TotalSeconds:0.000}\t{t.Cpu.TotalMilliseconds:0.00}\t{t.Whole.TotalMilliseconds:0.00}\t"));
            writer.WriteLine(label);
        }
        catch (IOException e)
        {
            Report(e);
        }
    }

    private void DescribeInput()
    {
        var input = runtime.Input;
        var at = input.MousePosition;
        for (var b = 0; b < 3; b++)
        {
            if (input.GetMouseButtonDown(b))
                Add(string.Create(CultureInfo.InvariantCulture, $"press{b} {at.X:0},{at.Y:0}"));
            if (input.GetMouseButtonUp(b))
                Add($"release{b}");
        }

        if (input.MouseScrollDelta != System.Numerics.Vector2.Zero)
            Add("wheel");
        foreach (var key in Keys)
        {
            if (input.GetKeyDown(key))
                Add($"key {key}");
        }
    }

    private void DescribeGame(long frame)
    {
        if (frame == 1)
            Add("first");
        if (!decorator.IsAlive())
            decorator = runtime.Scene.FindFirst<Vrell.SlotDecorator.SlotDecorator>();
        if (decorator.IsAlive())
        {
            // A change waits for its art with the old outfit on screen; the frame that swaps it in says so.
            var late = decorator.IsOutfitShownLate;
            if (late)
                Add("outfit waits for its art");
            else if (outfitWasLate)
                Add("outfit shown");
            outfitWasLate = late;

            var now = decorator.ViewedPageAndGroup;
            if (now.Page != shown.Page)
                Add($"page {now.Page}");
            if (now.Group != shown.Group || now.Page != shown.Page)
                Add($"group {now.Group}");
            shown = now;
        }

        if (host.Ads?.Showing is { } ad)
            Add($"ad {ad.Format}");
    }

    private void DescribeWork()
    {
        var w = AtomicFile.WritesOnThisThread;
        var wt = AtomicFile.WriteTicksOnThisThread;
        if (w != writes)
            Add(string.Create(CultureInfo.InvariantCulture, $"writes {w - writes} {Milliseconds(wt - writeTicks):0.00}ms"));
        (writes, writeTicks) = (w, wt);

        var u = host.Renderer.UploadCount;
        var ut = host.Renderer.UploadTicks;
        if (u != uploads)
            Add(string.Create(CultureInfo.InvariantCulture, $"uploads {u - uploads} {Milliseconds(ut - uploadTicks):0.00}ms"));
        (uploads, uploadTicks) = (u, ut);

        if (capture?.ReadingFrames is { } reads && reads != pictureReads)
        {
            Add(string.Create(CultureInfo.InvariantCulture, $"picture read {capture.LastReadTime.TotalMilliseconds:0.00}ms"));
            pictureReads = reads;
        }

        var g0 = GC.CollectionCount(0);
        var g2 = GC.CollectionCount(2);
        if (g2 != gen2)
            Add("gc2");
        else if (g0 != gen0)
            Add("gc0");
        (gen0, gen2) = (g0, g2);

        lock (gate)
        {
            if (logLines > 0)
                Add($"log {logLines} {string.Join(' ', tags)}");
            logLines = 0;
            tags.Clear();
        }
    }

    private void Add(string what)
    {
        if (label.Length > 0)
            label.Append("; ");
        label.Append(what);
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private void Report(IOException e)
    {
        if (broken)
            return;
        broken = true;
        runtime.Logger.Error($"[FrameLog] the frame log stopped: {e.Message}; the game runs on");
    }
}
