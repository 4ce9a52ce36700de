using System.Collections.Concurrent;
using System.Numerics;
using Stage;
using Stage.Content;
using Stage.Imaging;

namespace DressUp.SceneSetup;

/// <summary>The UI's own pictures (buttons, panels, arrows), rasterised from content/ui once and cached.</summary>
public sealed class UiArt
{
    /// <summary>Pictures with rounded corners that stretch by nine-slice, and their border in SVG units.</summary>
    private static readonly Dictionary<string, float> SlicedBorders = new(StringComparer.Ordinal)
    {
        ["panel"] = 64f,
        ["tab"] = 56f,
        ["tab_selected"] = 56f,
    };

    private readonly Dictionary<string, Sprite> sprites;

    private UiArt(Dictionary<string, Sprite> sprites)
    {
        this.sprites = sprites;
    }

    public IReadOnlyCollection<string> Names => sprites.Keys;

    /// <summary>The picture of that name (the file name without ".svg"); a missing one is a plain square, never a crash.</summary>
    public Sprite this[string name] => sprites.TryGetValue(name, out var s) ? s : Missing(name);

    public static UiArt Prepare(string contentDirectory, RasterCache cache, ICollection<ContentProblem> problems)
    {
        var folder = Path.Combine(contentDirectory, "ui");
        var result = new ConcurrentDictionary<string, Sprite>(StringComparer.Ordinal);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.svg") : [];
        Parallel.ForEach(files, file =>
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var svg = File.ReadAllText(file);
                var (w, h) = SvgRasterizer.ViewBoxSizeFromRoot(svg);
                // Buttons are drawn near 200 px on a full-HD canvas: rasterise about that size.
                var scale = 256f / MathF.Max(w, h);
                // Decoded here on the worker, so the first frame only uploads; with a source to read them again, the
                // pixels are let go once on the GPU instead of staying in memory for the whole run.
                var picture = cache.GetOrRasterizeLazy(svg, scale, null);
                var texture = new Texture(picture.Width, picture.Height, picture.Pixels ?? picture.Source!(), picture.Source, name);
                var border = SlicedBorders.TryGetValue(name, out var b) ? b * scale : 0f;
                result[name] = new Sprite(texture, name: name) { Border = new Vector4(border) };
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                lock (problems)
                    problems.Add(new ContentProblem(ProblemLevel.Warning, $"content/ui/{name}.svg", null, null, $"cannot be drawn: {e.Message}"));
            }
        });

        return new UiArt(new Dictionary<string, Sprite>(result, StringComparer.Ordinal));
    }

    private Sprite Missing(string name)
    {
        var sprite = new Sprite(Texture.SolidColor(8, 8, new Color(0.9f, 0.85f, 0.95f)), name: name);
        sprites[name] = sprite;
        return sprite;
    }
}
