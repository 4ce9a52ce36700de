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

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly Logger logger = new();

    public RasterCacheTests()
    {
        logger.AddSink(log);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_second_request_is_read_from_the_entry_on_disk()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var first = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 2f, Pink);
        var path = cache.PathFor(ImagingFixtures.TwoHalves, 2f, Pink);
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
            Assert.Equal((6, 3, 20, 10), (c.X0, c.Y0, c.FullWidth, c.FullHeight));
            Assert.Equal((4, 2), (c.Visible!.Width, c.Visible.Height));
        }

        Assert.Equal(crop.Visible!.Pixels, again.Visible!.Pixels);

        // The whole picture it was cut from is an entry of its own, under another key.
        Assert.Equal(
            new[] { cache.PathFor(SmallPart, 1f, Pink), cache.PathFor(SmallPart, 1f, Pink, cropped: true) }.Order(),
            Directory.GetFiles(cache.Directory).Order());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_picture_with_nothing_visible_is_cached_as_an_empty_crop()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        const string empty = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 4"/>""";

        cache.GetOrCrop(empty, 1f, null);
        var read = new RasterCache(cache.Directory, logger).GetOrCrop(empty, 1f, null);

        Assert.Null(read.Visible);
        Assert.Equal((8, 4), (read.FullWidth, read.FullHeight));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_key_follows_the_kind_text_tokens_and_scale_but_not_the_order_of_the_tokens()
    {
        var cache = new RasterCache(folder.Path, logger);
        var ab = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" };
        var ba = new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" };

        Assert.Equal(cache.PathFor("<svg/>", 1f, ab), cache.PathFor("<svg/>", 1f, ba));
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
        var good = cropped ? cache.GetOrCrop(SmallPart, 2f, Pink) : Whole(cache.GetOrRasterize(SmallPart, 2f, Pink));
        var goodBytes = File.ReadAllBytes(path);
        var visible = good.Visible!;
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

        var again = new RasterCache(cache.Directory, logger);
        var pixels = cropped ? again.GetOrCrop(SmallPart, 2f, Pink).Visible!.Pixels : again.GetOrRasterize(SmallPart, 2f, Pink).Pixels;

        Assert.Equal(visible.Pixels, pixels);
        Assert.Equal(goodBytes, File.ReadAllBytes(path));
        Assert.Contains(path, Assert.Single(log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void Parallel_loaders_sharing_entries_all_get_the_right_pixels_and_leave_no_temporary_files()
    {
        var cache = new RasterCache(folder.File("art"), logger);
        var colours = Enumerable.Range(0, 40).Select(i => $"#{(i % 5) * 50:x2}8040").ToArray();   // five entries, each asked for eight times

        var images = new CroppedImage[colours.Length];
        Parallel.For(0, colours.Length, i => images[i] = cache.GetOrCrop(ImagingFixtures.TwoHalves, 1.5f, new Dictionary<string, string> { ["main"] = colours[i] }));

        for (var i = 0; i < colours.Length; i++)
            Assert.Equal(SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 1.5f, new Dictionary<string, string> { ["main"] = colours[i] }).Pixels, images[i].Visible!.Pixels);

        Assert.Equal(10, Directory.GetFiles(cache.Directory).Length);   // the whole picture and its crop, five times
        Assert.All(Directory.GetFiles(cache.Directory), f => Assert.EndsWith(RasterCache.EntryExtension, f));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Opening_the_cache_removes_what_killed_writers_and_earlier_layouts_left_but_keeps_entries_and_fresh_writes()
    {
        var first = new RasterCache(folder.File("art"), logger);
        first.GetOrCrop(SmallPart, 1f, Pink);
        var entries = Directory.GetFiles(first.Directory).Order().ToArray();
        string Put(string name)
        {
            var path = Path.Combine(first.Directory, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1, 2, 3]);
            return path;
        }

        var killed = Put(".abc.art.0123456789abcdef.tmp");
        File.SetLastWriteTimeUtc(killed, DateTime.UtcNow.AddHours(-1));
        var inFlight = Put(".def.art.fedcba9876543210.tmp");   // another copy of the game may be writing it now
        Put("0123abcd.png");
        Put(Path.Combine("crops", "0123abcd.crop"));

        _ = new RasterCache(first.Directory, logger);

        Assert.Equal(entries.Append(inFlight).Order(), Directory.GetFiles(first.Directory).Order());
        Assert.Empty(Directory.GetDirectories(first.Directory));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_unwritable_cache_still_returns_the_art_and_says_why()
    {
        var blocker = folder.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the cache folder should be");
        var cache = new RasterCache(blocker, logger);

        var image = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 1f, Pink);

        Assert.Equal(SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 1f, Pink).Pixels, image.Pixels);
        Assert.Contains(blocker, Assert.Single(log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public async Task Warnings_from_a_worker_thread_go_to_the_log_the_cache_was_given_not_to_the_current_runtime()
    {
        var runtimeLog = new MemoryLogSink();
        var runtimeLogger = new Logger();
        runtimeLogger.AddSink(runtimeLog);
        using var runtime = new Runtime(new PlatformServices(new FakeAppServices(folder.File("data"))) { Logger = runtimeLogger });
        var blocker = folder.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the cache folder should be");

        await Task.Run(() => new RasterCache(blocker, logger).GetOrRasterize(ImagingFixtures.TwoHalves, 1f, Pink));

        Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Empty(runtimeLog.Entries);
    }

    private static CroppedImage Whole(RgbaImage image) => new(image, 0, 0, image.Width, image.Height);
}
