/*
 * Chooses what to run from the command line. Main looks for the flag of each self-run benchmark in
 * a fixed order; the first one found takes over and its result becomes the exit code. Without such
 * a flag, the arguments go to BenchmarkDotNet for the benchmarks of this assembly.
 */
using BenchmarkDotNet.Running;
using DressUp.Benchmarks.Audio;
using DressUp.Benchmarks.Capture;
using DressUp.Benchmarks.Frame;
using DressUp.Benchmarks.Play;
using DressUp.Benchmarks.Robustness;
using DressUp.Benchmarks.Startup;
using DressUp.Benchmarks.Wardrobe;

namespace DressUp.Benchmarks;

public static class Program
{
    /// <summary>
    /// The window benchmarks run themselves: a window does not survive BenchmarkDotNet's process model.
    /// Everything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        // A flag may stand anywhere but must match a whole argument exactly, including case. If
        // two are given, the one tested earlier wins. The flag stays in the arguments passed on,
        // so each option parser has to accept its own.
        if (args.Contains(CaptureBenchmark.Flag))
            return CaptureBenchmark.Run(args);
        if (args.Contains(FrameBenchmark.Flag))
            return FrameBenchmark.Run(args);
        if (args.Contains(AdFrameBenchmark.Flag))
            return AdFrameBenchmark.Run(args);
        if (args.Contains(MusicBenchmark.Flag))
            return MusicBenchmark.Run(args);
        if (args.Contains(MusicDump.Flag))
            return MusicDump.Run();
        if (args.Contains(StartupBenchmark.Flag))
            return StartupBenchmark.Run(args);
        if (args.Contains(EquipBenchmarks.Flag))
            return EquipBenchmarks.Run(args);
        if (args.Contains(PlayBenchmark.Flag))
            return PlayBenchmark.Run(args);
        if (args.Contains(MemorySoak.Flag))
            return MemorySoak.Run(args);
        if (args.Contains(MemoryBenchmark.Flag))
            return MemoryBenchmark.Run(args);
        if (args.Contains(IdleCpuBenchmark.Flag))
            return IdleCpuBenchmark.Run(args);
        if (args.Contains(KillBenchmark.Flag))
            return KillBenchmark.Run(args);
        if (args.Contains(FuzzBenchmark.Flag))
            return FuzzBenchmark.Run(args);
        if (args.Contains(SoakBenchmark.Flag))
            return SoakBenchmark.Run(args);

        // The returned summaries are not examined, so 0 means only that the call came back without
        // an exception.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
