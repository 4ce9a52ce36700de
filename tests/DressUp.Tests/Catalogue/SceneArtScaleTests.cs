using DressUp.Catalogue;
using DressUp.SceneSetup;

namespace DressUp.Tests.Catalogue;

public sealed class SceneArtScaleTests : IDisposable
{
    private readonly CatalogueFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("""["BackgroundPicture"]""", CatalogueLoader.SceneArtScale)]
    [InlineData("""["BgExtraTopLeft", "BgExtraBottomRight"]""", CatalogueLoader.SceneArtScale)]
    [InlineData("""["BackgroundPicture", "FloorBehind"]""", CatalogueLoader.DefaultArtScale)]   // it also stands by the character
    [InlineData("""["Hat"]""", CatalogueLoader.DefaultArtScale)]
    public void Scenery_is_drawn_at_the_scene_density_and_everything_near_the_character_at_full_density(string slots, float scale)
    {
        // The same picture as the body, so only the item's slots differ.
        folder.AddItem($$"""{ "name": "Probe", "neededSlots": {{slots}}, "sprites": [ { "art": "art/body.svg", "tokens": { "skin": "#FFE0CC" } } ] }""");

        var prepared = folder.Prepare();

        var probe = prepared.Items.Single(i => i.Name == "Probe");
        Assert.Equal(100f * scale, probe.Sprites[0].Sprite.PixelsPerUnit);
        var body = prepared.Items.Single(i => i.Name == "Body");
        Assert.Equal(100f * CatalogueLoader.DefaultArtScale, body.Sprites[0].Sprite.PixelsPerUnit);

        // Whatever the density, the layer covers the same place in the world.
        Assert.Equal(body.Sprites[0].Sprite.LocalRect.Min.X, probe.Sprites[0].Sprite.LocalRect.Min.X, 1);
        Assert.Equal(body.Sprites[0].Sprite.LocalRect.Max.Y, probe.Sprites[0].Sprite.LocalRect.Max.Y, 1);
    }
}
