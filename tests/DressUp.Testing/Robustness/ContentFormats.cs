/*
 * Puts the game's content readers behind the fuzzing interface: each format offers valid bytes to
 * damage, and its Load writes the damaged bytes where the reader looks, runs that reader and turns
 * the result and its reports into a verdict. The catalogue and layer formats share a base that
 * fills a whole content folder once and then replaces only the file called Name. The ad
 * configuration and string formats each use a scratch directory of their own. Every Load
 * overwrites the same file, so calls on one instance must not overlap.
 */
using System.Text;
using DressUp.Catalogue;
using DressUp.SceneSetup;
using DressUp.Texts;
using Stage;
using Stage.Content;
using Stage.Imaging;
using Stage.Testing;

namespace DressUp.Tests.Robustness;

/// <summary>
/// A small content folder for the catalogue loader: three items over tiny SVGs, sprites placed by the shipped layer
/// table, the art cache beside it. Rejected: every problem is one of the loader's, naming a content file.
/// </summary>
public abstract class CatalogueFolderFormat : IFuzzFormat
{
    /// <summary>
    /// Covers many optional fields at once: draw order by layer name and by number, the collider
    /// values alpha, box and none, an offset, tokens, icon colours, a lock and a group camera. The
    /// art and icon paths must match the files the constructor writes, and the layer names must
    /// exist in both layer tables used as valid files.
    /// </summary>
    private const string Catalogue = """
        {
          "essentialSlots": ["Skin"],
          "defaultItems": ["Body"],
          "items": [
            { "name": "Body", "neededSlots": ["Skin"],
              "sprites": [ { "art": "art/body.svg", "tokens": { "skin": "#FFE0CC" }, "layer": "body", "collider": "alpha" } ] },
            { "name": "Hat_Red", "neededSlots": ["Hat"], "defaultLock": true, "icon": "icons/hat.svg", "iconColor": "#FF0000",
              "sprites": [ { "art": "art/hat.svg", "tokens": { "main": "#FF0000" }, "offset": [0, 0.25], "sortingOrder": 50, "collider": "box" } ] },
            { "name": "Hair_Long", "neededSlots": ["Hair"], "iconTokens": { "main": "#6B4020" }, "icon": "icons/hair.svg",
              "sprites": [ { "art": "art/hair.svg", "layer": "hair_back", "collider": "none" } ] }
          ],
          "pages": [
            { "name": { "en": "Looks", "ko": "스타일" }, "icon": "icons/hat.svg",
              "groups": [
                { "name": "Hats", "icon": "icons/hat.svg", "camera": { "position": [0, 1.5], "size": 2 }, "items": ["Hat_Red"] },
                { "name": "Hair", "icon": "icons/hat.svg", "items": ["Hair_Long"] } ] }
          ]
        }
        """;

    /// <summary>
    /// A sparser counterpart: no sprite names a layer, one sprite gives no order at all, and its
    /// single item takes two slots. It reuses art already written for the larger catalogue.
    /// </summary>
    private const string PlainCatalogue = """
        {"essentialSlots":["Hair"],"defaultItems":["Hair_Long"],"items":[{"name":"Hair_Long","neededSlots":["Hair","Hat"],
        "sprites":[{"art":"art/hair.svg","sortingOrder":-20},{"art":"art/hat.svg","tokens":{"main":"#00FF00"}}]}],
        "pages":[{"name":{"en":"All"},"icon":"icons/hat.svg","groups":[{"name":"Hair","icon":"icons/hat.svg","items":["Hair_Long"]}]}]}
        """;

    /// <summary>
    /// Must keep hair_back and body, because the catalogue in the folder refers to both while this
    /// table is being loaded.
    /// </summary>
    private const string SmallLayers = """{"layers":[{"name":"hair_back","order":-20},{"name":"body","order":0},{"name":"hats","order":50}]}""";

    private readonly Scratch scratch;
    /// <summary>
    /// One cache serves all loads of an instance, in a folder beside the content directory rather
    /// than inside it.
    /// </summary>
    private readonly RasterCache cache;

