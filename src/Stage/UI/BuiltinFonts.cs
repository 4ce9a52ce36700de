using Stage.Imaging;

namespace Stage.UI;

/// <summary>
/// The fonts the engine has built in, looked up by name: "LegacyRuntime.ttf" and "Arial.ttf", both the game's
/// bundled font. Each runtime has its own registry, so a test can remove a name or make a lookup fail.
/// </summary>
public sealed class BuiltinFonts
{
    public const string LegacyRuntime = "LegacyRuntime.ttf";
    public const string Arial = "Arial.ttf";

    private readonly Dictionary<string, Func<FontFace?>> lookups = new(StringComparer.Ordinal);

    /// <summary>Both built-in names, each resolving to the bundled font.</summary>
    public BuiltinFonts()
    {
        Register(LegacyRuntime, () => FontFace.Default);
        Register(Arial, () => FontFace.Default);
    }

    /// <summary>The runtime's registry (the current runtime's when none is given).</summary>
    public static BuiltinFonts Of(Runtime? runtime) => runtime?.ClassState<BuiltinFonts>() ?? ClassState.Of<BuiltinFonts>();

    public IEnumerable<string> Names => lookups.Keys;

    public void Register(string name, Func<FontFace?> lookup) => lookups[name] = lookup;

    public bool Remove(string name) => lookups.Remove(name);

    /// <summary>The font of that name; null when there is none. A failing lookup throws, as a missing resource can.</summary>
    public FontFace? GetBuiltinResource(string name) => lookups.TryGetValue(name, out var lookup) ? lookup() : null;
}
