/*
 * Writes a layer table and sprite layer names into a temporary catalogue folder, runs Prepare and
 * checks the resulting sorting orders or the reported problems. WithLayers supplies the folder
 * with a table, and Set then changes single values of the catalogue by their path. A valid name
 * yields the table's order; an unknown name or an unusable table yields an error at the sprite
 * that names the layer.
 */
using DressUp.Catalogue;
using Stage.Content;

namespace DressUp.Tests.Catalogue;

/// <summary>Sprites name a body layer of content/layers.json, and the table, not the sprite, decides what is in front.</summary>
public sealed class BodyLayerTests
{
    /// <summary>
    /// The orders must rise from entry to entry, as -20, 0 and 77 do.
    /// </summary>
    private const string Table = """{ "layers": [ { "name": "hair_back", "order": -20 }, { "name": "body", "order": 0 }, { "name": "hat", "order": 77 } ] }""";

    /// <summary>
    /// The caller owns the folder and has to dispose it, which the tests do with using.
    /// </summary>
    private static CatalogueFolder WithLayers(string table = Table)
    {
        var folder = new CatalogueFolder();
        folder.Write(BodyLayers.FileName, table);
        return folder;
    }

    [Fact]
    public void A_sprite_takes_the_sorting_order_of_the_layer_it_names()
    {
        using var folder = WithLayers().Set("items[1].sprites[0].layer", "\"hat\"").Set("items[0].sprites[0].layer", "\"body\"");

        var prepared = folder.Prepare();

        Assert.Empty(prepared.Problems);
        var hat = prepared.Items.Single(i => i.Name == "Hat_Red").Sprites[0];
        Assert.Equal((77, "hat"), (hat.SortingOrder, hat.Layer));

        // A sprite without a layer keeps its own number.
        Assert.Equal(-20, prepared.Items.Single(i => i.Name == "Hair_Long").Sprites[0].SortingOrder);
    }

    [Fact]
    public void A_layer_the_table_does_not_have_is_an_error_at_the_sprite()
    {
        // Differs from the table's 'hat' only in its capital letter, so names are matched by exact
        // case.
        using var folder = WithLayers().Set("items[1].sprites[0].layer", "\"Hat\"");

        var error = Assert.Single(folder.Prepare().Problems);

        Assert.Equal((ProblemLevel.Error, "item 'Hat_Red'", "sprites[0].layer"), (error.Level, error.Entry, error.Field));
        Assert.Contains("'Hat' is not a layer of content/layers.json", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The entry is null when the table as a whole is at fault. A layer without a name is reported
    /// by its position counted from zero, so the second one is '#1'.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "name": "hat", "order": 50 }, { "name": "hat", "order": 60 } ] }""", "layer 'hat'", "is listed twice")]
    [InlineData("""{ "layers": [ { "name": "body", "order": 0 }, { "name": "hat", "order": -5 } ] }""", "layer 'hat'", "is not above the layer before it (0)")]
    [InlineData("""{ "layers": [ { "name": "body", "order": 0 }, { "order": 5 } ] }""", "layer #1", "needs a name and an order")]
    [InlineData("""{ "layers": [] }""", null, "is missing or empty")]
    [InlineData("""{ "layers": [ { "name": "hat", "order": "high" } ] }""", null, "not valid JSON")]
    public void A_broken_table_is_reported_and_every_sprite_that_names_a_layer_is_held_back(string table, string? entry, string fragment)
    {
        using var folder = WithLayers(table).Set("items[1].sprites[0].layer", "\"hat\"");

        var problems = folder.Prepare().Problems;

        // Exactly two groups of one: a single problem for the table and a single one for the
        // sprite, so one broken table does not set off a string of further errors.
        var fault = Assert.Single(problems, p => p.File == BodyLayers.Reader.Label);
        Assert.Equal(ProblemLevel.Error, fault.Level);
        Assert.Equal(entry, fault.Entry);
        Assert.Contains(fragment, fault.Message, StringComparison.Ordinal);
        var held = Assert.Single(problems, p => p.File != BodyLayers.Reader.Label);
        Assert.Equal(("item 'Hat_Red'", "sprites[0].layer"), (held.Entry, held.Field));
    }

    [Fact]
    public void A_catalogue_that_names_layers_without_a_table_says_which_file_is_missing()
    {
        // Built without WithLayers, so the folder gets no table from this test.
        using var folder = new CatalogueFolder().Set("items[1].sprites[0].layer", "\"hat\"");

        var problems = folder.Prepare().Problems;

        Assert.Contains(problems, p => p.File == BodyLayers.Reader.Label && p.Message.StartsWith("does not exist", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { Entry: "item 'Hat_Red'", Field: "sprites[0].layer" });
    }
}
