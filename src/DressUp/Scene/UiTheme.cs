using System.Collections.Concurrent;
using System.Text.Json;
using DressUp.Texts;
using Stage;
using Stage.UI;

namespace DressUp.SceneSetup;

/// <summary>
/// The look of the game's screens in one place, read from content/theme.json: colours (<c>[r, g, b]</c> or
/// <c>[r, g, b, a]</c> in 0..1, or "#RRGGBB[AA]"), font sizes (whole UI units) and spacing (UI units, or
/// <c>[left, right, top, bottom]</c> for a padding). A value that is missing or broken there is reported by file,
/// section and name, and taken from the copy built into the game.
/// </summary>
public sealed class UiTheme
{
    public const string FileName = "theme.json";

    private const string Source = "content/" + FileName;

    private static readonly Lazy<(UiTheme Theme, List<string> Problems)> ReadOnce = new(ReadFile);

    private static readonly Lazy<UiTheme> Loaded = new(Load);

    private readonly Dictionary<string, JsonElement> values;
    private readonly ConcurrentDictionary<string, bool> reported = new(StringComparer.Ordinal);

    private UiTheme(Dictionary<string, JsonElement> values)
    {
        this.values = values;
        Colors = new ThemeColors(this);
        FontSizes = new ThemeFontSizes(this);
        Spacing = new ThemeSpacing(this);
    }

    /// <summary>The theme of the content folder, read once: every runtime of the process shows the same look.</summary>
    public static UiTheme Current => Loaded.Value;

    public ThemeColors Colors { get; }

    public ThemeFontSizes FontSizes { get; }

    public ThemeSpacing Spacing { get; }

    public static UiTheme Load(string? contentDirectory, ICollection<string> problems) =>
        Read(ContentText.FromFolder(contentDirectory, FileName, problems), ContentText.BuiltIn(FileName), problems);

    /// <summary>The theme of <paramref name="json"/> (null: the built-in one), with values it lacks or breaks taken from <paramref name="builtIn"/>.</summary>
    public static UiTheme Read(string? json, string builtIn, ICollection<string> problems)
    {
        var fallback = Parse(builtIn, "the built-in " + FileName, problems) ?? [];
        if (json is null || Parse(json, Source, problems) is not { } own)
            return new UiTheme(fallback);

        foreach (var (name, value) in own)
        {
            if (!fallback.ContainsKey(name))
                problems.Add($"{Source}, {Describe(name)}: not a value the game uses (a misspelt name?)");
            else if (Check(name, value) is { } why)
                problems.Add($"{Source}, {Describe(name)}: {why}; using the built-in value");
            else
                fallback[name] = value;
        }

        foreach (var name in fallback.Keys.Where(n => !own.ContainsKey(n)))
            problems.Add($"{Source}, {Describe(name)}: missing; using the built-in value");

        return new UiTheme(fallback);
    }

    /// <summary>
    /// Reads the file now, on any thread (a worker, while the window opens), so the first screen does not wait for
    /// it; its problems are still logged on the frame loop, when the theme is first used.
    /// </summary>
    public static void ReadAhead() => _ = ReadOnce.Value;

    private static (UiTheme Theme, List<string> Problems) ReadFile()
    {
        var problems = new List<string>();
        return (Load(ContentLocator.Find(), problems), problems);
    }

    private static UiTheme Load()
    {
        var (theme, problems) = ReadOnce.Value;
        foreach (var problem in problems)
            Log.Warning($"[Theme] {problem}");
        return theme;
    }

    /// <summary>Every value by "section.name", as the file writes them.</summary>
    private static Dictionary<string, JsonElement>? Parse(string json, string source, ICollection<string> problems)
    {
        UiThemeFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, UiThemeJsonContext.Default.UiThemeFile);
        }
        catch (JsonException e)
        {
            problems.Add($"{source}: not valid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1} ({e.Message}); using the built-in theme");
            return null;
        }

        if (file is null)
        {
            problems.Add($"{source}: holds no theme; using the built-in theme");
            return null;
        }

        var all = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (section, entries) in new[] { ("colors", file.Colors), ("fontSizes", file.FontSizes), ("spacing", file.Spacing) })
        {
            foreach (var (name, value) in entries ?? [])
                all[section + "." + name] = value;
        }

        return all;
    }

    private static string Describe(string name)
    {
        var dot = name.IndexOf('.');
        return $"section '{name[..dot]}', '{name[(dot + 1)..]}'";
    }

    /// <summary>Why a value cannot be read as its section's kind; null when it can.</summary>
    private static string? Check(string name, JsonElement value) => name[..name.IndexOf('.')] switch
    {
        "colors" => TryColor(value, out _) ? null : "not a colour: [r, g, b] or [r, g, b, a] from 0 to 1, or \"#RRGGBB\"",
        "fontSizes" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var size) && size > 0 ? null : "not a whole font size above 0",
        _ => TryPadding(value, out _) ? null : "not a distance of 0 or more, nor [left, right, top, bottom]",
    };

    private static bool TryColor(JsonElement value, out Stage.Color color)
    {
        color = default;
        if (value.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(value.GetString(), out color);

        if (!TryNumbers(value, out var c) || c.Length is not (3 or 4) || c.Any(v => v is < 0f or > 1f))
            return false;

        color = new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        return true;
    }

    private static bool TryPadding(JsonElement value, out Stage.UI.Padding padding)
    {
        padding = default;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var d) && d >= 0f && float.IsFinite(d))
        {
            padding = Padding.All(d);
            return true;
        }

        if (!TryNumbers(value, out var p) || p.Length != 4 || p.Any(v => v < 0f))
            return false;

        padding = new Padding(p[0], p[1], p[2], p[3]);
        return true;
    }

    private static bool TryNumbers(JsonElement value, out float[] numbers)
    {
        numbers = [];
        if (value.ValueKind != JsonValueKind.Array)
            return false;

        var list = new List<float>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var n) || !float.IsFinite(n))
                return false;
            list.Add(n);
        }

        numbers = [.. list];
        return true;
    }

    private JsonElement? Find(string name)
    {
        if (values.TryGetValue(name, out var value))
            return value;

        if (reported.TryAdd(name, true))
            Log.Warning($"[Theme] the built-in {FileName} has no {Describe(name)}; add it to {Source}");
        return null;
    }

    internal Color ColorOf(string name) =>
        Find("colors." + name) is { } v && TryColor(v, out var c) ? c : new Color(1f, 0f, 1f);

    internal int FontSizeOf(string name) =>
        Find("fontSizes." + name) is { } v && v.TryGetInt32(out var size) && size > 0 ? size : 40;

    internal Padding PaddingOf(string name) =>
        Find("spacing." + name) is { } v && TryPadding(v, out var p) ? p : default;

    internal float DistanceOf(string name) => PaddingOf(name).Left;
}
