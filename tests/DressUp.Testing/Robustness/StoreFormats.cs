/*
 * Feeds arbitrary bytes to three on-disk stores (the outfit save, the preferences and the saved
 * looks) and turns each reaction into a FuzzVerdict. A Load deletes any side copy from the
 * previous run, writes the bytes under the store's own file name, opens the store over them, and
 * then judges by the log and by the copy kept beside the file. ValidFiles supplies well-formed
 * seeds. The outfit format reuses one running game and clears its log for each load, while the
 * other two make a new logger and sink each time. All three compare the kept copy through
 * SaveFileFormat.SameBytes.
 */
using System.Text;
using DressUp.Tests.Fixtures;
using Plenn.Tavvy;
using Stage;
using Stage.Storage;
using Stage.Testing;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Robustness;

/// <summary>
/// The outfit save file, loaded by starting the dress-up scene over it. Rejected: the controller logged its load failure
/// and, for a file it could not parse, kept a copy of exactly those bytes. After any start the essential slots are worn.
/// </summary>
public sealed class SaveFileFormat : IFuzzFormat
{
    /// <summary>
    /// One folder serves every load of this instance and the file name is fixed, so two loads on
    /// the same instance must not overlap.
    /// </summary>
    private readonly Scratch scratch = new("fuzz-save");
    private readonly TestGame game;

    public SaveFileFormat()
    {
        game = new TestGame(scratch.Path);
    }

    public string Name => SlotDecorator.SaveFileName;

    /// <summary>
    /// The seeds differ in shape: two slots, four slots, one item (HoodedWig) filling both Hat and
    /// Hair, and a file made from no pairs at all.
    /// </summary>
    public IReadOnlyList<byte[]> ValidFiles { get; } =
    [
        Encoding.ASCII.GetBytes(SaveFileText.For(("Hat", "CapRed"), ("Hair", "HairShort"))),
        Encoding.ASCII.GetBytes(SaveFileText.For(("Skin", "SkinTan"), ("Underwear", "Undies"), ("TShirt", "Tee"), ("Skirt", "SkirtPleated"))),
        Encoding.ASCII.GetBytes(SaveFileText.For(("Hat", "HoodedWig"), ("Hair", "HoodedWig"), ("BackgroundPicture", "BgPark"))),
        Encoding.ASCII.GetBytes(SaveFileText.For()),
    ];

    public FuzzVerdict Load(byte[] bytes)
    {
        var path = scratch.File(SlotDecorator.SaveFileName);
        var copy = path + SlotDecorator.DamagedCopySuffix;
        // A copy left by an earlier load of the same bytes would pass the comparison below even if
        // this load kept nothing. File.Delete does nothing when the file is absent.
        File.Delete(copy);
        File.WriteAllBytes(path, bytes);
        // The game outlives each load, so an old success or exception line would otherwise decide
        // this verdict.
        game.LogSink.Clear();

        // Starting the scene is what reads the file, so the bytes must already be in place.
        var scene = FixtureScene.Start(game);
        game.Step();

        var log = game.LogSink.Entries;
        // With no match, FirstOrDefault gives a default entry whose Message is null, so null here
        // means that no exception was logged.
        var thrown = log.FirstOrDefault(e => e.Level == LogLevel.Exception).Message;
        if (thrown is not null)
            return FuzzVerdict.Crashed("logged an exception: " + thrown);
        // Checked ahead of accept and reject alike: a refused file must still leave the essential
        // slots filled.
        foreach (var slot in scene.Catalogue.EssentialSlots)
        {
            if (!scene.Outfit().ContainsKey(slot))
                return FuzzVerdict.Misreported($"the essential slot {slot} is empty after start-up");
        }

        if (log.Any(e => e.Message.StartsWith("[LoadDone] 저장된 데이터 로드 성공", StringComparison.Ordinal)))
            return FuzzVerdict.Accepted();
        // The text after this prefix is the reason. It decides whether a kept copy is required,
        // and the whole message becomes the verdict's text.
        var failure = log.FirstOrDefault(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[LoadDone] 저장된 데이터 로드 실패: ", StringComparison.Ordinal));
        if (failure.Message is null)
            return FuzzVerdict.Misreported("neither a load nor a load failure was logged");
        // Only a parse failure demands the copy; a file refused for another reason is reported as
        // rejected without looking for one.
        if (failure.Message.Contains("Deserialization Error: ", StringComparison.Ordinal) && !SameBytes(copy, bytes))
            return FuzzVerdict.Misreported("the unreadable file was not kept aside as it was");
        return FuzzVerdict.Rejected(failure.Message);
    }

    /// <summary>
    /// A missing file counts as different, so a copy that was never made fails just as an altered
    /// one does.
    /// </summary>
    internal static bool SameBytes(string path, byte[] bytes) => File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);

    public void Dispose()
    {
        // The game goes first because it runs over the scratch folder.
        game.Dispose();
        scratch.Dispose();
    }
}

/// <summary>The preferences file, read by the store the runtime makes. Rejected: one warning, and the file kept aside byte for byte.</summary>
public sealed class PrefsFormat : IFuzzFormat
{
    private readonly Scratch scratch = new("fuzz-prefs");

