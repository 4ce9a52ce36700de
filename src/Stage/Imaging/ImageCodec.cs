using SkiaSharp;

namespace Stage.Imaging;

/// <summary>PNG and JPEG files to and from premultiplied images. Files hold straight colour, as both formats define.</summary>
public static class ImageCodec
{
    /// <summary>Lossless: decoding the result gives back exactly the same premultiplied pixels.</summary>
    public static byte[] EncodePng(RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);

        // Un-premultiplied here rather than by the encoder, with rounding that premultiplying undoes exactly.
        return Encode(image.Width, image.Height, image.ToStraightRgba(), SKAlphaType.Unpremul, SKEncodedImageFormat.Png, 100);
    }

    /// <summary>Quality 1..100. JPEG has no alpha, so the image is composited over <paramref name="background"/> (black when not given).</summary>
    public static byte[] EncodeJpeg(RgbaImage image, int quality, Color? background = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);

        var under = background ?? Color.Black;
        var bg = new[] { Color.ToByte(under.R), Color.ToByte(under.G), Color.ToByte(under.B) };
        var src = image.Pixels;
        var opaque = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            var rest = 255 - src[i + 3];
            for (var c = 0; c < 3; c++)
                opaque[i + c] = (byte)Math.Min(255, src[i + c] + (((bg[c] * rest) + 127) / 255));

            opaque[i + 3] = 255;
        }

        return Encode(image.Width, image.Height, opaque, SKAlphaType.Opaque, SKEncodedImageFormat.Jpeg, quality);
    }

    /// <summary>Decodes a whole PNG or JPEG; anything else, or a truncated file, throws <see cref="InvalidDataException"/>.</summary>
    public static RgbaImage Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        return Decode(encoded.AsSpan());
    }

    /// <summary>As <see cref="Decode(byte[])"/>, from bytes that may lie in a reused buffer: Skia takes its own copy.</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> encoded)
    {
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data)
            ?? throw new InvalidDataException($"The {encoded.Length} bytes are not a PNG or JPEG image");
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            throw new InvalidDataException($"The image is {codec.EncodedFormat}, not PNG or JPEG");

        var width = codec.Info.Width;
        var height = codec.Info.Height;
        var straight = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = straight)
                result = codec.GetPixels(info, (IntPtr)p);
        }

        if (result != SKCodecResult.Success)
            throw new InvalidDataException($"The {codec.EncodedFormat} image could not be decoded completely ({result})");

        return RgbaImage.PremultiplyInPlace(width, height, straight);
    }

    private static byte[] Encode(int width, int height, byte[] rgba, SKAlphaType alpha, SKEncodedImageFormat format, int quality)
    {
        if (width == 0 || height == 0)
            throw new ArgumentException($"A {width}x{height} image has no pixels to encode");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, alpha);
        unsafe
        {
            fixed (byte* p = rgba)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, info.RowBytes);
                using var encoded = pixmap.Encode(format, quality)
                    ?? throw new InvalidOperationException($"Skia could not encode a {width}x{height} {format}");
                return encoded.ToArray();
            }
        }
    }
}
