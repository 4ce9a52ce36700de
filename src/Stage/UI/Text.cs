using System.Drawing;
using System.Numerics;
using Stage.Imaging;

namespace Stage.UI;

/// <summary>
/// A text in a rectangle. With <see cref="BestFit"/> the size is the largest whole size between
/// <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits, never below the minimum. The text is
/// rasterised at screen resolution once and cached; it is drawn again from the cache until something it depends on
/// (text, font, size, rectangle, colours, outline, scale) changes.
/// </summary>
public sealed class Text : Graphic
{
    private FontFace? font;
    private FitKey fitKey;
    private FitResult fit;
    private RasterKey rasterKey;
    private Texture? texture;
    private Vector2 rasterSize;
    private bool reportedMissingFont;
    private ((string Value, FontFace Font, int Size) Key, Vector2 Size)? preferred;

    /// <summary>The text shown; lines break at '\n' and, with <see cref="Wrap"/>, where a line would overflow.</summary>
    public string Value { get; set => UiChanges.Set(ref field, value); } = "";

    public FontFace Font
    {
        get => font ??= FontFace.Default;
        set => UiChanges.Set(ref font, value);
    }

    /// <summary>Size in UI units (the em size), used when <see cref="BestFit"/> is off.</summary>
    public int FontSize { get; set => UiChanges.Set(ref field, value); } = 40;

    public bool BestFit { get; set => UiChanges.Set(ref field, value); }

    public int MinSize { get; set => UiChanges.Set(ref field, value); } = 10;

    public int MaxSize { get; set => UiChanges.Set(ref field, value); } = 40;

    public TextAnchor Alignment { get; set => UiChanges.Set(ref field, value); } = TextAnchor.UpperLeft;

    /// <summary>Break lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set => UiChanges.Set(ref field, value); } = true;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit for the rectangle.</summary>
    public int ResolvedFontSize => Fit(RectTransform.Size).Size;

    /// <summary>The lines as laid out in the rectangle.</summary>
    public IReadOnlyList<string> Lines => Fit(RectTransform.Size).Lines;

    /// <summary>The unwrapped text at <see cref="FontSize"/>: its widest line and the height of its lines.</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            // Layout asks every frame; measuring is only worth doing when the text or its size changed.
            var key = (Value, Font, FontSize);
            if (preferred is { } cached && cached.Key == key)
                return cached.Size;

            var size = Vector2.Zero;
            if (Value.Length > 0)
            {
                var lines = Value.ReplaceLineEndings("\n").Split('\n');
                var width = 0f;
                foreach (var line in lines)
                    width = Math.Max(width, TextRasterizer.Measure(Font, line, FontSize).Width);
                size = new Vector2(width, TextRasterizer.LineHeight(Font, FontSize) * lines.Length);
            }

