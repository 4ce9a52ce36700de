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
    private static readonly Lazy<StringTable> Loaded = new(Load);

    public static StringTable Table => Loaded.Value;

    /// <summary>The text in the player's language (the current runtime's system language; English outside one).</summary>
    public static string Get(string key) => Table.Get(key, CurrentLanguage);

    /// <summary>The text in a language code ("en", "ko", "ja").</summary>
    public static string Get(string key, string language) => Table.Get(key, language);

    public static string Format(string key, params object?[] values) => Table.Format(key, CurrentLanguage, values);

    public static string CurrentLanguage => LanguageCodes.Of(Runtime.Current?.App.SystemLanguage ?? SystemLanguage.English);

    // Content, not state: every runtime of the process reads the same texts, so they are read once.
    private static StringTable Load()
    {
        var problems = new List<string>();
        var table = StringTable.Load(SceneSetup.ContentLocator.Find(), problems);
        foreach (var problem in problems)
            Log.Warning($"[Strings] {problem}");
        return table;
    }
}
