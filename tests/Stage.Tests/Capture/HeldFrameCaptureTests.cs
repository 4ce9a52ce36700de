/*
 * Checks ScreenCapture against a source that sets a copy of the frame aside and has it read on a
 * later frame. A test requests pictures, calls RunFrame to hold the frame, calls Present to make
 * the copy ready, and calls RunFrame again to have it read. HoldingFrame gives each frame one grey
 * shade and counts holds, early reads and releases, so the tests can tell which frame a picture
 * shows and whether its copy was let go.
 */
using System.Drawing;
using Stage.Capture;
using Stage.Imaging;
using Stage.Tests.Storage;

namespace Stage.Tests.Capture;

/// <summary>Pictures from a read-back that sets the frame aside and reads it on a later frame.</summary>
public sealed class HeldFrameCaptureTests : IDisposable
{
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly HoldingFrame frame = new(40, 20);
    private readonly ScreenCapture capture;

    public HeldFrameCaptureTests()
    {
        var logger = new Logger();
        logger.AddSink(log);
        capture = new ScreenCapture(frame, () => folder.Path, folder.Path, logger);
    }

    public void Dispose() => folder.Dispose();

    private static string? Outcome(CaptureRequest request)
    {
        // Written completes for a failed picture as well, with null as its result, so only a
        // request left unsettled trips this assertion.
        Assert.True(request.Written.Wait(WriteTimeout), $"{request.Path} was neither written nor given up in time");
        return request.Written.Result;
    }

    private static RgbaImage Picture(CaptureRequest request) =>
        ImageCodec.Decode(File.ReadAllBytes(Assert.IsType<string>(Outcome(request))));

    [Fact]
    public void The_pictures_of_a_frame_share_one_copy_read_on_the_next_frame_with_that_frames_pixels()
    {
        var whole = capture.CaptureScreenshot(folder.File("whole.png"), CaptureFormat.Png);
        var part = capture.CaptureScreenshot(folder.File("part.png"), CaptureFormat.Png, area: new RectangleF(0.5f, 0f, 0.5f, 0.5f));
        capture.RunFrame();

        // Both pictures rest on one hold, and ReadFrame is not called at all.
        Assert.Equal((1, 0), (frame.Holds, frame.ReadsAtOnce));
        Assert.False(whole.Written.IsCompleted, "the picture was made before its copy could be read");

        // The next frame looks different: the pictures must still show the one they were asked for in.
        frame.Present();
        // The copy was taken at the default shade of 10, so a picture made from the current frame
        // would show 200 instead.
        frame.Shade = 200;
        capture.RunFrame();

        var wholePicture = Picture(whole);
        var partPicture = Picture(part);
        Assert.Equal((40, 20), (wholePicture.Width, wholePicture.Height));
        Assert.Equal((20, 10), (partPicture.Width, partPicture.Height));
        // Pixels holds four bytes per pixel, so index 0 is the first pixel's red and ^4 the last
        // pixel's red.
        Assert.All(new[] { wholePicture.Pixels[0], wholePicture.Pixels[^4], partPicture.Pixels[0] }, v => Assert.Equal(10, v));
        // The hold was made at 0 presents and read at 1, so it does not count as an early read;
        // the shared copy is released once, not once per picture.
        Assert.Equal((0, 1), (frame.ReadsBeforeReady, frame.Released));
        Assert.Equal(2, capture.ReadingFrames);
    }

    [Fact]
    public void A_quit_right_after_the_picture_reads_the_copy_itself_and_writes_the_picture()
    {
        var request = capture.CaptureScreenshot(folder.File("last.png"), CaptureFormat.Png);
        capture.RunFrame();

        // Neither Present nor a second RunFrame happens, so the copy made by the only RunFrame has
        // to be read from within this wait.
        Assert.True(capture.WaitForWrites(WriteTimeout));

        Assert.Equal(10, Picture(request).Pixels[0]);
        Assert.Equal(1, frame.Released);
    }

    [Fact]
    public void A_copy_that_cannot_be_read_fails_its_pictures_with_the_reason_logged_and_is_let_go()
    {
        // Read throws this for as long as it is set, which is why it is cleared before the next
        // picture.
        frame.ReadFailure = new InvalidOperationException("the GL context is gone");
        var request = capture.CaptureScreenshot(folder.File("lost.jpg"), CaptureFormat.Jpeg);
        capture.RunFrame();
        frame.Present();
        capture.RunFrame();

        Assert.Null(Outcome(request));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains(request.Path, StringComparison.Ordinal) && l.Contains("the GL context is gone", StringComparison.Ordinal));
        Assert.False(File.Exists(request.Path));
        // The copy is disposed even though its read threw; otherwise each failed read would keep
        // one held frame.
        Assert.Equal(1, frame.Released);

        // The next picture is not held up by the lost one.
        frame.ReadFailure = null;
        var next = capture.CaptureScreenshot(folder.File("next.png"), CaptureFormat.Png);
        capture.RunFrame();
        frame.Present();
        capture.RunFrame();
        Assert.Equal(10, Picture(next).Pixels[0]);
    }
}
