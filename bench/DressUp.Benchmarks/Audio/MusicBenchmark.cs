using System.Diagnostics;
using System.Globalization;
using DressUp.Music;

namespace DressUp.Benchmarks.Audio;

/// <summary>
/// "--music [DIR]": makes every track into an empty cache the way the first start does (on a worker, in parallel),
/// while this thread keeps ticking like a frame loop at 60 Hz; reports each track's synthesis time, the whole
/// preparation, the worst gap between two ticks, and each track's peak and loudness. Then reads the cache back
/// as a second start would. The WAV files stay in DIR when one is given.
/// </summary>
internal static class MusicBenchmark
{
    public const string Flag = "--music";

    public static int Run(string[] args)
    {
        var at = Array.IndexOf(args, Flag);
        var keep = at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal) ? args[at + 1] : null;
        var cache = keep ?? Path.Combine(Path.GetTempPath(), "dressup-music-bench", Guid.NewGuid().ToString("N"));
        if (Directory.Exists(cache))
            Directory.Delete(cache, recursive: true);

        // Warm the JIT on a throw-away plan so the first track's time is the synthesis, not the compiler.
        _ = Track.Make(SongBook.Plans[0] with { Chords = [0, 0] });

        var loopThread = Environment.CurrentManagedThreadId;
        var work = Task.Run(() => (MusicLibrary.Prepare(cache), Environment.CurrentManagedThreadId));
        var ticks = new List<double>();
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!work.IsCompleted)
        {
            Thread.Sleep(16);
            var now = clock.Elapsed.TotalMilliseconds;
            ticks.Add(now - last);
            last = now;
        }

        var (music, workerThread) = work.Result;
        Console.WriteLine($"first start: {music.Made} tracks made in {music.Milliseconds:0} ms on thread {workerThread} (thread pool: {music.OnWorkerThread}); the loop on thread {loopThread} ticked {ticks.Count} times, worst gap {ticks.DefaultIfEmpty(0).Max():0.0} ms");
        foreach (var t in music.Tracks)
        {
            var samples = WavFile.Decode(File.ReadAllBytes(t.Path)) ?? [];
            var peak = samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s)) / 32767.0;
            var rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32767.0;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"  {t.Name,-16} {t.Seconds,5:0.0} s  synthesis {t.MakeMilliseconds,6:0} ms  peak {20 * Math.Log10(peak),6:0.0} dBFS  rms {20 * Math.Log10(rms),6:0.0} dBFS  first {samples[0]} last {samples[^1]}  {new FileInfo(t.Path).Length / 1024} KiB"));
        }

        var again = MusicLibrary.Prepare(cache);
        Console.WriteLine($"second start: {again.Tracks.Count} tracks read from the cache, {again.Made} made, in {again.Milliseconds:0.0} ms");
        foreach (var p in music.Problems.Concat(again.Problems))
            Console.WriteLine("  problem: " + p);

        if (keep is null)
            Directory.Delete(cache, recursive: true);
        else
            Console.WriteLine($"the tracks are in {Path.GetFullPath(cache)}");
        return music.Problems.Count == 0 ? 0 : 1;
    }
}

/// <summary>The synthesis of one track, for BenchmarkDotNet's statistics.</summary>
[BenchmarkDotNet.Attributes.MemoryDiagnoser]
public class MusicSynthesisBenchmarks
{
    [BenchmarkDotNet.Attributes.Params("ribbon-waltz", "moonlit-closet")]
    public string Track { get; set; } = "ribbon-waltz";

    [BenchmarkDotNet.Attributes.Benchmark]
    public int MakeTrack() => Music.Track.Make(SongBook.Plans.First(p => p.Name == Track)).Length;
}
