/*
 * Turns a tab-separated frame log into a plain-text report. Read parses the lines into Frame
 * records and drops those before a given frame number; Describe takes that list and joins the
 * histograms, worst frames, clicks, saves and outfit waits into one text. What happened in a frame
 * is known only from phrases in its What text, so the phrases searched for here must stay in step
 * with what the log holds. Frames are expected in log order, because time spans are found by
 * subtracting an earlier Start from a later one.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace DressUp.Benchmarks.Play;

/// <summary>The game's frame log read back: a histogram of frame times, the worst frames and what they were, the saves per click.</summary>
internal static partial class FrameLogReport
{
    /// <summary>
    /// Upper bucket bounds in milliseconds, which must stay ascending. Histogram adds infinity
    /// after them, so the last bucket is open: 50 ms and more.
    /// </summary>
    private static readonly double[] Edges = [4, 8, 12, 16, 20, 33, 50];

    /// <summary>
    /// Start is in seconds, Cpu and Whole are in milliseconds. What is empty when the log line has
    /// no fifth column.
    /// </summary>
    public readonly record struct Frame(long Number, double Start, double Cpu, double Whole, string What);

    /// <summary>
    /// The first line is skipped as a header and lines with fewer than four columns are dropped,
    /// but a column that is not a number throws.
    /// </summary>
    public static List<Frame> Read(string path, long fromFrame) =>
        File.ReadLines(path)
            .Skip(1)
            .Select(l => l.Split('\t'))
            .Where(p => p.Length >= 4)
            .Select(p => new Frame(
                long.Parse(p[0], CultureInfo.InvariantCulture),
                double.Parse(p[1], CultureInfo.InvariantCulture),
                double.Parse(p[2], CultureInfo.InvariantCulture),
                double.Parse(p[3], CultureInfo.InvariantCulture),
                p.Length > 4 ? p[4] : ""))
            .Where(f => f.Number >= fromFrame)
            .ToList();

    public static string Describe(List<Frame> frames, double budgetMs)
    {
        var text = new StringBuilder();
        // Must come before the rest: the first and last frame, the percentages and the quantiles
        // all need at least one frame.
        if (frames.Count == 0)
            return "no frames were logged\n";

        // Measured from start to start, so the last frame's own length is left out. A single frame
        // gives 0, which the lower limit below keeps out of the division.
        var seconds = frames[^1].Start - frames[0].Start;
        text.AppendLine(Invariant($"{frames.Count} frames over {seconds:0.0} s ({frames.Count / Math.Max(seconds, 1e-9):0.0} a second)"));
        text.AppendLine(Histogram("whole frame (work + swap)", frames.Select(f => f.Whole).ToList()));
        text.AppendLine(Histogram("CPU part (work up to the swap)", frames.Select(f => f.Cpu).ToList()));

        foreach (var (name, pick) in new (string, Func<Frame, double>)[] { ("whole frame", f => f.Whole), ("CPU part", f => f.Cpu) })
        {
            // Strictly over: with a budget of 16, a frame of exactly 16.0 ms is not counted here,
            // though the histogram puts it in the 16-20 bucket.
            var over = frames.Where(f => pick(f) > budgetMs).ToList();
            text.AppendLine(Invariant($"{name}: {over.Count} frames over {budgetMs:0} ms ({100.0 * over.Count / frames.Count:0.00} %); of them {over.Count(f => f.What.Length == 0)} with nothing happening in them"));
            text.AppendLine(Invariant($"  worst {name}s:"));
            foreach (var f in frames.OrderByDescending(pick).Take(8))
                text.AppendLine(Invariant($"    frame {f.Number} at {f.Start:0.0} s: cpu {f.Cpu:0.00} ms, whole {f.Whole:0.00} ms: {(f.What.Length == 0 ? "(nothing)" : f.What)}"));
        }

        text.AppendLine(Clicks(frames));
        text.AppendLine(Saves(frames));
        text.AppendLine(OutfitWaits(frames));
        return text.ToString();
    }

    private static string Histogram(string title, List<double> values)
    {
        var sorted = values.Order().ToList();
        var text = new StringBuilder();
        text.AppendLine(Invariant($"{title}: median {Quantile(sorted, 0.5):0.00} ms, p99 {Quantile(sorted, 0.99):0.00} ms, p99.9 {Quantile(sorted, 0.999):0.00} ms, worst {sorted[^1]:0.00} ms"));
        var low = 0.0;
        // Each bucket includes its lower bound and excludes its upper one, so a value of 4.0 lands
        // in 4-8 and no value is counted twice.
        foreach (var high in Edges.Append(double.PositiveInfinity))
        {
            var n = values.Count(v => v >= low && v < high);
            var label = double.IsPositiveInfinity(high) ? Invariant($"   >= {low,2:0} ms") : Invariant($"{low,2:0}-{high,2:0} ms");
            // Fifty marks stand for all values. 200 of 1000 give 10 marks; 3 of 1000 round to 0
            // and are raised to 1, so a rare slow frame stays visible.
            var bar = new string('#', n == 0 ? 0 : Math.Max(1, (int)Math.Round(50.0 * n / values.Count)));
            text.AppendLine(Invariant($"  {label} {n,7} {bar}"));
            low = high;
        }

        return text.ToString().TrimEnd();
    }

    /// <summary>The frames in which a click ended (the button acts on release), by what the click did.</summary>
    private static string Clicks(List<Frame> frames)
    {
        var text = new StringBuilder("click frames (the frame of the release), by what the click did:\n");
        foreach (var kind in frames.Where(f => f.What.Contains("release0", StringComparison.Ordinal)).GroupBy(ClickKind).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var cpu = kind.Select(f => f.Cpu).Order().ToList();
            var whole = kind.Select(f => f.Whole).Order().ToList();
            text.AppendLine(Invariant($"  {kind.Key,-28} {kind.Count(),4}: cpu median {Quantile(cpu, 0.5),6:0.00} ms, worst {cpu[^1],6:0.00} ms; whole median {Quantile(whole, 0.5),6:0.00} ms, worst {whole[^1],6:0.00} ms"));
        }

        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// The first match wins, so the order matters: a page change that also wrote a file counts as a
    /// page change, and "writes" decides only when nothing more specific is present.
    /// </summary>
    private static string ClickKind(Frame f) =>
        f.What.Contains("page ", StringComparison.Ordinal) ? "page change"
        : f.What.Contains("group ", StringComparison.Ordinal) ? "group change"
        : f.What.Contains("[RefreshSavedPropertiesAndSave]", StringComparison.Ordinal) ? "whole outfit (random, undo)"
        : f.What.Contains("writes", StringComparison.Ordinal) ? "equip or take off"
        : "other (no save, no page)";

    private static string Saves(List<Frame> frames)
    {
        // Only the first match in a frame is used. "writes 2 3.5ms" gives 2 files and 3.5 ms.
        var saves = frames
            .Select(f => (Frame: f, Match: WritesPattern().Match(f.What)))
            .Where(s => s.Match.Success)
            .Select(s => (s.Frame, Files: int.Parse(s.Match.Groups[1].Value, CultureInfo.InvariantCulture), Ms: double.Parse(s.Match.Groups[2].Value, CultureInfo.InvariantCulture)))
            .ToList();
        if (saves.Count == 0)
            return "no file was written on the main thread";
        var ms = saves.Select(s => s.Ms).Order().ToList();
        return Invariant($"files written on the main thread (saves): {saves.Count} frames, {saves.Sum(s => s.Files)} files; per frame median {Quantile(ms, 0.5):0.00} ms, worst {ms[^1]:0.00} ms; {saves.Count(s => s.Files >= 2)} frames wrote two or more");
    }

    /// <summary>How long outfit changes kept the old outfit on screen while their art loaded and uploaded.</summary>
    private static string OutfitWaits(List<Frame> frames)
    {
        var waits = new List<(long Frames, double Ms)>();
        Frame? since = null;
        foreach (var f in frames)
        {
            // Repeated waiting frames keep the first one as the start. A wait at frame 100 (2.0 s)
            // shown at frame 106 (2.1 s) gives 6 frames and 100 ms. A "shown" without a wait, or a
            // wait still open at the end of the log, adds nothing.
            if (f.What.Contains("outfit waits for its art", StringComparison.Ordinal))
                since ??= f;
            else if (since is { } s && f.What.Contains("outfit shown", StringComparison.Ordinal))
            {
                waits.Add((f.Number - s.Number, (f.Start - s.Start) * 1000.0));
                since = null;
            }
        }

        if (waits.Count == 0)
            return "no outfit change waited for its art";
        var n = waits.Select(w => (double)w.Frames).Order().ToList();
        var ms = waits.Select(w => w.Ms).Order().ToList();
        return Invariant($"outfit changes shown once their art was on the GPU: {waits.Count}; the old outfit stayed for median {Quantile(n, 0.5):0} frames ({Quantile(ms, 0.5):0} ms), worst {n[^1]:0} frames ({ms[^1]:0} ms)");
    }

    /// <summary>
    /// Needs an ascending, non-empty list and returns an actual element without interpolating. With
    /// 10 values, 0.5 picks index 5, the sixth smallest, and 0.999 picks index 9, the largest.
    /// </summary>
    private static double Quantile(List<double> sorted, double q) => sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(q * sorted.Count))];

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given; a string parameter
    /// would receive text already formatted in the current culture.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"writes (\d+) ([0-9.]+)ms")]
    private static partial Regex WritesPattern();
}
