using SkiaSharp;

namespace Stage.Imaging;

/// <summary>
/// A loaded TrueType face, with its bold companion when one sits beside it ("X-Regular.ttf" → "X-Bold.ttf").
/// Typefaces are immutable, so one face serves every thread.
/// </summary>
public sealed class FontFace : IDisposable
{
    public const string DefaultFileName = "DressUpSans-Regular.ttf";

    private static readonly Lazy<FontFace> DefaultFace = new(LoadDefault, LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly bool shared;

    private FontFace(string path, SKTypeface regular, SKTypeface? bold, bool shared)
    {
        Path = path;
        Regular = regular;
        BoldFace = bold;
        this.shared = shared;
    }

    /// <summary>The bundled font, found under content/fonts beside the app or in a folder above it.</summary>
    public static FontFace Default => DefaultFace.Value;

    public string Path { get; }

    public string FamilyName => Regular.FamilyName;

    /// <summary>True when a real bold face was found; otherwise bold text is emboldened synthetically.</summary>
    public bool HasBoldFace => BoldFace is not null;

    internal SKTypeface Regular { get; }

    internal SKTypeface? BoldFace { get; }

    public static FontFace Load(string ttfPath) => Load(ttfPath, shared: false);

    /// <summary>Where the bundled font is looked for, nearest first.</summary>
    public static IEnumerable<string> DefaultFontCandidates()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            yield return System.IO.Path.Combine(dir.FullName, "content", "fonts", DefaultFileName);
    }

    public bool HasGlyph(int codepoint)
    {
        using var font = new SKFont(Regular);
        return font.ContainsGlyph(codepoint);
    }

    public void Dispose()
    {
        // The default face lives as long as the process; callers that dispose it by habit must not break others.
        if (shared)
            return;

        Regular.Dispose();
        BoldFace?.Dispose();
    }

    internal SKFont CreateFont(float size, bool bold)
    {
        var face = bold ? BoldFace ?? Regular : Regular;
        return new SKFont(face, size)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.None,
            Embolden = bold && BoldFace is null,
        };
    }

    private static FontFace Load(string ttfPath, bool shared)
    {
        ArgumentException.ThrowIfNullOrEmpty(ttfPath);
        var full = System.IO.Path.GetFullPath(ttfPath);
        if (!File.Exists(full))
            throw new FileNotFoundException($"Font file {full} does not exist", full);

        var regular = SKTypeface.FromFile(full)
            ?? throw new InvalidDataException($"{full} is not a font file Skia can read");

        SKTypeface? bold = null;
        const string RegularSuffix = "-Regular.ttf";
        if (full.EndsWith(RegularSuffix, StringComparison.OrdinalIgnoreCase))
        {
            var boldPath = full[..^RegularSuffix.Length] + "-Bold.ttf";
            if (File.Exists(boldPath))
                bold = SKTypeface.FromFile(boldPath);
        }

        return new FontFace(full, regular, bold, shared);
    }

    private static FontFace LoadDefault()
    {
        var candidates = DefaultFontCandidates().ToList();
        var found = candidates.FirstOrDefault(File.Exists)
            ?? throw new FileNotFoundException($"The bundled font {DefaultFileName} was not found; looked in: {string.Join(", ", candidates)}", DefaultFileName);
        return Load(found, shared: true);
    }
}
