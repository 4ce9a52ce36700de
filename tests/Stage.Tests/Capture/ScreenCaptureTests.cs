/*
 * Checks ScreenCapture from request to file: naming, gallery and fallback folders, encoding,
 * cropping, enlarged pictures and failures. A test asks for pictures, which reserves their paths,
 * then calls RunFrame to take the frame, and waits on each request's Written task before it looks
 * at the disk. Plain pictures come from PatternFrame's pixels, while enlarged ones are drawn from
 * the DrawList handed to NewCapture. The temporary folder, the log and the frame are shared
 * between the helpers and the capture under test.
 */
using Stage.Capture;
using Stage.Imaging;
using Stage.Rendering;
using Stage.Storage;
using Stage.Tests.Storage;

namespace Stage.Tests.Capture;

/// <summary>
/// xUnit makes a new instance for each test case, so folders, log lines and read counts do not
/// carry over between them.
/// </summary>
public sealed class ScreenCaptureTests : IDisposable
{
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// With 64x40 the colour quarters meet at x = 32 and y = 20, which the crop and JPEG samples
    /// below rely on.
    /// </summary>
    private readonly PatternFrame frame = new(64, 40);

    public ScreenCaptureTests()
    {
        Pictures = Path.Combine(folder.Path, "Pictures");
        Data = Path.Combine(folder.Path, "data");
        // Only the data folder is made here. Pictures is left missing so a test can create it,
        // block it with a file, or leave that to the capture.
        Directory.CreateDirectory(Data);
    }

    private string Pictures { get; set; }

    private string Data { get; }

    public void Dispose() => folder.Dispose();

    private ScreenCapture NewCapture(Func<DrawList?>? drawnFrame = null)
    {
        var logger = new Logger();
        logger.AddSink(log);
        // The gallery folder is passed as a function that reads the property when called, while
        // the data folder is passed as a fixed path.
        return new ScreenCapture(frame, () => Pictures, Data, logger, drawnFrame);
    }

    private static string Written(CaptureRequest request) => Assert.IsType<string>(Outcome(request));

    /// <summary>The final path, or null for a picture that failed; a picture still pending after the timeout fails the test.</summary>
    private static string? Outcome(CaptureRequest request)
    {
        Assert.True(request.Written.Wait(WriteTimeout), $"{request.Path} was neither written nor given up in time");
        return request.Written.Result;
    }

    [Fact]
    public void Pictures_asked_for_in_one_frame_share_one_read_and_each_gets_a_file_of_its_own()
    {
        var capture = NewCapture();
        var path = Path.Combine(Pictures, "DressUp_20241231_235959.jpg");

        var first = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        var second = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        var third = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        // Asking only queues a picture; the frame is read in RunFrame, which is what lets all
        // three share one read.
        Assert.Equal(0, frame.Reads);
        capture.RunFrame();

        Assert.Equal(1, frame.Reads);
        Assert.Equal(path, Written(first));
        // The names are told apart although no file exists yet when they are asked for, so
        // reserved names count as taken as well as files on disk.
        Assert.Equal(Path.Combine(Pictures, "DressUp_20241231_235959_2.jpg"), Written(second));
        Assert.Equal(Path.Combine(Pictures, "DressUp_20241231_235959_3.jpg"), Written(third));
        foreach (var file in new[] { first.Path, second.Path, third.Path })
            Assert.Equal((64, 40), Size(ImageCodec.Decode(File.ReadAllBytes(file))));
    }

    [Fact]
    public void A_name_already_on_disk_or_written_earlier_in_the_run_is_never_handed_out_again()
    {
        var capture = NewCapture();
        Directory.CreateDirectory(Pictures);
        var path = Path.Combine(Pictures, "DressUp_20240305_140709.jpg");
        File.WriteAllText(path, "an older picture of the player");

        var first = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        capture.RunFrame();
        // Waiting here puts the _2 file on disk before the second request. The older file holds
        // the plain name and this one _2, so the next free name is _3.
        Written(first);
        var second = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        capture.RunFrame();
        Written(second);

        Assert.Equal("an older picture of the player", File.ReadAllText(path));
        Assert.Equal(Path.Combine(Pictures, "DressUp_20240305_140709_2.jpg"), first.Path);
        Assert.Equal(Path.Combine(Pictures, "DressUp_20240305_140709_3.jpg"), second.Path);
    }

