/*
 * Checks how loading reports faults in a content folder: as problems with a file, an entry, a
 * field and a message, not as exceptions. Each test starts from the clean catalogue of
 * CatalogueFolder, spoils it through Set, AddItem or WriteCatalogueText, or by deleting the file,
 * and then reads the errors and warnings of the catalogue that Prepare returns. The first test
 * guards the rest, since they count problems exactly and a fault in the fixture itself would upset
 * those counts. The last one follows the progress reports instead, on both a good and a broken
 * file.
 */
using DressUp.Catalogue;
using DressUp.SceneSetup;
using Stage.Content;

namespace DressUp.Tests.Catalogue;

public sealed class CatalogueProblemTests
{
    [Fact]
    public void The_fixture_catalogue_loads_without_problems()
    {
        using var folder = new CatalogueFolder();

        var prepared = folder.Prepare();

        Assert.Empty(prepared.Problems);
        // Items keep the catalogue's order, which the other tests rely on when they spoil items[1]
        // and expect the hat to be named.
        Assert.Equal(["Body", "Hat_Red", "Hair_Long"], prepared.Items.Select(i => i.Name));
        Assert.Equal(2, prepared.Items[2].Sprites.Count);
        Assert.NotNull(prepared.Items[1].Icon);
        Assert.True(prepared.Items[1].DefaultLock);
        Assert.Equal(Stage.Color.FromBytes(255, 0, 0), prepared.Items[1].IconColor);
    }