    public PrefsFormat()
    {
        // The first seed is written by the store itself, so it follows the store's current format,
        // non-ASCII text included. Save must come before the bytes are read back. The two
        // handwritten seeds cover empty maps and a file without "strings".
        var prefs = new Prefs(scratch.File("seed.json"), new Logger());
        prefs.SetInt("unlock:HairShort", 1);
        prefs.SetInt("music", 0);
        prefs.SetInt("sound", 1);
        prefs.SetString("lastInterstitialUtcTicks", "639012345678901234");
        prefs.SetString("moreGames", "com.example.one|첫 게임;com.example.two|二つ目");
        prefs.Save();
        ValidFiles = [File.ReadAllBytes(prefs.FilePath), """{"ints":{},"strings":{}}"""u8.ToArray(), """{"ints":{"music":1}}"""u8.ToArray()];
    }

    public string Name => "prefs.json";

    public IReadOnlyList<byte[]> ValidFiles { get; }

    public FuzzVerdict Load(byte[] bytes)
    {
        var path = scratch.File("prefs.json");
        File.Delete(path + ".bad");
        File.WriteAllBytes(path, bytes);
        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);

        // The constructor does the reading; the object is dropped because only its log and the
        // .bad file are judged.
        _ = new Prefs(path, logger);

        var warnings = sink.Lines(LogLevel.Warning).ToList();
        // Acceptance requires silence at every level. A lone info line, for example, gives 0
        // warnings but 1 entry, so it falls through to the next check and is misreported.
        if (warnings.Count == 0 && sink.Entries.Count == 0)
            return FuzzVerdict.Accepted();
        if (warnings.Count != 1 || !warnings[0].StartsWith($"[Prefs] {path} is unreadable (", StringComparison.Ordinal))
            return FuzzVerdict.Misreported(string.Join(" | ", sink.Messages));
        if (!SaveFileFormat.SameBytes(path + ".bad", bytes))
            return FuzzVerdict.Misreported("the unreadable file was not kept aside as it was");
        return FuzzVerdict.Rejected(warnings[0]);
    }

    public void Dispose() => scratch.Dispose();
}

/// <summary>The saved looks, read as the game opens them. Rejected: one warning naming the file and the copy that keeps its bytes.</summary>
public sealed class LooksFormat : IFuzzFormat
{
    private readonly Scratch scratch = new("fuzz-looks");

    public LooksFormat()
    {
        var seeds = new List<byte[]>();
        var logger = new Logger();
        // Three seeds holding one, two and three looks. Each gets its own folder, numbered by the
        // seeds made so far: seed0, seed1, seed2.
        foreach (var places in new[] { new[] { 0 }, new[] { 1, 4 }, new[] { 0, 2, 5 } })
        {
            var dir = Path.Combine(scratch.Path, "seed" + seeds.Count);
            Directory.CreateDirectory(dir);
            var looks = SavedLooks.Load(dir, logger);
            foreach (var place in places)
            {
                // Even places carry a PNG signature plus the place number as picture, odd places
                // none. The seed for places 1 and 4 therefore holds one look without a picture and
                // one with.
                looks.Set(place, new SavedLook(
                    [new EquippedSlotData("Hat", "CapRed"), new EquippedSlotData("Hair", "Hair_" + place), new EquippedSlotData("Skin", "SkinTan")],
                    place % 2 == 0 ? [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, (byte)place] : null));
            }

            // Read straight after the last Set, so this relies on Set having written the file.
            seeds.Add(File.ReadAllBytes(looks.Path));
        }

        ValidFiles = seeds;
    }

    public string Name => SavedLooks.FileName;

    public IReadOnlyList<byte[]> ValidFiles { get; }

    public FuzzVerdict Load(byte[] bytes)
    {
        var path = scratch.File(SavedLooks.FileName);
        var copy = path + SavedLooks.DamagedCopySuffix;
        File.Delete(copy);
        File.WriteAllBytes(path, bytes);
        var sink = new MemoryLogSink();
        var logger = new Logger();
        logger.AddSink(sink);

        _ = SavedLooks.Load(scratch.Path, logger);

        // Any entry that is not a "[SavedLooks] " warning ends the check here, so the steps below
        // deal only with the store's own warnings.
        var unexpected = sink.Entries.Where(e => e.Level != LogLevel.Warning || !e.Message.StartsWith("[SavedLooks] ", StringComparison.Ordinal)).ToList();
        if (unexpected.Count > 0)
            return FuzzVerdict.Misreported(string.Join(" | ", unexpected.Select(e => e.Message)));
        var warnings = sink.Lines(LogLevel.Warning).ToList();
        // The text includes the full path of the copy, so a refusal naming another file does not
        // count as one.
        var refused = warnings.Where(w => w.Contains("the looks start empty and the file is kept as " + copy, StringComparison.Ordinal)).ToList();
        // All is true for an empty list, so a load that logs nothing is accepted.
        if (refused.Count == 0)
        {
            // A damaged picture costs that picture only; anything else said about an accepted file is out of place.
            return warnings.All(w => w.Contains(" is damaged; the look is kept without it", StringComparison.Ordinal))
                ? FuzzVerdict.Accepted()
                : FuzzVerdict.Misreported(string.Join(" | ", warnings));
        }

        // A refusal must stand alone: a damaged-picture warning beside it makes the count 2 and
        // the verdict misreported.
        if (warnings.Count != 1 || !warnings[0].StartsWith("[SavedLooks] " + path + " ", StringComparison.Ordinal))
            return FuzzVerdict.Misreported(string.Join(" | ", warnings));
        if (!SaveFileFormat.SameBytes(copy, bytes))
            return FuzzVerdict.Misreported("the unreadable file was not kept aside as it was");
        return FuzzVerdict.Rejected(warnings[0]);
    }

    public void Dispose() => scratch.Dispose();
}
