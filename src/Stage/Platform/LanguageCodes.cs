using System.Globalization;

namespace Stage.Platform;

/// <summary>
/// The one mapping between system languages and the two-letter codes of the game's texts, the command line's
/// <c>--lang</c> values and a culture's language.
/// </summary>
public static class LanguageCodes
{
    public const string Fallback = "en";

    /// <summary>The languages the game has texts in, English first: it is the fallback of every text.</summary>
    public static readonly IReadOnlyList<(string Code, SystemLanguage Language)> Languages =
    [
        ("en", SystemLanguage.English),
        ("ko", SystemLanguage.Korean),
        ("ja", SystemLanguage.Japanese),
    ];

    public static readonly IReadOnlyList<string> Supported = [.. Languages.Select(l => l.Code)];

    /// <summary>The code of the texts shown for a system language; any language without texts reads English.</summary>
    public static string Of(SystemLanguage language)
    {
        foreach (var (code, known) in Languages)
        {
            if (known == language)
                return code;
        }

        return Fallback;
    }

    /// <summary>The language of a supported code ("en", "ko", "ja"); false for anything else.</summary>
    public static bool TryParse(string? code, out SystemLanguage language)
    {
        foreach (var (known, value) in Languages)
        {
            if (known == code)
            {
                language = value;
                return true;
            }
        }

        language = SystemLanguage.Other;
        return false;
    }

    /// <summary>The system language of a culture; one the game has no texts for is <see cref="SystemLanguage.Other"/>.</summary>
    public static SystemLanguage OfCulture(CultureInfo culture) =>
        TryParse(culture.TwoLetterISOLanguageName, out var language) ? language : SystemLanguage.Other;
}
