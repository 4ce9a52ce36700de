/*
 * Checks how ColourVariants groups items that differ only in colour, and which colour it picks for
 * an item's swatch. The first test asks for groups in the shipped catalogue, prepared once for the
 * class by the Loaded fixture. The other two build small items through Layer, so each difference
 * between them is deliberate. ColourVariants.Of returns a lookup from an item to the group it
 * belongs to, and items without a partner are left out of it.
 */
using System.Numerics;
using DressUp.Catalogue;
using Stage;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Catalogue;

/// <summary>Which items count as colours of one style, read from the catalogue's data rather than from names.</summary>
public sealed class ColourVariantTests(RealCatalogueTests.Loaded loaded) : IClassFixture<RealCatalogueTests.Loaded>
{
    /// <summary>An item of the shipped catalogue and the colours of its style, in catalogue order ("" when it has none).</summary>
    [Theory]
    [InlineData("Hair_Long_Pink", "Hair_Long_Brown Hair_Long_Black Hair_Long_Blonde Hair_Long_Pink Hair_Long_Red Hair_Long_Silver Hair_Long_Lilac Hair_Long_Blue")]
    [InlineData("Brows_Soft_Dark", "Brows_Soft_Brown Brows_Soft_Dark Brows_Soft_Blonde")]
    [InlineData("Irises_Blue", "Irises_Brown Irises_Blue Irises_Green Irises_Violet Irises_Amber Irises_Grey Irises_Teal")]
    [InlineData("Irises_Heart", "")]                                   // its own art
    [InlineData("Shirt_Blouse", "Shirt_Blouse Blouse_Sky Blouse_Pink")]  // one art under two name prefixes
    [InlineData("Dress_Party", "Dress_Sky Dress_Party Dress_Pink Dress_Mint Dress_Yellow")]
    [InlineData("Pants_Jeans", "Pants_Jeans Pants_Jeans_Black")]
    [InlineData("Hat_Hood_Yellow", "Hat_Hood_Lilac Hat_Hood_Yellow")]   // two layers each
    [InlineData("Ring_Gold_L", "")]                                    // a design in both hands, one art a hand
    [InlineData("Eyes_Basic", "")]                                     // shares the eye whites, not the lashes
    [InlineData("Bg_Room", "")]
    public void The_shipped_catalogue_groups_colours_of_one_style(string item, string expected)
    {
        var variants = ColourVariants.Of(loaded.Prepared.Items);
        var found = loaded.Prepared.Items.FirstOrDefault(i => i.Name == item);

        // An item alone in its style has no entry at all, not a group of one, so the failed lookup
        // gives the "" that such rows expect.
        var names = found is not null && variants.TryGetValue(found, out var group) ? string.Join(" ", group.Select(v => v.Name)) : "";

        Assert.Equal(expected, names);
    }

