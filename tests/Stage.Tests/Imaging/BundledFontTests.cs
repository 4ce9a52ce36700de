/*
 * Checks that the font shipped with the program covers the scripts it needs and draws them, and
 * that loading a bad font file fails with a message naming that file.
 */
using Stage.Imaging;

namespace Stage.Tests.Imaging;

public sealed class BundledFontTests
{
    [Theory]
    [InlineData("안녕하세요")]
    [InlineData("こんにちは")]
    [InlineData("日本語")]
    [InlineData("Hello")]
    [InlineData("カタカナ・ひらがな「」…")]
    public void The_bundled_font_has_glyphs_that_draw(string text)
    {
        var font = ImagingFixtures.BundledFont;

        // Goes by code point, not by UTF-16 unit, because HasGlyph takes a whole code point.
        Assert.All(text.EnumerateRunes(), r => Assert.True(font.HasGlyph(r.Value), $"no glyph for {r} (U+{r.Value:X4})"));
        var image = TextRasterizer.Render(font, text, new TextStyle(24f, Color.Black));
        // Every fourth byte is alpha; one fully opaque pixel proves that something was drawn,
        // which a glyph lookup alone doesn't.
        Assert.Contains(image.Pixels.Where((_, i) => i % 4 == 3), a => a == 255);
    }

    [Fact]
    public void The_bundled_font_is_the_renamed_subset_and_reports_missing_glyphs()
    {
        var font = ImagingFixtures.BundledFont;

        Assert.Equal("DressUp Sans", font.FamilyName);
        Assert.True(font.HasBoldFace);
        Assert.False(font.HasGlyph(0x0E01));    // Thai
        Assert.False(font.HasGlyph(0x1F600));   // emoji
    }

    [Fact]
    public void Loading_a_missing_or_broken_font_names_the_file()
    {
        var missing = Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        Assert.Contains(missing, Assert.Throws<FileNotFoundException>(() => FontFace.Load(missing)).Message);

        // This call creates the file on disk, hence the delete in the finally block.
        var broken = Path.GetTempFileName();
        try
        {
            File.WriteAllText(broken, "not a font");
            Assert.Contains(broken, Assert.Throws<InvalidDataException>(() => FontFace.Load(broken)).Message);
        }
        finally
        {
            File.Delete(broken);
        }
    }
}
