using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Stage.Storage;

/// <summary>
/// Key-value preferences kept in memory and written to one JSON file, <c>{"ints":{..},"strings":{..}}</c>, only when saved.
/// A key holds either an int or a string: setting one kind removes the other. Main thread only.
/// </summary>
public sealed class Prefs
{
    private const string IntsKey = "ints";
    private const string StringsKey = "strings";

    private readonly Logger log;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public Prefs(string filePath, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = filePath;
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while some change has not reached the file.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var changed = strings.Remove(key);
        if (!ints.TryGetValue(key, out var old) || old != value)
        {
            ints[key] = value;
            changed = true;
        }

        IsDirty |= changed;
    }

    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        var changed = ints.Remove(key);
        if (!strings.TryGetValue(key, out var old) || old != value)
        {
            strings[key] = value;
            changed = true;
        }

        IsDirty |= changed;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var removedInt = ints.Remove(key);
        var removedString = strings.Remove(key);
        IsDirty |= removedInt || removedString;
    }

    /// <summary>Writes every value to the file now. A failure throws and leaves the values in memory, still dirty.</summary>
    public void Save()
    {
        AtomicFile.WriteAllBytes(FilePath, Serialize());
        IsDirty = false;
    }

    /// <summary>Saves unsaved changes at an orderly quit; a failure is logged, not thrown, so the quit goes on.</summary>
    public void SaveIfDirty()
    {
        if (!IsDirty)
            return;

        try
        {
            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"[Prefs] could not save {FilePath} ({e.Message}); unsaved values are lost");
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Relaxed escaping keeps non-English text readable in the file; it stays valid JSON either way.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsKey);
            foreach (var (key, value) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject(StringsKey);
            foreach (var (key, value) in strings.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideUnreadableFile(e.Message);
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // GetString throws InvalidOperationException for text that is no valid UTF-8 or UTF-16.
            ints.Clear();
            strings.Clear();
            SetAsideUnreadableFile(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"the file holds a JSON {Describe(root.ValueKind)}, not an object");

        // Unknown top-level keys are ignored so an older game reads a newer file; a missing section is simply empty.
        if (root.TryGetProperty(IntsKey, out var intSection))
        {
            foreach (var entry in Section(intSection, IntsKey))
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                    throw new JsonException($"\"{IntsKey}\" entry \"{entry.Name}\" is not a 32-bit integer");
                ints[entry.Name] = value;
            }
        }

        if (root.TryGetProperty(StringsKey, out var stringSection))
        {
            foreach (var entry in Section(stringSection, StringsKey))
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new JsonException($"\"{StringsKey}\" entry \"{entry.Name}\" is not a string");
                ints.Remove(entry.Name);
                strings[entry.Name] = entry.Value.GetString()!;
            }
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new JsonException($"\"{name}\" is a JSON {Describe(section.ValueKind)}, not an object");

    private static string Describe(JsonValueKind kind) => kind.ToString().ToLowerInvariant();

    // The unreadable file is moved aside, not overwritten by the next save, so whatever it held can still be recovered.
    private void SetAsideUnreadableFile(string reason)
    {
        var backup = FilePath + ".bad";
        try
        {
            File.Move(FilePath, backup, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[Prefs] {FilePath} is unreadable ({reason}); starting with defaults, and it could not be kept as {backup} ({e.Message})");
            return;
        }

        log.Warning($"[Prefs] {FilePath} is unreadable ({reason}); starting with defaults, the file is kept as {backup}");
    }
}
