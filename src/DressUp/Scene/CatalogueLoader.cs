/*
 * Turns the content folder's JSON catalogue into a PreparedCatalogue of items, slots, defaults,
 * pages and a problem list, with art already drawn to sprites. Prepare parses the file, then a
 * single-use Loader checks each entry and queues its art as keyed jobs, draws those jobs in
 * parallel, and only then joins the sprites to items, groups and pages. The queueing must be
 * complete before the drawing starts, because later steps only look sprites up by job key. A bad
 * entry adds a problem and reading goes on, so one run can report many faults. Item layers pass
 * through a cache of cropped pictures, while icons keep their whole picture.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Stage;
using Stage.Imaging;
using Vrell.SlotDecorator;
using RectangleF = System.Drawing.RectangleF;

namespace DressUp.SceneSetup;

/// <summary>
/// Reads the catalogue file, reports every problem with the file, the item and the field, and rasterises the art
/// (in parallel, cached on disk). Errors stop the game from starting; warnings are things the game allows.
/// Safe to run on a worker thread: it makes no nodes and writes no log lines.
/// </summary>
public static class CatalogueLoader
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

    /// <summary>
    /// Loads the catalogue of <paramref name="contentDirectory"/>. Never throws for bad content: every fault ends up in
    /// <see cref="PreparedCatalogue.Problems"/>. <paramref name="progress"/> runs from worker threads, rises only, and
    /// ends at 1 whatever happened.
    /// </summary>
    public static PreparedCatalogue Prepare(string contentDirectory, string cacheDirectory, IProgress<float>? progress = null, float artScale = DefaultArtScale)
    {
        var result = new PreparedCatalogue();
        // Created outside the try so that the closing report of 1 below is reached after a failed
        // load too.
        var meter = new ProgressMeter(progress);
        try
        {
            // A null file means ReadFile has already recorded why, so the loader is skipped and
            // the result carries that error alone.
            if (ReadFile(contentDirectory, result) is { } file)
                new Loader(contentDirectory, result, new RasterCache(cacheDirectory), artScale, meter).Run(file);
        }
        catch (Exception e)
        {
            // A fault of our own must still end on the error screen, not in a crash.
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, null, null, $"could not be loaded ({e.GetType().Name}: {e.Message})"));
        }

        meter.Finish();
        return result;
    }

    /// <summary>
    /// Returns null on every failure, after adding exactly one error that says whether the file is
    /// absent, unreadable, malformed or a bare null.
    /// </summary>
    private static CatalogueFile? ReadFile(string contentDirectory, PreparedCatalogue result)
    {
        var path = Path.Combine(contentDirectory, ContentLocator.CatalogueFileName);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, null, null, $"does not exist (looked for {path})"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, null, null, $"cannot be read: {e.Message}"));
            return null;
        }

        // The UTF-8 JSON reader does not accept a byte order mark, so its three bytes are sliced
        // off first. Column is given the same slice, so the parser's byte positions and the text
        // they are measured in still agree.
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];

        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, CatalogueJsonContext.Default.CatalogueFile);
        }
        catch (JsonException e)
        {
            // A value of the wrong type is reported after it; the place to fix is where it starts.
            var atValueStart = e.Message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal);
            var where = e.LineNumber is { } line
                ? $"line {line + 1}, column {Column(json, line, e.BytePositionInLine ?? 0, atValueStart)}"
                : "an unknown position";
            // The parser's path starts at the root: "$.items[3].name" becomes "items[3].name". A
            // fault at the root itself has the path "$", which names no field and gives null.
            var field = e.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : null;
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, null, field, $"is not valid JSON at {where}: {FirstSentence(e.Message)}"));
            return null;
        }

        if (file is null)
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, null, null, "holds null instead of the catalogue object"));
        return file;
    }

    /// <summary>
    /// The 1-based column in characters of a 0-based byte position on a 0-based line, as an editor shows it; with
    /// <paramref name="backToValueStart"/>, of the start of the scalar value that ends there.
    /// </summary>
    internal static long Column(ReadOnlySpan<byte> json, long line, long bytePosition, bool backToValueStart = false)
    {
        var start = 0;
        for (long l = 0; l < line; l++)
        {
            var next = json[start..].IndexOf((byte)'\n');
            // The text has fewer lines than the position claims, so the byte position is returned
            // as the column without a look at the characters.
            if (next < 0)
                return bytePosition + 1;
            start += next + 1;
        }

        // Clamped so that a position beyond the end of the text can't make the slice below throw.
        var length = (int)Math.Clamp(bytePosition, 0, json.Length - start);
        if (backToValueStart)
            length = ValueStart(json.Slice(start, length));
        // Bytes become characters here: with one two-byte letter among the first 5 bytes, the
        // count is 4 and the column 5.
        return Encoding.UTF8.GetCharCount(json.Slice(start, length)) + 1;
    }

    /// <summary>Where the string, number or literal that ends the text begins.</summary>
    private static int ValueStart(ReadOnlySpan<byte> text)
    {
        // Works backwards from the end of the text, ignoring trailing blanks. Wherever no start
        // can be found it returns the full length, which leaves the reported column where the
        // parser put it.
        var end = text.Length;
        while (end > 0 && text[end - 1] is (byte)' ' or (byte)'\t' or (byte)'\r')
            end--;
        if (end == 0)
            return text.Length;

        // A closing quote means the value is a string, so the search is for its opening quote, and
        // commas or colons inside the string must not stop it.
        if (text[end - 1] == (byte)'"')
        {
            for (var i = end - 2; i >= 0; i--)
            {
                if (text[i] != (byte)'"')
                    continue;
                // A quote after an odd number of backslashes is escaped and belongs to the string.
                // In "a\"b" the inner quote has one backslash and is passed over; the quote at
                // index 0 has none and is the start.
                var slashes = 0;
                while (i - slashes - 1 >= 0 && text[i - slashes - 1] == (byte)'\\')
                    slashes++;
                if (slashes % 2 == 0)
                    return i;
            }

            return text.Length;
        }

        // Numbers and literals run back to the nearest blank or JSON punctuation. For "a": 1.5 the
        // walk stops after the blank and returns 5, which Column shows as 6. If the last character
        // is itself punctuation, begin stays equal to end and there is no scalar to point at.
        var begin = end;
        while (begin > 0 && text[begin - 1] is not ((byte)' ' or (byte)'\t' or (byte)',' or (byte)':' or (byte)'[' or (byte)'{' or (byte)']' or (byte)'}'))
            begin--;
        return begin == end ? text.Length : begin;
    }

    /// <summary>
    /// The parser appends its own path and position to the message. Both are already reported in
    /// the problem's field and text, so everything from the first marker on is cut, together with
    /// any separator left at the end.
    /// </summary>
    private static string FirstSentence(string message)
    {
        // The path comes before the line number in such messages, so it is looked for first; the
        // second marker serves messages that carry no path.
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0)
                return message[..cut].TrimEnd(' ', '|');
        }

        return message;
    }

    /// <summary>
    /// Serves one Run: the dictionaries below fill up during reading and are never cleared.
    /// Problems are added only from the thread that called Run, before or after the parallel
    /// drawing, not from its workers.
    /// </summary>
    private sealed class Loader(string contentDirectory, PreparedCatalogue result, RasterCache cache, float artScale, ProgressMeter meter)
    {
        /// <summary>
        /// Ends in a separator so that the prefix test in ReadSvg compares whole folder names:
        /// without it, a sibling folder "content-old" would pass as lying inside "content".
        /// </summary>
        private readonly string contentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDirectory)) + Path.DirectorySeparatorChar;
        /// <summary>
        /// Keyed by full path and holding failed reads too, so a file named by many entries is read
        /// from disk once.
        /// </summary>
        private readonly Dictionary<string, SvgFile> svgFiles = new(StringComparer.Ordinal);
        /// <summary>
        /// Filled by AddJob while items and pages are read, then drawn in one go by Rasterise; a
        /// job added after that would get no sprite.
        /// </summary>
        private readonly Dictionary<string, RasterJob> jobs = new(StringComparer.Ordinal);
        private readonly CropCache crops = new(Path.Combine(cache.Directory, "crops"));

        /// <summary>Every name the file gives an item, usable or not, so that a broken item is reported once, not again by each list naming it.</summary>
        private readonly HashSet<string> namedInFile = new(StringComparer.Ordinal);

        /// <summary>
        /// The order matters. Both read steps queue art, so they come before Rasterise; byName must
        /// be complete before defaults and pages look items up; the unreachable check comes last
        /// because it reads the finished pages and defaults.
        /// </summary>
        public void Run(CatalogueFile file)
        {
            var items = ReadItems(file);
            var groups = ReadGroupSources(file);
            var sprites = Rasterise();

            var byName = new Dictionary<string, PreparedItem>(StringComparer.Ordinal);
            // Compared by reference, because a shadowed item has the same name as the one that
            // hides it and must still be told apart from it.
            var shadowed = new HashSet<PreparedItem>(ReferenceEqualityComparer.Instance);
            foreach (var item in items)
            {
                var prepared = Finish(item, sprites);
                if (prepared is null)
                    continue;

                // A duplicate still goes into the result, and only the name lookup keeps to the
                // first one.
                result.Items.Add(prepared);
                if (!byName.TryAdd(prepared.Name, prepared))
                {
                    shadowed.Add(prepared);
                    Warning(item.Entry, "name", "is used by an earlier item too: the first one is the one groups, defaults and saved outfits find, and both share one unlock key");
                }
            }

            ReadEssentialSlots(file);
            ReadDefaults(file, byName);
            ReadPages(groups, byName, sprites);
            WarnAboutUnreachableItems(shadowed);
        }

        /// <summary>
        /// Faults in slots, colours, tokens and sprites don't end the reading of an item, so its
        /// other fields are checked in the same run. Only a null entry or a missing name skips it,
        /// since later steps need the name.
        /// </summary>
        private List<ItemSource> ReadItems(CatalogueFile file)
        {
            var list = new List<ItemSource>();
            if (file.Items is null)
            {
                Error(null, "items", "is missing: the catalogue has no items");
                return list;
            }

            for (var i = 0; i < file.Items.Count; i++)
            {
                var raw = file.Items[i];
                // The label used in each problem of this item. Without a usable name it falls back
                // to the zero-based place in the list, so the first entry is "item #0".
                var entry = string.IsNullOrWhiteSpace(raw?.Name) ? $"item #{i}" : $"item '{raw.Name}'";
                if (raw is null)
                {
                    Error(entry, null, "is null instead of an item");
                    continue;
                }

                if (string.IsNullOrWhiteSpace(raw.Name))
                {
                    Error(entry, "name", "is missing: an item is found by its name");
                    continue;
                }

                // Registered before the remaining checks, so that Lookup knows the name even if
                // the item is dropped later for having no usable slot.
                namedInFile.Add(raw.Name);
                var slots = new List<Slot>();
                if (raw.NeededSlots is null || raw.NeededSlots.Count == 0)
                    Error(entry, "neededSlots", "is empty: an item must occupy at least one slot");
                else
                {
                    for (var s = 0; s < raw.NeededSlots.Count; s++)
                    {
                        var slotName = raw.NeededSlots[s];
                        // An unknown slot name is an error, while a slot named twice is simply
                        // kept once.
                        if (!SlotNames.TryParse(slotName, out var slot))
                            Error(entry, $"neededSlots[{s}]", $"'{slotName}' is not a slot name (names are case-sensitive, e.g. Hat, Hair, BackgroundPicture)");
                        else if (!slots.Contains(slot))
                            slots.Add(slot);
                    }
                }

                var color = Color.White;
                if (raw.IconColor is not null && !Color.TryParseHex(raw.IconColor, out color))
                {
                    // The failed parse has also written to color, so it is set back to white after
                    // the error.
                    Error(entry, "iconColor", $"'{raw.IconColor}' is not a colour like #RRGGBB or #RRGGBBAA");
                    color = Color.White;
                }

                // The lower density applies only if every slot of the item is a scene slot: with
                // artScale 2 such an item gets 1, and an item that also fills a body slot keeps 2.
                // An artScale of 0.5 stays 0.5 in both cases. The count is tested because All is
                // true for an empty list.
                var scale = slots.Count > 0 && slots.All(IsSceneSlot) ? MathF.Min(artScale, SceneArtScale) : artScale;
                var sprites = new List<SpriteSource>();
                for (var s = 0; s < (raw.Sprites?.Count ?? 0); s++)
                {
                    if (ReadSprite(raw.Sprites![s], entry, $"sprites[{s}]", scale) is { } sprite)
                        sprites.Add(sprite);
                }

                // An icon is optional for an item: without one the key stays null and no problem
                // is recorded.
                string? iconKey = null;
                if (raw.Icon is not null)
                {
                    CheckTokens(raw.IconTokens, entry, "iconTokens");
                    iconKey = AddJob(raw.Icon, raw.IconTokens, icon: true, entry, "icon");
                }

                // An item without a usable slot is passed on as well. Its art is then still drawn
                // and checked, and Finish leaves it out.
                list.Add(new ItemSource(raw.Name, entry, slots.ToArray(), raw.DefaultLock, iconKey, color, sprites));
            }

            return list;
        }

        /// <summary>
        /// Gives null only when there is no art to draw. A bad collider, offset or token is
        /// reported, but the art is still queued, so a fault in the picture shows up in the same
        /// run.
        /// </summary>
        private SpriteSource? ReadSprite(CatalogueSprite? sprite, string entry, string field, float scale)
        {
            if (sprite is null)
            {
                Error(entry, field, "is null instead of a sprite");
                return null;
            }

            if (sprite.Art is not { Length: > 0 } art)
            {
                Error(entry, field + ".art", "is missing: a sprite needs an SVG file");
                return null;
            }

            var collider = ColliderKind.Alpha;
            if (sprite.Collider is { } kind && !TryCollider(kind, out collider))
                Error(entry, field + ".collider", $"'{kind}' is not one of alpha, box, none");

            // A missing offset means no shift and is no fault. An array of any length but two, or
            // one with a value that isn't finite, is reported and the shift stays zero.
            var offset = Vector2.Zero;
            if (sprite.Offset is { } o)
            {
                if (o.Length == 2 && float.IsFinite(o[0]) && float.IsFinite(o[1]))
                    offset = new Vector2(o[0], o[1]);
                else
                    Error(entry, field + ".offset", $"[{string.Join(", ", o)}] is not two numbers [x, y] in world units");
            }

            CheckTokens(sprite.Tokens, entry, field + ".tokens");
            var key = AddJob(art, sprite.Tokens, icon: false, entry, field + ".art", scale);
            return key is null ? null : new SpriteSource(key, art, offset, sprite.SortingOrder, collider);
        }

        /// <summary>
        /// Each bad token gets its own error under its own name, such as "sprites[0].tokens.skin".
        /// A missing token table counts as an empty one.
        /// </summary>
        private void CheckTokens(Dictionary<string, string>? tokens, string entry, string field)
        {
            foreach (var (name, value) in tokens ?? [])
            {
                // Tokens are colours; a word the SVG reader does not know would silently draw black.
                if (!IsTokenColour(value))
                    Error(entry, $"{field}.{name}", $"'{value}' is not a colour like #RGB or #RRGGBB");
            }
        }

        /// <summary>
        /// The length allows #RGB (4) and #RRGGBB (7) only, so a nine-character colour with alpha
        /// is refused here although iconColor takes it. Null fails the pattern and is refused as
        /// well.
        /// </summary>
        private static bool IsTokenColour(string? value) =>
            value is { Length: 4 or 7 } && Color.TryParseHex(value, out _);

        /// <summary>
        /// The first half of reading pages: it queues page and group icons so that they are drawn
        /// along with the item art. Camera and item lists stay unread in Raw until ReadPages,
        /// because they need the finished items.
        /// </summary>
        private List<GroupSource> ReadGroupSources(CatalogueFile file)
        {
            var list = new List<GroupSource>();
            // Only a warning, unlike a missing item list, and the result then has no pages.
            if (file.Pages is null || file.Pages.Count == 0)
            {
                Warning(null, "pages", "is missing or empty: there is nothing to pick");
                return list;
            }

            for (var p = 0; p < file.Pages.Count; p++)
            {
                var page = file.Pages[p];
                var entry = $"page #{p}";
                if (page is null)
                {
                    Error(entry, null, "is null instead of a page");
                    continue;
                }

                // A page icon is optional, so its absence is not reported, while a group without
                // an icon is an error further down.
                var pageIcon = page.Icon is null ? null : AddJob(page.Icon, null, icon: true, entry, "icon");
                if (page.Groups is null || page.Groups.Count == 0)
                    Warning(entry, "groups", "is missing or empty: the page shows no group");

                var groups = new List<(string Entry, string Name, string? Icon, CatalogueGroup Raw)>();
                for (var g = 0; g < (page.Groups?.Count ?? 0); g++)
                {
                    var group = page.Groups![g];
                    // A nameless third group on the first page is labelled "page #0, group '#2'"
                    // in problems, while the name it gets in the result is "Group2".
                    var groupEntry = $"{entry}, group '{group?.Name ?? "#" + g}'";
                    if (group is null)
                    {
                        Error(groupEntry, null, "is null instead of a group");
                        continue;
                    }

                    string? icon = null;
                    if (group.Icon is null)
                        Error(groupEntry, "icon", "is missing: every group button shows an icon");
                    else
                        icon = AddJob(group.Icon, null, icon: true, groupEntry, "icon");
                    // A group whose icon is missing or unusable is kept with a null icon, so that
                    // ReadPages can still check its camera and items.
                    groups.Add((groupEntry, group.Name ?? $"Group{g}", icon, group));
                }

                // Keeps the page's place in the file, so a null page before it doesn't change the
                // number in its fallback label.
                list.Add(new GroupSource(p, page.Name, pageIcon, groups));
            }

            return list;
        }

        /// <summary>Queues the art for rasterising (once per file, tokens and kind); null when the file cannot be used.</summary>
        private string? AddJob(string art, IReadOnlyDictionary<string, string>? tokens, bool icon, string entry, string field, float scale = 0f)
        {
            var svg = ReadSvg(art, entry, field);
            if (svg is null)
                return null;

            // The same picture asked for with the same tokens, kind and scale shares a job; a file
            // used at two scales, or as both layer and icon, gives separate jobs.
            var key = RasterJob.KeyOf(svg.FullPath, tokens, icon, scale);
            if (!jobs.TryGetValue(key, out var job))
                jobs[key] = job = new RasterJob(key, svg, tokens, icon, scale);
            // Added for a repeated request too, because a drawing failure is reported once per
            // user and not once per job.
            job.Users.Add((entry, field));
            return key;
        }

        private SvgFile? ReadSvg(string relative, string entry, string field)
        {
            string full;
            try
            {
                // GetFullPath resolves any ".." before the prefix test below, so the test sees the
                // place the path really leads to. An absolute path replaces the content folder in
                // Combine and meets the same test.
                full = Path.GetFullPath(Path.Combine(contentDirectory, relative));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                Error(entry, field, $"'{relative}' is not a usable file path ({e.Message})");
                return null;
            }

            // Art paths come from a data file: keep them inside the content folder.
            if (!full.StartsWith(contentRoot, StringComparison.Ordinal))
            {
                Error(entry, field, $"'{relative}' points outside the content folder");
                return null;
            }

            // A failed read is stored with null Text and its reason, so the next entry naming the
            // file gets its own error without another try at the disk.
            if (!svgFiles.TryGetValue(full, out var svg))
            {
                try
                {
                    svg = new SvgFile(full, relative, File.ReadAllText(full), null);
                }
                catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
                {
                    svg = new SvgFile(full, relative, null, "does not exist");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    svg = new SvgFile(full, relative, null, $"cannot be read ({e.Message})");
                }

                svgFiles[full] = svg;
            }

            if (svg.Text is null)
            {
                Error(entry, field, $"art file '{relative}' {svg.Failure}");
                return null;
            }

            return svg;
        }

        /// <summary>
        /// Draws every queued job and returns the sprites by job key. A job that failed has no
        /// entry, so callers use TryGetValue and carry on without that picture.
        /// </summary>
        private Dictionary<string, Sprite> Rasterise()
        {
            var list = jobs.Values.ToList();
            // Must come before the loop, since each worker's Step divides by this total.
            meter.Expect(list.Count);
            var sprites = new ConcurrentDictionary<string, Sprite>(StringComparer.Ordinal);
            var failures = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);

            // Big layers first, so the last worker is not left alone with one.
            Parallel.ForEach(list.OrderBy(j => j.Icon), job =>
            {
                // Caught per job, because an exception that leaves the loop body would stop the
                // rest of the pictures from being drawn and reported.
                try
                {
                    sprites[job.Key] = Rasterise(job);
                }
                catch (Exception e)
                {
                    // Svg.Skia and Skia throw more kinds than they document; any of them means this art cannot be drawn.
                    failures[job.Key] = e is FormatException ? e.Message : $"{e.GetType().Name}: {e.Message}";
                }

                // Counts failed pictures as well, otherwise the progress would lag behind the
                // work.
                meter.Step();
            });

            // Problems are written here, after all workers have finished, in the order of the job
            // list and not in the order in which the workers ended.
            foreach (var job in list)
            {
                if (failures.TryGetValue(job.Key, out var why))
                {
                    foreach (var (entry, field) in job.Users)
                        Error(entry, field, $"art file '{job.Svg.Relative}' cannot be drawn: {why}");
                }
            }

            return new Dictionary<string, Sprite>(sprites, StringComparer.Ordinal);
        }

        private Sprite Rasterise(RasterJob job)
        {
            var svg = job.Svg.Text!;
            var name = job.Svg.Relative;
            if (!job.Icon)
            {
                var scale = job.Scale;
                // The raster cache is asked only when there is no usable crop, since the delegate
                // runs on a miss alone.
                return SpriteOf(crops.GetOrCrop(svg, scale, job.Tokens, () => cache.GetOrRasterize(svg, scale, job.Tokens)), name, scale);
            }

            // The scale is chosen so that the longer side comes out at IconPixels: a 400 by 800
            // view box gives 192 / 800 = 0.24, so a picture of 96 by 192. Tokens are put in first
            // so that the size is read from the text as it will be drawn.
            var (w, h) = SvgRasterizer.ViewBoxSize(SvgRasterizer.SubstituteTokens(svg, job.Tokens));
            return WholeSprite(cache.GetOrRasterize(svg, IconPixels / MathF.Max(w, h), job.Tokens), name);
        }

        /// <summary>
        /// Returns null only for an item without a usable slot. A layer or icon with no sprite is
        /// left out quietly, because the failure has already been reported for the field that asked
        /// for it.
        /// </summary>
        private static PreparedItem? Finish(ItemSource item, Dictionary<string, Sprite> sprites)
        {
            if (item.Slots.Length == 0)
                return null;

            var layers = new List<PreparedSprite>();
            foreach (var s in item.Sprites)
            {
                if (sprites.TryGetValue(s.Key, out var sprite))
                    layers.Add(new PreparedSprite(s.Art, sprite, s.Offset, s.SortingOrder, s.Collider));
            }

            Sprite? icon = null;
            if (item.IconKey is { } key)
                sprites.TryGetValue(key, out icon);

            return new PreparedItem(item.Name, item.Slots, item.DefaultLock, icon, item.IconColor, layers);
        }

        /// <summary>
        /// A missing list means no essential slots, and a slot listed twice is kept once, in the
        /// place of its first mention.
        /// </summary>
        private void ReadEssentialSlots(CatalogueFile file)
        {
            var names = file.EssentialSlots ?? [];
            for (var i = 0; i < names.Count; i++)
            {
                if (!SlotNames.TryParse(names[i], out var slot))
                    Error(null, $"essentialSlots[{i}]", $"'{names[i]}' is not a slot name (names are case-sensitive, e.g. Hat, Hair, BackgroundPicture)");
                else if (!result.EssentialSlots.Contains(slot))
                    result.EssentialSlots.Add(slot);
            }
        }

        /// <summary>
        /// Keeps the order of the file and drops repeats; names that find nothing are reported by
        /// Lookup.
        /// </summary>
        private void ReadDefaults(CatalogueFile file, Dictionary<string, PreparedItem> byName)
        {
            var names = file.DefaultItems ?? [];
            for (var i = 0; i < names.Count; i++)
            {
                if (Lookup(names[i], byName, null, $"defaultItems[{i}]") is { } item && !result.DefaultItems.Contains(item))
                    result.DefaultItems.Add(item);
            }
        }

        /// <summary>
        /// The second half of reading pages: joins the drawn icons and finished items to the groups
        /// collected earlier. Each page in the list reaches the result, whatever is wrong inside
        /// its groups.
        /// </summary>
        private void ReadPages(List<GroupSource> pages, Dictionary<string, PreparedItem> byName, Dictionary<string, Sprite> sprites)
        {
            foreach (var page in pages)
            {
                var groups = new List<PreparedGroup>();
                foreach (var (entry, name, iconKey, raw) in page.Groups)
                {
                    Sprite? icon = null;
                    if (iconKey is not null)
                        sprites.TryGetValue(iconKey, out icon);

                    Framing? framing = null;
                    if (raw.Camera is { } camera)
                    {
                        // A group without a camera keeps a null framing and no problem is raised;
                        // a camera that is given must be complete. The size test is written as
                        // "not greater than zero" so that NaN, which fails every comparison, is
                        // caught too.
                        if (camera.Position is not { Length: 2 } pos || !float.IsFinite(pos[0]) || !float.IsFinite(pos[1]))
                            Error(entry, "camera.position", "must be two numbers [x, y] in world units");
                        else if (!(camera.Size > 0f) || !float.IsFinite(camera.Size))
                            Error(entry, "camera.size", $"{camera.Size} is not a positive orthographic size (half the visible height in world units)");
                        else
                            framing = new Framing(new Vector2(pos[0], pos[1]), camera.Size);
                    }

                    // An item listed twice in a group appears twice, unlike in the default items,
                    // where repeats are dropped.
                    var members = new List<PreparedItem>();
                    var names = raw.Items ?? [];
                    for (var i = 0; i < names.Count; i++)
                    {
                        if (Lookup(names[i], byName, entry, $"items[{i}]") is { } item)
                            members.Add(item);
                    }

                    groups.Add(new PreparedGroup(name, icon, framing, members));
                }

                Sprite? pageIcon = null;
                if (page.IconKey is not null)
                    sprites.TryGetValue(page.IconKey, out pageIcon);
                // An empty name table counts as missing. The page at index 0 is then labelled
                // "Page 1" under the "en" key.
                var labels = page.Names is { Count: > 0 } n ? n : new Dictionary<string, string> { ["en"] = $"Page {page.Index + 1}" };
                result.Pages.Add(new PreparedPage(labels, pageIcon, groups));
            }
        }

        /// <summary>
        /// Resolves a name to the first item that carries it. A miss is reported only for null or
        /// for a name the file gives to no item.
        /// </summary>
        private PreparedItem? Lookup(string? name, Dictionary<string, PreparedItem> byName, string? entry, string field)
        {
            if (name is not null && byName.TryGetValue(name, out var item))
                return item;

            // An item that is in the file but broken has had its own error.
            if (name is null || !namedInFile.Contains(name))
                Error(entry, field, $"'{name}' is not the name of an item");
            return null;
        }

        private void WarnAboutUnreachableItems(HashSet<PreparedItem> shadowed)
        {
            // Built from the finished pages plus the default items, by reference, so that an item
            // counts as listed only if that very object was put in a list.
            var listed = new HashSet<PreparedItem>(result.Pages.SelectMany(p => p.Groups).SelectMany(g => g.Items), ReferenceEqualityComparer.Instance);
            listed.UnionWith(result.DefaultItems);
            foreach (var item in result.Items)
            {
                // A shadowed duplicate already has its warning: no list can reach it by name.
                if (!listed.Contains(item) && !shadowed.Contains(item))
                    Warning($"item '{item.Name}'", null, "is in no group and is no default item, so it can never be worn");
            }
        }

        /// <summary>
        /// Only records the problem; callers decide for themselves whether to skip the entry or go
        /// on with a fallback value.
        /// </summary>
        private void Error(string? entry, string? field, string message) =>
            result.Problems.Add(new(ProblemLevel.Error, FileLabel, entry, field, message));

        private void Warning(string? entry, string? field, string message) =>
            result.Problems.Add(new(ProblemLevel.Warning, FileLabel, entry, field, message));

        /// <summary>
        /// Matches the exact lower-case words. On failure kind is Alpha, which ReadSprite then goes
        /// on with after reporting the error.
        /// </summary>
        private static bool TryCollider(string text, out ColliderKind kind)
        {
            switch (text)
            {
                case "alpha":
                    kind = ColliderKind.Alpha;
                    return true;
                case "box":
                    kind = ColliderKind.Box;
                    return true;
                case "none":
                    kind = ColliderKind.None;
                    return true;
                default:
                    kind = ColliderKind.Alpha;
                    return false;
            }
        }
    }

    /// <summary>A sprite of the whole picture, pivot in the middle (icons).</summary>
    private static Sprite WholeSprite(RgbaImage image, string name) =>
        new(new Texture(image.Width, image.Height, image.Pixels, name), name: name);

    /// <summary>
    /// Crops the transparent margin of a layer drawn on the full body template, keeping the template's centre as the
    /// pivot, so a small part (an eye, a shoe) costs only its own pixels and still lands where the art puts it.
    /// </summary>
    internal static Sprite CroppedSprite(RgbaImage image, string name, float scale) => SpriteOf(CropToVisible(image), name, scale);

    internal static Crop CropToVisible(RgbaImage image)
    {
        // The bounds include their last row and column, hence the + 1 in the sizes below: visible
        // columns 2 to 4 make a width of 3.
        var (x0, y0, x1, y1) = AlphaBounds(image);
        if (x1 < x0)
            return new Crop(null, 0, 0, image.Width, image.Height);

        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        // Four bytes per pixel, rows packed without gaps. In a picture 10 wide with x0 = 2 and y0
        // = 1, the first copied row starts at byte (1 * 10 + 2) * 4 = 48.
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            Buffer.BlockCopy(image.Pixels, (((y0 + y) * image.Width) + x0) * 4, pixels, y * w * 4, w * 4);
        return new Crop(new RgbaImage(w, h, pixels), x0, y0, image.Width, image.Height);
    }

    internal static Sprite SpriteOf(Crop crop, string name, float scale)
    {
        // An invisible layer becomes a single clear pixel, so the item keeps its layer without
        // holding a full-size empty texture.
        if (crop.Visible is not { } image)
            return new Sprite(new Texture(1, 1, new byte[4], name), pixelsPerUnit: 100f * scale, name: name);

        int w = image.Width, h = image.Height;
        // The pivot is the full picture's centre as a fraction of the crop, measured from its left
        // and bottom edges while rows count from the top. A 100 by 50 crop at (150, 100) of a 400
        // by 800 picture gives x = (200 - 150) / 100 = 0.5 and y = (100 + 50 - 400) / 50 = -5,
        // five crop heights below its lower edge. Values outside 0 to 1 are therefore normal.
        var cx = crop.FullWidth * 0.5f;
        var cy = crop.FullHeight * 0.5f;
        var pivot = new Vector2((cx - crop.X0) / w, (crop.Y0 + h - cy) / h);
        // Pixels per unit grow with the scale, so the size in the world doesn't depend on it: 400
        // pixels at scale 2 and 200 pixels at scale 1 both span 2 units.
        return new Sprite(new Texture(w, h, image.Pixels, name), new RectangleF(0, 0, w, h), pivot, 100f * scale, name);
    }

    /// <summary>The smallest rectangle holding every pixel that is not fully transparent; x1 &lt; x0 when there is none.</summary>
    internal static (int X0, int Y0, int X1, int Y1) AlphaBounds(RgbaImage image)
    {
        // x0 starts past the right edge and x1 before the left, so the first visible row replaces
        // both; y0 = -1 stands for "nothing found yet".
        int x0 = image.Width, y0 = -1, x1 = -1, y1 = -1;
        var p = image.Pixels;
        var stride = image.Width * 4;
        for (var y = 0; y < image.Height; y++)
        {
            var row = y * stride;

            // Rows are mostly empty: only their outer visible pixels can move the bounds.
            var first = -1;
            for (var x = 0; x < image.Width; x++)
            {
                // The fourth byte of each pixel is its alpha, the only channel that decides
                // whether it counts as visible.
                if (p[row + (x * 4) + 3] != 0)
                {
                    first = x;
                    break;
                }
            }

            if (first < 0)
                continue;

            var last = first;
            // Stops before first, since last already holds it: a row with a single visible pixel
            // has the same left and right end.
            for (var x = image.Width - 1; x > first; x--)
            {
                if (p[row + (x * 4) + 3] != 0)
                {
                    last = x;
                    break;
                }
            }

            // Rows are visited from the top, so the first visible one fixes y0, while y1 moves
            // down with each later one.
            if (y0 < 0)
                y0 = y;
            y1 = y;
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
        }

        // The empty result has x1 below x0, which CropToVisible tests for. A picture with no
        // pixels ends here as well.
        return y0 < 0 ? (0, 0, -1, -1) : (x0, y0, x1, y1);
    }

    /// <summary>The visible part of a layer (null when nothing shows) and where it sat in the full picture.</summary>
    internal readonly record struct Crop(RgbaImage? Visible, int X0, int Y0, int FullWidth, int FullHeight);

    /// <summary>
    /// Cropped layers kept beside the raster cache, keyed like it, so a warm start decodes only the visible pixels
    /// rather than every full-body picture. Like the raster cache it only saves time: a bad entry is made again.
    /// </summary>
    private sealed class CropCache(string directory)
    {
        // Bump when the crop rule changes, so old entries are not read as new ones.
        private const int FormatVersion = 1;
        /// <summary>
        /// The six bytes that open each entry; TryRead's header size and offsets count on that
        /// length.
        /// </summary>
        private static ReadOnlySpan<byte> Magic => "DUCROP"u8;

        /// <summary>
        /// The picture is drawn only if no readable entry exists. The new crop is returned whether
        /// or not it could be stored, so a read-only cache folder costs time but not the result.
        /// </summary>
        public Crop GetOrCrop(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, Func<RgbaImage> draw)
        {
            var path = Path.Combine(directory, Key(svgText, scale, tokens) + ".crop");
            if (File.Exists(path) && TryRead(path) is { } cached)
                return cached;

            var crop = CropToVisible(draw());
            TryWrite(path, crop);
            return crop;
        }

        /// <summary>
        /// Hashes everything that decides the pixels: rule version, SVG text, tokens and scale. It
        /// uses the text and not the path, so an edited file gets a new entry and two files with
        /// equal text share one.
        /// </summary>
        private static string Key(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
        {
            using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
            void Add(string part)
            {
                // Length-prefixed so that no two different inputs run together into the same bytes.
                var bytes = Encoding.UTF8.GetBytes(part);
                // Without the length, a token "ab" with value "c" and a token "a" with value "bc"
                // would feed the hash the same bytes.
                hash.AppendData(BitConverter.GetBytes(bytes.Length));
                hash.AppendData(bytes);
            }

            Add(FormatVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Add(svgText);
            // Sorted by name, because the order in which a dictionary lists its tokens must not
            // change the key.
            foreach (var (name, value) in (tokens ?? new Dictionary<string, string>()).OrderBy(t => t.Key, StringComparer.Ordinal))
            {
                Add(name);
                Add(value);
            }

            Add(scale.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            return Convert.ToHexStringLower(hash.GetHashAndReset());
        }

        /// <summary>
        /// Gives null for an entry that is too short, of another version, inconsistent or
        /// unreadable; the caller then draws the layer and writes the entry anew.
        /// </summary>
        private static Crop? TryRead(string path)
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                // Six marker bytes and five 4-byte integers make 26 bytes; the PNG of the visible
                // part follows directly.
                const int header = 6 + (5 * 4);
                if (bytes.Length < header || !bytes.AsSpan(0, 6).SequenceEqual(Magic))
                    return null;

                // Reads the integer with the given index after the marker: index 2, which is y0,
                // sits at bytes 14 to 17. The order must match the one TryWrite uses.
                int Int(int at) => BitConverter.ToInt32(bytes, 6 + (at * 4));
                int version = Int(0), x0 = Int(1), y0 = Int(2), fullWidth = Int(3), fullHeight = Int(4);
                if (version != FormatVersion || fullWidth <= 0 || fullHeight <= 0)
                    return null;
                // A header with nothing after it is how TryWrite stores a layer with no visible
                // pixel, so this is a valid entry and not a cut-off one.
                if (bytes.Length == header)
                    return new Crop(null, 0, 0, fullWidth, fullHeight);

                var image = ImageCodec.Decode(bytes[header..]);
                // The crop must lie within the full picture it claims to come from, otherwise
                // SpriteOf would work out a wrong pivot from it.
                if (x0 < 0 || y0 < 0 || x0 + image.Width > fullWidth || y0 + image.Height > fullHeight)
                    return null;
                return new Crop(image, x0, y0, fullWidth, fullHeight);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return null;
            }
        }

        private void TryWrite(string path, Crop crop)
        {
            // Written under a unique name and then moved into place, so a reader doesn't meet a
            // half-written entry. Two workers can store the same entry at once, when two files
            // have equal text, and the unique name keeps their writes apart.
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                Directory.CreateDirectory(directory);
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(Magic);
                    foreach (var value in new[] { FormatVersion, crop.X0, crop.Y0, crop.FullWidth, crop.FullHeight })
                        stream.Write(BitConverter.GetBytes(value));
                    if (crop.Visible is { } image)
                        stream.Write(ImageCodec.EncodePng(image));
                }

                // Comes after the using block has closed the stream, which was opened without
                // sharing. Overwriting lets an entry replace a rejected one or the equal one of
                // another worker.
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a slower next start; the crop is made again then.
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // Clutter only.
                }
            }
        }
    }

    /// <summary>The background picture and the nine places around it.</summary>
    private static bool IsSceneSlot(Slot slot) => slot is >= Slot.BackgroundPicture and <= Slot.BgExtraBottomRight;

    /// <summary>
    /// An item after its fields are checked but before its art is drawn: IconKey and the sprite
    /// keys are job keys, which Finish exchanges for sprites.
    /// </summary>
    private sealed record ItemSource(string Name, string Entry, Slot[] Slots, bool DefaultLock, string? IconKey, Color IconColor, List<SpriteSource> Sprites);

    private sealed record SpriteSource(string Key, string Art, Vector2 Offset, int SortingOrder, ColliderKind Collider);

    /// <summary>
    /// Raw keeps the group as parsed, because its camera and item names are read only after the
    /// items are finished.
    /// </summary>
    private sealed record GroupSource(int Index, Dictionary<string, string>? Names, string? IconKey, List<(string Entry, string Name, string? IconKey, CatalogueGroup Raw)> Groups);

    /// <summary>
    /// Either Text or Failure is null. Failure is worded to follow the file name in a message, as
    /// in "art file 'x.svg' does not exist".
    /// </summary>
    private sealed record SvgFile(string FullPath, string Relative, string? Text, string? Failure);

    /// <summary>
    /// One picture to draw. Everything but Users is fixed at creation, and Users grows only while
    /// the catalogue is read, so the workers share the job without a lock.
    /// </summary>
    private sealed class RasterJob(string key, SvgFile svg, IReadOnlyDictionary<string, string>? tokens, bool icon, float scale)
    {
        /// <summary>Pixels per SVG unit for item art; icons are sized to <see cref="IconPixels"/> instead.</summary>
        public float Scale { get; } = scale;

        public string Key { get; } = key;

        public SvgFile Svg { get; } = svg;

        public IReadOnlyDictionary<string, string>? Tokens { get; } = tokens;

        public bool Icon { get; } = icon;

        /// <summary>Every item, group or page field that uses this picture, so a failure is reported at each.</summary>
        public List<(string Entry, string Field)> Users { get; } = [];

        /// <summary>
        /// Two requests with the same key share one sprite, so whatever changes the pixels must be
        /// in it. Scale is left out for icons, whose size comes from their view box.
        /// </summary>
        public static string KeyOf(string fullPath, IReadOnlyDictionary<string, string>? tokens, bool icon, float scale)
        {
            // Sorted so that the order in the file doesn't matter: b then a still gives
            // "a=#FFF;b=#000".
            var t = tokens is null ? "" : string.Join(";", tokens.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value));
            // The invariant culture keeps the number's form the same on every machine, with 0.5
            // never written as "0,5".
            return icon ? $"icon|{fullPath}|{t}" : string.Create(CultureInfo.InvariantCulture, $"art@{scale}|{fullPath}|{t}");
        }
    }

    /// <summary>Reports the share of pictures done, never going back, from whichever worker finishes one.</summary>
    private sealed class ProgressMeter(IProgress<float>? progress)
    {
        private readonly Lock gate = new();
        /// <summary>
        /// Set by Expect without the lock, which works because Rasterise calls it before any worker
        /// starts.
        /// </summary>
        private int total;
        private int done;
        private float last;

        public void Expect(int count) => total = count;

        public void Step()
        {
            // The report is made inside the lock so that values reach the receiver in rising
            // order; a slow receiver therefore holds up the other workers.
            lock (gate)
            {
                done++;
                // Drawing fills the bar only to 0.95: 3 of 4 pictures give 0.7125. The rest is
                // left for the steps after drawing and comes with Finish.
                Report(done / (float)Math.Max(1, total) * 0.95f);
            }
        }

        /// <summary>
        /// Jumps straight to 1 from wherever the count stopped, so a load that failed before
        /// drawing reports only this value.
        /// </summary>
        public void Finish()
        {
            lock (gate)
                Report(1f);
        }

        private void Report(float value)
        {
            // A lower value than the last one is dropped; an equal one is still passed on.
            if (progress is null || value < last)
                return;
            last = value;
            progress.Report(value);
        }
    }
}
