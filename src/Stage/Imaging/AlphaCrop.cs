using System.Numerics;
using RectangleF = System.Drawing.RectangleF;

namespace Stage.Imaging;

/// <summary>The visible part of a picture (null when nothing shows) and where it sat in the full picture.</summary>
public readonly record struct CroppedImage(RgbaImage? Visible, int X0, int Y0, int FullWidth, int FullHeight)
{
    /// <summary>
    /// A sprite of the visible part that keeps the full picture's centre as its pivot, so a small layer drawn on a
    /// whole template still lands where the art puts it.
    /// </summary>
    public Sprite ToSprite(string name, float pixelsPerUnit)
    {
        if (Visible is not { } image)
            return new Sprite(new Texture(1, 1, new byte[4], name), pixelsPerUnit: pixelsPerUnit, name: name);

        int w = image.Width, h = image.Height;
        var cx = FullWidth * 0.5f;
        var cy = FullHeight * 0.5f;
        var pivot = new Vector2((cx - X0) / w, (Y0 + h - cy) / h);
        return new Sprite(new Texture(w, h, image.Pixels, name), new RectangleF(0, 0, w, h), pivot, pixelsPerUnit, name);
    }
}

/// <summary>
/// Where the visible part of a picture sits and how big it is, with its pixels when they are at hand and a source
/// that reads them (again) when they are not: what a texture needs to load on first use.
/// </summary>
public readonly record struct LazyCrop(int X0, int Y0, int FullWidth, int FullHeight, int Width, int Height, byte[]? Pixels, Func<byte[]>? Source)
{
    /// <summary>A sprite like <see cref="CroppedImage.ToSprite"/> gives, whose texture loads its pixels on first use.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit)
    {
        if (Width == 0 || Height == 0)
            return new Sprite(new Texture(1, 1, new byte[4], name), pixelsPerUnit: pixelsPerUnit, name: name);

        var pivot = new Vector2(((FullWidth * 0.5f) - X0) / Width, (Y0 + Height - (FullHeight * 0.5f)) / Height);
        return new Sprite(new Texture(Width, Height, Pixels, Source, name), new RectangleF(0, 0, Width, Height), pivot, pixelsPerUnit, name);
    }

    /// <summary>A sprite of the whole picture, pivot in the middle (icons), loading its pixels on first use.</summary>
    public Sprite ToWholeSprite(string name) => new(new Texture(Width, Height, Pixels, Source, name), name: name);
}

/// <summary>Cuts the transparent margin off a picture, so a small part (an eye, a shoe) costs only its own pixels.</summary>
public static class AlphaCrop
{
    public static CroppedImage ToVisible(RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var (x0, y0, x1, y1) = Bounds(image);
        if (x1 < x0)
            return new CroppedImage(null, 0, 0, image.Width, image.Height);

        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            Buffer.BlockCopy(image.Pixels, (((y0 + y) * image.Width) + x0) * 4, pixels, y * w * 4, w * 4);
        return new CroppedImage(new RgbaImage(w, h, pixels), x0, y0, image.Width, image.Height);
    }

    /// <summary>The smallest rectangle holding every pixel that is not fully transparent; x1 &lt; x0 when there is none.</summary>
    public static (int X0, int Y0, int X1, int Y1) Bounds(RgbaImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        int x0 = image.Width, y0 = -1, x1 = -1, y1 = -1;
        var p = image.Pixels;
        var stride = image.Width * 4;
        for (var y = 0; y < image.Height; y++)
        {
            var row = y * stride;

            // Rows are mostly empty: only their outer visible pixels can move the bounds.
            var first = -1;
            for (var x = 0; x < image.Width; x++)
            {
                if (p[row + (x * 4) + 3] != 0)
                {
                    first = x;
                    break;
                }
            }

            if (first < 0)
                continue;

            var last = first;
            for (var x = image.Width - 1; x > first; x--)
            {
                if (p[row + (x * 4) + 3] != 0)
                {
                    last = x;
                    break;
                }
            }

            if (y0 < 0)
                y0 = y;
            y1 = y;
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
        }

        return y0 < 0 ? (0, 0, -1, -1) : (x0, y0, x1, y1);
    }
}