    /// <summary>
    /// Each row gives the path and JSON for Set, then the entry, field and message fragment
    /// expected. List rows keep their valid names, as in ["Hat_Red", "Hat_Blue"], because dropping
    /// Hat_Red from its group would add a warning that the item is never worn. The paths leading to
    /// secret.svg name a file that the fixture really writes beside the content folder:
    /// art/../../secret.svg goes up from content/art to the root. So the error must come from where
    /// the path leads, not from a missing file.
    /// </summary>
    [Theory]
    [InlineData("items[1].neededSlots", """["Hatt"]""", "item 'Hat_Red'", "neededSlots[0]", "'Hatt' is not a slot name")]
    [InlineData("items[1].neededSlots", """["Hair", "hat"]""", "item 'Hat_Red'", "neededSlots[1]", "'hat' is not a slot name")]
    [InlineData("items[1].neededSlots", "[]", "item 'Hat_Red'", "neededSlots", "at least one slot")]
    [InlineData("items[1].neededSlots", "null", "item 'Hat_Red'", "neededSlots", "at least one slot")]
    [InlineData("items[1].sprites[0].art", "\"art/nope.svg\"", "item 'Hat_Red'", "sprites[0].art", "'art/nope.svg' does not exist")]
    [InlineData("items[1].sprites[0].art", "\"art/missing/deeper.svg\"", "item 'Hat_Red'", "sprites[0].art", "'art/missing/deeper.svg' does not exist")]
    [InlineData("items[1].icon", "\"icons/nope.svg\"", "item 'Hat_Red'", "icon", "'icons/nope.svg' does not exist")]
    [InlineData("items[1].sprites[0].art", "\"../secret.svg\"", "item 'Hat_Red'", "sprites[0].art", "points outside the content folder")]
    [InlineData("items[1].sprites[0].art", "\"/etc/hostname\"", "item 'Hat_Red'", "sprites[0].art", "points outside the content folder")]
    [InlineData("items[1].sprites[0].art", "\"art/../../secret.svg\"", "item 'Hat_Red'", "sprites[0].art", "points outside the content folder")]
    [InlineData("items[1].sprites[0].art", "\"art/broken.svg\"", "item 'Hat_Red'", "sprites[0].art", "'art/broken.svg' cannot be drawn")]
    [InlineData("items[1].sprites[0].art", "\"art/huge.svg\"", "item 'Hat_Red'", "sprites[0].art", "'art/huge.svg' cannot be drawn")]
    [InlineData("items[1].sprites[0].tokens", """{ "accent": "#00FF00" }""", "item 'Hat_Red'", "sprites[0].art", "no value was given for \"main\"")]
    [InlineData("items[1].sprites[0].tokens", """{ "main": "reddish" }""", "item 'Hat_Red'", "sprites[0].tokens.main", "'reddish' is not a colour")]
    [InlineData("items[1].iconColor", "\"red\"", "item 'Hat_Red'", "iconColor", "'red' is not a colour")]
    [InlineData("items[1].iconColor", "\"#FF00\"", "item 'Hat_Red'", "iconColor", "'#FF00' is not a colour")]
    [InlineData("items[1].sprites[0].collider", "\"circle\"", "item 'Hat_Red'", "sprites[0].collider", "'circle' is not one of alpha, box, none")]
    [InlineData("items[1].sprites[0].offset", "[0.5]", "item 'Hat_Red'", "sprites[0].offset", "is not two numbers")]
    [InlineData("items[1].sprites[0].offset", "[1, 2, 3]", "item 'Hat_Red'", "sprites[0].offset", "is not two numbers")]
    [InlineData("items[1].sprites[0]", "null", "item 'Hat_Red'", "sprites[0]", "is null")]
    [InlineData("pages[0].groups[0].items", """["Hat_Red", "Hat_Blue"]""", "page #0, group 'Hats'", "items[1]", "'Hat_Blue' is not the name of an item")]
    [InlineData("pages[0].groups[0].items", """["Hat_Red", null]""", "page #0, group 'Hats'", "items[1]", "is not the name of an item")]
    [InlineData("pages[0].groups[0].icon", "null", "page #0, group 'Hats'", "icon", "is missing")]
    [InlineData("pages[0].groups[0].camera", """{ "position": [0, 1], "size": 0 }""", "page #0, group 'Hats'", "camera.size", "is not a positive orthographic size")]
    [InlineData("pages[0].groups[0].camera", """{ "position": [0], "size": 2 }""", "page #0, group 'Hats'", "camera.position", "must be two numbers")]
    [InlineData("defaultItems", """["Body", "Nobody"]""", null, "defaultItems[1]", "'Nobody' is not the name of an item")]
    [InlineData("essentialSlots", """["Skin", "Skinn"]""", null, "essentialSlots[1]", "'Skinn' is not a slot name")]
    public void A_fault_in_the_catalogue_is_one_error_naming_the_file_the_entry_and_the_field(string path, string json, string? entry, string field, string fragment)
    {
        using var folder = new CatalogueFolder().Set(path, json);

        var prepared = folder.Prepare();

        Assert.True(prepared.HasErrors);
        // One fault must give one error, with no follow-on errors from the parts that depend on
        // the spoilt value.
        var error = Assert.Single(prepared.Errors);
        Assert.Equal(CatalogueLoader.FileLabel, error.File);
        Assert.Equal(entry, error.Entry);
        Assert.Equal(field, error.Field);
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
        // A fault outside items and pages, such as in defaultItems, has no entry, so the field
        // comes straight after the file name.
        Assert.StartsWith(entry is null ? "content/catalogue.json, field" : $"content/catalogue.json, {entry}, field '{field}'", error.ToString(), StringComparison.Ordinal);
        // An item with a fault still counts as listed and named, so the error brings no warning
        // along with it.
        Assert.Empty(prepared.Warnings);
    }

    [Fact]
    public void An_item_without_a_name_is_an_error_at_its_place_in_the_list()
    {
        // The name is a single space, which counts as no name.
        using var folder = new CatalogueFolder().AddItem("""{ "name": " ", "neededSlots": ["Hat"], "sprites": [] }""");

        var error = Assert.Single(folder.Prepare().Problems);

        Assert.Equal(ProblemLevel.Error, error.Level);
        // With no name to quote, the entry falls back on the item's place counted from zero: the
        // fixture has items 0 to 2, so the added one is #3.
        Assert.Equal("item #3", error.Entry);
        Assert.Equal("name", error.Field);
    }

