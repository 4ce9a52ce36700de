using DressUp.Tests.Catalogue;

namespace DressUp.Tests.Robustness;

/// <summary>The smallest forms of the damaged files the fuzz runs found crashing a loader.</summary>
public sealed class LoaderFaultTests
{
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
}
