using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using Stage.Testing;

namespace DressUp.Tests.ReferenceImages;

/// <summary>
/// One composed outfit seen through each page's first framing, drawn on the CPU and held against a committed golden:
/// a garment moved to another layer, art that pokes out of what covers it, or a framing that drifts fails here.
/// </summary>
public sealed class WardrobeImageTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    // Something on nearly every layer at once: under and over garments, hat over hair, things in both hands, scenery.
    private static readonly string[] Outfit =
    [
        "Hair_Braids_Blonde", "Hat_Beanie_Pink", "Shirt_Hoodie", "TShirt_Stripe", "Coat_Trench_Beige", "Scarf_Red",
        "Pants_Jeans", "Socks_Knee_Navy", "Shoes_Boots", "Ring_Heart_L", "Bracelet_Beads_R", "Hand_Flower", "Hand_IceCream",
        "Necklace_Heart_Gold", "Earrings_Hoops_Gold", "Cheeks_Rosy", "Face_Freckles_Nose", "Glasses_Round",
        "Bg_Garden", "Deco_Bunting", "Deco_Hearts", "Pet_Cat", "Floor_Teddy", "Floor_Chair",
    ];

    private readonly TestGame game = new();
    private readonly GoldenImage golden = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_composed_outfit_on_each_page_matches_its_golden(int page)
    {
        game.App.ScreenWidth = 540;
        game.App.ScreenHeight = 960;
        var handles = GameBoot.Open(game.Runtime, prepared.Game, "en")!;
        game.Step(2);
        foreach (var name in Outfit)
            handles.Decorator.EquipItemTemplate(handles.Catalogue.Template(name)!, false);

        handles.PageTabs[page].Press();
        game.Advance(2.0);

        golden.AssertMatches($"outfit-page-{page}", GoldenImage.Frame(game.Runtime));
    }
}
