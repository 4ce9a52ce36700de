/*
 * Lends a pinned byte array to a Skia surface while the caller's callback draws, then builds the
 * image from that array.
 */
using SkiaSharp;

namespace Stage.Imaging;

/// <summary>Draws with Skia straight into the premultiplied RGBA pixels of a new image.</summary>
internal static class PixelSurface
{
    public static RgbaImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            // Skia keeps the raw address, so the array must stay pinned until the surface,
            // declared inside this block, is disposed.
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, info.RowBytes)
                    ?? throw new InvalidOperationException($"Skia could not make a {width}x{height} surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                draw(canvas);
                canvas.Flush();
            }
        }

        return new RgbaImage(width, height, pixels);
    }
}
