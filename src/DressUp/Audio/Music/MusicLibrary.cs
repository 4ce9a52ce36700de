using System.Diagnostics;
using System.IO.Hashing;
using System.Text;
using Stage.Audio;
using Stage.Storage;

namespace DressUp.Music;

/// <summary>
/// The background tracks as WAV files in the cache: made on the first start (in parallel, off the frame loop) and
/// read back on later ones. A file's name carries a hash of its plan and of the synthesiser's version, so a changed
/// tune is made again and never mistaken for the old one.
/// </summary>
internal static class MusicLibrary
{
    /// <summary>Raise when the sound of the same plan changes, so caches made by an older build are not reused.</summary>
    private const int SynthVersion = 2;

    public static string CacheDirectory(string persistentDataPath) => Path.Combine(persistentDataPath, "cache", "music");

    /// <summary>One WAV file per plan, in the song book's order. Never throws: a track that cannot be written is left out and said why.</summary>
    public static PreparedMusic Prepare(string cacheDirectory, IReadOnlyList<SongPlan>? plans = null)
    {
        plans ??= SongBook.Plans;
        var clock = Stopwatch.StartNew();
        var results = new PreparedTrack?[plans.Count];
        var problems = new List<string>();
        var made = 0;
        var onWorker = Thread.CurrentThread.IsThreadPoolThread;
        Parallel.For(0, plans.Count, i =>
        {
            var plan = plans[i];
            var path = PathFor(cacheDirectory, plan);
            if (IsUsable(path, plan))
            {
                results[i] = new PreparedTrack(plan.Name, path, plan.Seconds, Made: false, 0.0);
                return;
            }

            try
            {
                var started = Stopwatch.GetTimestamp();
                var samples = Track.Make(plan);
                AtomicFile.WriteAllBytes(path, WavFile.Encode(samples, Synth.SampleRate));
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                results[i] = new PreparedTrack(plan.Name, path, plan.Seconds, Made: true, ms);
                Interlocked.Increment(ref made);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (problems)
                    problems.Add($"{plan.Name}: could not write {path} ({e.Message})");
            }
        });

        var tracks = results.OfType<PreparedTrack>().ToList();
        if (problems.Count == 0)
            RemoveStaleTracks(cacheDirectory, tracks);
        return new PreparedMusic(tracks, problems, made, clock.Elapsed.TotalMilliseconds, onWorker);
    }

    /// <summary>The track's file: in a folder named by its hash, under its plan's name, which is the clip's name when loaded.</summary>
    public static string PathFor(string cacheDirectory, SongPlan plan)
    {
        var hash = XxHash128.Hash(Encoding.UTF8.GetBytes($"{SynthVersion}|{Synth.SampleRate}|{plan.Fingerprint}"));
        return Path.Combine(cacheDirectory, Convert.ToHexStringLower(hash)[..12], plan.Name + ".wav");
    }

    /// <summary>Removes tracks of older builds; a folder in use elsewhere is left for a later start.</summary>
    private static void RemoveStaleTracks(string cacheDirectory, IEnumerable<PreparedTrack> kept)
    {
        var keep = kept.Select(t => Path.GetDirectoryName(Path.GetFullPath(t.Path))).ToHashSet(StringComparer.Ordinal);
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(cacheDirectory))
            {
                if (!keep.Contains(Path.GetFullPath(folder)))
                    Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only disk space is lost.
        }
    }

    // A file cut short (a full disk, a copy interrupted) is made again rather than played short.
    private static bool IsUsable(string path, SongPlan plan) =>
        File.Exists(path)
        && AudioHeader.TryRead(path, out var info, out _)
        && info.Format == AudioFileFormat.Wav
        && Math.Abs(info.Length - plan.Seconds) < 0.01;
}

/// <summary>A track on disk and whether this start made it (with how long that took).</summary>
public sealed record PreparedTrack(string Name, string Path, double Seconds, bool Made, double MakeMilliseconds);

/// <summary>The tracks ready to load, what went wrong, and how the preparation went.</summary>
public sealed record PreparedMusic(IReadOnlyList<PreparedTrack> Tracks, IReadOnlyList<string> Problems, int Made, double Milliseconds, bool OnWorkerThread)
{
    public static PreparedMusic None { get; } = new([], [], 0, 0.0, false);
}
