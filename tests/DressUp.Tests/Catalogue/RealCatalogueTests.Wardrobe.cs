/*
 * Holds the shipped catalogue to rules that loading alone does not settle. Some tests read the raw
 * file through ShippedFile, to see paths, layers and names as written; others use loaded.Prepared,
 * the finished items and pages. Most collect the offenders and assert that there are none, so a
 * failure lists the entries to mend.
 */
using DressUp.Catalogue;
using DressUp.Texts;
using Stage;
using Stage.Content;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Catalogue;

/// <summary>What the shipped wardrobe promises a player: art for everything, every slot in use, nothing locked out of reach.</summary>
public sealed partial class RealCatalogueTests
{
    /// <summary>
    /// Reads the file anew and fails on any problem, so callers can count on a catalogue that
    /// parsed in full.
    /// </summary>
    private static CatalogueFile ShippedFile()
    {
        var problems = new List<ContentProblem>();
        var file = CatalogueLoader.Reader.Read(CatalogueFolder.RealContentDirectory(), problems);
        Assert.Empty(problems);
        return file!;
    }

    [Fact]
    public void Every_art_file_and_icon_the_catalogue_names_exists()
    {
        var content = CatalogueFolder.RealContentDirectory();
        var file = ShippedFile();

        // Gathers sprite art and the icons of items, groups and pages. Each needs an icon: a null
        // one makes Path.Combine throw, which fails the test too.
        var named = file.Items!.SelectMany(i => i!.Sprites!.Select(s => s!.Art!).Append(i.Icon!))
            .Concat(file.Pages!.SelectMany(p => p!.Groups!.Select(g => g!.Icon!).Append(p.Icon!)));

        Assert.Empty(named.Where(path => !File.Exists(Path.Combine(content, path))).Distinct());
    }

    [Fact]
    public void Every_slot_is_used_by_some_item()
    {
        var used = loaded.Prepared.Items.SelectMany(i => i.Slots).ToHashSet();

        // NUM_OF is the end of the range and not a slot to fill, so the values run from 0 to
        // NUM_OF - 1.
        var unused = Enumerable.Range(0, (int)Slot.NUM_OF).Select(s => (Slot)s).Where(s => !used.Contains(s));

        Assert.Empty(unused.Select(SlotNames.ToName));
    }

    [Fact]
    public void Every_locked_item_has_a_button_in_some_category()
    {
        var listed = loaded.Prepared.Pages.SelectMany(p => p.Groups).SelectMany(g => g.Items).Select(i => i.Name).ToHashSet(StringComparer.Ordinal);
        var locked = loaded.Prepared.Items.Where(i => i.DefaultLock).ToList();

        // With no locked items the next check would pass without having looked at anything.
        Assert.NotEmpty(locked);
        Assert.Empty(locked.Where(i => !listed.Contains(i.Name)).Select(i => i.Name));
    }

    [Fact]
    public void No_two_items_share_a_name()
    {
        // Names are looked up trimmed, so " Hat" and "Hat" would be one item to the save file and the unlock key.
        var names = ShippedFile().Items!.Select(i => i!.Name!.Trim());

        Assert.Empty(names.GroupBy(n => n, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void Every_sprite_has_a_collider_and_names_a_layer_of_the_table()
    {
        var problems = new List<ContentProblem>();
        var table = BodyLayers.Read(CatalogueFolder.RealContentDirectory(), problems);
        Assert.Empty(problems);

        var sprites = ShippedFile().Items!.SelectMany(i => i!.Sprites!.Select((s, n) => (Item: i.Name!, Index: n, Sprite: s!))).ToList();

        Assert.Empty(sprites.Where(s => s.Sprite.Collider is null or "none").Select(s => $"{s.Item} sprite {s.Index}"));
        // A sprite that names no layer is reported as well as one whose layer is not in the table.
        Assert.Empty(sprites.Where(s => s.Sprite.Layer is not { } layer || !table!.ContainsKey(layer)).Select(s => $"{s.Item} sprite {s.Index}: '{s.Sprite.Layer}'"));
        // The same promise after preparation: the collider text must also have become a real kind.
        Assert.All(loaded.Prepared.Items.SelectMany(i => i.Sprites), s => Assert.NotEqual(ColliderKind.None, s.Collider));
    }

    [Fact]
    public void Every_item_and_category_has_a_name_in_english_korean_and_japanese()
    {
        var problems = new List<string>();
        var table = StringTable.Load(CatalogueFolder.RealContentDirectory(), problems);
        Assert.Empty(problems);

        // Text keys are the catalogue name behind "item." or "group.", so renaming either one
        // means renaming its entry in the table.
        var keys = loaded.Prepared.Items.Select(i => "item." + i.Name).Concat(loaded.Prepared.Pages.SelectMany(p => p.Groups).Select(g => "group." + g.Name));

        // The table takes an entry only when it has a text in every language, so presence is the whole promise.
        var missing = keys.Except(table.Keys, StringComparer.Ordinal).ToList();
        Assert.Empty(missing);
    }
}
