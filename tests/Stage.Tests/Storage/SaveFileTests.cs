/*
 * Checks saving and loading against real files in a temporary folder: the exact bytes written, the
 * tolerance of the reader, and the result and message for each kind of failure. Saves go through
 * the local Save helper and loads through LoadOutcome; both turn the callback into plain values
 * with a call count, so tests can also require exactly one callback. Expected records are compared
 * as the flat tuple that Summary makes. Failure tests also check that files already on disk are
 * left as they were.
 */
using System.Text;
using Stage.Storage;

namespace Stage.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases never share this
    /// folder, and Dispose removes it after each one.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Save_writes_compact_ascii_json_with_keys_in_declaration_order_and_non_ascii_as_question_marks()
    {
        var path = folder.File("save");
        // "é" is one char and becomes one question mark; the two Hangul syllables become two. On
        // saving the count follows characters, while on loading it follows bytes.
        var record = new TestRecord { volume = 0.5f, speed = 2f, entries = [new("Hat", "Café"), new("Hair", "머리")] };

        var (result, message, calls) = Save(record, path);

        Assert.Equal((SaveResult.Success, "", 1), (result, message, calls));
        Assert.Equal(
            """{"volume":0.5,"speed":2,"entries":[{"slot":"Hat","name":"Caf?"},{"slot":"Hair","name":"??"}]}"""u8.ToArray(),
            File.ReadAllBytes(path));
    }

    [Fact]
    public void Save_replaces_a_longer_earlier_file_and_loads_back_what_was_saved()
    {
        var path = folder.File("save");
        // This first file is longer than the second. If saving overwrote the start without
        // truncating, leftover bytes would follow the new JSON and the load would fail.
        Save(new TestRecord { entries = [new("Hat", "A"), new("Hair", "B"), new("Shoes", "C")] }, path);

        Save(new TestRecord { volume = 0.25f, speed = 3.5f, entries = [new("Top", "D")] }, path);
        var loaded = LoadOutcome<TestRecord>.FromFile(path);

        Assert.Equal((SaveResult.Success, "", 1), (loaded.Result, loaded.Message, loaded.Calls));
        Assert.Equal((0.25f, 3.5f, "Top=D"), Summary(loaded.Record!));
        // Also fails if saving leaves a temporary file beside the target.
        Assert.Equal(["save"], folder.Names());
    }

    [Theory]
    [InlineData("""{"entries":[{"name":"A","slot":"Hat"}],"speed":3,"volume":0.25}""", 0.25f, 3f, "Hat=A")]
    [InlineData("""{"volume":0.25,"extra":{"deep":[1,{"x":null}]},"speed":3,"entries":[],"more":"x"}""", 0.25f, 3f, "")]
    [InlineData("""{"volume":25e-2,"speed":3.0E0,"entries":[{"slot":"Hat","colour":"red","name":"A"}]}""", 0.25f, 3f, "Hat=A")]
    [InlineData("""{"speed":3}""", 1f, 3f, "")]                       // missing keys keep the constructor's values
    [InlineData(" \r\n{ \"volume\" : 0.5 ,\n\t\"entries\" : [ ] }\n", 0.5f, 1f, "")]
    [InlineData("""{"entries":[{"slot":"Hat","name":"Caf\u00e9"}]}""", 1f, 1f, "Hat=Café")]
    public void Load_matches_keys_by_name_in_any_order_and_ignores_unknown_ones(
        string json, float volume, float speed, string entries)
    {
        var loaded = LoadOutcome<TestRecord>.FromBytes(Encoding.ASCII.GetBytes(json));

        Assert.Equal((SaveResult.Success, "", 1), (loaded.Result, loaded.Message, loaded.Calls));
        Assert.Equal((volume, speed, entries), Summary(loaded.Record!));
    }

    [Fact]
    public void Load_reads_every_byte_above_127_as_a_question_mark()
    {
        var path = folder.File("save");
        // Written without a byte-order mark, since those three bytes would be read as question
        // marks before the opening brace and break the JSON.
        File.WriteAllText(path, """{"entries":[{"slot":"Hat","name":"Café 머리"}]}""", new UTF8Encoding(false));

        var loaded = LoadOutcome<TestRecord>.FromFile(path);

        // "é" is two UTF-8 bytes and each Hangul syllable three.
        Assert.Equal("Caf?? ??????", loaded.Record!.entries![0].name);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("""[{"volume":1}]""")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("   ")]
    [InlineData("""{"volume":0.5,"speed":""")]
    [InlineData("""{"volume":0.5}}""")]
    [InlineData("""{"volume":"loud"}""")]
    [InlineData("""{"entries":{"slot":"Hat"}}""")]
    [InlineData("""{"entries":[{"slot":7}]}""")]
    [InlineData("""{"entries":[{"slot":"\uD800"}]}""")]           // a lone surrogate cannot become a string
    [InlineData("\uFEFF{}")]                                          // a byte-order mark reads as "???"
    public void Load_reports_content_that_is_not_an_object_of_the_record_as_a_deserialization_error(string text)
    {
        var loaded = LoadOutcome<TestRecord>.FromBytes(Encoding.UTF8.GetBytes(text));

        AssertDeserializationError(loaded);
    }

    [Fact]
    public void Load_reports_random_bytes_from_a_file_as_a_deserialization_error()
    {
        var path = folder.File("save");
        var bytes = new byte[4096];
        // The fixed seed gives the same 4096 bytes on each run, so the outcome cannot change by
        // chance.
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        AssertDeserializationError(LoadOutcome<TestRecord>.FromFile(path));
    }

    [Fact]
    public void Load_of_an_empty_file_gives_no_record_and_success()
    {
        var path = folder.File("save");
        File.WriteAllBytes(path, []);

        var loaded = LoadOutcome<TestRecord>.FromFile(path);

        // Success alone does not mean there is a record: callers have to check for null as well.
        Assert.Equal((null, SaveResult.Success, "", 1), (loaded.Record, loaded.Result, loaded.Message, loaded.Calls));
    }

    [Theory]
    [InlineData("save")]
    [InlineData("missing/save")]
    [InlineData("")]                                                  // the folder itself: a directory is no file
    public void Load_without_a_file_names_the_path(string name)
    {
        var path = name.Length == 0 ? folder.Path : folder.File(name);

        var loaded = LoadOutcome<TestRecord>.FromFile(path);

        // The whole message is compared, so its wording and the unchanged path after it are both
        // part of the contract.
        Assert.Equal((null, SaveResult.Error, "File does not exists " + path, 1), (loaded.Record, loaded.Result, loaded.Message, loaded.Calls));
    }

    [Fact]
    public void A_ten_megabyte_file_saves_and_loads_whole()
    {
        var path = folder.File("save");
        var record = new TestRecord { entries = [] };
        // An entry takes 30 bytes plus its index digits twice, which makes about 12.4 million
        // bytes in total, above the 10,485,760 checked below.
        for (var i = 0; i < 300_000; i++)
            record.entries.Add(new TestEntry("Slot" + i, "Item" + i));

        Save(record, path);
        var loaded = LoadOutcome<TestRecord>.FromFile(path);

        Assert.True(new FileInfo(path).Length > 10 * 1024 * 1024);
        Assert.Equal(SaveResult.Success, loaded.Result);
        Assert.Equal(300_000, loaded.Record!.entries!.Count);
        // The last entry shows that the tail arrived intact, which the count alone would not
        // prove.
        Assert.Equal(("Slot299999", "Item299999"), (loaded.Record.entries[^1].slot, loaded.Record.entries[^1].name));
    }

    [Theory]
    [InlineData("missing/save")]                                      // the data directory is not created here
    [InlineData("blocker/save")]                                      // "blocker" is a regular file
    [InlineData("folder")]                                            // the path is a directory
    public void Save_reports_a_file_that_cannot_be_written_as_a_file_write_error(string name)
    {
        // All three obstacles are prepared for each case, and the listing is taken afterwards, so
        // any difference later comes from the failed save.
        File.WriteAllText(folder.File("blocker"), "keep");
        Directory.CreateDirectory(folder.File("folder"));
        var before = folder.Names();

        var (result, message, calls) = Save(new TestRecord(), folder.File(name));

        Assert.Equal((SaveResult.Error, 1), (result, calls));
        Assert.StartsWith("File Write Error: ", message);
        Assert.True(message.Length > "File Write Error: ".Length, "the reason follows the prefix");
        // A failed save must neither create the missing directory nor leave a temporary file
        // behind.
        Assert.Equal(before, folder.Names());
        Assert.Equal("keep", File.ReadAllText(folder.File("blocker")));
    }

    [Fact]
    public void A_record_that_cannot_be_serialised_is_a_serialization_error_and_keeps_the_last_good_file()
    {
        var path = folder.File("save");
        Save(new TestRecord { entries = [new("Hat", "A")] }, path);
        var good = File.ReadAllBytes(path);

        // JSON has no number for NaN and the serializer refuses it by default, so the failure
        // happens while the text is being made.
        var (result, message, calls) = Save(new TestRecord { volume = float.NaN }, path);

        Assert.Equal((SaveResult.Error, 1), (result, calls));
        Assert.StartsWith("Serialization Error: ", message);
        Assert.DoesNotContain("File Write Error", message);
        // Holds only if the record is serialised before the existing file is opened for writing;
        // truncating first would lose the last good save.
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Runs a save and returns what its callback reported. The values are read as soon as
    /// SaveFile.Save returns, so this relies on the callback running before then.
    /// </summary>
    private static (SaveResult Result, string Message, int Calls) Save(TestRecord record, string path)
    {
        // The -1 result and null message are placeholders that no expected outcome matches, so a
        // callback that never ran cannot pass as a success.
        var outcome = (Result: (SaveResult)(-1), Message: (string?)null, Calls: 0);
        // The new tuple reads the old Calls value before replacing it, so a second callback would
        // give 2 while overwriting the result and message.
        SaveFile.Save(record, path, (result, message) => outcome = (result, message, outcome.Calls + 1), TestRecordJsonContext.Relaxed.TestRecord);
        return (outcome.Result, outcome.Message!, outcome.Calls);
    }

    /// <summary>
    /// Flattens a record into values that compare by content, for example "Hat=A;Hair=B" in list
    /// order, or "" for an empty list. The entries list must not be null.
    /// </summary>
    private static (float, float, string) Summary(TestRecord record) =>
        (record.volume, record.speed, string.Join(";", record.entries!.Select(e => $"{e.slot}={e.name}")));

    private static void AssertDeserializationError(LoadOutcome<TestRecord> loaded)
    {
        Assert.Equal((null, SaveResult.Error, 1), (loaded.Record, loaded.Result, loaded.Calls));
        Assert.StartsWith("Deserialization Error: ", loaded.Message);
        // The text after the prefix is left open because it may come from the JSON library; it
        // just has to be present.
        Assert.True(loaded.Message!.Length > "Deserialization Error: ".Length, "the reason follows the prefix");
    }
}
