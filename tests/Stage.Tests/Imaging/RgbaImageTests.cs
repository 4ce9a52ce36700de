/*
 * Checks how RgbaImage stores and reads premultiplied pixels: four bytes each, in rows from the
 * top. GetPixel has to undo the premultiplying and refuse coordinates outside the image, the
 * constructor refuses an array of the wrong length, and the two ways of premultiplying straight
 * pixels must agree.
 */
using Stage.Imaging;

namespace Stage.Tests.Imaging;

public sealed class RgbaImageTests
{
    [Fact]
    public void GetPixel_un_premultiplies_and_reads_rows_from_the_top()
    {
        var pixels = new byte[2 * 2 * 4];
        new byte[] { 64, 32, 0, 128 }.CopyTo(pixels, 0);        // (0, 0)
        // Offset 12 is ((1 × 2) + 1) × 4, the last pixel of a 2×2 image. The two pixels between
        // stay zero.
        new byte[] { 10, 20, 30, 255 }.CopyTo(pixels, 12);      // (1, 1)
        var image = new RgbaImage(2, 2, pixels);

        var topLeft = image.GetPixel(0, 0);
        // Dividing by alpha restores the colour: 64 / 128 = 0.5 and, for green, 32 / 128 = 0.25.
        Assert.Equal(0.5f, topLeft.R, 0.001f);
        Assert.Equal(0.25f, topLeft.G, 0.001f);
        Assert.Equal(128 / 255f, topLeft.A, 0.001f);
        Assert.Equal(Color.FromBytes(10, 20, 30), image.GetPixel(1, 1));
        Assert.Equal(Color.Clear, image.GetPixel(1, 0));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 2)]
    [InlineData(-1, 0)]
    public void GetPixel_outside_the_image_throws(int x, int y)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RgbaImage.Blank(2, 2).GetPixel(x, y));
    }

    [Fact]
    public void Pixels_of_the_wrong_length_are_refused()
    {
        // A 3×2 image needs 24 bytes, so this array is one short.
        Assert.Throws<ArgumentException>(() => new RgbaImage(3, 2, new byte[23]));
    }

    [Fact]
    public void Premultiplying_in_place_gives_the_copying_result_and_keeps_the_array()
    {
        var straight = new byte[256 * 4];
        // One pixel for each alpha from 0 to 255, with red falling as alpha rises, so many
        // channels start out above their alpha.
        for (var i = 0; i < 256; i++)
            (straight[i * 4], straight[(i * 4) + 1], straight[(i * 4) + 2], straight[(i * 4) + 3]) = ((byte)(255 - i), (byte)i, 200, (byte)i);

        // The copy must be made first, because the next call overwrites the straight values it
        // reads.
        var copied = RgbaImage.FromStraightRgba(256, 1, straight);
        var inPlace = RgbaImage.PremultiplyInPlace(256, 1, straight);

        Assert.Same(straight, inPlace.Pixels);
        Assert.Equal(copied.Pixels, inPlace.Pixels);
    }
}
