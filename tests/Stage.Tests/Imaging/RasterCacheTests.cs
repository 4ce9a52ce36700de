/*
 * Checks the on-disk cache of rasterized SVG art: how entries are named, read back, repaired,
 * cleaned up and indexed. A typical test fills a cache in a temporary folder, tampers with the
 * files, then opens a second RasterCache on the same folder, so that the answer has to come from
 * disk and not from the first object's memory. The in-memory log is the other witness: an empty
 * log means the cache found nothing to complain of, and a single warning means one problem was
 * noticed. Whole puts uncropped images into the same form as crops so that both kinds can share a
 * test.
 */
using Stage.Imaging;
using Stage.Platform;
using Stage.Tests.Storage;

namespace Stage.Tests.Imaging;

public sealed class RasterCacheTests : IDisposable
{
    private static readonly Dictionary<string, string> Pink = new() { ["main"] = "#ff88cc" };

    /// <summary>A 20×10 picture whose only visible pixels are a 4×2 block at (6, 3).</summary>
    private const string SmallPart =
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10"><rect x="6" y="3" width="4" height="2" fill="{{main}}"/></svg>""";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the log start
    /// empty every time.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly Logger logger = new();

    public RasterCacheTests()
    {
        // Without the sink, the assertions that the log is empty would hold whatever the cache
        // reported.
        logger.AddSink(log);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_request_is_read_from_the_entry_on_disk()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var first = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 2f, Pink);
        var path = cache.PathFor(ImagingFixtures.TwoHalves, 2f, Pink);
        // The entry must decode to the pixels the caller received, and the next line shows that it
        // is the sole file written.
        Assert.Equal(first.Pixels, RasterCache.Decode(File.ReadAllBytes(path)).Visible!.Pixels);
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(cache.Directory).Select(Path.GetFileName));

        // A stand-in of the right size proves the hit comes from the file, not from drawing again.
        var standIn = new RgbaImage(first.Width, first.Height, Enumerable.Repeat(new byte[] { 0, 255, 0, 255 }, first.Width * first.Height).SelectMany(p => p).ToArray());
        File.WriteAllBytes(path, RasterCache.Encode(new CroppedImage(standIn, 0, 0, standIn.Width, standIn.Height)));

        Assert.Equal(standIn.Pixels, new RasterCache(cache.Directory, logger).GetOrRasterize(ImagingFixtures.TwoHalves, 2f, Pink).Pixels);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_cropped_entry_keeps_only_the_visible_pixels_and_where_they_sat()
    {
        var cache = new RasterCache(folder.File("art"), logger);

        var crop = cache.GetOrCrop(SmallPart, 1f, Pink);
        var again = new RasterCache(cache.Directory, logger).GetOrCrop(SmallPart, 1f, Pink);

        foreach (var c in new[] { crop, again })
        {
            // At scale 1 the offsets equal the SVG units: the part sits at (6, 3) inside the full
            // 20×10 picture. Both the freshly drawn crop and the one read from disk must say so.
            Assert.Equal((6, 3, 20, 10), (c.X0, c.Y0, c.FullWidth, c.FullHeight));
            Assert.Equal((4, 2), (c.Visible!.Width, c.Visible.Height));
        }

        Assert.Equal(crop.Visible!.Pixels, again.Visible!.Pixels);

        // Only the crop is stored: no start reads the whole picture it sits in.
        Assert.Equal([cache.PathFor(SmallPart, 1f, Pink, cropped: true)], Directory.GetFiles(cache.Directory));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_picture_with_nothing_visible_is_cached_as_an_empty_crop()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        const string empty = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 4"/>""";

        // The first call draws and stores; its result is dropped because the test is about what
        // the second cache reads back.
        cache.GetOrCrop(empty, 1f, null);
        var read = new RasterCache(cache.Directory, logger).GetOrCrop(empty, 1f, null);

        // A null Visible stands for no ink at all, while the full size still survives the trip
        // through the file.
        Assert.Null(read.Visible);
        Assert.Equal((8, 4), (read.FullWidth, read.FullHeight));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_key_follows_the_kind_text_tokens_and_scale_but_not_the_order_of_the_tokens()
    {
        var cache = new RasterCache(folder.Path, logger);
        // The same pairs inserted in opposite order, so a key built straight from the dictionary's
        // enumeration would be likely to differ between them.
        var ab = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" };
        var ba = new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" };

        Assert.Equal(cache.PathFor("<svg/>", 1f, ab), cache.PathFor("<svg/>", 1f, ba));
        // Each path differs from the first in kind, scale, text or tokens. The a=12 map guards
        // against running values together: a=1 with b=2 would also read as 12 if names and
        // separators were left out of the key.
        var distinct = new[]
        {
            cache.PathFor("<svg/>", 1f, ab),
            cache.PathFor("<svg/>", 1f, ab, cropped: true),
            cache.PathFor("<svg/>", 1.5f, ab),
            cache.PathFor("<svg />", 1f, ab),
            cache.PathFor("<svg/>", 1f, new Dictionary<string, string> { ["a"] = "1", ["b"] = "3" }),
            cache.PathFor("<svg/>", 1f, new Dictionary<string, string> { ["a"] = "12" }),
            cache.PathFor("<svg/>", 1f, null),
        };
        Assert.Equal(distinct.Length, distinct.Distinct().Count());
    }

    /// <summary>Keys made by the build that filled a player's cache: a key that drifts makes every start draw the art again.</summary>
    [Theory]
    [InlineData(2f, null, false, "c5764fbabb056c7816873cf434d5fb7a")]
    [InlineData(0.37f, "main=#FF0000;accent=#00FF00;\u00e4=#ABC", true, "9757c1f0744b55d2aaaaec01fe345d14")]
    [InlineData(1f, "main=#FF0000", true, "b1975b167045473a5b863590d75b6711")]
    public void Keys_stay_those_an_existing_cache_was_filled_with(float scale, string? tokens, bool cropped, string expected)
    {
        // The expected names depend on this exact text, since even one extra space gives another
        // key. The single braces are not a token, and the test only asks for a file name, so
        // nothing is drawn.
        const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="{main}"/></svg>""";
        var cache = new RasterCache(folder.Path, logger);
        // Turns "name=value;name=value" into a map, while null stays null and so covers the call
        // without tokens. A value must not contain a semicolon or an equals sign, as the text is
        // split at both.
        var map = tokens?.Split(';').Select(t => t.Split('=')).ToDictionary(p => System.Text.RegularExpressions.Regex.Unescape(p[0]), p => p[1]);

        Assert.Equal(expected + RasterCache.EntryExtension, Path.GetFileName(cache.PathFor(Svg, scale, map, cropped)));
    }

    [Theory]
    [InlineData("garbage", false)]
    [InlineData("truncated", false)]
    [InlineData("wrong size", false)]
    [InlineData("old format", false)]
    [InlineData("garbage", true)]
    [InlineData("truncated", true)]
    [InlineData("outside the picture", true)]
    [InlineData("header disagrees with the pixels", true)]
    public void A_corrupt_cache_entry_is_logged_and_replaced_by_fresh_pixels(string damage, bool cropped)
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var path = cache.PathFor(SmallPart, 2f, Pink, cropped);
        // This call must come before the file is read, because it creates the entry. At scale 2
        // the picture is 40×20 and its visible part 8×4.
        var good = cropped ? cache.GetOrCrop(SmallPart, 2f, Pink) : Whole(cache.GetOrRasterize(SmallPart, 2f, Pink));
        var goodBytes = File.ReadAllBytes(path);
        var visible = good.Visible!;
        // Several cases are well-formed entries with wrong contents. "wrong size" holds 3×3 where
        // 40×20 is due, and "outside the picture" starts an 8 pixel wide part at column 39 of 40.
        // The last case joins the start of an entry for a part 9 wide to a PNG that is 8 wide, so
        // each half is valid but they disagree.
        var damaged = damage switch
        {
            "garbage" => "PNG? no"u8.ToArray(),
            "truncated" => goodBytes[..(goodBytes.Length / 2)],
            "wrong size" => RasterCache.Encode(Whole(RgbaImage.Blank(3, 3))),
            "old format" => ImageCodec.EncodePng(visible),
            "outside the picture" => RasterCache.Encode(good with { X0 = good.FullWidth - 1 }),
            _ => RasterCache.Encode(good with { Visible = RgbaImage.Blank(visible.Width + 1, visible.Height) })[..33].Concat(ImageCodec.EncodePng(visible)).ToArray(),
        };
        File.WriteAllBytes(path, damaged);

        // A second cache has no memory of the good entry and must judge the damaged file by
        // itself.
        var again = new RasterCache(cache.Directory, logger);
        var pixels = cropped ? again.GetOrCrop(SmallPart, 2f, Pink).Visible!.Pixels : again.GetOrRasterize(SmallPart, 2f, Pink).Pixels;

        Assert.Equal(visible.Pixels, pixels);
        // Returning good pixels is not enough: the file must be rewritten too, byte for byte as
        // before, or each later start would meet the same damage.
        Assert.Equal(goodBytes, File.ReadAllBytes(path));
        // Exactly one warning, and it names the file, so the damage can be traced.
        Assert.Contains(path, Assert.Single(log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void Parallel_loaders_sharing_entries_all_get_the_right_pixels_and_leave_no_temporary_files()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        // The red channel steps through 0, 50, 100, 150 and 200, so the colours run #008040,
        // #328040, #648040, #968040, #c88040 and then repeat.
        var colours = Enumerable.Range(0, 40).Select(i => $"#{(i % 5) * 50:x2}8040").ToArray();   // five entries, each asked for eight times

        // Each iteration writes only its own slot, so the array needs no lock.
        var images = new CroppedImage[colours.Length];
        Parallel.For(0, colours.Length, i => images[i] = cache.GetOrCrop(ImagingFixtures.TwoHalves, 1.5f, new Dictionary<string, string> { ["main"] = colours[i] }));

        // The two halves cover the whole viewBox, so the crop equals the full picture and can be
        // compared directly with an uncropped drawing.
        for (var i = 0; i < colours.Length; i++)
            Assert.Equal(SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 1.5f, new Dictionary<string, string> { ["main"] = colours[i] }).Pixels, images[i].Visible!.Pixels);

        Assert.Equal(5, Directory.GetFiles(cache.Directory).Length);   // one crop for each of the five
        // A temporary file left behind by a writer that lost a race would end in another extension
        // and fail here.
        Assert.All(Directory.GetFiles(cache.Directory), f => Assert.EndsWith(RasterCache.EntryExtension, f));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Opening_the_cache_removes_what_killed_writers_and_earlier_layouts_left_but_keeps_entries_and_fresh_writes()
    {
        var first = new RasterCache(folder.File("art"), logger);
        first.GetOrCrop(SmallPart, 1f, Pink);
        var entries = Directory.GetFiles(first.Directory).Order().ToArray();
        // Plants a small junk file in the cache folder, creating a subfolder first when the name
        // has one, and returns its path.
        string Put(string name)
        {
            var path = Path.Combine(first.Directory, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1, 2, 3]);
            return path;
        }

        var killed = Put(".abc.art.0123456789abcdef.tmp");
        // Age is what tells the two temporary files apart: this one is backdated by an hour and
        // must go, while the next keeps its fresh time and must stay.
        File.SetLastWriteTimeUtc(killed, DateTime.UtcNow.AddHours(-1));
        var inFlight = Put(".def.art.fedcba9876543210.tmp");   // another copy of the game may be writing it now
        Put("0123abcd.png");
        Put(new string('a', 64) + RasterCache.EntryExtension);   // named by the longer key of an earlier layout
        Put(Path.Combine("crops", "0123abcd.crop"));

        // Opening the cache is the whole action under test, as the constructor does the cleaning;
        // the object itself is not needed.
        _ = new RasterCache(first.Directory, logger);

        // Both sides are sorted because GetFiles promises no order. What remains is the real entry
        // and the fresh temporary file.
        Assert.Equal(entries.Append(inFlight).Order(), Directory.GetFiles(first.Directory).Order());
        Assert.Empty(Directory.GetDirectories(first.Directory));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_unwritable_cache_still_returns_the_art_and_says_why()
    {
        // A file occupying the folder's path makes creating the directory fail, which works the
        // same way on every platform without touching permissions.
        var blocker = folder.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the cache folder should be");
        var cache = new RasterCache(blocker, logger);

        var image = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 1f, Pink);

        // A cache that cannot store must still draw, so the caller sees the same pixels as from
        // the rasterizer itself.
        Assert.Equal(SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 1f, Pink).Pixels, image.Pixels);
        Assert.Contains(blocker, Assert.Single(log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public async Task Warnings_from_a_worker_thread_go_to_the_log_the_cache_was_given_not_to_the_current_runtime()
    {
        var runtimeLog = new MemoryLogSink();
        var runtimeLogger = new Logger();
        runtimeLogger.AddSink(runtimeLog);
        // This runtime has a logger of its own, which gives a misdirected warning somewhere to
        // show up. It stays alive until the test ends, so it exists while the worker runs.
        using var runtime = new Runtime(new PlatformServices(new FakeAppServices(folder.File("data"))) { Logger = runtimeLogger });
        var blocker = folder.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the cache folder should be");

        // Task.Run moves both the opening of the cache and the drawing onto a pool thread.
        await Task.Run(() => new RasterCache(blocker, logger).GetOrRasterize(ImagingFixtures.TwoHalves, 1f, Pink));

        Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Empty(runtimeLog.Entries);
    }

    /// <summary>
    /// Treats an image as a crop that starts at (0, 0) and fills its full size, so nothing counts
    /// as cut away.
    /// </summary>
    private static CroppedImage Whole(RgbaImage image) => new(image, 0, 0, image.Width, image.Height);

    [Fact]
    public void A_lazy_crop_from_the_cache_reads_its_pixels_only_when_asked_and_matches_the_eager_one()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var eager = cache.GetOrCrop(SmallPart, 1f, Pink);

        var lazy = new RasterCache(cache.Directory, logger).GetOrCropLazy(SmallPart, 1f, Pink);
        var texture = lazy.ToSprite("part", 100f).Texture;

        Assert.Equal((6, 3, 4, 2, 20, 10), (lazy.X0, lazy.Y0, lazy.Width, lazy.Height, lazy.FullWidth, lazy.FullHeight));
        // This has to be checked before Pixels is touched, since reading that property is what
        // loads them. Position and size are already known from the line above.
        Assert.False(texture.PixelsLoaded);
        Assert.Equal(eager.Visible!.Pixels, texture.Pixels);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_entry_that_goes_bad_after_its_header_was_read_is_drawn_again_with_a_warning()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var eager = cache.GetOrCrop(SmallPart, 1f, Pink);
        // The texture is made while the entry is still good, and its pixels are not read yet; that
        // leaves a gap in which the file can go bad.
        var texture = cache.GetOrCropLazy(SmallPart, 1f, Pink).ToSprite("part", 100f).Texture;

        var path = cache.PathFor(SmallPart, 1f, Pink, cropped: true);
        // The header stays as it was; the picture after it turns to noise.
        var bytes = File.ReadAllBytes(path);
        // The length stays the same and only the bytes from 40 on change, so the damage shows when
        // the picture is decoded and not from the file's size.
        File.WriteAllBytes(path, [.. bytes[..40], .. Enumerable.Repeat((byte)0x5A, bytes.Length - 40)]);

        // The caller gets correct pixels although the file no longer holds them, because the part
        // is drawn again.
        Assert.Equal(eager.Visible!.Pixels, texture.Pixels);
        Assert.Contains(log.Entries, e => e.Message.Contains("could not be read again", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_index_is_saved_a_new_cache_knows_an_entry_without_opening_it()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var first = cache.GetOrCropLazy(SmallPart, 1f, Pink);
        // Read now, while the entry exists, to have something to compare with after it is deleted.
        var pixels = first.ToSprite("part", 100f).Texture.Pixels;
        // The index must be written before the second cache opens, as that cache has no other
        // source for the position.
        cache.SaveIndex();

        // With the entry gone, only the index can tell where the part sits; its pixels are drawn again when asked.
        File.Delete(cache.PathFor(SmallPart, 1f, Pink, cropped: true));
        var known = new RasterCache(cache.Directory, logger).GetOrCropLazy(SmallPart, 1f, Pink);

        Assert.Equal((first.X0, first.Y0, first.Width, first.Height), (known.X0, known.Y0, known.Width, known.Height));
        // Finding the part through the index is silent; the missing file comes to light only when
        // the pixels are asked for, and then it is logged once.
        Assert.Empty(log.Entries);
        Assert.Equal(pixels, known.ToSprite("part", 100f).Texture.Pixels);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_damaged_index_is_reported_once_and_each_entry_is_read_instead()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var first = cache.GetOrCropLazy(SmallPart, 1f, Pink);
        cache.SaveIndex();
        // Only the index is spoiled; the entry beside it stays good and can still give the
        // position and size.
        File.WriteAllBytes(Path.Combine(cache.Directory, RasterCache.IndexFileName), [1, 2, 3]);

        var again = new RasterCache(cache.Directory, logger).GetOrCropLazy(SmallPart, 1f, Pink);

        Assert.Equal((first.X0, first.Y0, first.Width, first.Height), (again.X0, again.Y0, again.Width, again.Height));
        // Single also shows that falling back to the entry itself adds no second message.
        Assert.Contains("index.bin is unreadable", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }
}
