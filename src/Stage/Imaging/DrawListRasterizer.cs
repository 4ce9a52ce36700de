using System.Drawing;
using System.Numerics;
using SkiaSharp;
using Stage.Rendering;

namespace Stage.Imaging;

/// <summary>
/// Draws a <see cref="DrawList"/> on the CPU by the window's rules: the clear colour over black, each quad's
/// premultiplied texels times its premultiplied tint, blended source-over, clipped to its scissor rectangle, sampled
/// bilinearly or nearest as the texture asks and clamped at its edges. Row 0 of the result is the top of the screen.
/// Where it can differ from a GPU: a level or two in filtered and blended colours, an edge that falls exactly on a
/// pixel centre, a quad that is not a parallelogram (drawn with one map, where the GPU splits it in two triangles),
/// and the debug outlines, which are plain 2-pixel lines.
/// </summary>
public static class DrawListRasterizer
{
    /// <param name="list">What to draw.</param>
    /// <param name="transparent">True for a picture with alpha: the quads over nothing, the clear colour unused.</param>
    public static RgbaImage Draw(DrawList list, bool transparent = false)
    {
        ArgumentNullException.ThrowIfNull(list);
        var width = Math.Max(1, list.ScreenWidth);
        var height = Math.Max(1, list.ScreenHeight);
        var images = new Dictionary<Texture, SKImage>(ReferenceEqualityComparer.Instance);
        try
        {
            return PixelSurface.Draw(width, height, canvas => DrawInto(canvas, list, height, images, transparent));
        }
        finally
        {
            foreach (var image in images.Values)
                image.Dispose();
        }
    }

    private static void DrawInto(SKCanvas canvas, DrawList list, int height, Dictionary<Texture, SKImage> images, bool transparent)
    {
        var clear = list.ClearColor;
        var a = Math.Clamp(clear.A, 0f, 1f);
        if (!transparent)
            canvas.Clear(new SKColor(Color.ToByte(clear.R * a), Color.ToByte(clear.G * a), Color.ToByte(clear.B * a), 255));

        using var paint = new SKPaint { IsAntialias = false, BlendMode = SKBlendMode.SrcOver };
        using var builder = new SKPathBuilder();
        foreach (var q in list.Quads)
        {
            var tint = Premultiplied(q.Tint);
            if (tint.Alpha == 0)
                continue;

            var clipped = q.Clip >= 0 && q.Clip < list.Clips.Count;
            if (clipped)
            {
                if (ScissorRect(list.Clips[q.Clip], height) is not { } scissor)
                    continue;
                canvas.Save();
                canvas.ClipRect(scissor, SKClipOperation.Intersect, antialias: false);
            }

            builder.Reset();
            builder.MoveTo(Flip(q.P0, height));
            builder.LineTo(Flip(q.P1, height));
            builder.LineTo(Flip(q.P2, height));
            builder.LineTo(Flip(q.P3, height));
            builder.Close();
            using var path = builder.Snapshot();

            if (q.Texture is null)
            {
                // The window draws untextured quads with its 1x1 white texture: the tint alone.
                paint.Shader = null;
                paint.ColorFilter = null;
                paint.Color = Straight(tint);
                canvas.DrawPath(path, paint);
            }
            else if (TexelToScreen(q, height) is { } matrix)
            {
                var image = ImageOf(q.Texture, images);
                var sampling = q.Texture.Filter
                    ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)
                    : new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None);
                using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling, matrix);
                using var filter = SKColorFilter.CreateBlendMode(Straight(tint), SKBlendMode.Modulate);
                paint.Color = SKColors.White;
                paint.Shader = shader;
                paint.ColorFilter = filter;
                canvas.DrawPath(path, paint);
                paint.Shader = null;
                paint.ColorFilter = null;
            }

            if (clipped)
                canvas.Restore();
        }

        DrawDebugLines(canvas, list, height);
    }

    /// <summary>The tint as the window sends it, premultiplied and rounded to bytes.</summary>
    private static SKColor Premultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new SKColor(Color.ToByte(c.R * a), Color.ToByte(c.G * a), Color.ToByte(c.B * a), Color.ToByte(a));
    }

    /// <summary>Skia takes straight colours and premultiplies them again; this undoes the rounding above.</summary>
    private static SKColor Straight(SKColor premultiplied)
    {
        var a = premultiplied.Alpha;
        if (a is 0 or 255)
            return premultiplied;
        byte Un(byte v) => (byte)Math.Min(255, ((v * 255) + (a / 2)) / a);
        return new SKColor(Un(premultiplied.Red), Un(premultiplied.Green), Un(premultiplied.Blue), a);
    }

    private static SKPoint Flip(Vector2 p, int height) => new(p.X, height - p.Y);

    /// <summary>
    /// The map from texel coordinates to screen pixels through the quad's top-left, top-right and bottom-left
    /// corners. Quads from transformed rectangles are parallelograms, so one map covers both of the window's triangles.
    /// </summary>
    private static SKMatrix? TexelToScreen(in DrawQuad q, int height)
    {
        var t = q.Texture!;
        var uv = q.Uv;
        var du = uv.Width * t.Width;
        var dv = uv.Height * t.Height;
        if (du == 0f || dv == 0f)
            return null;

        var tl = Flip(q.P3, height);
        var tr = Flip(q.P2, height);
        var bl = Flip(q.P0, height);
        var ax = (tr.X - tl.X) / du;
        var ay = (tr.Y - tl.Y) / du;
        var bx = (bl.X - tl.X) / dv;
        var by = (bl.Y - tl.Y) / dv;
        if (MathF.Abs((ax * by) - (bx * ay)) < 1e-12f)
            return null;

        var u0 = uv.Left * t.Width;
        var v0 = uv.Top * t.Height;
        return new SKMatrix(
            ax,
            bx,
            tl.X - (ax * u0) - (bx * v0),
            ay,
            by,
            tl.Y - (ay * u0) - (by * v0),
            0f,
            0f,
            1f);
    }

    /// <summary>The scissor box in whole pixels, as the window rounds it outward; null when nothing shows through it.</summary>
    private static SKRect? ScissorRect(RectangleF r, int height)
    {
        if (r.Width <= 0f || r.Height <= 0f)
            return null;
        var x0 = MathF.Floor(r.Left);
        var y0 = MathF.Floor(r.Top);
        var x1 = MathF.Ceiling(r.Right);
        var y1 = MathF.Ceiling(r.Bottom);
        return new SKRect(x0, height - y1, x1, height - y0);
    }

    private static SKImage ImageOf(Texture texture, Dictionary<Texture, SKImage> images)
    {
        if (images.TryGetValue(texture, out var image))
            return image;

        // Skia copies the pixels, so art that let its pixels go after the upload is read once and stays small.
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        image = SKImage.FromPixelCopy(info, texture.PixelsWithoutKeeping())
            ?? throw new InvalidOperationException($"Skia could not take the pixels of texture '{texture.Name}' ({texture.Width}x{texture.Height})");
        images.Add(texture, image);
        return image;
    }

    private static void DrawDebugLines(SKCanvas canvas, DrawList list, int height)
    {
        if (list.DebugLines.Count == 0)
            return;

        using var pen = new SKPaint { IsAntialias = false, Style = SKPaintStyle.Stroke, StrokeWidth = 2f };
        foreach (var (loop, color) in list.DebugLines)
        {
            pen.Color = Straight(Premultiplied(color));
            for (var i = 0; i < loop.Length; i++)
                canvas.DrawLine(Flip(loop[i], height), Flip(loop[(i + 1) % loop.Length], height), pen);
        }
    }
}