    [Fact]
    public void A_file_made_by_someone_else_after_the_name_was_reserved_is_kept_and_the_picture_takes_the_next_name()
    {
        var capture = NewCapture();
        var path = Path.Combine(Pictures, "DressUp_20241231_235959.jpg");
        var request = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        Directory.CreateDirectory(Pictures);
        // The name was free when it was reserved, so the clash can only be noticed at writing
        // time, and request.Path then moves on to the name really used.
        File.WriteAllText(path, "not ours");

        capture.RunFrame();

        Assert.Equal(Path.Combine(Pictures, "DressUp_20241231_235959_2.jpg"), Written(request));
        Assert.Equal("not ours", File.ReadAllText(path));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains(path, StringComparison.Ordinal) && l.Contains(request.Path, StringComparison.Ordinal));
        // The first attempt at the taken name must not leave its temporary file behind.
        Assert.DoesNotContain(Directory.GetFiles(Pictures), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_gallery_folder_is_created_and_takes_the_picture()
    {
        Pictures = Path.Combine(folder.Path, "home", "Bilder");
        var capture = NewCapture();
        var path = Path.Combine(Pictures, "DressUp_20241231_235959.jpg");

        var request = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        // Accepted before the picture exists: the folder is still missing and RunFrame has not
        // been called yet.
        Assert.True(capture.AddToGallery(path));
        capture.RunFrame();

        Assert.Equal(path, Written(request));
        // The listing must hold the picture alone, so anything created while trying out the folder
        // has to be gone again.
        Assert.Equal(["DressUp_20241231_235959.jpg"], Directory.GetFileSystemEntries(Pictures).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a file where a parent folder should be")]
    public void A_gallery_folder_that_takes_no_file_sends_the_picture_to_the_fallback_folder(string blocker)
    {
        var blocked = Path.Combine(folder.Path, "Pictures");
        File.WriteAllText(blocked, "a file");
        // Either the gallery path is itself a regular file, or it is a folder below one; in both
        // cases it cannot be created as a directory.
        Pictures = blocker.Contains("parent", StringComparison.Ordinal) ? Path.Combine(blocked, "DressUp") : blocked;
        var capture = NewCapture();
        var path = Path.Combine(Pictures, "DressUp_20241231_235959.jpg");

        var request = capture.CaptureScreenshot(path, CaptureFormat.Jpeg);
        var accepted = capture.AddToGallery(path);
        capture.RunFrame();

        Assert.False(accepted);
        var saved = Path.Combine(Data, "DressUp_20241231_235959.jpg");
        // The request reports the new place too, so callers should take the path from it after the
        // fallback and not reuse the one they passed in.
        Assert.Equal(saved, request.Path);
        Assert.Equal(saved, Written(request));
        Assert.Equal((64, 40), Size(ImageCodec.Decode(File.ReadAllBytes(saved))));
        Assert.Equal("a file", File.ReadAllText(blocked));
        Assert.Contains(log.Lines(LogLevel.Warning), l => l.Contains(saved, StringComparison.Ordinal));
    }

    [Fact]
    public void The_jpeg_is_opaque_at_quality_75_and_the_png_is_exact()
    {
        var capture = NewCapture();
        var jpeg = capture.CaptureScreenshot(Path.Combine(Pictures, "shot.jpg"), CaptureFormat.Jpeg, quality: 75);
        var png = capture.CaptureScreenshot(Path.Combine(Data, "shot.png"), CaptureFormat.Png);
        capture.RunFrame();

        var expected = frame.ReadFrame();
        var fromPng = ImageCodec.Decode(File.ReadAllBytes(Written(png)));
        Assert.Equal(expected.Pixels, fromPng.Pixels);

        var jpegBytes = File.ReadAllBytes(Written(jpeg));
        // FF D8 is the marker that opens a JPEG stream, so this shows the bytes really are JPEG
        // and not merely named so.
        Assert.Equal([0xFF, 0xD8], jpegBytes[..2]);
        var fromJpeg = ImageCodec.Decode(jpegBytes);
        // Away from the quarters' borders, where JPEG's colour blocks blend neighbours.
        foreach (var y in new[] { 5, 14, 26, 34 })
        {
            // Two columns on each side of x = 32 and two rows on each side of y = 20 give four
            // samples in each quarter.
            foreach (var x in new[] { 6, 22, 42, 58 })
            {
                var want = PatternFrame.Quarters[PatternFrame.QuarterOf(x, y, 64, 40)];
                var got = fromJpeg.GetPixel(x, y);
                Assert.Equal(1f, got.A);
                // GetPixel gives channels from 0 to 1, hence the factor of 255. JPEG is lossy, so
                // each channel may be off by just under 24 steps, far less than the quarters
                // differ from one another.
                Assert.True(Math.Abs((got.R * 255f) - want.R) < 24 && Math.Abs((got.G * 255f) - want.G) < 24 && Math.Abs((got.B * 255f) - want.B) < 24, $"({x}, {y}) is {got}, not {want}");
            }
        }
    }

    [Fact]
    public void A_larger_picture_is_the_draw_list_drawn_at_that_scale_as_it_was_when_asked_for()
    {
        // Black, with a one-pixel red line at x = 10 from a texture: drawn twice as large the line is two sharp
        // pixels wide (columns 20 and 21), where stretching the screen's pixels would blur it into 19 and 22.
        var red = new Texture(1, 1, [255, 0, 0, 255], "red") { Filter = false };
        // The list's content differs from PatternFrame's colours on purpose for the checks: black
        // and red in the large picture can only come from the draw list.
        var list = new DrawList { ScreenWidth = 64, ScreenHeight = 40, ClearColor = new Color(0f, 0f, 0f, 1f) };
        list.AddRect(red, new System.Drawing.RectangleF(10f, 0f, 1f, 40f), DrawList.FullUv, Color.White);
        var capture = NewCapture(() => list);

        var large = capture.CaptureScreenshot(Path.Combine(Data, "large.png"), CaptureFormat.Png, superSize: 2);
        var plain = capture.CaptureScreenshot(Path.Combine(Data, "plain.png"), CaptureFormat.Png);
        capture.RunFrame();

        // What happens after the frame is not in its picture, however late the worker draws it.
        red.Update([0, 0, 255, 255]);
        // A capture that kept the live list would now find it empty, and one that kept the live
        // texture would draw the line blue.
        list.Clear();

        var picture = ImageCodec.Decode(File.ReadAllBytes(Written(large)));
        Assert.Equal((128, 80), Size(picture));
        var black = new Color(0f, 0f, 0f, 1f);
        var lineRed = new Color(1f, 0f, 0f, 1f);
        foreach (var y in new[] { 0, 40, 79 })
            Assert.Equal([black, lineRed, lineRed, black], new[] { 19, 20, 21, 22 }.Select(x => picture.GetPixel(x, y)));

        Assert.Equal((64, 40), Size(ImageCodec.Decode(File.ReadAllBytes(Written(plain)))));
        // One read covers the plain picture; the large one adds none.
        Assert.Equal(1, frame.Reads);
    }

    [Fact]
    public void A_picture_of_part_of_the_screen_keeps_those_pixels_exactly_also_drawn_larger()
    {
        // The left 5/8 and the lower 3/4 of a 64x40 frame: columns 0..39, rows 10..39, so the right edge reaches 8
        // columns into the right-hand quarters and the top edge 10 rows into the upper ones.
        var list = new DrawList { ScreenWidth = 64, ScreenHeight = 40, ClearColor = new Color(0f, 0f, 0f, 1f) };
        var red = new Texture(1, 1, [255, 0, 0, 255], "red") { Filter = false };
        // Columns 38 and 39 are the last two inside the area, so a crop that is off by one column
        // would lose part of the line or show what lies beyond it.
        list.AddRect(red, new System.Drawing.RectangleF(38f, 0f, 2f, 40f), DrawList.FullUv, Color.White);
        var capture = NewCapture(() => list);
        // In pixels: left 0, top 0.25 * 40 = 10, width 0.625 * 64 = 40, height 0.75 * 40 = 30.
        var area = new System.Drawing.RectangleF(0f, 0.25f, 0.625f, 0.75f);

        var part = capture.CaptureScreenshot(Path.Combine(Data, "part.png"), CaptureFormat.Png, area: area);
        var large = capture.CaptureScreenshot(Path.Combine(Data, "part-large.png"), CaptureFormat.Png, superSize: 2, area: area);
        capture.RunFrame();

        var picture = ImageCodec.Decode(File.ReadAllBytes(Written(part)));
        Assert.Equal((40, 30), Size(picture));
        var whole = frame.ReadFrame();
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 40; x++)
                Assert.Equal(whole.GetPixel(x, y + 10), picture.GetPixel(x, y));
        }

        // Twice as large, the same part: the red line at the part's right edge is its last four columns.
        var drawn = ImageCodec.Decode(File.ReadAllBytes(Written(large)));
        // The 40x30 part at twice the size. The line's columns 38 and 39 become 76 to 79, so
        // column 75 is the last black one.
        Assert.Equal((80, 60), Size(drawn));
        Assert.Equal([new Color(0f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 1f)], new[] { 75, 76, 79 }.Select(x => drawn.GetPixel(x, 30)));
    }

    /// <summary>
    /// The cases are an empty width, a left edge below 0, a right edge at 0.6 + 0.5 = 1.1, a bottom
    /// edge at 0.5 + 0.6 = 1.1, and NaN, for which ordinary comparisons are false, so a check
    /// written as "less than 0 or more than 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(-0.1f, 0f, 0.5f, 1f)]
    [InlineData(0.6f, 0f, 0.5f, 1f)]
    [InlineData(0f, 0.5f, 1f, 0.6f)]
    [InlineData(float.NaN, 0f, 0.5f, 1f)]
    public void An_area_outside_the_screen_is_refused_at_once_and_nothing_is_reserved(float x, float y, float width, float height)
    {
        var capture = NewCapture();
        var path = Path.Combine(Pictures, "shot.png");

        // The call itself throws, so the caller learns of a bad area without waiting for RunFrame.
        Assert.Throws<ArgumentOutOfRangeException>(() => capture.CaptureScreenshot(path, CaptureFormat.Png, area: new System.Drawing.RectangleF(x, y, width, height)));

        Assert.Equal(0, capture.Requested);
        // The same path comes back without a suffix, which shows the refused request did not keep
        // the name.
        Assert.Equal(path, capture.CaptureScreenshot(path, CaptureFormat.Png).Path);
    }

    [Fact]
    public void A_texture_that_let_its_pixels_go_is_drawn_into_the_larger_picture_and_stays_without_them()
    {
        // The loader runs on another thread than the test, so the collection has to stand
        // concurrent use.
        var loads = new System.Collections.Concurrent.ConcurrentBag<int>();
        var green = new Texture(1, 1, [0, 255, 0, 255], () =>
        {
            loads.Add(Environment.CurrentManagedThreadId);
            return [0, 255, 0, 255];
        }, "green")
        { Filter = false };
        // With its pixels released, the texture has to call the loader to be drawn, and each call
        // leaves its thread id in loads.
        green.ReleasePixels();
        var list = new DrawList { ScreenWidth = 8, ScreenHeight = 8, ClearColor = new Color(0f, 0f, 0f, 1f) };
        list.AddRect(green, new System.Drawing.RectangleF(0f, 0f, 8f, 8f), DrawList.FullUv, Color.White);
        var capture = NewCapture(() => list);

        var large = capture.CaptureScreenshot(Path.Combine(Data, "green.png"), CaptureFormat.Png, superSize: 3);
        capture.RunFrame();

        var picture = ImageCodec.Decode(File.ReadAllBytes(Written(large)));
        Assert.Equal((24, 24), Size(picture));
        // The texture covers the whole 8x8 screen, so at scale 3 the middle of the 24x24 picture
        // must be green; black would mean it was skipped.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), picture.GetPixel(12, 12));

        // Loaded once, by the worker rather than the frame loop, and not kept.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(loads));
        Assert.False(green.PixelsLoaded);
    }

    [Fact]
    public void Without_a_finished_frame_the_picture_fails_with_a_logged_reason_and_writes_nothing()
    {
        var capture = NewCapture();
        // The request is still accepted in this state; the missing frame is noticed in RunFrame
        // and turns into a null outcome, not an exception.
        frame.CanReadFrame = false;
        var request = capture.CaptureScreenshot(Path.Combine(Pictures, "shot.jpg"), CaptureFormat.Jpeg);

        capture.RunFrame();

        Assert.Null(Outcome(request));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains(request.Path, StringComparison.Ordinal) && l.Contains("no finished frame", StringComparison.Ordinal));
        Assert.False(File.Exists(request.Path));
        // The failed request must not stay queued, or later frames would take it up again.
        Assert.Equal(0, capture.Requested);
    }

