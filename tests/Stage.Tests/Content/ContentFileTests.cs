/*
 * Checks how a ContentFile turns JSON text on disk into a record, and how it reports text it
 * cannot turn into one. The reading tests write Pacing.json into a temporary folder, call Read,
 * then look at both the returned record and the problem list that Read adds to. The last test
 * builds problems directly and checks only their text. xUnit makes a new instance for each test
 * case, so the folder and the list start empty every time.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Stage.Content;
using Stage.Tests.Storage;

namespace Stage.Tests.Content;

/// <summary>A record in the shape content files take: lower-camel fields, and values its constructor gives.</summary>
public sealed class PacingRecord
{
    public string? appKey;
    public bool enabled;
    /// <summary>
    /// Not zero, so a test can tell a value the constructor gave from the default of the type.
    /// </summary>
    public float graceSeconds = 45f;
    public float noticeSeconds = 3f;
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PacingRecord))]
internal sealed partial class PacingJsonContext : JsonSerializerContext;

public sealed class ContentFileTests : IDisposable
{
    private static readonly ContentFile<PacingRecord> Pacing = new("Pacing.json", PacingJsonContext.Default.PacingRecord);

    private readonly TempFolder folder = new();
    private readonly List<ContentProblem> problems = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Fields_the_file_leaves_out_keep_the_values_of_the_records_constructor()
    {
        File.WriteAllText(folder.File("Pacing.json"), "\uFEFF{ // written by hand\n  \"appKey\": \"k-1\", \"graceSeconds\": -2.5, \"unknown\": [1],\n}");

        var record = Pacing.Read(folder.Path, problems);

        Assert.Empty(problems);
        Assert.NotNull(record);
        // enabled and noticeSeconds are absent from the text, so they stay false and 3. The
        // negative -2.5 comes through as written: reading does not limit the range.
        Assert.Equal(("k-1", false, -2.5f, 3f), (record.appKey, record.enabled, record.graceSeconds, record.noticeSeconds));
    }

    [Theory]
    [InlineData("{\n  \"enabled\": \"yes\"\n}", "enabled", 2, 14)]
    [InlineData("{ \"appKey\": \"k\",\n  \"noticeSeconds\": [3] }", "noticeSeconds", 2, 20)]   // at the bracket that starts the list
    [InlineData("{ \"appKey\": \"k\" \"enabled\": true }", null, 1, 17)]
    [InlineData("{ \"appKey\": \"한글\" \"enabled\": true }", null, 1, 18)]   // columns count characters, not bytes
    public void A_malformed_file_or_a_value_of_the_wrong_type_is_reported_at_its_field_line_and_column(string json, string? field, int line, int column)
    {
        File.WriteAllText(folder.File("Pacing.json"), json);

        Assert.Null(Pacing.Read(folder.Path, problems));

        var problem = Assert.Single(problems);
        // The two cases with broken syntax expect a null field; the two with a wrong type name
        // theirs.
        Assert.Equal((ProblemLevel.Error, "content/Pacing.json", (string?)null, field), (problem.Level, problem.File, problem.Entry, problem.Field));
        Assert.Contains($"is not valid JSON at line {line}, column {column}:", problem.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("null", "holds null instead of the pacing record")]
    [InlineData("", "is not valid JSON at line 1, column 1")]
    public void A_missing_empty_or_null_file_gives_no_record_and_says_why(string? text, string expected)
    {
        // A null text means no file is written at all, which differs from the empty text, where a
        // file of no length exists.
        if (text is not null)
            File.WriteAllText(folder.File("Pacing.json"), text);

        Assert.Null(Pacing.Read(folder.Path, problems, "the pacing record"));

        var problem = Assert.Single(problems);
        Assert.Equal("content/Pacing.json", problem.File);
        Assert.Contains(expected, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_problem_reads_as_file_entry_and_field()
    {
        Assert.Equal(
            "content/catalogue.json, item 'Hat', field 'neededSlots[0]': 'hat' is not a slot name",
            new ContentProblem(ProblemLevel.Error, "content/catalogue.json", "item 'Hat'", "neededSlots[0]", "'hat' is not a slot name").ToString());
        // The parts that are null vanish together with their separators, and the level does not
        // show in the text.
        Assert.Equal("content/Pacing.json: does not exist", new ContentProblem(ProblemLevel.Warning, "content/Pacing.json", null, null, "does not exist").ToString());
    }
}
