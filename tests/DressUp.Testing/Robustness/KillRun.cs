using System.Globalization;
using System.Text;
using System.Text.Json;
using DressUp.Tests.Fixtures;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Robustness;

/// <summary>What the kills of one file left behind.</summary>
public sealed class KillReport(string file, int seed)
{
    public string File { get; } = file;

    public int Seed { get; } = seed;

    public int Kills { get; internal set; }

    /// <summary>Kills that came after at least one completed write of that run.</summary>
    public int AfterAWrite { get; internal set; }

    /// <summary>Kills between a temporary file's creation and its rename.</summary>
    public int MidWrite { get; internal set; }

    /// <summary>Kills after the rename and before the game reported the write.</summary>
    public int RenamedUnreported { get; internal set; }

    /// <summary>Files that are not one whole record (unreadable, or a record of two rounds).</summary>
    public int Torn { get; internal set; }

    /// <summary>Files missing, or holding an older record than the last one written.</summary>
    public int Lost { get; internal set; }

    public List<string> Faults { get; } = [];

    public TimeSpan Elapsed { get; internal set; }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{File}: {Kills} kills in {Elapsed.TotalSeconds:F1} s, {AfterAWrite} after a write, {MidWrite} mid-write (temporary file left), ") +
        $"{RenamedUnreported} after the rename and before the report; {Torn} torn, {Lost} lost" + string.Concat(Faults.Take(10).Select(f => "\n  " + f));
}

/// <summary>
/// Kills the stress tool at random moments while it writes one file in a loop, and checks after each kill that the file
/// holds a whole record: the last one the tool reported as written, or the one it was writing.
/// </summary>
public static class KillRun
{
    private const long RoundsPerRun = 1_000_000;

    /// <summary>The save file: each round writes the cap of that round into the Hat slot.</summary>
    public static KillReport SaveFile(StressTool tool, int kills, int seed, int workers) =>
        Run(tool, SlotDecorator.SaveFileName, [], kills, seed, workers, maxDelayMs: 40, ReadSaveFile);

    /// <summary>
    /// The preferences file: each round writes that round's unlock key (beside the earlier ones) and music switch. Its
    /// first round takes longer (the popup and the ad flow run for the first time), so the kills come later.
    /// </summary>
    public static KillReport Prefs(StressTool tool, int kills, int seed, int workers) =>
        Run(tool, "prefs.json", ["prefs"], kills, seed, workers, maxDelayMs: 120, ReadPrefs);

    /// <summary>The round whose record the file holds; null when it is missing; throws <see cref="FormatException"/> when it is no whole record.</summary>
    private delegate long? ReadRound(string path);

    private static KillReport Run(StressTool tool, string fileName, string[] mode, int kills, int seed, int workers, int maxDelayMs, ReadRound read)
    {
        var report = new KillReport(fileName, seed);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var gate = new Lock();

        // Several players at once, each with its own data directory, keep the run short; each kill is checked alone.
        // Threads of their own, not the pool's: they spend their time waiting, and other tests' workers need the pool.
        Exception? failure = null;
        var threads = Enumerable.Range(0, workers).Select(worker => new Thread(() => KillLoop(worker)) { IsBackground = true }).ToList();
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            thread.Join();
        if (failure is not null)
            throw new InvalidOperationException("a kill loop failed: " + failure.Message, failure);

        report.Elapsed = clock.Elapsed;
        return report;

        void KillLoop(int worker)
        {
            try
            {
                KillWorker(worker);
            }
            catch (Exception e)
            {
                lock (gate)
                    failure ??= e;
            }
        }

        void KillWorker(int worker)
        {
            using var scratch = new Scratch("kill-" + worker);
            var path = scratch.File(fileName);
            var random = new Random(Mutator.InputSeed(seed, worker));
            long? lastGood = null;
            for (var run = worker; run < kills; run += workers)
            {
                var first = ((long)run * RoundsPerRun) + 1;
                var printed = tool.RunAndKill([.. mode, scratch.Path, first.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromMilliseconds(random.Next(0, maxDelayMs)));
                long? last = printed.Count > 0 ? printed.Max() : null;
                var completed = last ?? lastGood;
                var beingWritten = last + 1 ?? first;

                var temporary = Directory.GetFiles(scratch.Path, "." + fileName + ".*.tmp");
                foreach (var file in temporary)
                    File.Delete(file);

                string? fault = null;
                bool torn = false;
                long? found = null;
                try
                {
                    found = read(path);
                    if (found != completed && found != beingWritten)
                        fault = $"holds round {found?.ToString(CultureInfo.InvariantCulture) ?? "(no file)"}, the last reported was {completed?.ToString(CultureInfo.InvariantCulture) ?? "none"}";
                }
                catch (FormatException e)
                {
                    torn = true;
                    fault = e.Message;
                }

                if (File.Exists(path + ".bad"))
                {
                    torn = true;
                    fault ??= "the game set the file aside as unreadable";
                    File.Delete(path + ".bad");
                }

                lock (gate)
                {
                    report.Kills++;
                    if (last is not null)
                        report.AfterAWrite++;
                    if (temporary.Length > 0)
                        report.MidWrite++;
                    if (found == beingWritten && found != completed)
                        report.RenamedUnreported++;
                    if (fault is not null)
                    {
                        if (torn)
                            report.Torn++;
                        else
                            report.Lost++;
                        report.Faults.Add($"seed {seed}, run {run}: {fault}");
                    }
                }

                lastGood = found ?? lastGood;
            }
        }
    }

    private static long? ReadSaveFile(string path)
    {
        if (!File.Exists(path))
            return null;
        var text = SaveFileText.Read(path);
        const string prefix = "{\"musicVolume\":1,\"fxVolume\":1,\"highScore\":0,\"lives\":0,\"equippedItems\":[{\"slotName\":\"Hat\",\"itemName\":\"Cap";
        if (!text.StartsWith(prefix, StringComparison.Ordinal) || !long.TryParse(text.AsSpan(prefix.Length, 12), NumberStyles.None, CultureInfo.InvariantCulture, out var seq))
            throw new FormatException($"the save file is no whole record: {text}");
        if (text != SaveFileText.For(("Hat", StressTool.ItemName(seq))))
            throw new FormatException($"the save file is no whole record: {text}");
        return seq;
    }

    private static long? ReadPrefs(string path)
    {
        if (!File.Exists(path))
            return null;
        var bytes = File.ReadAllBytes(path);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var ints = document.RootElement.GetProperty("ints");
            var unlocks = ints.EnumerateObject().Where(p => p.Name.StartsWith("unlock:Cap", StringComparison.Ordinal)).Select(p => p.Name).ToList();
            // Written before the first unlock: it holds no round yet, as a missing file.
            if (unlocks.Count == 0)
                return null;

            // The keys are fixed-width, so the newest sorts last; it names the round of the write.
            var newest = unlocks.Max(StringComparer.Ordinal)!;
            if (!long.TryParse(newest.AsSpan("unlock:Cap".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var seq))
                throw new FormatException($"the preferences hold a damaged unlock key '{newest}': {Encoding.UTF8.GetString(bytes)}");
            // The switch is written at every save after its first turn; the ad controller saves between the turn and the
            // unlock too, so a whole file may hold a round's switch beside the round before's newest key.
            if (ints.TryGetProperty("music", out var music) && music.GetInt32() is not (0 or 1))
                throw new FormatException($"the preferences hold music {music.GetInt32()}");
            return seq;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"the preferences file is no whole record ({e.Message}): {Encoding.UTF8.GetString(bytes)}", e);
        }
    }
}
