using Stage.Imaging;

namespace Stage.UI;

/// <summary>
/// The fonts the engine has built in, looked up by name. Every name resolves to the game's bundled font; a runtime can
/// be given its own registry (a test removes a name or makes a lookup fail) as a service.
/// </summary>
public sealed class BuiltinFonts
{
    public const string LegacyRuntime = "LegacyRuntime.ttf";
    public const string Arial = "Arial.ttf";

    private readonly Dictionary<string, Func<FontFace?>> lookups = new(StringComparer.Ordinal);

    /// <summary>Both built-in names, each resolving to the bundled font.</summary>
    public static BuiltinFonts Bundled()
    {
        var fonts = new BuiltinFonts();
        fonts.Register(LegacyRuntime, () => FontFace.Default);
        fonts.Register(Arial, () => FontFace.Default);
        return fonts;
    }

    /// <summary>The runtime's registry, or the bundled one when it was given none.</summary>
    public static BuiltinFonts Of(Runtime? runtime) => runtime?.GetService<BuiltinFonts>() ?? Bundled();

    public IEnumerable<string> Names => lookups.Keys;

    public void Register(string name, Func<FontFace?> lookup) => lookups[name] = lookup;

    public bool Remove(string name) => lookups.Remove(name);

    /// <summary>The font of that name; null when there is none. A failing lookup throws, as a missing resource can.</summary>
    public FontFace? GetBuiltinResource(string name) => lookups.TryGetValue(name, out var lookup) ? lookup() : null;
}
