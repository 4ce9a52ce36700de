using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Stage.Imaging;

/// <summary>
/// Draws SVG art into premultiplied pixels. Art carries colour tokens written "{{name}}" so that one
/// drawing serves every colour variant; tokens are replaced before the document is parsed.
/// Safe to call from several threads at once: each call parses and draws with its own objects.
/// </summary>
public static partial class SvgRasterizer
{
    [GeneratedRegex(@"\{\{\s*([A-Za-z0-9_.\-]+)\s*\}\}", RegexOptions.CultureInvariant)]
    private static partial Regex TokenPattern();

    /// <summary>Longest side of a drawing, in pixels: beyond it the art is a mistake, not a picture.</summary>
    public const int MaxPixels = 16384;

    /// <summary>Replaces every "{{name}}" by its value; a token without a value throws a <see cref="FormatException"/> naming it.</summary>
    public static string SubstituteTokens(string svgText, IReadOnlyDictionary<string, string>? tokens)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        return TokenPattern().Replace(svgText, match =>
        {
            var name = match.Groups[1].Value;
            if (tokens is not null && tokens.TryGetValue(name, out var value))
                return value;

            var known = tokens is null || tokens.Count == 0 ? "none were given" : "given: " + string.Join(", ", tokens.Keys.Order(StringComparer.Ordinal));
            throw new FormatException($"The SVG uses the token {{{{{name}}}}} but no value was given for \"{name}\" ({known})");
        });
    }

    /// <summary>The size of the drawing in user units: its viewBox, or its width and height when it has none.</summary>
    public static (float Width, float Height) ViewBoxSize(string svgText)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var root = ReadRoot(svgText);

        var viewBox = root.GetValueOrDefault("viewBox");
        if (viewBox is not null)
        {
            var parts = viewBox.Split([' ', ',', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4
                || !TryNumber(parts[2], out var w) || !TryNumber(parts[3], out var h)
                || w <= 0f || h <= 0f)
                throw new SvgFormatException($"The SVG viewBox \"{viewBox}\" is not four numbers with a positive width and height");

            return (w, h);
        }

        if (TryLength(root.GetValueOrDefault("width"), out var width) && TryLength(root.GetValueOrDefault("height"), out var height))
            return (width, height);

        throw new SvgFormatException("The SVG has neither a viewBox nor a width and height in user units, so its size is unknown");
    }

    /// <summary>
    /// Renders the art at <paramref name="scale"/> pixels per viewBox unit into a transparent image. Art that cannot
    /// be drawn throws a <see cref="SvgFormatException"/> (a missing token, a <see cref="FormatException"/>), whatever
    /// the rendering libraries threw inside, so callers need not know those libraries.
    /// </summary>
    public static RgbaImage Rasterize(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens = null) =>
        WithPicture(svgText, scale, tokens, (picture, art) => PixelSurface.Draw(art.Width, art.Height, canvas => DrawAt(canvas, picture, art, scale)));

    /// <summary>
    /// Only the visible part of the art at <paramref name="scale"/>, and where it sits in the whole picture, with the
    /// faults of <see cref="Rasterize"/>. A quick pass at a sixteenth of the pixels finds where the art is, so a small
    /// part on a large template (a shoe on the body) is drawn, and held in memory, at its own size, never the template's.
    /// </summary>
    public static CroppedImage RasterizeVisible(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens = null) =>
        WithPicture(svgText, scale, tokens, (picture, art) =>
        {
            const int Probe = 4;
            var probeScale = scale / Probe;
            var (probeWidth, probeHeight) = PixelSize(art.ViewWidth, art.ViewHeight, probeScale);
            var probe = PixelSurface.Draw(probeWidth, probeHeight, canvas => DrawAt(canvas, picture, art, probeScale));
            var (px0, py0, px1, py1) = AlphaCrop.Bounds(probe);
            if (px1 < px0)
                return new CroppedImage(null, 0, 0, art.Width, art.Height);

            // A probe pixel holds 4x4 full pixels, and a faint edge may round to nothing there: keep a margin of one.
            int x0 = Math.Max(0, (px0 - 1) * Probe), y0 = Math.Max(0, (py0 - 1) * Probe);
            int x1 = Math.Min(art.Width, (px1 + 2) * Probe), y1 = Math.Min(art.Height, (py1 + 2) * Probe);
            var region = PixelSurface.Draw(x1 - x0, y1 - y0, canvas =>
            {
                canvas.Translate(-x0, -y0);
                DrawAt(canvas, picture, art, scale);
            });
            var crop = AlphaCrop.ToVisible(region);
            return crop.Visible is null
                ? new CroppedImage(null, 0, 0, art.Width, art.Height)
                : new CroppedImage(crop.Visible, x0 + crop.X0, y0 + crop.Y0, art.Width, art.Height);
        });

    private readonly record struct ArtSize(float ViewWidth, float ViewHeight, int Width, int Height);

    private static T WithPicture<T>(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, Func<SKPicture, ArtSize, T> use)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        if (!float.IsFinite(scale) || scale <= 0f)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale must be a positive number");

        var text = SubstituteTokens(svgText, tokens);
        var (viewWidth, viewHeight) = ViewBoxSize(text);
        var (width, height) = PixelSize(viewWidth, viewHeight, scale);
        if (width > MaxPixels || height > MaxPixels)
            throw new SvgFormatException($"The rasterised art would be {width}x{height} pixels, larger than {MaxPixels} on a side");

        try
        {
            using var svg = new SKSvg();

            // Drawn in viewBox units: a width and height of its own would otherwise rescale or letterbox the art.
            var document = SvgDocument.FromSvg<SvgDocument>(text);
            document.Width = new SvgUnit(SvgUnitType.User, viewWidth);
            document.Height = new SvgUnit(SvgUnitType.User, viewHeight);
            var picture = svg.FromSvgDocument(document);
            if (picture is null || picture.CullRect.Width <= 0f || picture.CullRect.Height <= 0f)
                throw new SvgFormatException("The SVG could not be drawn: it produced no picture");

            return use(picture, new ArtSize(viewWidth, viewHeight, width, height));
        }
        catch (Exception e) when (e is not (SvgFormatException or OutOfMemoryException))
        {
            // Svg.Skia and Skia throw more kinds than they document; any of them means this art cannot be drawn.
            throw new SvgFormatException($"The SVG could not be drawn: {e.GetType().Name}: {e.Message}", e);
        }
    }

    private static void DrawAt(SKCanvas canvas, SKPicture picture, ArtSize art, float scale)
    {
        var cull = picture.CullRect;
        canvas.Scale(art.ViewWidth * scale / cull.Width, art.ViewHeight * scale / cull.Height);
        canvas.Translate(-cull.Left, -cull.Top);
        canvas.DrawPicture(picture);
    }

    /// <summary>The image size <see cref="Rasterize"/> gives a drawing of that viewBox size at that scale.</summary>
    internal static (int Width, int Height) PixelSize(float viewWidth, float viewHeight, float scale) =>
        (PixelSize(viewWidth * scale), PixelSize(viewHeight * scale));

    private static int PixelSize(float size)
    {
        // A hair over a whole number is float noise, not a column of its own.
        var pixels = MathF.Ceiling(size - 1e-3f);
        return pixels >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)pixels);
    }

    private static Dictionary<string, string> ReadRoot(string svgText)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            if (reader.MoveToContent() != XmlNodeType.Element)
                throw new SvgFormatException("The SVG text holds no element");

            if (reader.LocalName != "svg")
                throw new SvgFormatException($"The root element is <{reader.Name}>, not <svg>");

            var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
            while (reader.MoveToNextAttribute())
                attributes[reader.LocalName] = reader.Value;

            // Reading to the end finds syntax errors after the root's start tag as well.
            reader.MoveToElement();
            while (reader.Read())
            {
            }

            return attributes;
        }
        catch (XmlException e)
        {
            throw new SvgFormatException($"The SVG is not well-formed XML: {e.Message}", e);
        }
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryLength(string? text, out float value)
    {
        value = 0f;
        if (text is null)
            return false;

        var trimmed = text.Trim();
        if (trimmed.EndsWith("px", StringComparison.Ordinal))
            trimmed = trimmed[..^2];

        return TryNumber(trimmed, out value) && value > 0f;
    }
}
