using System.Numerics;
using Stage.Rendering;
using Stage.Testing;

namespace Stage.Tests.Rendering;

/// <summary>What an opaque sprite filling the screen hides is left out of the frame; everything else stays.</summary>
public sealed class HiddenSpriteTests
{
    private static Texture Solid(string name, byte alphaOfOneTexel = 255)
    {
        var texture = Texture.SolidColor(4, 4, new Color(0.2f, 0.4f, 0.6f, 1f), name);
        var pixels = (byte[])texture.Pixels.Clone();
        pixels[(5 * 4) + 3] = alphaOfOneTexel;
        return new Texture(4, 4, pixels, name);
    }

    /// <summary>A main camera showing 5.625 x 10 world units (1080x1920 pixels) and a sky behind the world.</summary>
    private static FrameComposer WithSky(TestGame game)
    {
        game.Add<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
        });
        var composer = FrameComposer.Of(game.Runtime);
        var sky = new Material();
        sky.SetTexture("_FrontTex", Solid("sky"));
        composer.Sky = sky;
        return composer;
    }

    // The view is 5.625 x 10 world units (1080x1920 pixels, orthographic size 5); a sprite is 4 texels at `size` units.
    [Theory]
    [InlineData(255, 12f, 0f, 1f, 1, "cover")]                   // opaque and over the whole view
    [InlineData(255, 10f, 0f, 1f, 1, "cover")]                   // its edges exactly on the screen's top and bottom
    [InlineData(255, 30f, 45f, 1f, 1, "cover")]                  // turned, and still over every corner
    [InlineData(255, 10f, 45f, 1f, 1, "sky back cover")]         // turned, so the screen's corners show
    [InlineData(255, 4f, 0f, 1f, 1, "sky back cover")]           // over part of the view only
    [InlineData(254, 12f, 0f, 1f, 1, "sky back cover")]          // one texel not quite opaque
    [InlineData(255, 12f, 0f, 0.5f, 1, "sky back cover")]        // tinted translucent
    [InlineData(255, 12f, 0f, 1f, -1, "cover back")]             // sorted behind the other sprite: only the sky goes
    public void Only_what_lies_behind_a_full_screen_opaque_sprite_is_left_out(byte alpha, float size, float angle, float tint, int coverOrder, string drawn)
    {
        using var game = new TestGame();
        var composer = WithSky(game);
        game.Add<SpriteRenderer>(r => r.Sprite = new Sprite(Solid("back", 0), pixelsPerUnit: 4f / 3f), "Back");
        var cover = game.Add<SpriteRenderer>(
            r =>
            {
                r.Sprite = new Sprite(Solid("cover", alpha), pixelsPerUnit: 4f / size);
                r.Color = new Color(1f, 1f, 1f, tint);
                r.SortingOrder = coverOrder;
            },
            "Cover");
        cover.Node.LocalEulerAngles = new Vector3(0f, 0f, angle);
        game.Step();

        var list = new DrawList();
        composer.Compose(game.Runtime, list);

        Assert.Equal(drawn, string.Join(' ', list.Quads.Select(q => q.Texture!.Name)));
    }

    // Bands of `height` units across `width` units of a 5.625 x 10 unit view, centred at `y` (192 pixels a unit).
    [Theory]
    [InlineData(255, 6f, 3f, 4f, 0f, 1152f)]                  // over the top: the sky keeps the rows below it
    [InlineData(255, 6f, -3f, 4f, 768f, 1920f)]               // over the bottom: the rows above it
    [InlineData(255, 6f, 0f, 4f, 0f, 1920f)]                  // across the middle: both ends show, so all of it stays
    [InlineData(255, 5f, 3f, 4f, 0f, 1920f)]                  // not the whole width
    [InlineData(200, 6f, 3f, 4f, 0f, 1920f)]                  // not opaque
    public void The_sky_is_cut_to_the_rows_that_opaque_bands_across_the_screen_leave_open(byte alpha, float width, float y, float height, float bottom, float top)
    {
        using var game = new TestGame();
        var composer = WithSky(game);
        var band = game.Add<SpriteRenderer>(r => r.Sprite = new Sprite(Solid("band", alpha), pixelsPerUnit: 4f), "Band");
        band.Node.LocalScale = new Vector3(width, height, 1f);
        band.Node.LocalPosition = new Vector3(0f, y, 0f);
        game.Step();

        var list = new DrawList();
        composer.Compose(game.Runtime, list);

        var drawn = list.Quads[0];
        Assert.Equal("sky", drawn.Texture!.Name);
        Assert.Equal((bottom, top), (drawn.P0.Y, drawn.P3.Y));

        // The rows still drawn sample the sky where they did: the screen's top is v 0 and its bottom v 1.
        Assert.Equal(1f - (top / 1920f), drawn.Uv.Top, 4);
        Assert.Equal(1f - (bottom / 1920f), drawn.Uv.Bottom, 4);
    }

    // What fills the screen with opaque texels, so the renderer may leave the clear out: names of the cover's quads.
    [Theory]
    [InlineData(255, 255, 12f, 12f, 0f, "cover")]         // one sprite over the whole view hides the sky
    [InlineData(255, 255, 6f, 4f, 3f, "band sky")]         // a room over the top and the sky's strip below it
    [InlineData(200, 255, 6f, 4f, 3f, "")]                 // the strip left open is a translucent sky
    [InlineData(255, 200, 6f, 4f, 3f, "sky")]              // a translucent band cuts nothing: the whole sky fills it
    [InlineData(255, 255, 5f, 4f, 3f, "sky")]              // a band short of the width cuts nothing
    [InlineData(200, 255, 6f, 12f, 0f, "band")]            // a band over the whole view needs no sky at all
    public void The_list_names_the_opaque_quads_that_fill_the_screen(byte skyAlpha, byte bandAlpha, float width, float height, float y, string cover)
    {
        using var game = new TestGame();
        var composer = WithSky(game);
        composer.Sky!.SetTexture("_FrontTex", Solid("sky", skyAlpha));
        var band = game.Add<SpriteRenderer>(r => r.Sprite = new Sprite(Solid(width >= 12f ? "cover" : "band", bandAlpha), pixelsPerUnit: 4f), "Band");
        band.Node.LocalScale = new Vector3(width, height, 1f);
        band.Node.LocalPosition = new Vector3(0f, y, 0f);
        game.Step();

        // The second list is the kept world of a still frame: it must name the same cover.
        var first = new DrawList();
        var second = new DrawList();
        composer.Compose(game.Runtime, first);
        composer.Compose(game.Runtime, second);

        foreach (var list in new[] { first, second })
            Assert.Equal(cover, string.Join(' ', list.Cover.Select(i => list.Quads[i].Texture!.Name).Order()));
    }

    [Fact]
    public void Two_bands_that_hide_the_sky_between_them_are_the_cover()
    {
        using var game = new TestGame();
        var composer = WithSky(game);
        composer.Sky!.SetTexture("_FrontTex", Solid("sky", 0));
        foreach (var (y, name) in new[] { (3f, "upper"), (-2.5f, "lower") })
        {
            var band = game.Add<SpriteRenderer>(r => r.Sprite = new Sprite(Solid(name), pixelsPerUnit: 4f), name);
            band.Node.LocalScale = new Vector3(6f, 6f, 1f);
            band.Node.LocalPosition = new Vector3(0f, y, 0f);
        }

        game.Step();

        var list = new DrawList();
        composer.Compose(game.Runtime, list);

        Assert.Equal("lower upper", string.Join(' ', list.Cover.Select(i => list.Quads[i].Texture!.Name).Order()));
    }

    [Fact]
    public void A_sky_covered_from_both_ends_is_not_drawn()
    {
        using var game = new TestGame();
        var composer = WithSky(game);
        foreach (var y in new[] { 3f, -2.5f })
        {
            var band = game.Add<SpriteRenderer>(r => r.Sprite = new Sprite(Solid("band"), pixelsPerUnit: 4f), "Band");
            band.Node.LocalScale = new Vector3(6f, 6f, 1f);
            band.Node.LocalPosition = new Vector3(0f, y, 0f);
        }

        game.Step();

        var list = new DrawList();
        composer.Compose(game.Runtime, list);

        Assert.Equal("band band", string.Join(' ', list.Quads.Select(q => q.Texture!.Name)));
    }
}
