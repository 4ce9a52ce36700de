using System.Diagnostics;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

/// <summary>
/// Textures the game shows only once they are all on the GPU (a new outfit): loaded on workers before any icon,
/// uploaded after the frame is drawn until the frame has worked long enough, and ready to show only once uploaded.
/// </summary>
public sealed class TexturesShownTogetherTests : LateUploadsTestBase
{
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;

    [Fact]
    public void Their_pixels_load_on_workers_before_the_icons_and_they_are_ready_only_once_uploaded()
    {
        var queue = Queue();
        var icon = Lazy("icon");
        queue.RunFrame();
        Assert.False(queue.MayUploadNow(icon, visible: true));
        queue.FrameDrawn();
        var dress = Lazy("dress");
        var hat = Lazy("hat");

        queue.UploadSoon([dress, hat]);

        Assert.Empty(loaded);
        Assert.False(queue.IsReadyToShow(dress));
        var early = new List<string>();
        queue.UploadAhead((t, _) =>
        {
            early.Add(t.Name);
            return 0;
        });
        Assert.Empty(early);

        RunWork();
        Assert.Equal(["dress", "hat", "icon"], loaded);
        Assert.Equal(["dress", "hat"], Frame(queue));
        Assert.True(queue.IsReadyToShow(dress));
        Assert.True(queue.IsReadyToShow(hat));
        Assert.Equal(0, queue.WaitingToShow);
        Assert.False(dress.PixelsLoaded, "an uploaded texture with a source keeps only its alpha");
    }

    [Theory]
    [InlineData(0.0, 3.0, new[] { 3, 2 })]     // 0-3, 3-6, 6-9 ms end by 10; a fourth would end at 12
    [InlineData(0.0, 2.5, new[] { 4, 1 })]     // four end by 10 ms
    [InlineData(7.5, 3.0, new[] { 1, 0, 1, 1, 1, 1 })]   // a busy frame fills what is left with a band of the next
    [InlineData(10.0, 1.0, new[] { 0, 0, 0 })] // a frame already past the mark takes none
    public void Uploads_take_what_ends_by_the_frames_mark_at_the_rate_measured(double workBeforeMs, double uploadMs, int[] perFrame)
    {
        var queue = Queue();
        var outfit = Enumerable.Range(0, 5).Select(i => InMemory($"piece{i}")).ToArray();
        queue.UploadSoon(outfit);

        var uploads = new List<int>();
        for (var frame = 0; frame < perFrame.Length; frame++)
            uploads.Add(Frame(queue, workBeforeMs, uploadMs).Count);

        Assert.Equal(perFrame, uploads);
    }

    [Fact]
    public void A_picture_too_large_for_any_frame_goes_up_in_bands_that_fill_each_frame_to_its_mark_and_the_next_waits_its_turn()
    {
        var queue = Queue();
        queue.UploadSoon([InMemory("small")]);
        Frame(queue, workBeforeMs: 1.0, uploadMs: 1.0);    // learns the rate: 1 ms for 64 bytes

        var background = new Texture(8, 32, new byte[1024], "background");   // sixteen times the bytes: 16 ms
        var piece = InMemory("piece");
        queue.UploadSoon([background, piece]);

        Assert.Empty(Frame(queue, workBeforeMs: 6.0, uploadMs: 1.0));
        Assert.Equal([256L], bands);    // the 4 ms left before the 10 ms mark
        Assert.False(queue.IsReadyToShow(background));
        Assert.False(queue.IsReadyToShow(piece));

        Assert.Empty(Frame(queue, workBeforeMs: 2.0, uploadMs: 1.0));
        Assert.Equal([256L, 512L], bands);

        Assert.Equal(["background", "piece"], Frame(queue, workBeforeMs: 2.0, uploadMs: 1.0));
        Assert.Equal([256L, 512L, 256L], bands);   // the rest, then the piece whole
        Assert.True(queue.IsReadyToShow(background));
        Assert.Equal(0, queue.WaitingToShow);
        Assert.True(frameEnds.TrueForAll(ms => ms <= 10.0 + 1e-9), $"a frame's uploads ended past the mark: {string.Join(", ", frameEnds)} ms");
    }

    [Fact]
    public void A_frame_with_less_time_left_than_a_band_still_sends_one_so_a_large_picture_always_moves_along()
    {
        var queue = Queue();
        queue.UploadSoon([InMemory("small")]);
        Frame(queue, workBeforeMs: 1.0, uploadMs: 1.0);

        var background = new Texture(8, 32, new byte[1024], "background");
        queue.UploadSoon([background]);
        Frame(queue, workBeforeMs: 9.9, uploadMs: 1.0);    // 0.1 ms left: 6 bytes' worth

        Assert.Equal([MinPartBytes], bands);
    }

