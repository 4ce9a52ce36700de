using Stage;
using Stage.Platform;

namespace DressUp.Texts;

/// <summary>
/// The game's UI texts, read once from content/strings.json. To add a text, add an entry there with its English,
/// Korean and Japanese (a text that reads the same everywhere repeats it) and ask for it by key:
/// <c>Strings.Get("unequip.question")</c>, or <c>Strings.Format("error.moreProblems", n)</c> for a text with {0} in it.
/// </summary>
public static class Strings
{
    private static readonly Lazy<(StringTable Table, List<string> Problems)> Read = new(ReadFile);

    private static readonly Lazy<StringTable> Loaded = new(Load);

    public static StringTable Table => Loaded.Value;

    /// <summary>The text in the player's language (the current runtime's system language; English outside one).</summary>
    public static string Get(string key) => Table.Get(key, CurrentLanguage);

    /// <summary>The text in a language code ("en", "ko", "ja").</summary>
    public static string Get(string key, string language) => Table.Get(key, language);

    public static string Format(string key, params object?[] values) => Table.Format(key, CurrentLanguage, values);

    public static string CurrentLanguage => LanguageCodes.Of(Runtime.Current?.App.SystemLanguage ?? SystemLanguage.English);

    /// <summary>
    /// Reads the file now, on any thread (a worker, while the window opens), so the first screen does not wait for
    /// it; its problems are still logged on the frame loop, when a text is first asked for.
    /// </summary>
    public static void ReadAhead() => _ = Read.Value;

    // Content, not state: every runtime of the process reads the same texts, so they are read once.
    private static (StringTable Table, List<string> Problems) ReadFile()
    {
        var problems = new List<string>();
        return (StringTable.Load(SceneSetup.ContentLocator.Find(), problems), problems);
    }

    private static StringTable Load()
    {
        var (table, problems) = Read.Value;
        foreach (var problem in problems)
            Log.Warning($"[Strings] {problem}");
        return table;
    }
}
