using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Stage.Content;

/// <summary>
/// Reads one JSON file of the content folder into its record with System.Text.Json's source generator, and turns
/// every way that can fail into a <see cref="ContentProblem"/> naming the file (and, for malformed JSON, the field,
/// line and column) instead of an exception. It checks syntax and types only: what the values mean is the caller's
/// to check, and a field the file leaves out keeps the value the record's constructor gave it.
/// <para>
/// Adding a content file: write the record (a class with a parameterless constructor; properties, or fields with
/// <c>IncludeFields = true</c>), list it in a <c>JsonSerializerContext</c> of its own assembly with
/// <c>[JsonSerializable(typeof(TheRecord))]</c> and <c>[JsonSourceGenerationOptions(ReadCommentHandling =
/// JsonCommentHandling.Skip, AllowTrailingCommas = true)]</c>, then keep one
/// <c>new ContentFile&lt;TheRecord&gt;("TheRecord.json", TheContext.Default.TheRecord)</c> and call
/// <see cref="Read"/> with the content folder. Null comes back, with the reason among the problems, when the file
/// is missing, unreadable, malformed or holds null.
/// </para>
/// </summary>
public sealed class ContentFile<T>
    where T : class
{
    private readonly JsonTypeInfo<T> type;

    public ContentFile(string fileName, JsonTypeInfo<T> type)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(type);
        FileName = fileName;
        this.type = type;
    }

    /// <summary>The file's name inside the content folder.</summary>
    public string FileName { get; }

    /// <summary>How the file is named in problems: the folder the player ships, not this machine's path.</summary>
    public string Label => "content/" + FileName;

    /// <summary>Reads the file from <paramref name="contentDirectory"/>; <paramref name="what"/> names the record in a "holds null" problem.</summary>
    public T? Read(string contentDirectory, ICollection<ContentProblem> problems, string what = "the expected object")
    {
        ArgumentNullException.ThrowIfNull(problems);
        var path = Path.Combine(contentDirectory, FileName);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problems.Add(Error(null, $"does not exist (looked for {path})"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(Error(null, $"cannot be read: {e.Message}"));
            return null;
        }

        return Parse(bytes, problems, what);
    }

    /// <summary>Reads the record from the file's bytes (a UTF-8 byte-order mark is allowed).</summary>
    public T? Parse(ReadOnlySpan<byte> json, ICollection<ContentProblem> problems, string what = "the expected object")
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];

        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, type);
        }
        catch (JsonException e)
        {
            // A value of the wrong type is reported after it; the place to fix is where it starts.
            var atValueStart = e.Message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal);
            var where = e.LineNumber is { } line
                ? $"line {line + 1}, column {JsonPosition.Column(json, line, e.BytePositionInLine ?? 0, atValueStart)}"
                : "an unknown position";
            var field = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : null;
            problems.Add(Error(field, $"is not valid JSON at {where}: {JsonPosition.FirstSentence(e.Message)}"));
            return null;
        }

        if (value is null)
            problems.Add(Error(null, $"holds null instead of {what}"));
        return value;
    }

    private ContentProblem Error(string? field, string message) => new(ProblemLevel.Error, Label, null, field, message);
}
