using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Stage.Imaging;

/// <summary>
/// Measures, wraps and draws text on the CPU, so layout and best-fit work without a window.
/// Sizes are in pixels; a line is as tall as the font's line spacing whatever its characters, so lines of
/// one size line up. Every call makes its own Skia objects and may run on any thread.
/// </summary>
public static class TextRasterizer
{
    // Characters that must not open a line, and ones that must not close it (Japanese line-breaking rules).
    private const string NoLineStart = "、。，．・：；？！゛゜ヽヾゝゞ々〻ー〜）］｝」』】〉》〕〙〗’”…‥ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ!),.:;?]}%";
    private const string NoLineEnd = "（［｛「『【〈《〔〘〖‘“([{";

    public static float LineHeight(FontFace font, float size)
    {
        using var skFont = CreateFont(font, size, bold: false);
        return skFont.Spacing;
    }

    /// <summary>The advance width of one line and the line height, in pixels.</summary>
    public static (float Width, float Height) Measure(FontFace font, string text, float size, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var skFont = CreateFont(font, size, bold);
        return (skFont.MeasureText(text), skFont.Spacing);
    }

    /// <summary>
    /// Draws the text with its outline (a stroked pass under the fill) into a box that holds the ink of every
    /// glyph and the outline. Lines separated by '\n' are stacked and left-aligned.
    /// </summary>
    public static RgbaImage Render(FontFace font, string text, TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!float.IsFinite(style.OutlineWidth) || style.OutlineWidth < 0f)
            throw new ArgumentOutOfRangeException(nameof(style), style.OutlineWidth, "The outline width must be zero or more");

        using var skFont = CreateFont(font, style.Size, style.Bold);
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        var metrics = skFont.Metrics;
        var lineHeight = skFont.Spacing;

        var left = 0f;
        var right = 0f;
        foreach (var line in lines)
        {
            var advance = skFont.MeasureText(line, out var ink);
            left = Math.Min(left, ink.Left);
            right = Math.Max(right, Math.Max(advance, ink.Right));
        }

        // One pixel more than the outline keeps anti-aliased edges off the border.
        var pad = MathF.Ceiling(style.OutlineWidth) + 1f;
        var width = (int)MathF.Ceiling(right - left + (2f * pad));
        var height = (int)MathF.Ceiling((lineHeight * lines.Length) + (2f * pad));

        return PixelSurface.Draw(width, height, canvas =>
        {
            using var stroke = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = style.OutlineWidth * 2f,
                StrokeJoin = SKStrokeJoin.Round,
                Color = ToSkColor(style.OutlineColor),
            };
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = ToSkColor(style.Color) };

            var x = pad - left;
            for (var i = 0; i < lines.Length; i++)
            {
                var baseline = pad - metrics.Ascent + (i * lineHeight);
                if (style.OutlineWidth > 0f)
                    canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, skFont, stroke);

                canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, skFont, fill);
            }
        });
    }

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="maxWidth"/>: at '\n', after spaces, and between
    /// Japanese or Chinese characters (respecting which characters may not open or close a line). Korean keeps
    /// its words whole, as Korean text is set. A word wider than a whole line is cut where it overflows.
    /// </summary>
    public static IReadOnlyList<string> Wrap(FontFace font, string text, float size, float maxWidth, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (float.IsNaN(maxWidth) || maxWidth < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxWidth), maxWidth, "The wrap width must be zero or more");

        using var skFont = CreateFont(font, size, bold);
        var lines = new List<string>();
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
            WrapParagraph(skFont, paragraph, maxWidth, lines);

        return lines;
    }

    private static void WrapParagraph(SKFont skFont, string paragraph, float maxWidth, List<string> lines)
    {
        var elements = TextElements(paragraph);
        if (elements.Count == 0)
        {
            lines.Add("");
            return;
        }

        var widths = elements.Select(e => skFont.MeasureText(e)).ToArray();
        var start = 0;
        while (start < elements.Count)
        {
            var width = 0f;
            var lastBreak = -1;
            var i = start;
            for (; i < elements.Count; i++)
            {
                if (i > start && CanBreakBefore(elements, i))
                    lastBreak = i;

                width += widths[i];

                // Spaces may hang past the edge; the line breaks after them.
                if (i > start && !IsBreakingSpace(elements[i]) && width > maxWidth + 0.01f)
                    break;
            }

            if (i == elements.Count)
            {
                lines.Add(TrimSpaces(Join(elements, start, i)));
                return;
            }

            var end = lastBreak > start ? lastBreak : i;
            lines.Add(TrimSpaces(Join(elements, start, end)));
            start = end;
            while (start < elements.Count && IsBreakingSpace(elements[start]))
                start++;
        }
    }

    private static bool CanBreakBefore(List<string> elements, int index)
    {
        var previous = elements[index - 1];
        var next = elements[index];
        if (IsBreakingSpace(next))
            return false;

        if (IsBreakingSpace(previous))
            return true;

        if (NoLineStart.Contains(next, StringComparison.Ordinal) || NoLineEnd.Contains(previous, StringComparison.Ordinal))
            return false;

        if (BreaksAnywhere(previous) || BreaksAnywhere(next))
            return true;

        return previous == "-" && char.IsLetterOrDigit(next[0]);
    }

    private static bool BreaksAnywhere(string element)
    {
        var c = char.ConvertToUtf32(element, 0);
        return c is (>= 0x3000 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0x3400 and <= 0x4DBF)
            or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF)
            or (>= 0x20000 and <= 0x3FFFF);
    }

    private static bool IsBreakingSpace(string element) => element is " " or "\t" or "\u3000";

    private static string TrimSpaces(string line) => line.TrimEnd(' ', '\t', '\u3000');

    private static List<string> TextElements(string text)
    {
        var elements = new List<string>(text.Length);
        var enumerator = StringInfo.GetTextElementEnumerator(text);
        while (enumerator.MoveNext())
            elements.Add(enumerator.GetTextElement());

        return elements;
    }

    private static string Join(List<string> elements, int start, int end)
    {
        var builder = new StringBuilder();
        for (var i = start; i < end; i++)
            builder.Append(elements[i]);

        return builder.ToString();
    }

    private static SKFont CreateFont(FontFace font, float size, bool bold)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (!float.IsFinite(size) || size <= 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "The text size must be a positive number of pixels");

        return font.CreateFont(size, bold);
    }

    private static SKColor ToSkColor(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