            preferred = (key, size);
            return size;
        }
    }

    /// <summary>How many times the text was rasterised: a cache that works keeps this still.</summary>
    internal int RasterCount { get; private set; }

    internal Texture? RasterTexture => texture;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);

        // The copy draws its own picture; sharing the texture would let one text repaint the other.
        texture = null;
        rasterKey = default;
        fitKey = default;
        fit = default;
    }

    internal override void Draw(in DrawTarget target, in LocalRect rect, in Matrix3x2 toScreen)
    {
        if (Value.Length == 0)
            return;

        var color = DrawColor;
        if (color.A <= 0f)
            return;

        FitResult fitted;
        try
        {
            fitted = Fit(rect.Size);
        }
        catch (FileNotFoundException e)
        {
            // No font, no text; said once per label so the log is not flooded every frame.
            if (!reportedMissingFont)
                (RuntimeOrNull?.Logger ?? Log.Current).Error($"[UI] Text '{Name}' cannot be drawn: {e.Message}");
            reportedMissingFont = true;
            return;
        }

        var scale = target.Scale > 0f ? target.Scale : 1f;
        var outline = node?.GetComponent<Outline>();
        var outlineWidth = outline?.ActiveWidth ?? 0f;
        var key = new RasterKey(fitKey, scale, Color, outlineWidth, outline?.EffectColor ?? default, Alignment);
        if (texture is null || key != rasterKey)
        {
            Rasterise(fitted, scale, outlineWidth, outline?.EffectColor ?? default);
            rasterKey = key;
        }

        if (texture is null)
            return;

        // The picture sits in the rectangle by the alignment, its padding beyond the glyphs let out past the edge.
        var size = rasterSize / scale;
        var pad = (MathF.Ceiling(outlineWidth * scale) + 1f) / scale;
        var inner = size - new Vector2(2f * pad);
        var ax = Alignment.Horizontal();
        var ay = Alignment.FromTop();
        var x = rect.Min.X + ((rect.Size.X - inner.X) * ax) - pad;
        var top = rect.Max.Y - ((rect.Size.Y - inner.Y) * ay) + pad;
        var box = new LocalRect(new Vector2(x, top - size.Y), size);

        // The picture holds the colours; the tint only carries a button's state.
        Image.AddQuad(target, box, toScreen, texture, Rendering.DrawList.FullUv, StateTint);
    }

    private FitResult Fit(Vector2 rectSize)
    {
        var key = new FitKey(Value, Font, FontSize, BestFit, MinSize, MaxSize, Wrap, MathF.Round(rectSize.X, 2), MathF.Round(rectSize.Y, 2));
        if (fit.Lines is not null && key == fitKey)
            return fit;

        fitKey = key;
        fit = Measure(key);
        return fit;
    }

    private static FitResult Measure(in FitKey key)
    {
        if (key.Value.Length == 0)
            return new FitResult(key.BestFit ? Math.Max(1, key.MinSize) : Math.Max(1, key.FontSize), [""]);

        if (!key.BestFit)
        {
            var size = Math.Max(1, key.FontSize);
            return new FitResult(size, LinesAt(key, size));
        }

        var min = Math.Max(1, key.MinSize);
        var max = Math.Max(min, key.MaxSize);
        if (!Fits(key, max, out var maxLines))
        {
            // The largest size that fits, found by halving; the minimum when nothing fits.
            int lo = min, hi = max - 1;
            var best = min;
            IReadOnlyList<string>? bestLines = null;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (Fits(key, mid, out var lines))
                {
                    best = mid;
                    bestLines = lines;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            return new FitResult(best, bestLines ?? LinesAt(key, best));
        }

        return new FitResult(max, maxLines);
    }

    private static bool Fits(in FitKey key, int size, out IReadOnlyList<string> lines)
    {
        lines = LinesAt(key, size);
        var height = TextRasterizer.LineHeight(key.Font, size) * lines.Count;
        if (height > key.Height + 0.01f)
            return false;
        foreach (var line in lines)
        {
            if (TextRasterizer.Measure(key.Font, line, size).Width > key.Width + 0.01f)
                return false;
        }

        return true;
    }

    private static IReadOnlyList<string> LinesAt(in FitKey key, int size) =>
        key.Wrap && key.Width > 0f
            ? TextRasterizer.Wrap(key.Font, key.Value, size, key.Width)
            : key.Value.ReplaceLineEndings("\n").Split('\n');

    private void Rasterise(in FitResult fitted, float scale, float outlineWidth, Color outlineColor)
    {
        RasterCount++;
        var style = new TextStyle(fitted.Size * scale, Color, outlineWidth * scale, outlineColor);
        var images = new RgbaImage[fitted.Lines.Count];
        var width = 0;
        for (var i = 0; i < images.Length; i++)
        {
            images[i] = TextRasterizer.Render(Font, fitted.Lines[i], style);
            width = Math.Max(width, images[i].Width);
        }

        var lineHeight = TextRasterizer.LineHeight(Font, style.Size);
        var pad = MathF.Ceiling(style.OutlineWidth) + 1f;
        var height = (int)MathF.Ceiling((lineHeight * images.Length) + (2f * pad));
        if (width <= 0 || height <= 0)
        {
            texture = null;
            return;
        }

        var pixels = new byte[width * height * 4];
        var ax = Alignment.Horizontal();
        for (var i = 0; i < images.Length; i++)
        {
            var img = images[i];
            var x = (int)MathF.Round((width - img.Width) * ax);
            var y = (int)MathF.Round(i * lineHeight);
            BlendOver(pixels, width, height, img, x, y);
        }

        if (texture is not null && texture.Width == width && texture.Height == height)
            texture.Update(pixels);
        else
            texture = new Texture(width, height, pixels, $"text:{Name}");
        rasterSize = new Vector2(width, height);
    }

    /// <summary>Premultiplied "over": lines overlap only in their padding, where the lower line's ink wins.</summary>
    private static void BlendOver(byte[] dst, int dstWidth, int dstHeight, RgbaImage src, int ox, int oy)
    {
        var sp = src.Pixels;
        for (var y = 0; y < src.Height; y++)
        {
            var dy = oy + y;
            if ((uint)dy >= (uint)dstHeight)
                continue;
            for (var x = 0; x < src.Width; x++)
            {
                var dx = ox + x;
                if ((uint)dx >= (uint)dstWidth)
                    continue;
                var s = ((y * src.Width) + x) * 4;
                var sa = sp[s + 3];
                if (sa == 0)
                    continue;
                var d = ((dy * dstWidth) + dx) * 4;
                var keep = 255 - sa;
                for (var c = 0; c < 4; c++)
                    dst[d + c] = (byte)Math.Min(255, sp[s + c] + ((dst[d + c] * keep) + 127) / 255);
            }
        }
    }

    private readonly record struct FitKey(string Value, FontFace Font, int FontSize, bool BestFit, int MinSize, int MaxSize, bool Wrap, float Width, float Height);

    private readonly record struct FitResult(int Size, IReadOnlyList<string> Lines);

    private readonly record struct RasterKey(FitKey Fit, float Scale, Color Color, float OutlineWidth, Color OutlineColor, TextAnchor Alignment);
}
