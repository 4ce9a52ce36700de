using System.Globalization;

namespace Stage.Platform;

/// <summary>
/// The one mapping between system languages and the two-letter codes of the game's texts, the command line's
/// <c>--lang</c> values and a culture's language.
/// </summary>
public static class LanguageCodes
{
    /// <summary>The codes the game has texts in, English first: it is the fallback of every text.</summary>
    public static readonly IReadOnlyList<string> Supported = ["en", "ko", "ja"];

    public const string Fallback = "en";

    /// <summary>The code of the texts shown for a system language; any language without texts reads English.</summary>
    public static string Of(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => "ko",
        SystemLanguage.Japanese => "ja",
        _ => Fallback,
    };

    /// <summary>The language of a supported code ("en", "ko", "ja"); false for anything else.</summary>
    public static bool TryParse(string? code, out SystemLanguage language)
    {
        language = code switch
        {
            "en" => SystemLanguage.English,
            "ko" => SystemLanguage.Korean,
            "ja" => SystemLanguage.Japanese,
            _ => SystemLanguage.Other,
        };
        return language != SystemLanguage.Other;
    }

    /// <summary>The system language of a culture; one the game has no texts for is <see cref="SystemLanguage.Other"/>.</summary>
    public static SystemLanguage OfCulture(CultureInfo culture) =>
        TryParse(culture.TwoLetterISOLanguageName, out var language) ? language : SystemLanguage.Other;
}
