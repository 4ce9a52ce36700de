/*
 * Builds catalogues of 1303 items and checks that reading them in parts gives the same items,
 * pictures and problems, in the same order, as one reading. Large makes the folder, with a
 * function that can replace chosen hats by faulty or altered ones, and Prepare runs the whole load
 * on it. The later tests go a level down: they compare CatalogueLoader.ReadSideBySide with
 * Reader.Parse on the same bytes, and Parse is the yardstick. A null from ReadSideBySide means
 * that the file is left to the single reading.
 */
using System.Text;
using System.Text.Json;
using DressUp.Catalogue;
using Stage.Content;

namespace DressUp.Tests.Catalogue;

/// <summary>
/// A catalogue of well over a thousand items, which is read and checked in parts side by side: its faults must come
/// out exactly as one thread reading it would report them, wherever in the list they sit.
/// </summary>
public sealed class LargeCatalogueTests
{
    /// <summary>
    /// Hats run from Hat_0 to Hat_1299; with the fixture's three items in front, hat i sits at
    /// index i + 3 of the item list.
    /// </summary>
    private const int Extra = 1300;

    /// <summary>The fixture catalogue with <see cref="Extra"/> more hats in many colours, all listed in the hats group.</summary>
    private static CatalogueFolder Large(Func<int, string>? item = null)
    {
        item ??= Hat;
        var folder = new CatalogueFolder().AddItems(Enumerable.Range(0, Extra).Select(item));
        // The group lists the plain names whatever the item function returns, so a hat that is
        // renamed leaves an entry that finds nothing. Hat_Red comes first, which puts hat i at
        // items[i + 1] of the group.
        var names = new[] { "Hat_Red" }.Concat(Enumerable.Range(0, Extra).Select(i => $"Hat_{i}"));
        return folder.Set("pages[0].groups[0].items", JsonSerializer.Serialize(names));
    }

    /// <summary>
    /// The colour is the hat's number in hex, so each hat asks for a picture of its own: hat 1250
    /// has #0004E2, the text which the fault tests search for.
    /// </summary>
    private static string Hat(int i) =>
        $$"""{ "name": "Hat_{{i}}", "neededSlots": ["Hat"], "icon": "icons/hat.svg", "sprites": [ { "art": "art/hat.svg", "tokens": { "main": "#{{i:X6}}" }, "sortingOrder": 50 } ] }""";

