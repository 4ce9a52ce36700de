using System.Numerics;
using DressUp.SceneSetup;
using Stage;
using Stage.Content;
using Stage.Imaging;
using Vrell.SlotDecorator;

namespace DressUp.Catalogue;

/// <summary>
/// Reads the catalogue file, reports every problem with the file, the item and the field, and rasterises the art
/// (in parallel, cached on disk). This file holds the order of the work; the checks, the art jobs and the progress
/// live beside it. Errors stop the game from starting; warnings are things the game allows.
/// Safe to run on a worker thread: it makes no nodes, and writes only to the log it is handed.
/// </summary>
public static partial class CatalogueLoader
{
    /// <summary>Art is drawn at 100 SVG units per world unit; this many pixels per SVG unit keeps close-ups sharp.</summary>
    public const float DefaultArtScale = 2f;

    /// <summary>
    /// Scenery behind the character is never seen closer than the whole-scene view, so it is drawn at a lower
    /// density: a full background then costs a few megabytes instead of tens.
    /// </summary>
    public const float SceneArtScale = 1f;

    /// <summary>Longest side of a rasterised icon, in pixels.</summary>
    public const int IconPixels = 192;

    /// <summary>How the catalogue file is named in problems: the folder the player ships, not this machine's path.</summary>
    public const string FileLabel = "content/" + ContentLocator.CatalogueFileName;

    /// <summary>The catalogue file of the content folder, read with positions for malformed JSON.</summary>
    public static readonly ContentFile<CatalogueFile> Reader = new(ContentLocator.CatalogueFileName, CatalogueJsonContext.Default.CatalogueFile);

