using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Stage;
using Stage.Platform;

namespace DressUp.Texts;

/// <summary>
/// The game's own UI texts by key, each in English, Korean and Japanese, read from content/strings.json:
/// <c>{ "unequip.question": { "en": "…", "ko": "…", "ja": "…" } }</c>. Every problem is reported by file and entry;
/// a broken or missing entry is taken from the copy built into the game, and a key found nowhere shows as itself.
/// </summary>
public sealed class StringTable
{
    public const string FileName = "strings.json";

    private const string Source = "content/" + FileName;

    private readonly Dictionary<string, Dictionary<string, string>> entries;
    private readonly ConcurrentDictionary<string, bool> reported = new(StringComparer.Ordinal);

    private StringTable(Dictionary<string, Dictionary<string, string>> entries)
    {
        this.entries = entries;
    }

    public IReadOnlyCollection<string> Keys => entries.Keys;

    /// <summary>Reads content/strings.json from a content folder (null: none), over the built-in copy.</summary>
    public static StringTable Load(string? contentDirectory, ICollection<string> problems) =>
        Read(ContentText.FromFolder(contentDirectory, FileName, problems), ContentText.BuiltIn(FileName), problems);

    /// <summary>
    /// The table of <paramref name="json"/> (null: use the built-in texts as they are); entries that are broken or
    /// absent there come from <paramref name="builtIn"/>, with a line in <paramref name="problems"/> for each.
    /// </summary>
    public static StringTable Read(string? json, string builtIn, ICollection<string> problems)
    {
        var fallback = Parse(builtIn, "the built-in " + FileName, problems, out _) ?? [];
        if (json is null)
            return new StringTable(fallback);

        var own = Parse(json, Source, problems, out var written);
        if (own is null)
            return new StringTable(fallback);

        foreach (var (key, texts) in fallback)
        {
            // A broken entry was reported as it was read; a missing one is reported here.
            if (own.TryAdd(key, texts) && !written.Contains(key))
                problems.Add($"{Source}, entry '{key}': missing; using the built-in texts");
        }

        return new StringTable(own);
    }

    /// <summary>The text of <paramref name="key"/> in a language code ("en", "ko", "ja"); English when that language has none.</summary>
    public string Get(string key, string language)
    {
        if (!entries.TryGetValue(key, out var texts))
        {
            if (reported.TryAdd(key, true))
                Log.Warning($"[Strings] {Source} has no entry '{key}'; the key is shown instead");
            return key;
        }

        return texts.TryGetValue(language, out var text) ? text : texts[LanguageCodes.Fallback];
    }

    public string Get(string key, SystemLanguage language) => Get(key, LanguageCodes.Of(language));

    /// <summary>The text with its {0}, {1}… filled in (numbers written the same way in every language).</summary>
    public string Format(string key, string language, params object?[] values)
    {
        var pattern = Get(key, language);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException e)
        {
            if (reported.TryAdd(key + "\n" + language, true))
                Log.Warning($"[Strings] {Source}, entry '{key}', {language}: not a valid pattern ({e.Message}); shown as it is");
            return pattern;
        }
    }

    private static Dictionary<string, Dictionary<string, string>>? Parse(string json, string source, ICollection<string> problems, out IReadOnlyCollection<string> written)
    {
        written = [];
        Dictionary<string, JsonElement>? root;
        try
        {
            root = JsonSerializer.Deserialize(json, StringTableJsonContext.Default.DictionaryStringJsonElement);
        }
        catch (JsonException e)
        {
            problems.Add($"{source}: not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1} ({e.Message}); using the built-in texts");
            return null;
        }

        if (root is null)
        {
            problems.Add($"{source}: holds no table of texts; using the built-in texts");
            return null;
        }

        written = root.Keys;
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (key, value) in root)
        {
            if (ReadEntry(value, out var why) is { } texts)
                result[key] = texts;
            else
                problems.Add($"{source}, entry '{key}': {why}; using the built-in texts");
        }

        return result;
    }

    /// <summary>An entry's texts by language; null, with the reason, unless it has a text for every language.</summary>
    private static Dictionary<string, string>? ReadEntry(JsonElement value, out string why)
    {
        why = "";
        Dictionary<string, string?>? raw;
        try
        {
            raw = value.ValueKind == JsonValueKind.Object ? value.Deserialize(StringTableJsonContext.Default.DictionaryStringString) : null;
        }
        catch (JsonException e)
        {
            why = $"every text must be a string ({e.Message})";
            return null;
        }

        if (raw is null)
        {
            why = $"must be an object of texts by language ({string.Join(", ", LanguageCodes.Supported)}), not {value.ValueKind}";
            return null;
        }

        var unknown = raw.Keys.Where(k => !LanguageCodes.Supported.Contains(k)).ToList();
        if (unknown.Count > 0)
        {
            why = $"'{string.Join("', '", unknown)}' is not a language of the game (use {string.Join(", ", LanguageCodes.Supported)})";
            return null;
        }

        // A text meant to read the same in every language repeats it, so a forgotten translation is always caught; a
        // blank one would show an empty label, so it counts as forgotten too.
        var missing = LanguageCodes.Supported.Where(code => string.IsNullOrWhiteSpace(raw.GetValueOrDefault(code))).ToList();
        if (missing.Count > 0)
        {
            why = $"has no {string.Join(", ", missing)} text";
            return null;
        }

        return raw.ToDictionary(p => p.Key, p => p.Value!, StringComparer.Ordinal);
    }
}