    protected CatalogueFolderFormat(string what)
    {
        // ContentDirectory must be set before the first write, as the helpers build their paths
        // from it. Those writes also create the directory that the layer table and catalogue are
        // then copied into.
        scratch = new Scratch(what);
        ContentDirectory = Path.Combine(scratch.Path, "content");
        // This literal is not interpolated, so the double braces reach the file as they stand. The
        // name inside matches a key under "tokens" in the catalogue, here "skin".
        WriteArt("art/body.svg", """<circle cx="20" cy="44" r="14" fill="{{skin}}"/>""");
        WriteArt("art/hat.svg", """<rect x="10" y="4" width="12" height="8" fill="{{main}}"/>""");
        WriteArt("art/hair.svg", """<rect x="8" y="10" width="24" height="40" fill="#6B4020"/>""");
        Write("icons/hat.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 16 16"><rect x="2" y="4" width="12" height="8" fill="#FF0000"/></svg>""");
        Write("icons/hair.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 16 16"><rect x="2" y="4" width="12" height="8" fill="{{main}}"/></svg>""");
        // The bytes are kept in memory because LayersFormat offers them as a valid file and its
        // loads overwrite the copy in the folder.
        ShippedLayers = File.ReadAllBytes(Path.Combine(RepositoryFolder.Content, BodyLayers.FileName));
        File.WriteAllBytes(Path.Combine(ContentDirectory, BodyLayers.FileName), ShippedLayers);
        File.WriteAllText(Path.Combine(ContentDirectory, ContentLocator.CatalogueFileName), Catalogue);
        cache = new RasterCache(Path.Combine(scratch.Path, "cache"), new Logger());
    }

    /// <summary>
    /// Doubles as the path, relative to the content directory, that Load overwrites, so it decides
    /// which file of the folder gets damaged.
    /// </summary>
    public abstract string Name { get; }

    public abstract IReadOnlyList<byte[]> ValidFiles { get; }

    protected string ContentDirectory { get; }

    protected static byte[] CatalogueFile { get; } = Encoding.UTF8.GetBytes(Catalogue);

    protected static byte[] PlainCatalogueFile { get; } = Encoding.UTF8.GetBytes(PlainCatalogue);

    protected static byte[] SmallLayersFile { get; } = Encoding.UTF8.GetBytes(SmallLayers);

    protected byte[] ShippedLayers { get; }

    /// <summary>
    /// The rest of the folder stays valid, so a reported problem stems from the given bytes.
    /// Exceptions are not caught here; one that escapes the loader goes on to the caller.
    /// </summary>
    public FuzzVerdict Load(byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(ContentDirectory, Name), bytes);

        var prepared = CatalogueLoader.Prepare(ContentDirectory, cache);

        // This prefix marks a problem made from a caught exception. It is tested first because
        // such a problem could otherwise pass as an ordinary rejection.
        if (prepared.Problems.FirstOrDefault(p => p.Message.StartsWith("could not be loaded (", StringComparison.Ordinal)) is { } fault)
            return FuzzVerdict.Crashed(fault.ToString());
        // Looks at warnings as well as errors: each must name a file under content/ and carry some
        // text.
        if (prepared.Problems.FirstOrDefault(p => !p.File.StartsWith("content/", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(p.Message)) is { } odd)
            return FuzzVerdict.Misreported(odd.ToString());
        // Warnings alone still count as accepted, provided at least one item was loaded. A result
        // with no error and 0 items means the loader dropped everything silently, hence
        // Misreported.
        if (!prepared.HasErrors)
            return prepared.Items.Count > 0 ? FuzzVerdict.Accepted() : FuzzVerdict.Misreported("no error and no item");
        return FuzzVerdict.Rejected(prepared.Errors.First().ToString());
    }

    /// <summary>
    /// Only {body} is interpolated; token braces inside the body are inserted unchanged.
    /// </summary>
    private void WriteArt(string relative, string body) =>
        Write(relative, $"""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 80">{body}</svg>""");

