using Stage.Imaging;
using Stage.Platform;
using Stage.Tests.Storage;

namespace Stage.Tests.Imaging;

public sealed class RasterCacheTests : IDisposable
{
    private static readonly Dictionary<string, string> Pink = new() { ["main"] = "#ff88cc" };

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly Runtime runtime;

    public RasterCacheTests()
    {
        var logger = new Logger();
        logger.AddSink(log);
        runtime = new Runtime(new PlatformServices(new FakeAppServices(folder.File("data"))) { Logger = logger });
    }

    public void Dispose()
    {
        runtime.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_second_request_is_read_from_the_png_on_disk()
    {
        var cache = new RasterCache(folder.File("art"));
        var first = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 2f, Pink);
        var path = cache.PathFor(ImagingFixtures.TwoHalves, 2f, Pink);
        Assert.Equal(first.Pixels, ImageCodec.Decode(File.ReadAllBytes(path)).Pixels);
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(cache.Directory).Select(Path.GetFileName));

        // A stand-in of the right size proves the hit comes from the file, not from drawing again.
        var standIn = new RgbaImage(first.Width, first.Height, Enumerable.Repeat(new byte[] { 0, 255, 0, 255 }, first.Width * first.Height).SelectMany(p => p).ToArray());
        File.WriteAllBytes(path, ImageCodec.EncodePng(standIn));

        Assert.Equal(standIn.Pixels, new RasterCache(cache.Directory).GetOrRasterize(ImagingFixtures.TwoHalves, 2f, Pink).Pixels);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_key_follows_the_text_tokens_and_scale_but_not_the_order_of_the_tokens()
    {
        var cache = new RasterCache(folder.Path);
        var ab = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" };
        var ba = new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" };

        Assert.Equal(cache.PathFor("<svg/>", 1f, ab), cache.PathFor("<svg/>", 1f, ba));
        var distinct = new[]
        {
            cache.PathFor("<svg/>", 1f, ab),
            cache.PathFor("<svg/>", 1.5f, ab),
            cache.PathFor("<svg />", 1f, ab),
            cache.PathFor("<svg/>", 1f, new Dictionary<string, string> { ["a"] = "1", ["b"] = "3" }),
            cache.PathFor("<svg/>", 1f, new Dictionary<string, string> { ["a"] = "12" }),
            cache.PathFor("<svg/>", 1f, null),
        };
        Assert.Equal(distinct.Length, distinct.Distinct().Count());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("wrong size")]
    public void A_corrupt_cache_file_is_logged_and_replaced_by_fresh_pixels(string damage)
    {
        var cache = new RasterCache(folder.File("art"));
        Directory.CreateDirectory(cache.Directory);
        var expected = SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 2f, Pink);
        var path = cache.PathFor(ImagingFixtures.TwoHalves, 2f, Pink);
        var good = ImageCodec.EncodePng(expected);
        File.WriteAllBytes(path, damage switch
        {
            "garbage" => "PNG? no"u8.ToArray(),
            "truncated" => good[..(good.Length / 2)],
            _ => ImageCodec.EncodePng(RgbaImage.Blank(3, 3)),
        });

        var image = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 2f, Pink);

        Assert.Equal(expected.Pixels, image.Pixels);
        Assert.Equal(expected.Pixels, ImageCodec.Decode(File.ReadAllBytes(path)).Pixels);
        var warning = Assert.Single(log.Lines(LogLevel.Warning));
        Assert.Contains(path, warning);
        Assert.Equal([path], Directory.GetFiles(cache.Directory));
    }

    [Fact]
    public void Parallel_loaders_sharing_entries_all_get_the_right_pixels_and_leave_no_temporary_files()
    {
        var cache = new RasterCache(folder.File("art"));
        var colours = Enumerable.Range(0, 40).Select(i => $"#{(i % 5) * 50:x2}8040").ToArray();   // five entries, each asked for eight times

        var images = new RgbaImage[colours.Length];
        Parallel.For(0, colours.Length, i => images[i] = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 1.5f, new Dictionary<string, string> { ["main"] = colours[i] }));

        for (var i = 0; i < colours.Length; i++)
            Assert.Equal(SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 1.5f, new Dictionary<string, string> { ["main"] = colours[i] }).Pixels, images[i].Pixels);

        Assert.Equal(5, Directory.GetFiles(cache.Directory).Length);
        Assert.All(Directory.GetFiles(cache.Directory), f => Assert.EndsWith(".png", f));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_unwritable_cache_still_returns_the_art_and_says_why()
    {
        var blocker = folder.File("not-a-dir");
        File.WriteAllText(blocker, "a file where the cache folder should be");
        var cache = new RasterCache(blocker);

        var image = cache.GetOrRasterize(ImagingFixtures.TwoHalves, 1f, Pink);

        Assert.Equal(SvgRasterizer.Rasterize(ImagingFixtures.TwoHalves, 1f, Pink).Pixels, image.Pixels);
        Assert.Contains(blocker, Assert.Single(log.Lines(LogLevel.Warning)));
    }
}
