/*
 * Checks measuring, drawing and wrapping text in the bundled font, with English, Korean and
 * Japanese samples. Measure is the yardstick for the rest: drawn images are compared with the
 * measured box, and wrapped lines are measured again to prove that they fit. Exact line breaks are
 * asserted where the rule itself is under test; elsewhere the tests ask for relations, such as
 * wider or taller. InkWidth finds how far the drawn pixels reach, whatever margin the image has.
 */
using Stage.Imaging;

namespace Stage.Tests.Imaging;

public sealed class TextRasterizerTests
{
    private static FontFace Font => ImagingFixtures.BundledFont;

    [Theory]
    [InlineData("a", "ab", "abc")]
    [InlineData("광", "광고", "광고를")]
    [InlineData("広", "広告", "広告を")]
    public void Measured_width_grows_with_length_and_size_and_height_is_the_line_height(string one, string two, string three)
    {
        var w1 = TextRasterizer.Measure(Font, one, 24f).Width;
        var w2 = TextRasterizer.Measure(Font, two, 24f).Width;
        var w3 = TextRasterizer.Measure(Font, three, 24f).Width;
        Assert.True(w1 > 0f && w1 < w2 && w2 < w3, $"{w1} < {w2} < {w3}");

        var (small, smallHeight) = TextRasterizer.Measure(Font, three, 12f);
        var (large, largeHeight) = TextRasterizer.Measure(Font, three, 48f);
        // 48 is four times 12, so the width should grow by the same factor; the tolerance allows
        // for small rounding differences between sizes.
        Assert.Equal(4f, large / small, 0.05f);
        Assert.Equal(TextRasterizer.LineHeight(Font, 48f), largeHeight);
        Assert.True(largeHeight > 48f && smallHeight < largeHeight);
    }

    [Fact]
    public void Rendered_text_has_ink_in_the_fill_colour_inside_a_box_as_tall_as_the_line()
    {
        var style = new TextStyle(32f, Color.FromBytes(200, 40, 40));

        var image = TextRasterizer.Render(Font, "Hi 안녕", style);

        var (width, lineHeight) = TextRasterizer.Measure(Font, "Hi 안녕", 32f);
        // The image must hold the measured text, but may add only a few pixels for rounding and
        // margin: up to 6 across and 4 down.
        Assert.InRange(image.Width, (int)width, (int)width + 6);
        Assert.InRange(image.Height, (int)lineHeight, (int)lineHeight + 4);
        // Only fully opaque pixels carry the fill colour unchanged. Those on the edges are scaled
        // by their alpha and would not equal (200, 40, 40).
        var solid = Enumerable.Range(0, image.Width * image.Height).Where(i => image.Pixels[(i * 4) + 3] == 255).ToList();
        Assert.NotEmpty(solid);
        Assert.All(solid, i => Assert.Equal(new byte[] { 200, 40, 40 }, image.Pixels.AsSpan(i * 4, 3).ToArray()));
    }

    [Fact]
    public void An_outline_widens_the_image_and_shows_its_colour_around_the_fill()
    {
        var plain = TextRasterizer.Render(Font, "Outline", new TextStyle(40f, Color.White));
        var outlined = TextRasterizer.Render(Font, "Outline", new TextStyle(40f, Color.White, 4f, Color.Black));

        // An outline of 4 on both sides adds at least 8 to the width, and likewise to the height.
        Assert.True(outlined.Width >= plain.Width + 8, $"{outlined.Width} vs {plain.Width}");
        Assert.True(outlined.Height >= plain.Height + 8, $"{outlined.Height} vs {plain.Height}");
        var pixels = Enumerable.Range(0, outlined.Width * outlined.Height).Select(i => outlined.Pixels.AsSpan(i * 4, 4).ToArray()).ToList();
        // Fully opaque black and white must both occur: the outline shows, and it does not cover
        // the fill.
        Assert.Contains(pixels, p => p is [0, 0, 0, 255]);
        Assert.Contains(pixels, p => p is [255, 255, 255, 255]);

        // The outline reaches past where the plain text's ink ends, but stays inside the box.
        Assert.All(Enumerable.Range(0, outlined.Height), y => Assert.Equal(0, outlined.Pixels[((y * outlined.Width) + outlined.Width - 1) * 4 + 3]));
        // The ink itself must widen too, not just the box; 7 is one pixel below the full 8, which
        // leaves some room at the soft edges.
        Assert.True(InkWidth(outlined) >= InkWidth(plain) + 7, $"{InkWidth(outlined)} vs {InkWidth(plain)}");
    }