    [Fact]
    public void A_write_failure_is_logged_by_the_library_with_the_path()
    {
        var capture = NewCapture();
        var blocker = Path.Combine(folder.Path, "blocker");
        File.WriteAllText(blocker, "a file");
        // A folder cannot be made below a regular file, so the write fails. This path lies outside
        // Pictures, and the expected outcome is a null result, not a copy in the data folder.
        var request = capture.CaptureScreenshot(Path.Combine(blocker, "inside", "shot.png"), CaptureFormat.Png);

        capture.RunFrame();

        Assert.Null(Outcome(request));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("could not write", StringComparison.Ordinal) && l.Contains(request.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void WriteNewFile_refuses_to_replace_a_file_and_leaves_no_temporary_file()
    {
        var path = folder.File("taken.jpg");
        File.WriteAllText(path, "keep me");

        // Called directly, without a capture: a taken name is reported as an IOException, and
        // choosing another name is left to the caller.
        Assert.Throws<IOException>(() => AtomicFile.WriteNewFile(path, "new"u8));

        Assert.Equal("keep me", File.ReadAllText(path));
        // The constructor made "data", so these two names are all that may be there; a leftover
        // temporary file would show up as a third.
        Assert.Equal(["data", "taken.jpg"], folder.Names());
    }

    private static (int, int) Size(RgbaImage image) => (image.Width, image.Height);
}