    [Fact]
    public void Faults_anywhere_in_a_large_catalogue_are_each_reported_once_in_file_order()
    {
        // Items of the fixture come first (3 of them), so hat i is item #(i + 3).
        using var folder = Large(i => i switch
        {
            7 => $$"""{ "name": "Hat_7", "neededSlots": ["Hatt"], "sprites": [] }""",
            420 => $$"""{ "name": " ", "neededSlots": ["Hat"], "sprites": [] }""",
            650 => Hat(650).Replace("art/hat.svg", "art/nope.svg", StringComparison.Ordinal),
            900 => Hat(900).Replace("art/hat.svg", "art/broken.svg", StringComparison.Ordinal),
            1250 => Hat(1250).Replace("\"#0004E2\"", "\"reddish\"", StringComparison.Ordinal),
            1299 => Hat(1299).Replace("art/hat.svg", "../secret.svg", StringComparison.Ordinal),
            _ => Hat(i),
        });

        var prepared = folder.Prepare();

        // Hat 420 has a blank name, so it is reported by number, 420 + 3 = 423, and its group
        // entry, 420 + 1 = 421, finds no item. Hat_900 comes after Hat_1299 because its file
        // exists and fails only when drawn, and drawing faults follow those found by checking the
        // items. Faults of the pages come last.
        Assert.Equal(
            [
                "item 'Hat_7' neededSlots[0]",
                "item #423 name",
                "item 'Hat_650' sprites[0].art",
                "item 'Hat_1250' sprites[0].tokens.main",
                "item 'Hat_1299' sprites[0].art",
                "item 'Hat_900' sprites[0].art",
                "page #0, group 'Hats' items[421]",
            ],
            prepared.Errors.Select(e => $"{e.Entry} {e.Field}"));
        Assert.Contains("'art/nope.svg' does not exist", prepared.Errors.ElementAt(2).Message, StringComparison.Ordinal);
        Assert.Contains("points outside the content folder", prepared.Errors.ElementAt(4).Message, StringComparison.Ordinal);
        Assert.Contains("'art/broken.svg' cannot be drawn", prepared.Errors.ElementAt(5).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_large_catalogue_without_faults_loads_every_item_in_order()
    {
        using var folder = Large();

        var prepared = folder.Prepare();

        Assert.Empty(prepared.Problems);
        Assert.Equal(new[] { "Body", "Hat_Red", "Hair_Long" }.Concat(Enumerable.Range(0, Extra).Select(i => $"Hat_{i}")), prepared.Items.Select(i => i.Name));
        // The one more is the fixture's own Hat_Red.
        Assert.Equal(Extra + 1, prepared.Pages[0].Groups[0].Items.Count);
        Assert.All(prepared.Items.Skip(3), i => Assert.Equal(50, Assert.Single(i.Sprites).SortingOrder));
    }

    [Fact]
    public void A_picture_items_in_different_parts_share_is_drawn_once_and_every_one_of_them_shows_it()
    {
        // Three colours over all the hats, and one icon: each part of the list asks for the same few pictures.
        using var folder = Large(i => Hat(i % 3).Replace($"Hat_{i % 3}\"", $"Hat_{i}\"", StringComparison.Ordinal));

        var prepared = folder.Prepare();

        Assert.Empty(prepared.Errors);
        var hats = prepared.Items.Skip(3).ToList();
        Assert.Equal(Extra, hats.Count);
        // Pictures are compared by reference: equal looking copies, one for each part of the list,
        // would fail here.
        Assert.Single(hats.Select(h => h.Icon).Distinct());
        Assert.NotNull(hats[0].Icon);
        // Hat i has the colour of hat i % 3, so hat 1299 must hold the very sprite of hat 0,
        // however far apart they are.
        for (var i = 0; i < hats.Count; i++)
            Assert.Same(hats[i % 3].Sprites.Single().Sprite, hats[i].Sprites.Single().Sprite);
        // Guards the other side: sharing by art file alone would give every hat one sprite and
        // still pass the loop above.
        Assert.Equal(3, hats.Select(h => h.Sprites.Single().Sprite).Distinct().Count());
    }

    [Fact]
    public void A_name_used_early_and_again_late_warns_at_the_late_one_and_the_early_one_is_found()
    {
        // Item 1200 becomes a second Hat_3 in another colour, so no item is called Hat_1200 any
        // more.
        using var folder = Large(i => i == 1200 ? Hat(3).Replace("#000003", "#123456", StringComparison.Ordinal) : Hat(i));

        var prepared = folder.Prepare();

        var warning = Assert.Single(prepared.Warnings, w => w.Field == "name");
        Assert.Equal("item 'Hat_3'", warning.Entry);
        // The late item keeps its place in the list, at 3 + 1200 = 1203; only looking up by name
        // passes it over.
        Assert.Equal(3 + 1200, prepared.Items.FindLastIndex(i => i.Name == "Hat_3"));
        var listed = prepared.Pages[0].Groups[0].Items.Where(i => i.Name == "Hat_3").ToList();
        Assert.All(listed, i => Assert.Same(prepared.Items.First(p => p.Name == "Hat_3"), i));

        // The group still lists the name the late item lost.
        Assert.Equal(["page #0, group 'Hats' items[1201]"], prepared.Errors.Select(e => $"{e.Entry} {e.Field}"));
    }

    [Fact]
    public void A_broken_picture_shared_by_items_far_apart_is_reported_at_each_in_order()
    {
        var broken = new[] { 2, 640, 1290 };
        // The three hats also get the same colour, so they ask for one and the same picture. Its
        // single failure has to reach every item that uses it, not just the first to ask.
        using var folder = Large(i => broken.Contains(i) ? Hat(i).Replace("art/hat.svg", "art/broken.svg", StringComparison.Ordinal).Replace($"\"#{i:X6}\"", "\"#000000\"", StringComparison.Ordinal) : Hat(i));

        var prepared = folder.Prepare();

        Assert.Equal(broken.Select(i => $"item 'Hat_{i}' sprites[0].art"), prepared.Errors.Select(e => $"{e.Entry} {e.Field}"));
        Assert.All(prepared.Errors, e => Assert.Contains("'art/broken.svg' cannot be drawn", e.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_spelt_two_ways_is_named_as_the_first_item_that_draws_it_names_it()
    {
        // Hat 5 spells the broken file one way but is not drawn (a bad token); hat 900 spells it the other way.
        using var folder = Large(i => i switch
        {
            5 => Hat(5).Replace("art/hat.svg", "art/./broken.svg", StringComparison.Ordinal).Replace("\"#000005\"", "\"reddish\"", StringComparison.Ordinal),
            900 => Hat(900).Replace("art/hat.svg", "art/broken.svg", StringComparison.Ordinal),
            _ => Hat(i),
        });

        var prepared = folder.Prepare();

        Assert.Equal(["item 'Hat_5' sprites[0].tokens.main", "item 'Hat_900' sprites[0].art"], prepared.Errors.Select(e => $"{e.Entry} {e.Field}"));
        // Both spellings lead to one file, so a message that took the first mention in the
        // catalogue would say 'art/./broken.svg', from an item that was never drawn.
        Assert.Contains("art file 'art/broken.svg' cannot be drawn", prepared.Errors.Last().Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing comma")]
    [InlineData("wrong type")]
    [InlineData("item that is a number")]
    [InlineData("text after the end")]
    public void Malformed_json_deep_in_a_large_catalogue_is_reported_as_a_small_one_reports_it(string fault)
    {
        using var folder = Large();
        var text = File.ReadAllText(folder.CataloguePath);
        // Steps back from the first mention of Hat_1111 to the nearest opening brace, so that the
        // edits below leave everything before it as it was.
        var at = text.LastIndexOf('{', text.IndexOf("\"Hat_1111\"", StringComparison.Ordinal));
        text = fault switch
        {
            "missing comma" => text[..at] + text[at..].Replace("\"Hat_1111\",", "\"Hat_1111\"", StringComparison.Ordinal),
            "wrong type" => text[..at] + text[at..].Replace("\"sortingOrder\": 50", "\"sortingOrder\": \"front\"", StringComparison.Ordinal),
            "item that is a number" => text[..at] + "12, " + text[at..],
            _ => text + " }",
        };
        folder.WriteCatalogueText(text);
        var expected = new List<ContentProblem>();
        // The single reading gives up with null and fills the list of expected problems, so no
        // message has to be written out here.
        Assert.Null(CatalogueLoader.Reader.Parse(Encoding.UTF8.GetBytes(text), expected, "the catalogue object"));

        var prepared = folder.Prepare();

        // Whole lists are compared as text: a problem reported twice, or by several parts, fails
        // as surely as a missing one.
        Assert.Equal(expected.Select(p => p.ToString()), prepared.Problems.Select(p => p.ToString()));
    }

    [Theory]
    [InlineData("as written")]
    [InlineData("comments, trailing commas, a byte-order mark")]
    [InlineData("null items")]
    [InlineData("unknown, repeated and escaped fields")]
    [InlineData("null values")]
    [InlineData("every sprite field")]
    public void Reading_the_items_in_parts_gives_what_one_reading_gives(string shape)
    {
        using var folder = Large();
        var text = File.ReadAllText(folder.CataloguePath);
        // The searched texts spell out the indentation and line breaks of the written file, so a
        // change in how the fixture writes JSON makes Swap fail. Colours pick out single hats:
        // #00000B is hat 11 and #00000C is hat 12.
        text = shape switch
        {
            "as written" => text,
            "null items" => Swap(text, "{\n      \"name\": \"Hat_500\"", "null, null, {\n      \"name\": \"Hat_500\""),
            "unknown, repeated and escaped fields" => Swap(Swap(text, "\"name\": \"Hat_10\",", "\"extra\": [1, { \"x\": null }], \"name\": \"Hat_10\", \"name\": \"Hat_10b\","),
                "\"name\": \"Hat_13\",", "\"n\\u0061me\": \"Hat_13\", \"defaultLock\": true, \"iconColor\": \"#FF0000\", \"Icon\": \"x\","),
            "null values" => Swap(Swap(Swap(text, "\"main\": \"#00000B\"", "\"main\": null"),
                "\"name\": \"Hat_14\",", "\"name\": \"Hat_14\", \"icon\": null, \"iconTokens\": null, \"neededSlots\": null, \"sprites\": null,"),
                "\"name\": \"Hat_15\",", "\"name\": \"Hat_15\", \"neededSlots\": [\"Hat\", null], \"sprites\": [null],"),
            "every sprite field" => Swap(text, "\"main\": \"#00000C\"\n          },", "\"main\": \"#00000C\", \"mainShade\": \"#123\" }, \"offset\": [0.5, -1e-3], \"layer\": null, \"collider\": \"box\", \"art\": \"art/body.svg\","),
            _ => "\uFEFF" + Swap(Swap(text, "{\n      \"name\": \"Hat_", "/* a hat */ {\n      \"name\": \"Hat_"), "\n    }\n  ],", "\n    },\n  ],"),
        };
        // GetBytes adds no byte-order mark of its own; the one shape that has it carries it as the
        // first character of the text.
        var bytes = Encoding.UTF8.GetBytes(text);
        var one = CatalogueLoader.Reader.Parse(bytes, new List<ContentProblem>(), "the catalogue object");

        var parts = CatalogueLoader.ReadSideBySide(bytes);

        Assert.NotNull(one);
        // Null would mean the parts were given up for this shape, and the comparison would then
        // say nothing about them.
        Assert.NotNull(parts);
        // Serialising both compares the values and order of everything written out, without
        // needing equality on the catalogue types.
        Assert.Equal(JsonSerializer.Serialize(one), JsonSerializer.Serialize(parts));
    }

    [Fact]
    public void A_file_with_two_item_lists_is_left_to_the_one_reading_where_the_last_list_wins()
    {
        using var folder = Large();
        // Takes off the closing brace of the root object to add a second "items", an empty one,
        // behind all the others.
        var text = File.ReadAllText(folder.CataloguePath).TrimEnd().TrimEnd('}') + ", \"items\": [] }";

        Assert.Null(CatalogueLoader.ReadSideBySide(Encoding.UTF8.GetBytes(text)));
        folder.WriteCatalogueText(text);
        // An empty result shows that the last list replaced the 1303 items and was not joined to
        // them.
        var prepared = folder.Prepare();
        Assert.Empty(prepared.Items);
    }

    /// <summary>Replaces every <paramref name="from"/>, which must be there: an edit that misses would test nothing.</summary>
    private static string Swap(string text, string from, string to)
    {
        Assert.Contains(from, text, StringComparison.Ordinal);
        return text.Replace(from, to, StringComparison.Ordinal);
    }
}