    [Fact]
    public void A_broken_picture_used_in_several_places_is_reported_at_each_of_them()
    {
        // Both icons point to the same file, so a loader that draws each picture once must still
        // report the failure for each place that uses it.
        using var folder = new CatalogueFolder()
            .Set("pages[0].groups[0].icon", "\"art/broken.svg\"")
            .Set("pages[0].groups[1].icon", "\"art/broken.svg\"");

        var prepared = folder.Prepare();

        // The order is part of the check: errors follow the catalogue's order of groups, not the
        // order in which drawing happened to finish.
        Assert.Equal(
            ["page #0, group 'Hats' icon", "page #0, group 'Hair' icon"],
            prepared.Errors.Select(e => $"{e.Entry} {e.Field}"));
        Assert.All(prepared.Errors, e => Assert.Contains("'art/broken.svg' cannot be drawn", e.Message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\n  \"items\": [\n    { \"name\": \"A\" \"neededSlots\": [] }\n  ]\n}", 3, 19, "items[0]")]
    [InlineData("{\n  \"items\": [\n    { \"name\": \"모자\" \"neededSlots\": [] }\n  ]\n}", 3, 20, "items[0]")]
    [InlineData("\uFEFF{ \"items\": [ { \"name\": \"A\", } ] ]", 1, 33, null)]
    [InlineData("{\n  \"items\": [\n", 3, 1, "items[0]")]
    [InlineData("{ \"items\": [ { \"name\": \"A\",\n    \"sprites\": [ { \"sortingOrder\": \"front\" } ] } ] }", 2, 36, "items[0].sprites[0].sortingOrder")]
    [InlineData("", 1, 1, null)]
    [InlineData("{ \"items\": [ { \"name\": \"A\", \"sprites\": [ { \"offset\": [0, \"x\\\"y\"] } ] } ] }", 1, 58, "items[0].sprites[0].offset[1]")]
    [InlineData("{ \"items\": [ { \"name\": \"A\", \"defaultLock\": 12 } ] }", 1, 44, "items[0].defaultLock")]
    public void Malformed_json_is_an_error_with_its_line_and_column(string text, int line, int column, string? field)
    {
        using var folder = new CatalogueFolder();
        folder.WriteCatalogueText(text);

        var prepared = folder.Prepare();

        var error = Assert.Single(prepared.Problems);
        Assert.Equal(ProblemLevel.Error, error.Level);
        Assert.Equal(CatalogueLoader.FileLabel, error.File);
        // The field is the JSON path the reader had reached, or null when the fault lies at the
        // top level or the file is empty.
        Assert.Equal(field, error.Field);
        Assert.Contains($"is not valid JSON at line {line}, column {column}:", error.Message, StringComparison.Ordinal);
        // System.Text.Json puts this word, with its own zero-based position, into its exception
        // messages. Letting it through would show a second position that disagrees with ours.
        Assert.DoesNotContain("BytePositionInLine", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_catalogue_file_is_an_error_not_a_crash()
    {
        using var folder = new CatalogueFolder();
        // The fixture's constructor has already saved a catalogue, so it must be removed before
        // loading.
        File.Delete(folder.CataloguePath);

        var prepared = folder.Prepare();

        var error = Assert.Single(prepared.Problems);
        Assert.Equal(ProblemLevel.Error, error.Level);
        Assert.Contains("does not exist", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_items_of_one_name_warn_and_the_first_one_wins()
    {
        // The added item reuses the hat's name but has sorting order 7 instead of 50, so the
        // checks below can tell which of the two was picked.
        using var folder = new CatalogueFolder().AddItem("""
            { "name": "Hat_Red", "neededSlots": ["Hat"],
              "sprites": [ { "art": "art/hat.svg", "tokens": { "main": "#0000FF" }, "sortingOrder": 7 } ] }
            """);

        var prepared = folder.Prepare();

        Assert.False(prepared.HasErrors);
        // The second hat can be reached from no list, yet only the shared name is reported,
        // without a further warning that it is never worn.
        var warning = Assert.Single(prepared.Warnings);
        Assert.Equal("item 'Hat_Red'", warning.Entry);
        Assert.Equal("name", warning.Field);
        Assert.Contains("unlock key", warning.Message, StringComparison.Ordinal);

        // Both are items (so both exist as templates), but every list that names one finds the first.
        Assert.Equal(2, prepared.Items.Count(i => i.Name == "Hat_Red"));
        var listed = Assert.Single(prepared.Pages[0].Groups[0].Items);
        // The first hat is at index 1 and its double was appended at index 3.
        Assert.Same(prepared.Items[1], listed);
        Assert.Equal(50, listed.Sprites[0].SortingOrder);
    }

    [Fact]
    public void An_item_no_group_lists_warns_unless_it_is_a_default()
    {
        // Scarf_Blue and Socks_Plain are both outside every group, and only the socks are added to
        // the defaults, so that is what spares them the warning. Body stays in the list because it
        // too is in no group.
        using var folder = new CatalogueFolder()
            .AddItem("""{ "name": "Scarf_Blue", "neededSlots": ["Scarf"], "sprites": [ { "art": "art/hat.svg", "tokens": { "main": "#0000FF" } } ] }""")
            .AddItem("""{ "name": "Socks_Plain", "neededSlots": ["Socks"], "sprites": [ { "art": "art/hat.svg", "tokens": { "main": "#FFFFFF" } } ] }""")
            .Set("defaultItems", """["Body", "Socks_Plain"]""");

        var prepared = folder.Prepare();

        Assert.False(prepared.HasErrors);
        var warning = Assert.Single(prepared.Warnings);
        Assert.Equal("item 'Scarf_Blue'", warning.Entry);
        Assert.Contains("can never be worn", warning.Message, StringComparison.Ordinal);
        Assert.Contains(prepared.Items.Single(i => i.Name == "Socks_Plain"), prepared.DefaultItems);
    }

    [Fact]
    public void Problems_are_written_to_the_log_one_line_each()
    {
        // LogProblems is given no log, and its lines are read back from the game, so the game is
        // started first. The folder's own Log is separate and receives what the loader writes
        // while it prepares.
        using var game = new Stage.Testing.TestGame();
        using var folder = new CatalogueFolder()
            .Set("items[1].neededSlots", """["Hatt"]""")
            .AddItem("""{ "name": "Scarf_Blue", "neededSlots": ["Scarf"], "sprites": [] }""");

        folder.Prepare().LogProblems();

        // The whole line is compared, so any change to the wording, the prefix or the order of its
        // parts fails here.
        Assert.Equal(["[Catalogue] content/catalogue.json, item 'Hat_Red', field 'neededSlots[0]': 'Hatt' is not a slot name (names are case-sensitive, e.g. Hat, Hair, BackgroundPicture)"], game.Errors);
        // This problem concerns the item as a whole, so there is no field part and the colon
        // follows the entry. The empty sprite list of the scarf brings no problem of its own.
        Assert.Equal(["[Catalogue] content/catalogue.json, item 'Scarf_Blue': is in no group and is no default item, so it can never be worn"], game.Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_rises_and_ends_at_one_even_when_loading_fails(bool malformed)
    {
        using var folder = new CatalogueFolder();
        if (malformed)
            folder.WriteCatalogueText("{ \"items\": ");
        var seen = new List<float>();
        var progress = new SynchronousProgress(v =>
        {
            // Reports may arrive from worker threads, and List<T> does not allow adding from
            // several at once.
            lock (seen)
                seen.Add(v);
        });

        folder.Prepare(progress: progress);

        // Reading without the lock relies on Prepare having returned and on the reports being
        // synchronous, so no value is still on its way.
        Assert.Equal(1f, seen[^1]);
        // Equal neighbours are allowed: progress may stand still but not go back.
        for (var i = 1; i < seen.Count; i++)
            Assert.True(seen[i] >= seen[i - 1], $"progress went back from {seen[i - 1]} to {seen[i]}");
        // A malformed file stops the load early, so only a good one has to show steps in between.
        if (!malformed)
            Assert.True(seen.Count > 2, "progress only jumped to the end");
    }

    /// <summary>Calls back on the reporting thread at once; <see cref="Progress{T}"/> would post later, out of the test's sight.</summary>
    private sealed class SynchronousProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
