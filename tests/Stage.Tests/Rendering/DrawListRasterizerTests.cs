/*
 * Draws small hand-built draw lists on the CPU and compares single pixels of the resulting image
 * with values worked out by hand. A test builds a 100 x 80 list through List, adds quads over its
 * clear colour, passes it to DrawListRasterizer.Draw and checks the result, mostly through
 * AssertPixel. List coordinates count up from the bottom while image rows count down from the top,
 * so the checks write list heights as H - n. Image row H - n covers list heights n - 1 to n.
 */
using System.Drawing;
using System.Numerics;
using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

/// <summary>The CPU drawing keeps the window's rules: y up, premultiplied source-over, scissor, filtering.</summary>
public sealed class DrawListRasterizerTests
{
    private const int W = 100;
    private const int H = 80;

    private static readonly Color Blue = new(0f, 0f, 1f);

    [Fact]
    public void The_clear_colour_lies_over_black_and_the_frame_is_opaque()
    {
        var list = List(new Color(1f, 0.5f, 0f, 0.5f));

        var image = DrawListRasterizer.Draw(list);

        // The clear colour is weighted by its alpha over black: red 1 x 0.5 x 255 gives 128, green
        // 0.5 x 0.5 x 255 gives 64, and the alpha still comes out as 255.
        AssertPixel(image, 50, 40, 128, 64, 0, 255);
    }

