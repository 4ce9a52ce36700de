using System.Diagnostics;

namespace DressUp.Benchmarks.Startup;

/// <summary>The lines a child process writes, each with the time it arrived, on the clock of its start.</summary>
internal sealed class LineLog(Stopwatch clock)
{
    private readonly List<(double At, string Line)> lines = [];
    private readonly Lock gate = new();

    public void Add(string? line)
    {
        if (line is null)
            return;
        var at = clock.Elapsed.TotalMilliseconds;
        lock (gate)
            lines.Add((at, line));
    }

    public List<(double At, string Line)> Snapshot()
    {
        lock (gate)
            return [.. lines];
    }
}
