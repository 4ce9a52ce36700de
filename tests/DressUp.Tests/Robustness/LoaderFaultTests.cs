/*
 * Feeds small damaged JSON to the catalogue and string loaders and checks that each fault becomes
 * exactly one reported problem instead of an exception. The catalogue test goes through
 * CatalogueFolder, the text test calls StringTable directly.
 */
using DressUp.Tests.Catalogue;
using DressUp.Texts;

namespace DressUp.Tests.Robustness;

/// <summary>The smallest forms of the damaged files the fuzz runs found crashing a loader.</summary>
public sealed class LoaderFaultTests
{
    /// <summary>
    /// The expected field is relative to its item, which the error names separately. In the second
    /// row the valid main colour must not be reported along with the null accent.
    /// </summary>
    [Theory]
    [InlineData("items[1].sprites[0].tokens", """{ "main": null }""", "sprites[0].tokens.main")]
    [InlineData("items[1].sprites[0].tokens", """{ "main": "#FF0000", "accent": null }""", "sprites[0].tokens.accent")]
    [InlineData("items[1].iconTokens", """{ "main": null }""", "iconTokens.main")]
    public void A_colour_token_given_as_null_is_one_error_at_its_field_not_a_failed_load(string path, string json, string field)
    {
        using var folder = new CatalogueFolder().Set(path, json);

        var prepared = folder.Prepare();

        var error = Assert.Single(prepared.Errors);
        Assert.Equal("item 'Hat_Red'", error.Entry);
        Assert.Equal(field, error.Field);
        Assert.Contains("is null instead of a colour", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "이 아이템을 벗을까요?", "この服を脱ぎますか?", "en")]
    [InlineData("Take this item off?", "   ", "この服を脱ぎますか?", "ko")]
    public void A_blank_text_is_reported_as_missing_and_the_built_in_one_is_shown(string en, string ko, string ja, string blank)
    {
        var json = $$"""{ "unequip.question": { "en": "{{en}}", "ko": "{{ko}}", "ja": "{{ja}}" } }""";
        var builtIn = """{ "unequip.question": { "en": "Off?", "ko": "벗을까요?", "ja": "脱ぎますか?" } }""";
        var problems = new List<string>();

        var table = StringTable.Read(json, builtIn, problems);

        var problem = Assert.Single(problems);
        Assert.StartsWith("content/strings.json, entry 'unequip.question': has no " + blank + " text", problem, StringComparison.Ordinal);
        // One blank language replaces the whole entry: in the first row only English is empty, yet
        // Korean also comes from the built-in text, so languages are never mixed from two sources.
        Assert.Equal("Off?", table.Get("unequip.question", "en"));
        Assert.Equal("벗을까요?", table.Get("unequip.question", "ko"));
    }
}