    /// <summary>
    /// Loads the catalogue of <paramref name="contentDirectory"/>. Never throws for bad content: every fault ends up in
    /// <see cref="PreparedCatalogue.Problems"/>. <paramref name="progress"/> runs from worker threads, rises only, and
    /// ends at 1 whatever happened. Cache warnings go to the logger of <paramref name="cache"/>: this runs before any runtime exists.
    /// </summary>
    public static PreparedCatalogue Prepare(string contentDirectory, RasterCache cache, IProgress<float>? progress = null, float artScale = DefaultArtScale)
    {
        ArgumentNullException.ThrowIfNull(cache);
        var result = new PreparedCatalogue();
        var meter = new ProgressMeter(progress);
        try
        {
            // The cache's index is read beside the catalogue file; the art jobs need both.
            var index = Task.Run(cache.LoadIndex);
            var read = ReadFile(contentDirectory, result.Problems);
            index.Wait();
            if (read is { } file)
                new Loader(contentDirectory, result, cache, artScale, meter).Run(file);
        }
        catch (Exception e)
        {
            // A fault of our own must still end on the error screen, not in a crash.
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, null, null, $"could not be loaded ({e.GetType().Name}: {e.Message})"));
        }

        meter.Finish();
        return result;
    }

    /// <summary>Loads the catalogue with a cache of its own in <paramref name="cacheDirectory"/>.</summary>
    public static PreparedCatalogue Prepare(string contentDirectory, string cacheDirectory, Logger log, IProgress<float>? progress = null, float artScale = DefaultArtScale) =>
        Prepare(contentDirectory, new RasterCache(cacheDirectory, log), progress, artScale);

    private sealed partial class Loader
    {
        private readonly string contentDirectory;
        private readonly PreparedCatalogue result;
        private readonly RasterCache cache;
        private readonly float artScale;
        private readonly ProgressMeter meter;
        private readonly string contentRoot;
        private readonly Dictionary<string, SvgFile> svgFiles;
        private readonly Dictionary<string, (SvgFile? Svg, string? PathProblem)> svgByName;

        /// <summary>True for a part checked beside others: the art tables belong to the loader that made it and are only read.</summary>
        private readonly bool artShared;
        private readonly Dictionary<JobKey, RasterJob> jobs = [];
        private IReadOnlyDictionary<string, int>? layers;
        private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (float Width, float Height)> viewBoxes = new(StringComparer.Ordinal);

        /// <summary>Every name the file gives an item, usable or not, so that a broken item is reported once, not again by each list naming it.</summary>
        private readonly HashSet<string> namedInFile = new(StringComparer.Ordinal);

        public Loader(string contentDirectory, PreparedCatalogue result, RasterCache cache, float artScale, ProgressMeter meter)
        {
            this.contentDirectory = contentDirectory;
            this.result = result;
            this.cache = cache;
            this.artScale = artScale;
            this.meter = meter;
            contentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory)) + Path.DirectorySeparatorChar;
            svgFiles = new(StringComparer.Ordinal);
            svgByName = new(StringComparer.Ordinal);
        }

        /// <summary>A loader for one part of the items, with problems and jobs of its own that <paramref name="whole"/> takes in after.</summary>
        private Loader(Loader whole)
        {
            contentDirectory = whole.contentDirectory;
            result = new PreparedCatalogue();
            cache = whole.cache;
            artScale = whole.artScale;
            meter = whole.meter;
            contentRoot = whole.contentRoot;
            layers = whole.layers;
            svgFiles = whole.svgFiles;
            svgByName = whole.svgByName;
            artShared = true;
        }

        public void Run(CatalogueFile file)
        {
            // The table is needed only when a sprite names a layer; a catalogue of plain sorting orders has none.
            if (file.Items?.Any(i => i?.Sprites?.Any(s => s?.Layer is not null) == true) == true)
                layers = BodyLayers.Read(contentDirectory, result.Problems);

            var items = ReadItems(file);
            var groups = ReadGroupSources(file);
            Rasterise();

            var byName = new Dictionary<string, PreparedItem>(StringComparer.Ordinal);
            var shadowed = new HashSet<PreparedItem>(ReferenceEqualityComparer.Instance);
            foreach (var item in items)
            {
                var prepared = Finish(item);
                if (prepared is null)
                    continue;

                result.Items.Add(prepared);
                if (!byName.TryAdd(prepared.Name, prepared))
                {
                    shadowed.Add(prepared);
                    Warning(item.Entry, "name", "is used by an earlier item too: the first one is the one groups, defaults and saved outfits find, and both share one unlock key");
                }
            }

            ReadEssentialSlots(file);
            ReadDefaults(file, byName);
            ReadPages(groups, byName);
            WarnAboutUnreachableItems(shadowed);
            result.Styles = ColourVariants.Of(result.Items);
        }

        private static PreparedItem? Finish(ItemSource item)
        {
            if (item.Slots.Length == 0)
                return null;

            var parts = new List<PreparedSprite>(item.Sprites.Count);
            foreach (var s in item.Sprites)
            {
                if (s.Job.Drawn is { } sprite)
                    parts.Add(new PreparedSprite(s.Art, sprite, s.Offset, s.SortingOrder, s.Collider, s.Layer, s.Tokens));
            }

            return new PreparedItem(item.Name, item.Slots, item.DefaultLock, item.IconJob?.Drawn, item.IconColor, parts);
        }

        private void Error(string? entry, string? field, string message) =>
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, entry, field, message));

        private void Warning(string? entry, string? field, string message) =>
            result.Problems.Add(new(ProblemLevel.Warning, FileLabel, entry, field, message));
    }

    private sealed record ItemSource(string Name, string Entry, Slot[] Slots, bool DefaultLock, RasterJob? IconJob, Color IconColor, List<SpriteSource> Sprites);

    private sealed record SpriteSource(RasterJob Job, string Art, Vector2 Offset, int SortingOrder, ColliderKind Collider, string? Layer, IReadOnlyDictionary<string, string>? Tokens);

    private sealed record GroupSource(int Index, Dictionary<string, string>? Names, RasterJob? IconJob, List<(string Entry, string Name, RasterJob? IconJob, CatalogueGroup Raw)> Groups);
}
