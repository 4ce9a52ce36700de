using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// "--frame-bench" runs the window frame benchmark instead of BenchmarkDotNet: a window does not survive
/// BenchmarkDotNet's process model, and the comparison needs both loops in one window.
/// </summary>
internal static class FrameBenchEntry
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The benchmark exe chooses its mode before BenchmarkDotNet starts.")]
    internal static void RunWhenAsked()
    {
        var args = Environment.GetCommandLineArgs();
        if (args.Contains(FrameBenchmark.Flag))
            Environment.Exit(FrameBenchmark.Run(args));
    }
}
