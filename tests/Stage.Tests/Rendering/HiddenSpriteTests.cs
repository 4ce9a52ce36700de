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
        game.Add<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
        });
        var composer = FrameComposer.Of(game.Runtime);
        var sky = new Material();
        sky.SetTexture("_FrontTex", Solid("sky"));
        composer.Sky = sky;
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
}