    [Fact]
    public void A_texture_that_cannot_be_loaded_is_not_waited_for_and_is_not_uploaded()
    {
        var queue = Queue();
        var broken = new Texture(4, 4, () => throw new IOException("the art file is gone"), "broken");
        var fine = Lazy("fine");

        queue.UploadSoon([broken, fine]);
        RunWork();

        Assert.Equal(["fine"], Frame(queue));
        Assert.True(queue.IsReadyToShow(broken));
        Assert.Null(broken.BackendHandle);

        // Asked for again later: still nobody waits for it.
        queue.UploadSoon([broken]);
        Assert.Empty(work);
        Assert.True(queue.IsReadyToShow(broken));
    }

    [Fact]
    public void Pixels_let_go_before_the_upload_are_loaded_again_off_the_frame()
    {
        var queue = Queue();
        var shirt = Lazy("shirt");
        queue.UploadSoon([shirt]);
        RunWork();

        // Another part of the game let the loaded pixels go (the items panel came to expect other art).
        shirt.ReleasePixels();

        Assert.Empty(Frame(queue));
        Assert.False(shirt.PixelsLoaded, "the frame does not load pixels itself");
        RunWork();
        Assert.Equal(["shirt"], Frame(queue));
        Assert.Equal(["shirt", "shirt"], loaded);
    }

    [Fact]
    public void Without_a_renderer_drawing_through_the_queue_nothing_is_queued_and_every_texture_is_ready()
    {
        var queue = new LateTextureUploads(TimeSpan.FromMilliseconds(2), work.Add, () => clock);
        var dress = Lazy("dress");

        queue.UploadSoon([dress]);

        Assert.Empty(work);
        Assert.Equal(0, queue.WaitingToShow);
        Assert.True(queue.IsReadyToShow(dress));
    }

    [Fact]
    public void A_texture_asked_for_twice_or_already_on_the_gpu_is_queued_once_or_not_at_all()
    {
        var queue = Queue();
        var onGpu = InMemory("on the GPU");
        onGpu.BackendHandle = "uploaded";
        var dress = Lazy("dress");

        queue.UploadSoon([dress, onGpu, dress]);
        queue.UploadSoon([dress]);

        Assert.Equal(1, queue.WaitingToShow);
        RunWork();
        Assert.Equal(["dress"], loaded);
        Assert.Equal(["dress"], Frame(queue));
    }

    private const long MinPartBytes = 16;

    private readonly Dictionary<Texture, long> sent = new(ReferenceEqualityComparer.Instance);
    private readonly List<long> bands = [];
    private readonly List<double> frameEnds = [];

    private LateTextureUploads Queue() =>
        new(TimeSpan.FromMilliseconds(2), work.Add, () => clock, uploadAheadUntil: TimeSpan.FromMilliseconds(10)) { Drawing = true, MinPartBytes = MinPartBytes };

    /// <summary>
    /// One frame as the renderer runs it with nothing late to draw: <paramref name="workBeforeMs"/> of work, then the
    /// uploads ahead on the queue's clock, <paramref name="uploadMs"/> for every 64 bytes; a texture goes up in the bands
    /// the queue asks for, those of a texture still going up recorded in <see cref="bands"/>. Returns the textures
    /// that got all the way onto the GPU.
    /// </summary>
    private List<string> Frame(LateTextureUploads queue, double workBeforeMs = 1.0, double uploadMs = 1.0)
    {
        queue.RunFrame();
        var start = clock;
        clock += (long)(workBeforeMs * Millisecond);
        queue.FrameDrawn();
        var uploaded = new List<string>();
        queue.UploadAhead((texture, maxBytes) =>
        {
            var size = (long)texture.Width * texture.Height * 4;
            var before = sent.GetValueOrDefault(texture);
            var band = Math.Min(maxBytes, size - before);
            clock += (long)(uploadMs * Millisecond * band / 64);
            if (before > 0 || band < size)
                bands.Add(band);
            if (before + band < size)
            {
                sent[texture] = before + band;
                return size - before - band;
            }

            sent.Remove(texture);
            _ = texture.Pixels;
            texture.BackendHandle = "on the GPU";
            texture.ReleasePixels();
            uploaded.Add(texture.Name);
            return 0;
        });
        frameEnds.Add((double)(clock - start) / Millisecond);
        return uploaded;
    }
}