    [Fact]
    public void The_list_runs_up_from_the_bottom_and_texture_row_zero_is_the_top_of_the_quad()
    {
        var list = List(Blue);
        var twoTone = Texture(1, 2, [0, 255, 255, 255], [255, 255, 0, 255]);
        // Nearest sampling keeps the two rows pure. With filtering, the row at height 14.5 would
        // mix in about 5% yellow, far more than the one level AssertPixel allows.
        twoTone.Filter = false;
        list.AddRect(twoTone, new RectangleF(0, 0, W, 20), DrawList.FullUv, Color.White);

        var image = DrawListRasterizer.Draw(list);

        // Heights 4.5, 14.5 and 24.5 are probed: the quad's lower half shows the second texture
        // row (yellow), its upper half the first (cyan), and above its 20 units the clear colour
        // remains.
        AssertPixel(image, 50, H - 5, 255, 255, 0, 255);
        AssertPixel(image, 50, H - 15, 0, 255, 255, 255);
        AssertPixel(image, 50, H - 25, 0, 0, 255, 255);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f, 128, 128, 255)]   // half white over blue
    [InlineData(1f, 0f, 0f, 0.25f, 64, 0, 191)]
    [InlineData(1f, 1f, 1f, 0f, 0, 0, 255)]         // a clear tint draws nothing
    public void An_untextured_quad_blends_its_tint_source_over(float r, float g, float b, float a, int er, int eg, int eb)
    {
        var list = List(Blue);
        list.AddRect(null, new RectangleF(0, 0, W, H), DrawList.FullUv, new Color(r, g, b, a));

        AssertPixel(DrawListRasterizer.Draw(list), 50, 40, er, eg, eb, 255);
    }

    [Fact]
    public void A_premultiplied_texel_is_tinted_then_blended_without_a_dark_fringe()
    {
        var list = List(Color.White);

        // Half-transparent red, stored premultiplied, tinted to half its red over white.
        list.AddRect(Texture(1, 1, [128, 0, 0, 128]), new RectangleF(0, 0, W, H), DrawList.FullUv, new Color(0.5f, 1f, 1f, 1f));

        // Red is 128 x 0.5 = 64 from the texel plus 255 x (1 - 128/255) = 127 from the white
        // below, 191 in all. Green and blue get only the 127. Multiplying the texel by its alpha a
        // second time would leave red near 159.
        AssertPixel(DrawListRasterizer.Draw(list), 50, 40, 191, 127, 127, 255);
    }

    [Fact]
    public void A_clipped_quad_shows_only_inside_its_scissor_rounded_out_to_whole_pixels()
    {
        var list = List(Blue);
        var clip = list.AddClip(new RectangleF(10.2f, 20.7f, 30f, 40f));
        // A scissor of zero width must hide its quad completely. Were it taken as no scissor, the
        // red quad, added last, would cover the whole image.
        var empty = list.AddClip(new RectangleF(60f, 0f, 0f, H));
        list.AddRect(null, new RectangleF(0, 0, W, H), DrawList.FullUv, Color.White, clip);
        list.AddRect(null, new RectangleF(0, 0, W, H), DrawList.FullUv, new Color(1f, 0f, 0f), empty);

        var image = DrawListRasterizer.Draw(list);

        // x from 10 up to 41, y (from the bottom) from 20 up to 61.
        AssertPixel(image, 10, H - 21, 255, 255, 255, 255);
        // Column 40 and height row 60 are the last ones inside, because 40.2 and 60.7 round up to
        // the exclusive ends 41 and 61. The next four checks step just outside each side.
        AssertPixel(image, 40, H - 61, 255, 255, 255, 255);
        AssertPixel(image, 9, H - 30, 0, 0, 255, 255);
        AssertPixel(image, 41, H - 30, 0, 0, 255, 255);
        AssertPixel(image, 20, H - 20, 0, 0, 255, 255);
        AssertPixel(image, 20, H - 62, 0, 0, 255, 255);
        AssertPixel(image, 70, 40, 0, 0, 255, 255);
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(false, 49, 0)]
    [InlineData(false, 50, 255)]
    [InlineData(true, 10, 0)]     // clamped at the edge, not wrapped to the white texel
    [InlineData(true, 50, 128)]
    [InlineData(true, 99, 255)]
    public void Sampling_follows_the_texture_filter_and_clamps_at_its_edge(bool filter, int x, int expected)
    {
        // The two texels have their centres at x = 25 and x = 75. Left of 25 filtering has only
        // the black texel to use, x = 50 is about halfway between them, and unfiltered sampling
        // switches from black to white at 50.
        var list = List(Blue);
        var ramp = Texture(2, 1, [0, 0, 0, 255, 255, 255, 255, 255]);
        ramp.Filter = filter;
        list.AddRect(ramp, new RectangleF(0, 0, W, H), DrawList.FullUv, Color.White);

        var pixel = DrawListRasterizer.Draw(list).GetPixel(x, 40);

        Assert.InRange(pixel.R * 255f, expected - 2, expected + 2);
    }

    [Fact]
    public void A_turned_quad_is_drawn_turned_and_mirrored_uvs_mirror_the_picture()
    {
        var list = List(Blue);
        var halves = Texture(2, 1, [255, 0, 0, 255, 0, 255, 0, 255]);
        halves.Filter = false;

        // A diamond around (50, 40), texture u running from right to left.
        list.AddQuad(halves, new Vector2(50, 10), new Vector2(80, 40), new Vector2(50, 70), new Vector2(20, 40), new RectangleF(1, 0, -1, 1), Color.White);

        var image = DrawListRasterizer.Draw(list);

        // These two points lie inside the diamond's bounding box but outside its edges, so filling
        // the box would turn them from blue to a texture colour.
        AssertPixel(image, 22, H - 12, 0, 0, 255, 255);
        AssertPixel(image, 78, H - 68, 0, 0, 255, 255);

        // The quad's bottom-left corner is at (50, 10) and its top-left at (20, 40): u = 1 (green) runs along that edge.
        AssertPixel(image, 38, H - 36, 0, 255, 0, 255);
        // About 77% of the way from the left edge to the right one, u has fallen from 1 to about
        // 0.23, which is the red texel.
        AssertPixel(image, 62, H - 44, 255, 0, 0, 255);
    }

    [Fact]
    public void A_texture_that_let_its_pixels_go_is_drawn_from_its_source_and_stays_without_them()
    {
        var loads = 0;
        var green = new Texture(1, 1, () =>
        {
            loads++;
            return [0, 255, 0, 255];
        }, "green");
        // Loads the pixels once and drops them, so drawing has to go back to the source.
        _ = green.Pixels;
        green.ReleasePixels();
        var list = List(Blue);
        list.AddRect(green, new RectangleF(0, 0, W / 2, H), DrawList.FullUv, Color.White);
        list.AddRect(green, new RectangleF(W / 2, 0, W / 2, H), DrawList.FullUv, Color.White);

        var image = DrawListRasterizer.Draw(list);

        AssertPixel(image, 20, 40, 0, 255, 0, 255);
        AssertPixel(image, 80, 40, 0, 255, 0, 255);
        Assert.False(green.PixelsLoaded, "drawing brought the pixels back and kept them");
        // One load comes from the read above and one from Draw, which loads the texture once for
        // both quads that use it.
        Assert.Equal(2, loads);
    }

    private static DrawList List(Color clear) => new() { ScreenWidth = W, ScreenHeight = H, ClearColor = clear };

    /// <summary>
    /// Rows are given top first, each with w x 4 RGBA bytes, and are joined into one array.
    /// </summary>
    private static Texture Texture(int w, int h, params byte[][] rows) => new(w, h, rows.SelectMany(r => r).ToArray(), "test");

    /// <summary>
    /// Takes y from the top of the image and allows each channel to be one level off, which absorbs
    /// rounding.
    /// </summary>
    private static void AssertPixel(RgbaImage image, int x, int y, int r, int g, int b, int a)
    {
        var i = ((y * image.Width) + x) * 4;
        var p = image.Pixels;
        var actual = (p[i], p[i + 1], p[i + 2], p[i + 3]);
        var close = Math.Abs(p[i] - r) <= 1 && Math.Abs(p[i + 1] - g) <= 1 && Math.Abs(p[i + 2] - b) <= 1 && Math.Abs(p[i + 3] - a) <= 1;
        Assert.True(close, $"pixel ({x}, {y}) is {actual}, expected ({r}, {g}, {b}, {a})");
    }
}
