/*
 * Rasterises house ads and their controls with Skia. Each picture method passes a drawing callback
 * to Paint, which runs it on a surface of the requested pixel size and wraps the result in a named
 * texture. Nothing is cached here: LocalAdOverlay keeps the textures, and it may call Card from a
 * worker thread, so these methods share no mutable fields.
 */
using SkiaSharp;
using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Ads;

/// <summary>Paints the local network's house ads: the banner strip, the full-screen card, the close button and labels.</summary>
internal static class HouseAdArt
{
    public static Texture Banner(HouseAd ad, int width, int height) => Paint(width, height, $"ad-banner:{ad.Title}", canvas =>
    {
        using var fill = Gradient(ad, height);
        canvas.DrawRect(0, 0, width, height, fill);
        // One unit is a 64th of the strip's height, so the art scales with it: at height 128, u is
        // 2 and the icon is 128 - 32 = 96 pixels square.
        var u = height / 64f;
        DrawIcon(canvas, ad, 10 * u, 8 * u, height - (16 * u));
        using var title = Font(22 * u, bold: true);
        using var line = Font(15 * u, bold: false);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // Text starts clear of the icon: with u at 1 the icon spans 10 to 58 and the text begins
        // at 68.
        var x = height + (4 * u);
        canvas.DrawText(ad.Title, x, 28 * u, SKTextAlign.Left, title, white);
        canvas.DrawText(ad.Tagline, x, 50 * u, SKTextAlign.Left, line, white);
        DrawBadge(canvas, width - (40 * u), 6 * u, u);
    });

    public static Texture Card(HouseAd ad, int width, int height) => Paint(width, height, $"ad-card:{ad.Title}", canvas =>
    {
        // Here the unit follows the width, so height only moves things. At 400 by 560 the icon is
        // 168 square from y 67, the tagline's baseline is near 333 and the button starts at 462.
        var u = width / 400f;
        using var fill = Gradient(ad, height);
        canvas.DrawRoundRect(0, 0, width, height, 28 * u, 28 * u, fill);
        var icon = width * 0.42f;
        DrawIcon(canvas, ad, (width - icon) / 2f, height * 0.12f, icon);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var title = Font(40 * u, bold: true);
        using var line = Font(22 * u, bold: false);
        canvas.DrawText(ad.Title, width / 2f, (height * 0.12f) + icon + (60 * u), SKTextAlign.Center, title, white);
        canvas.DrawText(ad.Tagline, width / 2f, (height * 0.12f) + icon + (98 * u), SKTextAlign.Center, line, white);

        var bw = 200 * u;
        var bh = 62 * u;
        var by = height - bh - (36 * u);
        using var button = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawRoundRect((width - bw) / 2f, by, bw, bh, bh / 2f, bh / 2f, button);
        using var play = Font(28 * u, bold: true);
        using var ink = new SKPaint { IsAntialias = true, Color = ToSk(ad.Bottom) };
        // Skia places text by its baseline, not its top, so 0.68 of the button's height puts the
        // capitals near its middle.
        canvas.DrawText("PLAY", width / 2f, by + (bh * 0.68f), SKTextAlign.Center, play, ink);
        DrawBadge(canvas, 16 * u, 16 * u, u);
    });

    public static Texture CloseButton(int size) => Paint(size, size, "ad-close", canvas =>
    {
        using var disc = new SKPaint { IsAntialias = true, Color = new SKColor(70, 68, 86, 230) };
        canvas.DrawCircle(size / 2f, size / 2f, size / 2f, disc);
        using var cross = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.09f, StrokeCap = SKStrokeCap.Round };
        // Both strokes use the same two offsets, mirrored about the centre: for size 100 they run
        // between 32 and 68.
        var a = size * 0.32f;
        var b = size * 0.68f;
        canvas.DrawLine(a, a, b, b, cross);
        canvas.DrawLine(b, a, a, b, cross);
    });

    /// <summary>White text on a dark rounded pill, for the countdown.</summary>
    public static Texture Pill(string text, float size) => PillImage(text, size);

    private static Texture PillImage(string text, float size)
    {
        using var font = Font(size, bold: true);
        // Leaves 0.6 of the text size on either side, and rounds up so the text is not squeezed;
        // size 22 gives a height of 37.4, hence 38.
        var w = (int)MathF.Ceiling(font.MeasureText(text) + (size * 1.2f));
        var h = (int)MathF.Ceiling(size * 1.7f);
        // The callback draws with the font that measured the text, so it has to run before this
        // method returns and disposes that font.
        return Paint(w, h, "ad-pill:" + text, canvas =>
        {
            using var back = new SKPaint { IsAntialias = true, Color = new SKColor(70, 68, 86, 230) };
            canvas.DrawRoundRect(0, 0, w, h, h / 2f, h / 2f, back);
            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawText(text, w / 2f, (h / 2f) + (size * 0.36f), SKTextAlign.Center, font, white);
        });
    }

    private static void DrawIcon(SKCanvas canvas, HouseAd ad, float x, float y, float size)
    {
        using var back = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawRoundRect(x, y, size, size, size * 0.22f, size * 0.22f, back);
        using var ink = new SKPaint { IsAntialias = true, Color = ToSk(ad.Bottom) };
        using var light = new SKPaint { IsAntialias = true, Color = ToSk(ad.Top) };
        var cx = x + (size / 2f);
        var cy = y + (size / 2f);
        canvas.DrawCircle(cx, cy, size * 0.34f, light);
        canvas.DrawCircle(cx - (size * 0.12f), cy - (size * 0.08f), size * 0.06f, ink);
        canvas.DrawCircle(cx + (size * 0.12f), cy - (size * 0.08f), size * 0.06f, ink);
        using var smile = new SKPaint { IsAntialias = true, Color = ToSk(ad.Bottom), Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.05f, StrokeCap = SKStrokeCap.Round };
        // Skia's angles grow clockwise from the right with y down, so 20 to 160 degrees traces the
        // lower edge of the oval, a smile.
        canvas.DrawArc(new SKRect(cx - (size * 0.14f), cy - (size * 0.06f), cx + (size * 0.14f), cy + (size * 0.18f)), 20f, 140f, false, smile);
    }

    private static void DrawBadge(SKCanvas canvas, float x, float y, float u)
    {
        using var back = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 40) };
        canvas.DrawRoundRect(x, y, 30 * u, 20 * u, 5 * u, 5 * u, back);
        using var font = Font(13 * u, bold: true);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(60, 40, 0) };
        canvas.DrawText("AD", x + (15 * u), y + (15 * u), SKTextAlign.Center, font, ink);
    }

    /// <summary>
    /// The caller disposes the paint. The gradient starts at canvas y 0, so it suits shapes that
    /// fill the canvas from the top.
    /// </summary>
    private static SKPaint Gradient(HouseAd ad, float height) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, height), [ToSk(ad.Top), ToSk(ad.Bottom)], SKShaderTileMode.Clamp),
    };

    private static SKFont Font(float size, bool bold) => FontFace.Default.CreateFont(size, bold);

    /// <summary>
    /// Expects channels from 0 to 1, as nothing is clamped; the cast drops the fraction, so 0.72
    /// becomes 183.
    /// </summary>
    private static SKColor ToSk(Color c) => new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));

    private static Texture Paint(int width, int height, string name, Action<SKCanvas> draw)
    {
        // A zero or negative size becomes 1 for the surface, while the callback still sees the
        // size its caller captured.
        var image = PixelSurface.Draw(Math.Max(1, width), Math.Max(1, height), draw);
        return new Texture(image.Width, image.Height, image.Pixels, name);
    }
}
