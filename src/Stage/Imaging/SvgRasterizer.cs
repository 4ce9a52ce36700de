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
        return SizeOf(ReadRoot(svgText));
    }

    /// <summary>
    /// <see cref="ViewBoxSize"/> read from the root's start tag alone, for art that is then looked up in the art cache
    /// or drawn, which checks the whole document. A plain start tag (no entities, no prefix, nothing before it but
    /// white space and an XML declaration) is read without an XML parser, so a warm start loads none; anything else
    /// goes through the parser, with the same answer and the same errors.
    /// </summary>
    public static (float Width, float Height) ViewBoxSizeFromRoot(string svgText)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        return SizeOf(PlainRoot(svgText) ?? ReadRoot(svgText));
    }

    private static (float Width, float Height) SizeOf(Dictionary<string, string> root)
    {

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

    /// <summary>The attributes of a plain "&lt;svg …&gt;" start tag at the head of the text; null for anything else.</summary>
    internal static Dictionary<string, string>? PlainRoot(string svgText)
    {
        var text = svgText.AsSpan();
        var at = SkipSpace(text, 0);
        if (text[at..].StartsWith("<?xml", StringComparison.Ordinal))
        {
            var end = text[at..].IndexOf("?>", StringComparison.Ordinal);
            if (end < 0)
                return null;
            at = SkipSpace(text, at + end + 2);
        }

        if (!text[at..].StartsWith("<svg", StringComparison.Ordinal))
            return null;
        at += 4;

        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        while (true)
        {
            var start = at;
            at = SkipSpace(text, at);
            if (at >= text.Length)
                return null;
            if (text[at] == '>' || (text[at] == '/' && at + 1 < text.Length && text[at + 1] == '>'))
                return attributes;
            if (at == start)
                return null;   // "<svgx", or attributes run together

            var nameStart = at;
            while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] is '-' or '_' or '.' or ':'))
                at++;
            var name = text[nameStart..at].ToString();
            at = SkipSpace(text, at);
            if (name.Length == 0 || at >= text.Length || text[at] != '=')
                return null;
            at = SkipSpace(text, at + 1);
            if (at >= text.Length || text[at] is not ('"' or '\''))
                return null;

            var quote = text[at];
            var close = text[(at + 1)..].IndexOf(quote);
            if (close < 0)
                return null;
            var value = text.Slice(at + 1, close);

            // Entities, markup and line breaks inside a value are the parser's to resolve and normalise.
            if (value.IndexOfAny("&<\r\n\t") >= 0)
                return null;
            at += close + 2;

            var colon = name.IndexOf(':', StringComparison.Ordinal);
            var local = colon < 0 ? name : name[(colon + 1)..];
            if (local.Length == 0 || name.IndexOf(':', colon + 1) >= 0 || !attributes.TryAdd(local, value.ToString()))
                return null;
        }
    }

    private static int SkipSpace(ReadOnlySpan<char> text, int at)
    {
        while (at < text.Length && text[at] is ' ' or '\t' or '\r' or '\n')
            at++;
        return at;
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