    [Fact]
    public void Items_drawn_alike_are_colours_of_one_style_only_with_the_same_slots_places_and_layers()
    {
        // Every layer of an item gets the same offset, order and colour, so that, colour aside, a
        // pair below differs only in the argument that was changed.
        PreparedItem Make(string name, Slot[] slots, string colour, float x = 0f, int order = 10, params string[] art) =>
            new(name, slots, false, null, Color.White, art.Select(a => Layer(a, new Vector2(x, 0f), order, colour)).ToList());

        var left = Make("Ring_L_Gold", [Slot.RingLeft], "#FFD966", art: "ring.svg");
        var leftSilver = Make("Ring_L_Silver", [Slot.RingLeft], "#C0C0C0", art: "ring.svg");
        var right = Make("Ring_R_Gold", [Slot.RingRight], "#FFD966", art: "ring.svg");
        var dress = Make("Dress_A", [Slot.TShirt, Slot.Skirt], "#FF0000", art: "dress.svg");
        // Slots count as a set: Skirt, TShirt, Skirt matches the TShirt, Skirt of Dress_A, with
        // neither order nor the repeat making a difference.
        var dressOtherOrder = Make("Dress_B", [Slot.Skirt, Slot.TShirt, Slot.Skirt], "#00FF00", art: "dress.svg");
        var dressMoved = Make("Dress_C", [Slot.TShirt, Slot.Skirt], "#0000FF", x: 0.5f, art: "dress.svg");
        var dressOver = Make("Dress_D", [Slot.TShirt, Slot.Skirt], "#0000FF", order: 14, art: "dress.svg");
        // Both hoods have the same two files at the same sorting order, so only the sequence of
        // the layers tells them apart.
        var twoLayers = Make("Hood_A", [Slot.Hat], "#FF0000", art: ["hood_back.svg", "hood.svg"]);
        var twoLayersSwapped = Make("Hood_B", [Slot.Hat], "#00FF00", art: ["hood.svg", "hood_back.svg"]);
        // Two bare items in the same slot agree in everything that is compared, so without a rule
        // of their own they would form a group.
        var bare = new PreparedItem("Nothing", [Slot.Hat], false, null, Color.White, []);
        var bareToo = new PreparedItem("Nothing_Else", [Slot.Hat], false, null, Color.White, []);

        var variants = ColourVariants.Of([left, leftSilver, right, dress, dressOtherOrder, dressMoved, dressOver, twoLayers, twoLayersSwapped, bare, bareToo]);

        // A group includes the item it is looked up by, and keeps the order of the list given to
        // Of.
        Assert.Equal([left, leftSilver], variants[left]);
        // Members share one list instance; each does not get a copy.
        Assert.Same(variants[left], variants[leftSilver]);
        Assert.Equal([dress, dressOtherOrder], variants[dress]);
        Assert.False(variants.ContainsKey(right), "A ring of the other hand shares the art but not the slot");
        Assert.False(variants.ContainsKey(dressMoved), "Art drawn at another place is another style");
        Assert.False(variants.ContainsKey(dressOver), "Art on another layer is another style");
        Assert.False(variants.ContainsKey(twoLayers), "The same layers in another order are another style");
        Assert.False(variants.ContainsKey(bare), "Items with no art have no colours");
    }

    /// <summary>The swatch's colour: the "main" token, else the first token that is not a shade, else white.</summary>
    [Theory]
    [InlineData("{\"main\":\"#A8E6CF\",\"mainShade\":\"#7CCBAE\",\"accent\":\"#FFF7B0\"}", "#A8E6CF")]
    [InlineData("{\"accent\":\"#FFF7B0\",\"main\":\"#A8E6CF\"}", "#A8E6CF")]
    [InlineData("{\"hairShade\":\"#D97AA4\",\"hair\":\"#F4A6C6\"}", "#F4A6C6")]
    [InlineData("{\"brow\":\"#2E2630\"}", "#2E2630")]
    [InlineData("{\"skinShade\":\"#D39670\"}", "#D39670")]
    [InlineData("{\"main\":\"sky\"}", "#FFFFFF")]
    [InlineData("{}", "#FFFFFF")]
    public void A_swatch_shows_the_main_colour_of_its_art(string tokens, string expected)
    {
        // The order of the tokens in the text matters here, since the choice falls back to the
        // first one that is not a shade: hairShade comes before hair, yet hair's #F4A6C6 is
        // expected.
        var parsed = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(tokens)!;
        var item = new PreparedItem("Item", [Slot.Hat], false, null, Color.White, [Layer("a.svg", Vector2.Zero, 0, null) with { Tokens = parsed }]);

        Assert.True(Color.TryParseHex(expected, out var colour));
        // Two rows go past the plain rule: a lone skinShade still gives its own #D39670, while a
        // main that is no hex colour, "sky", gives white.
        Assert.Equal(colour, ColourVariants.MainColour(item));
    }

    /// <summary>
    /// One sprite serves all layers, so grouping can't lean on the drawn picture and has to tell
    /// art apart by its path.
    /// </summary>
    private static readonly Sprite Blank = new(Texture.SolidColor(1, 1, Color.White));

    /// <summary>
    /// A null colour leaves the layer without tokens; the swatch test then puts its own in place.
    /// </summary>
    private static PreparedSprite Layer(string art, Vector2 offset, int order, string? colour) =>
        new(art, Blank, offset, order, ColliderKind.Alpha, null, colour is null ? null : new Dictionary<string, string> { ["main"] = colour });
}
