using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using DressUp.Catalogue;
using DressUp.SceneSetup;
using Stage;

namespace DressUp.Tests.Catalogue;

/// <summary>
/// A small content folder in a temp directory: a catalogue that loads cleanly and tiny SVGs drawn on a 40×80 body
/// template. Tests change one field of the catalogue with <see cref="Set"/> and load it with <see cref="Prepare"/>.
/// </summary>
public sealed class CatalogueFolder : IDisposable
{
    /// <summary>The body template every layer is drawn on, in SVG units (100 per world unit).</summary>
    public const float TemplateWidth = 40f;

    public const float TemplateHeight = 80f;

    /// <summary>The hat is one rectangle, so its visible pixels are known exactly: x, y, width, height in SVG units.</summary>
    public static readonly (float X, float Y, float W, float H) HatRect = (10f, 4f, 12f, 8f);

    /// <summary>The body is one circle: its bounding box has transparent corners.</summary>
    public static readonly (float Cx, float Cy, float R) BodyCircle = (20f, 44f, 14f);

    private const string BaseCatalogue = """
        {
          "essentialSlots": ["Skin"],
          "defaultItems": ["Body"],
          "items": [
            { "name": "Body", "neededSlots": ["Skin"],
              "sprites": [ { "art": "art/body.svg", "tokens": { "skin": "#FFE0CC" }, "sortingOrder": 0, "collider": "alpha" } ] },
            { "name": "Hat_Red", "neededSlots": ["Hat"], "defaultLock": true, "icon": "icons/hat.svg", "iconColor": "#FF0000",
              "sprites": [ { "art": "art/hat.svg", "tokens": { "main": "#FF0000" }, "offset": [0, 0], "sortingOrder": 50, "collider": "box" } ] },
            { "name": "Hair_Long", "neededSlots": ["Hair"],
              "sprites": [
                { "art": "art/hair_back.svg", "sortingOrder": -20, "collider": "none" },
                { "art": "art/hair_front.svg", "sortingOrder": 45 } ] }
          ],
          "pages": [
            { "name": { "en": "Looks", "ko": "스타일" }, "icon": "icons/hat.svg",
              "groups": [
                { "name": "Hats", "icon": "icons/hat.svg", "camera": { "position": [0, 1.5], "size": 2 }, "items": ["Hat_Red"] },
                { "name": "Hair", "icon": "icons/hat.svg", "items": ["Hair_Long"] } ] }
          ]
        }
        """;

    private const string SkinToken = "{{skin}}";

    private const string MainToken = "{{main}}";

    private readonly JsonObject catalogue = JsonNode.Parse(BaseCatalogue)!.AsObject();

    public CatalogueFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "dressup-catalogue-tests", Guid.NewGuid().ToString("N"));
        ContentDirectory = Path.Combine(Root, "content");
        CacheDirectory = Path.Combine(Root, "cache");
        var (hx, hy, hw, hh) = HatRect;
        var (cx, cy, r) = BodyCircle;
        WriteArt("art/body.svg", $"""<circle cx="{cx}" cy="{cy}" r="{r}" fill="{SkinToken}"/>""");
        WriteArt("art/hat.svg", $"""<rect x="{hx}" y="{hy}" width="{hw}" height="{hh}" fill="{MainToken}"/>""");
        WriteArt("art/hair_back.svg", """<rect x="8" y="10" width="24" height="40" fill="#6B4020"/>""");
        WriteArt("art/hair_front.svg", """<rect x="10" y="8" width="20" height="6" fill="#6B4020"/>""");
        Write("icons/hat.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 16 16"><rect x="2" y="4" width="12" height="8" fill="#FF0000"/></svg>""");
        Write("art/broken.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 80"><rect x="1" """);
        Write("art/huge.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100000 80"><rect width="10" height="10"/></svg>""");
        File.WriteAllText(Path.Combine(Root, "secret.svg"), """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 80"/>""");
        Save();
    }

    public string Root { get; }

    public string ContentDirectory { get; }

    public string CacheDirectory { get; }

    /// <summary>Where the loader's cache warnings go: the log handed to it, as the game hands its own.</summary>
    public MemoryLogSink Log { get; } = new();

    public string CataloguePath => Path.Combine(ContentDirectory, ContentLocator.CatalogueFileName);

    /// <summary>The repository's own content folder, found from this source file rather than from the build output.</summary>
    public static string RealContentDirectory([CallerFilePath] string here = "")
    {
        for (var dir = Path.GetDirectoryName(here); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "DressUp.slnx")))
                return Path.Combine(dir, "content");
        }

        throw new InvalidOperationException($"No repository root above {here}");
    }

    /// <summary>
    /// Replaces one value of the catalogue, given by a path such as "items[1].sprites[0].art", with a JSON value
    /// ("null" clears it), and saves the file.
    /// </summary>
    public CatalogueFolder Set(string path, string json)
    {
        var segments = path.Split('.');
        JsonNode node = catalogue;
        for (var i = 0; i < segments.Length; i++)
        {
            var (name, index) = Segment(segments[i]);
            var last = i == segments.Length - 1;
            if (index is null && last)
            {
                node[name] = JsonNode.Parse(json);
                break;
            }

            node = node[name]!;
            if (index is { } at)
            {
                if (last)
                {
                    node[at] = JsonNode.Parse(json);
                    break;
                }

                node = node[at]!;
            }
        }

        Save();
        return this;
    }

    /// <summary>Appends an item (a JSON object) to the item list.</summary>
    public CatalogueFolder AddItem(string json)
    {
        catalogue["items"]!.AsArray().Add(JsonNode.Parse(json));
        Save();
        return this;
    }

    /// <summary>Appends many items (JSON objects) to the item list, saving once.</summary>
    public CatalogueFolder AddItems(IEnumerable<string> json)
    {
        var items = catalogue["items"]!.AsArray();
        foreach (var item in json)
            items.Add(JsonNode.Parse(item));
        Save();
        return this;
    }

    /// <summary>Writes a catalogue file as given, byte for byte.</summary>
    public void WriteCatalogueText(string text) => File.WriteAllText(CataloguePath, text);

    public PreparedCatalogue Prepare(float artScale = CatalogueLoader.DefaultArtScale, IProgress<float>? progress = null) =>
        CatalogueLoader.Prepare(ContentDirectory, CacheDirectory, Logger(), progress, artScale);

    private Logger Logger()
    {
        var logger = new Logger();
        logger.AddSink(Log);
        return logger;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Only temp clutter.
        }
    }

    private static (string Name, int? Index) Segment(string segment)
    {
        var open = segment.IndexOf('[');
        return open < 0 ? (segment, null) : (segment[..open], int.Parse(segment[(open + 1)..^1], CultureInfo.InvariantCulture));
    }

    private void WriteArt(string relative, string body) =>
        Write(relative, $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {TemplateWidth} {TemplateHeight}">{body}</svg>""");

    public void Write(string relative, string text)
    {
        var path = Path.Combine(ContentDirectory, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void Save() => File.WriteAllText(CataloguePath, catalogue.ToJsonString(new() { WriteIndented = true }));
}
