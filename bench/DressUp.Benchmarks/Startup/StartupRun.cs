using System.Globalization;

namespace DressUp.Benchmarks.Startup;

/// <summary>One measured start: milliseconds from process start, and whether the saved outfit was on before frame 1.</summary>
internal sealed record StartupRun(double ToReady, double ToExit, double GameFirstFrameMs, bool OutfitBeforeFirstFrame, List<(double At, string Line)> Lines)
{
    public string Describe(int number) => string.Create(
        CultureInfo.InvariantCulture,
        $"  run {number,2}: first frame {ToReady,6:0} ms, exit {ToExit,6:0} ms, game log {GameFirstFrameMs,5:0} ms after asking for the window{(OutfitBeforeFirstFrame ? "" : "  (outfit NOT restored before the first frame)")}");
}
