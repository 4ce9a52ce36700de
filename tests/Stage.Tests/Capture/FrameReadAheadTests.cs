/*
 * Checks how ScreenCapture behaves with a source that can start a read in one frame and finish it
 * in a later one. A test asks for pictures, then calls RunFrame by hand: the first call starts the
 * read, and the second finishes it and lets the files be written. ReadAheadFrame stands in for the
 * window; it counts starts, finishes and direct reads, and its flags make it refuse to read ahead
 * or fail on finishing. The written files are decoded and compared with the same pattern read
 * directly.
 */
using Stage.Capture;
using Stage.Imaging;
using Stage.Rendering;
using Stage.Tests.Storage;

namespace Stage.Tests.Capture;

/// <summary>
/// A source that reads ahead: the read starts in the frame the pictures are asked for and its pixels are taken at the
/// end of the next frame, once the window has drawn the frame; the pictures are those a read at once would give.
/// </summary>
public sealed class FrameReadAheadTests : IDisposable
{
    /// <summary>
    /// Upper bound for waits on a picture's outcome, so a request that is never settled fails its
    /// test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder folder = new();
    private readonly MemoryLogSink log = new();
    private readonly ReadAheadFrame frame = new(64, 40);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_read_starts_in_the_frame_asked_and_its_pixels_are_taken_a_frame_later_shared_by_its_pictures()
    {
        var capture = NewCapture();
        var whole = capture.CaptureScreenshot(Path.Combine(folder.Path, "whole.png"), CaptureFormat.Png);
        var part = capture.CaptureScreenshot(Path.Combine(folder.Path, "part.png"), CaptureFormat.Png, area: new System.Drawing.RectangleF(0.5f, 0.5f, 0.5f, 0.5f));

        capture.RunFrame();

        // Two requests but one start: the read belongs to the frame, not to a picture. Reads stays
        // 0 because the direct path, ReadFrame, must not be used when reading ahead works.
        Assert.Equal((1, 0, 0), (frame.Started, frame.Finished, frame.Reads));
        Assert.False(whole.Written.IsCompleted);
        Assert.Equal(2, capture.Writing);

        capture.RunFrame();

        Assert.Equal((1, 1, 0), (frame.Started, frame.Finished, frame.Reads));
        // Read only after the counts are checked, because this call itself raises Reads.
        var expected = frame.ReadFrame();
        Assert.Equal(expected.Pixels, Decoded(whole).Pixels);
        var bottomRight = Decoded(part);
        // The area starts at half of 64x40, so the part is 32x20 and its pixel (0, 0) is the
        // frame's (32, 20); its last pixel (31, 19) is the frame's (63, 39).
        Assert.Equal((32, 20), (bottomRight.Width, bottomRight.Height));
        Assert.Equal(expected.GetPixel(32, 20), bottomRight.GetPixel(0, 0));
        Assert.Equal(expected.GetPixel(63, 39), bottomRight.GetPixel(31, 19));
    }

    [Fact]
    public void A_quit_takes_a_read_still_under_way_so_its_picture_is_written()
    {
        var capture = NewCapture();
        var last = capture.CaptureScreenshot(Path.Combine(folder.Path, "last.jpg"), CaptureFormat.Jpeg);
        capture.RunFrame();

        // No second RunFrame comes here, so the wait itself has to finish the started read;
        // otherwise the picture would have no pixels to write.
        Assert.True(capture.WaitForWrites(WriteTimeout));

        Assert.Equal(1, frame.Finished);
        Assert.True(File.Exists(Outcome(last)));
    }

    [Fact]
    public void A_read_that_cannot_be_finished_fails_its_pictures_with_a_logged_reason_and_writes_nothing()
    {
        // The start still succeeds; the exception comes out of Finish, which the second RunFrame
        // reaches.
        frame.FinishFails = true;
        var capture = NewCapture();
        var path = Path.Combine(folder.Path, "lost.png");
        var request = capture.CaptureScreenshot(path, CaptureFormat.Png);

        capture.RunFrame();
        capture.RunFrame();

        Assert.Null(Outcome(request));
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains(path, StringComparison.Ordinal) && l.Contains("could not be mapped", StringComparison.Ordinal));
        // A failed picture must also leave the count of pending ones, or a later wait for writes
        // would have something left over.
        Assert.Equal(0, capture.Writing);
    }

    [Fact]
    public void A_source_that_cannot_read_ahead_now_has_the_frame_read_at_once()
    {
        // StartReadingFrame now returns null, which sends the capture to ReadFrame within the same
        // RunFrame.
        frame.ReadsAhead = false;
        var capture = NewCapture();
        var request = capture.CaptureScreenshot(Path.Combine(folder.Path, "now.png"), CaptureFormat.Png);

        capture.RunFrame();

        Assert.Equal((0, 1), (frame.Started, frame.Reads));
        Assert.Equal(frame.ReadFrame().Pixels, Decoded(request).Pixels);
    }

    private ScreenCapture NewCapture()
    {
        var logger = new Logger();
        logger.AddSink(log);
        return new ScreenCapture(frame, () => folder.Path, folder.Path, logger);
    }

    private static string? Outcome(CaptureRequest request)
    {
        Assert.True(request.Written.Wait(WriteTimeout), $"{request.Path} was neither written nor given up in time");
        return request.Written.Result;
    }

    /// <summary>
    /// A failed picture has a null outcome, so IsType stops the test here before any file is
    /// opened.
    /// </summary>
    private static RgbaImage Decoded(CaptureRequest request) => ImageCodec.Decode(File.ReadAllBytes(Assert.IsType<string>(Outcome(request))));

    /// <summary>The pattern frame, read ahead as a window's pixel buffer would be: bottom row first until finished.</summary>
    private sealed class ReadAheadFrame(int width, int height) : IFrameCapture, IFrameReadAhead
    {
        private readonly PatternFrame pattern = new(width, height);

        public bool CanReadFrame => true;

        public bool ReadsAhead { get; set; } = true;

        public bool FinishFails { get; set; }

        public int Started { get; private set; }

        public int Finished { get; private set; }

        public int Reads { get; private set; }

        public RgbaImage ReadFrame()
        {
            Reads++;
            return pattern.ReadFrame();
        }

        public IStartedFrameRead? StartReadingFrame()
        {
            if (!ReadsAhead)
                return null;
            Started++;
            // The pixels are fixed at the start of the read and come from the inner pattern, so
            // Reads on this class does not count them.
            return new StartedRead(this, pattern.ReadFrame());
        }

        private sealed class StartedRead(ReadAheadFrame source, RgbaImage atStart) : IStartedFrameRead
        {
            public Func<RgbaImage> Finish()
            {
                // Counted before the possible throw, so a finish that fails is counted too.
                source.Finished++;
                if (source.FinishFails)
                    throw new InvalidOperationException("the frame's pixel buffer could not be mapped");
                return () => atStart;
            }
        }
    }
}