    private void Write(string relative, string text)
    {
        var path = Path.Combine(ContentDirectory, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        scratch.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>The catalogue file, through its reader and its checks.</summary>
public sealed class CatalogueFormat() : CatalogueFolderFormat("fuzz-catalogue")
{
    public override string Name => ContentLocator.CatalogueFileName;

    /// <summary>
    /// Property initialisers run before the base constructor, which works here because both arrays
    /// are static and come from constants.
    /// </summary>
    public override IReadOnlyList<byte[]> ValidFiles { get; } = [CatalogueFile, PlainCatalogueFile];
}

/// <summary>The body layer table, read when the catalogue's sprites name layers.</summary>
public sealed class LayersFormat : CatalogueFolderFormat
{
    public LayersFormat()
        : base("fuzz-layers")
    {
        // Assigned in the constructor body because ShippedLayers is an instance value that the
        // base constructor has to read from disk first.
        ValidFiles = [ShippedLayers, SmallLayersFile];
    }

    public override string Name => BodyLayers.FileName;

    public override IReadOnlyList<byte[]> ValidFiles { get; }
}

/// <summary>
/// The ad configuration record, read as a run given its own file reads it. Rejected: no record, and a content warning
/// naming the file.
/// </summary>
public sealed class AdConfigFormat : IFuzzFormat
{
    private readonly Scratch scratch = new("fuzz-adconfig");
    private readonly TestGame game;

    public AdConfigFormat()
    {
        game = new TestGame(scratch.Path);
        // Points the runtime at the scratch file before any load, so the bytes written by Load are
        // the ones read.
        AdConfigResource.Of(game.Runtime).Path = scratch.File(AdConfigResource.FileName);
        var shipped = File.ReadAllBytes(Path.Combine(RepositoryFolder.Content, AdConfigResource.FileName));
        // The third example exercises lenient parsing: a comment, a non-ASCII value, a trailing
        // comma and only some of the keys. Its \n is needed to end the comment; without it the
        // remaining text would belong to the comment.
        ValidFiles =
        [
            shipped,
            """{"adronaAppKey":"k","bannerAdUnitId":"b","interstitialAdUnitId":"i","rewardedAdUnitId":"r","enableInterstitial":false}"""u8.ToArray(),
            "{ // keys only\n \"adronaAppKey\": \"앱\", \"noticeSeconds\": 0.5, }"u8.ToArray(),
        ];
    }

    public string Name => AdConfigResource.FileName;

    public IReadOnlyList<byte[]> ValidFiles { get; }

    public FuzzVerdict Load(byte[] bytes)
    {
        var path = scratch.File(AdConfigResource.FileName);
        File.WriteAllBytes(path, bytes);
        // Cleared so that the entries judged below come from this load alone; a warning left from
        // an earlier rejection would turn a good load into Misreported.
        game.LogSink.Clear();

        var config = AdConfigResource.Load(game.Runtime);

        var lines = game.LogSink.Entries;
        // A returned record must come with an empty log. A record that parses but fails IsValid is
        // still accepted, with the reason kept in the detail.
        if (config is not null)
            return lines.Count == 0 ? FuzzVerdict.Accepted(config.IsValid(out var why) ? "" : "not usable: " + why) : FuzzVerdict.Misreported(string.Join(" | ", lines.Select(l => l.Message)));
        // A refusal needs at least one line, and each line must be a warning that starts with the
        // file's path, followed by a colon or a field name. One line at another level is enough
        // for Misreported.
        if (lines.Count == 0 || lines.Any(l => l.Level != LogLevel.Warning || !(l.Message.StartsWith("[Content] " + path + ": ", StringComparison.Ordinal) || l.Message.StartsWith("[Content] " + path + ", field '", StringComparison.Ordinal))))
            return FuzzVerdict.Misreported(lines.Count == 0 ? "no record and nothing said" : string.Join(" | ", lines.Select(l => l.Message)));
        return FuzzVerdict.Rejected(lines[0].Message);
    }

    public void Dispose()
    {
        // The game goes first because its data directory is the scratch folder.
        game.Dispose();
        scratch.Dispose();
    }
}

/// <summary>
/// The string table, read over the copy built into the game. Rejected: every problem names the file, and every text
/// the game has still comes out in every language (from the built-in copy where the file's is broken).
/// </summary>
public sealed class StringsFormat : IFuzzFormat
{
    private static readonly string[] Languages = ["en", "ko", "ja"];

    private readonly Scratch scratch = new("fuzz-strings");
    private readonly IReadOnlyCollection<string> keys;

    public StringsFormat()
    {
        ValidFiles = [File.ReadAllBytes(Path.Combine(RepositoryFolder.Content, StringTable.FileName))];
        // With no directory given, only the built-in table is read. Its keys are the yardstick, so
        // an entry lost from a damaged file is still looked up.
        keys = StringTable.Load(null, new List<string>()).Keys;
    }

    public string Name => StringTable.FileName;

    public IReadOnlyList<byte[]> ValidFiles { get; }

    public FuzzVerdict Load(byte[] bytes)
    {
        File.WriteAllBytes(scratch.File(StringTable.FileName), bytes);
        var problems = new List<string>();

        var table = StringTable.Load(scratch.Path, problems);

        // Runs before the problems are judged, so a lost text is Misreported even when the loader
        // did report the damage. Getting the key itself back counts as having no text.
        foreach (var key in keys)
        {
            foreach (var language in Languages)
            {
                if (table.Get(key, language) is not { Length: > 0 } text || text == key)
                    return FuzzVerdict.Misreported($"'{key}' has no {language} text after the load");
            }
        }

        if (problems.Count == 0)
            return FuzzVerdict.Accepted();
        // One problem that does not begin with the file's content path outweighs any number of
        // proper ones.
        if (problems.FirstOrDefault(p => !p.StartsWith("content/" + StringTable.FileName, StringComparison.Ordinal)) is { } odd)
            return FuzzVerdict.Misreported(odd);
        return FuzzVerdict.Rejected(problems[0]);
    }

    public void Dispose() => scratch.Dispose();
}
