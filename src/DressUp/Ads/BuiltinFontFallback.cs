using Stage;
using Stage.UI;

/// <summary>
/// The font of the ad notice and the unlock popup's message: the built-in "LegacyRuntime.ttf", else the built-in
/// "Arial.ttf", else the text element's own default font. A lookup that throws counts as one that found nothing.
/// </summary>
public static class BuiltinFontFallback
{
    public static readonly IReadOnlyList<string> Names = [BuiltinFonts.LegacyRuntime, BuiltinFonts.Arial];

    /// <summary>Puts the first built-in font found on <paramref name="text"/>; returns its name, or null when the text keeps its default.</summary>
    public static string? Apply(Text text, Runtime? runtime)
    {
        var fonts = BuiltinFonts.Of(runtime);
        foreach (var name in Names)
        {
            try
            {
                if (fonts.GetBuiltinResource(name) is { } font)
                {
                    text.Font = font;
                    return name;
                }
            }
            catch (Exception)
            {
                // A failed lookup falls through to the next name, as one that finds nothing does.
            }
        }

        return null;
    }
}
