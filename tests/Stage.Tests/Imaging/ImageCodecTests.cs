/*
 * Checks PNG and JPEG encoding and decoding on premultiplied RGBA images held in memory. The PNG
 * round trip demands identical bytes, while the JPEG tests compare file sizes, mean error or one
 * pixel within a tolerance, because JPEG is lossy. Sources are either filled in byte by byte, when
 * exact values matter, or drawn by SvgRasterizer. MeanError supplies the distance by which the
 * JPEG qualities are ranked.
 */
using Stage.Imaging;

namespace Stage.Tests.Imaging;

public sealed class ImageCodecTests
{
    [Fact]
    public void Png_round_trip_gives_back_every_premultiplied_pixel_exactly()
    {
        // The fixed seed makes a failing run repeatable.
        var random = new Random(7);
        var pixels = new byte[61 * 37 * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Every alpha, including 0 and 1, with colour channels anywhere up to it.
            var a = (byte)((i / 4) % 256);
            pixels[i + 3] = a;
            // Next excludes its upper bound, so a + 1 lets a channel equal alpha, and alpha 0
            // forces all three channels to 0. A channel above alpha would not be a premultiplied
            // pixel.
            for (var c = 0; c < 3; c++)
                pixels[i + c] = (byte)random.Next(a + 1);
        }

        var image = new RgbaImage(61, 37, pixels);

        var decoded = ImageCodec.Decode(ImageCodec.EncodePng(image));

        Assert.Equal((61, 37), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Pixels);
    }

    [Fact]
    public void Higher_jpeg_quality_gives_a_larger_file_closer_to_the_source()
    {
        var source = SvgRasterizer.Rasterize(
            """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 128 128">
              <defs><linearGradient id="g" x2="1" y2="1"><stop offset="0" stop-color="#e05080"/><stop offset="1" stop-color="#3070d0"/></linearGradient></defs>
              <rect width="128" height="128" fill="url(#g)"/>
              <circle cx="64" cy="64" r="40" fill="#ffe070" stroke="#402010" stroke-width="3"/>
            </svg>
            """,
            1f);

        var results = new[] { 10, 50, 95 }.Select(q =>
        {
            var bytes = ImageCodec.EncodeJpeg(source, q);
            return (Size: bytes.Length, Error: MeanError(source, ImageCodec.Decode(bytes)));
        }).ToArray();

        Assert.True(results[0].Size < results[1].Size && results[1].Size < results[2].Size, string.Join(", ", results));
        Assert.True(results[0].Error > results[1].Error && results[1].Error > results[2].Error, string.Join(", ", results));
        // The order alone would also hold for three poor encodings, so the best one must also come
        // within 2 levels out of 255 on average.
        Assert.True(results[2].Error < 2.0, string.Join(", ", results));
    }

    [Theory]
    [InlineData(null, 128, 0, 0)]
    [InlineData("#ffffff", 255, 127, 127)]
    public void Jpeg_flattens_alpha_onto_an_opaque_background(string? background, byte r, byte g, byte b)
    {
        // Premultiplied red at alpha 128. Over black it stays (128, 0, 0); over white each channel
        // gains 255 - 128 = 127, giving (255, 127, 127).
        var halfRed = new RgbaImage(16, 16, Enumerable.Repeat(new byte[] { 128, 0, 0, 128 }, 256).SelectMany(p => p).ToArray());
        Color? under = background is null ? null : Color.TryParseHex(background, out var c) ? c : throw new ArgumentException(background);

        var decoded = ImageCodec.Decode(ImageCodec.EncodeJpeg(halfRed, 100, under));

        var pixel = ImagingFixtures.PixelAt(decoded, 8, 8);
        Assert.Equal(255, pixel[3]);
        Assert.InRange(pixel[0], r - 3, r + 3);
        Assert.InRange(pixel[1], g - 3, g + 3);
        Assert.InRange(pixel[2], b - 3, b + 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    public void Jpeg_quality_outside_1_to_100_is_refused(int quality)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(RgbaImage.Blank(2, 2), quality));
    }

    [Fact]
    public void Bytes_that_are_not_a_whole_png_or_jpeg_are_refused()
    {
        var png = ImageCodec.EncodePng(SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 8f, new Dictionary<string, string> { ["main"] = "#123456" }));

        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode("not an image"u8.ToArray()));
        // Half a PNG still opens with a valid signature, so this refusal has to come from the
        // missing data.
        Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(png[..(png.Length / 2)]));
    }

    private static double MeanError(RgbaImage a, RgbaImage b)
    {
        // Bytes subtract as ints, so a negative difference survives until Abs. Alpha bytes count
        // in the average too, and b must hold at least as many bytes as a.
        long sum = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
            sum += Math.Abs(a.Pixels[i] - b.Pixels[i]);

        return sum / (double)a.Pixels.Length;
    }
}