    [Fact]
    public void Bold_text_is_wider_than_regular()
    {
        Assert.True(TextRasterizer.Measure(Font, "Bold 굵게", 30f, bold: true).Width > TextRasterizer.Measure(Font, "Bold 굵게", 30f).Width);
    }

    [Theory]
    [InlineData("Watch the whole ad to unlock this item.", 8)]
    [InlineData("広告を最後まで見るとアイテムが解放されます。", 6)]
    [InlineData("광고를 끝까지 보면 옷이 해금돼요.", 5)]
    public void Wrapped_lines_fit_the_width_and_keep_every_visible_character(string text, int emWidth)
    {
        const float Size = 20f;
        // The limit is given in ems, so 8 at size 20 means 160 pixels.
        var maxWidth = emWidth * Size;

        var lines = TextRasterizer.Wrap(Font, text, Size, maxWidth);

        Assert.True(lines.Count > 1);
        // The small allowance absorbs floating-point error when a line fills the width exactly.
        Assert.All(lines, line => Assert.True(TextRasterizer.Measure(Font, line, Size).Width <= maxWidth + 0.01f, $"\"{line}\" is too wide"));
        Assert.All(lines, line => Assert.Equal(line.Trim(), line));
        // A line break swallows the space it replaces, so spaces are removed from both sides
        // before the texts are compared.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    [Fact]
    public void Korean_and_English_break_at_spaces_and_Japanese_between_characters()
    {
        var korean = TextRasterizer.Wrap(Font, "광고를 끝까지 보면 옷이 해금돼요.", 20f, 130f);
        var words = "광고를 끝까지 보면 옷이 해금돼요.".Split(' ');
        // Each piece of a wrapped line must be one of the original words, so a break inside a
        // Korean word would fail.
        Assert.All(korean, line => Assert.All(line.Split(' '), word => Assert.Contains(word, words)));

        var japanese = TextRasterizer.Wrap(Font, "しばらくしてからお試しください", 20f, 100f);
        // There are no spaces to break at, so each line takes the five characters that fit in 100
        // pixels at size 20, even when that splits a word.
        Assert.Equal(["しばらくし", "てからお試", "しください"], japanese);
    }

    [Theory]
    [InlineData("あいうえ。かきくけこ", 80f, "あいう", "え。かき")]    // a full stop never opens a line: the character before it moves down
    [InlineData("あいう「えお」", 80f, "あいう", "「えお」")]           // an opening bracket never closes one
    public void Japanese_punctuation_stays_with_its_neighbour(string text, float maxWidth, string first, string second)
    {
        var lines = TextRasterizer.Wrap(Font, text, 20f, maxWidth);

        Assert.Equal(first, lines[0]);
        // Four characters fit in 80 pixels, yet the first line stops at three. In the first case
        // the fourth moves down to keep the full stop company, and in the second the bracket moves
        // down to what it opens.
        Assert.StartsWith(second, lines[1]);
    }

    [Fact]
    public void Newlines_always_break_blank_lines_are_kept_and_an_overlong_word_is_cut()
    {
        // The width of 1000 is far more than needed, so only the newlines can cause these breaks.
        // In the next case \r\n counts as a single break and leaves no stray \r in the text.
        Assert.Equal(["one", "", "two"], TextRasterizer.Wrap(Font, "one\n\ntwo", 20f, 1000f));
        Assert.Equal(["지금은 광고를 불러올 수 없어요.", "잠시 후 다시 시도해 주세요."], TextRasterizer.Wrap(Font, "지금은 광고를 불러올 수 없어요.\r\n잠시 후 다시 시도해 주세요.", 20f, 1000f));

        // With no space to use, the word is cut between letters. Joining the pieces gives it back
        // unchanged, so no hyphen is added and no letter lost.
        var cut = TextRasterizer.Wrap(Font, "Supercalifragilistic", 20f, 60f);
        Assert.True(cut.Count > 2);
        Assert.Equal("Supercalifragilistic", string.Concat(cut));
        Assert.All(cut, line => Assert.True(TextRasterizer.Measure(Font, line, 20f).Width <= 60f));
        // Empty text gives one empty line and not an empty list.
        Assert.Equal([""], TextRasterizer.Wrap(Font, "", 20f, 100f));
    }

    /// <summary>
    /// Counts the columns from the first to the last that hold any pixel with alpha above 0, gaps
    /// included: ink in columns 3 to 9 gives 7.
    /// </summary>
    private static int InkWidth(RgbaImage image)
    {
        // Both start beyond the opposite edge, so the first inked pixel sets them both. An image
        // without ink gives minus its width, which cannot be mistaken for a real measure.
        int left = image.Width, right = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image.Pixels[(((y * image.Width) + x) * 4) + 3] > 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        return right - left + 1;
    }
}
