/*
 * Checks the mapping between language codes and SystemLanguage values in both directions, and the
 * choice of a language from a culture.
 */
using System.Globalization;
using Stage.Platform;

namespace Stage.Tests.Platform;

public sealed class LanguageCodesTests
{
    [Theory]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("ko", SystemLanguage.Korean)]
    [InlineData("ja", SystemLanguage.Japanese)]
    public void Every_supported_code_maps_to_its_language_and_back(string code, SystemLanguage language)
    {
        Assert.True(LanguageCodes.TryParse(code, out var parsed));
        Assert.Equal(language, parsed);
        Assert.Equal(code, LanguageCodes.Of(language));
        Assert.Contains(code, LanguageCodes.Supported);
    }

    /// <summary>
    /// Matching is exact: "KO" fails although "ko" parses, and empty or null input returns false
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("fr")]
    [InlineData("KO")]
    [InlineData("")]
    [InlineData(null)]
    public void A_code_without_texts_is_not_a_language_of_the_game(string? code)
    {
        Assert.False(LanguageCodes.TryParse(code, out _));
    }

    [Theory]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.Other)]
    public void A_culture_maps_by_its_language_and_other_languages_read_English(string culture, SystemLanguage expected)
    {
        var language = LanguageCodes.OfCulture(CultureInfo.GetCultureInfo(culture));

        Assert.Equal(expected, language);
        // Other has no code of its own and reads as "en", so "de-DE" expects "en", while "ko-KR"
        // expects its first two letters, "ko".
        Assert.Equal(expected == SystemLanguage.Other ? "en" : culture[..2], LanguageCodes.Of(language));
    }
}
