namespace Stage.Imaging;

/// <summary>
/// Pixels as premultiplied RGBA8, row 0 at the top: what Skia renders and what the premultiplied blend
/// mode draws, so filtered edges never pick up dark fringes from transparent neighbours.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * 4)
            throw new ArgumentException($"A {width}x{height} image needs {(long)width * height * 4} bytes, got {pixels.LongLength}", nameof(pixels));

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public static RgbaImage Blank(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        return new RgbaImage(width, height, new byte[width * height * 4]);
    }

    /// <summary>The straight (un-premultiplied) colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(x < 0 || x >= Width ? nameof(x) : nameof(y), $"({x}, {y}) is outside the {Width}x{Height} image");

        var i = ((y * Width) + x) * 4;
        var a = Pixels[i + 3];
        if (a == 0)
            return Color.Clear;

        return new Color(
            Math.Min(1f, Pixels[i] / (float)a),
            Math.Min(1f, Pixels[i + 1] / (float)a),
            Math.Min(1f, Pixels[i + 2] / (float)a),
            a / 255f);
    }

    /// <summary>Straight RGBA8 bytes, for encoders and tools that do not take premultiplied data.</summary>
    public byte[] ToStraightRgba()
    {
        var straight = new byte[Pixels.Length];
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            var a = Pixels[i + 3];
            straight[i + 3] = a;
            if (a == 0)
                continue;

            for (var c = 0; c < 3; c++)
                straight[i + c] = (byte)Math.Min(255, ((Pixels[i + c] * 255) + (a / 2)) / a);
        }

        return straight;
    }

    /// <summary>
    /// Premultiplies straight RGBA8 bytes where they lie, with the rounding of <see cref="FromStraightRgba"/>, and
    /// takes the array: a decoded picture then costs one array, not two.
    /// </summary>
    public static RgbaImage PremultiplyInPlace(int width, int height, byte[] straight)
    {
        ArgumentNullException.ThrowIfNull(straight);
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            if (a == 255)
                continue;
            for (var c = 0; c < 3; c++)
                straight[i + c] = (byte)(((straight[i + c] * a) + 127) / 255);
        }

        return new RgbaImage(width, height, straight);
    }

    /// <summary>Premultiplies straight RGBA8 bytes, rounding so that premultiplied → straight → premultiplied is exact.</summary>
    public static RgbaImage FromStraightRgba(int width, int height, byte[] straight)
    {
        var pixels = new byte[straight.Length];
        for (var i = 0; i < straight.Length; i += 4)
        {
            var a = straight[i + 3];
            pixels[i + 3] = a;
            for (var c = 0; c < 3; c++)
                pixels[i + c] = (byte)(((straight[i + c] * a) + 127) / 255);
        }

        return new RgbaImage(width, height, pixels);
    }
}
