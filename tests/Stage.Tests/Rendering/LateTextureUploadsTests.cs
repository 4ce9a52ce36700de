/*
 * Drives a LateTextureUploads queue frame by frame, without a GPU or real threads, and checks what
 * it loads, lets through for upload and takes off again. Frame plays the renderer: it starts the
 * queue's frame, asks MayUploadNow for textures without a handle, reports the others as Drawn, and
 * finally empties FrameDrawn. Loads the queue hands out are collected in work and run only when a
 * test calls RunWork, so a test decides when a worker finishes. Time is the clock field, in
 * Stopwatch ticks, and moves only when the test code adds to it. A source-backed texture therefore
 * needs Frame, RunWork and Frame again before it is uploaded.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

/// <summary>
/// Icons drawn late: loads run off the frame, visible ones first, uploads stay within a frame's budget, and what the
/// frame no longer draws (or the game let go of) leaves the queue.
/// </summary>
public sealed class LateTextureUploadsTests : LateUploadsTestBase
{
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;

    /// <summary>
    /// Holds the result of the latest Frame only, since each call clears it; a test that needs it
    /// longer must copy it, as Show does.
    /// </summary>
    private readonly List<Texture> takenOff = [];

    /// <summary>
    /// An upload takes 1 ms here, so 2 ms lets five textures through as 2, 2 and 1. A budget of 0.5
    /// ms still passes one per frame; otherwise the queue would never drain.
    /// </summary>
    [Theory]
    [InlineData(2.0, new[] { 2, 2, 1 })]
    [InlineData(5.0, new[] { 5 })]
    [InlineData(0.5, new[] { 1, 1, 1, 1, 1 })]
    public void Textures_in_memory_are_uploaded_within_each_frames_budget(double budgetMs, int[] perFrame)
    {
        var queue = Queue(budgetMs);
        var textures = Enumerable.Range(0, 5).Select(i => InMemory($"icon{i}")).ToArray();

        var uploads = new List<int>();
        // Nothing waits until a first frame has asked for the textures, so the count check forces
        // that frame to run.
        while (queue.Waiting > 0 || uploads.Count == 0)
        {
            var drawn = textures.Where(t => t.BackendHandle is null).Select(t => (t, true)).ToArray();
            uploads.Add(Frame(queue, drawn).Count);
        }

        Assert.Equal(perFrame, uploads);
    }

    [Fact]
    public void A_frame_long_with_its_own_work_leaves_its_icons_to_the_next()
    {
        var queue = Queue(budgetMs: 2.0);
        var icon = InMemory("icon");
        var mark = LateTextureUploads.DefaultUploadAheadUntil.TotalMilliseconds;

        // The clock moves after RunFrame, so the queue sees this time as spent by the frame
        // itself. Reaching the mark exactly already blocks the upload; one millisecond less lets
        // it through.
        Assert.Empty(Frame(queue, [(icon, true)], workBeforeMs: mark));
        Assert.Equal(["icon"], Frame(queue, [(icon, true)], workBeforeMs: mark - 1.0));
    }

    [Fact]
    public void Pixels_load_off_the_frame_visible_ones_first_and_are_uploaded_a_frame_later_before_the_hidden_ones()
    {
        var queue = Queue(budgetMs: 2.0);
        var hidden = Lazy("hidden");
        var shown = Lazy("shown");
        // The hidden texture is listed first on purpose: loading and upload order can then only
        // come from visibility.
        var drawn = new[] { (hidden, false), (shown, true) };

        Assert.Empty(Frame(queue, drawn));
        Assert.Empty(loaded);

        RunWork();
        Assert.Equal(["shown", "hidden"], loaded);

        // One upload's worth of budget: the visible icon takes it though the hidden one comes first in the list.
        Assert.Equal(["shown"], Frame(queue, drawn, uploadMs: 2.0));
        Assert.Equal(["hidden"], Frame(queue, [(hidden, false)], uploadMs: 2.0));
        Assert.Equal(0, queue.Waiting);
        Assert.False(hidden.PixelsLoaded, "an uploaded texture with a source keeps only its alpha");
    }

    [Fact]
    public void A_page_changed_again_before_the_queue_drained_loads_only_the_new_page_and_lets_the_old_pixels_go()
    {
        var queue = Queue(budgetMs: 2.0);
        var firstPage = Enumerable.Range(0, 3).Select(i => Lazy($"a{i}")).ToArray();
        var secondPage = Enumerable.Range(0, 3).Select(i => Lazy($"b{i}")).ToArray();

        Frame(queue, firstPage.Select(t => (t, true)).ToArray());
        Assert.Equal(3, queue.Waiting);
        Frame(queue, secondPage.Select(t => (t, true)).ToArray());
        // The count is 3 and not 6, because textures the latest frame did not ask for leave the
        // queue even though their loads were already handed out.
        Assert.Equal(3, queue.Waiting);

        RunWork();

        Assert.Equal(["b0", "b1", "b2"], loaded);
        Assert.All(firstPage, t => Assert.False(t.PixelsLoaded));

        // Loaded for a page that went away before its upload: the pixels do not stay.
        var third = Lazy("c");
        Frame(queue, [(third, true)]);
        RunWork();
        Assert.True(third.PixelsLoaded);
        // This frame does not draw the third texture, so the queue releases the pixels loaded for
        // it.
        Frame(queue, secondPage.Select(t => (t, true)).ToArray());
        Assert.False(third.PixelsLoaded);
    }

    [Fact]
    public void A_texture_the_game_let_go_of_while_queued_is_not_kept_alive_and_not_loaded()
    {
        var queue = Queue(budgetMs: 2.0);
        var gone = QueueAndDrop(queue);

        // The second collection picks up objects that were only waiting for their finalizers
        // during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.TryGetTarget(out _), "the queue kept a texture alive that nothing else holds");
        RunWork();
        Assert.Empty(loaded);
        Frame(queue, []);
        Assert.Equal(0, queue.Waiting);
    }

    [Fact]
    public void A_load_that_fails_on_a_worker_escapes_nowhere_and_the_texture_goes_to_the_renderer_to_report()
    {
        var queue = Queue(budgetMs: 2.0);
        var broken = new Texture(4, 4, () => throw new InvalidOperationException("no such picture"), "broken");

        Frame(queue, [(broken, true)]);
        // An exception leaving the load would surface here and fail the test.
        RunWork();

        // The queue answers yes although no pixels arrived, so the renderer's own read of Pixels
        // meets the error. Asked directly because Frame would read the pixels and throw.
        Assert.True(queue.MayUploadNow(broken, visible: true));
    }

    [Fact]
    public void Art_expected_soon_loads_after_the_icons_and_a_new_expectation_lets_the_old_pixels_go()
    {
        var queue = Queue(budgetMs: 2.0);
        var shirt = Lazy("shirt");
        var hat = Lazy("hat");
        var shown = Lazy("shown");
        // A handle marks the texture as already uploaded, so Preload has nothing to load for it.
        shown.BackendHandle = "on the GPU";
        var icon = Lazy("icon");

        // The press that shows a group asks for its art before the frame draws the group's icons.
        new LateTextureUploads(TimeSpan.FromMilliseconds(2), work.Add, () => clock).Preload([shirt, hat]);
        // This queue was made without setting Drawing, and then Preload hands out no work.
        Assert.Empty(work);

        queue.Preload([shirt, hat, shown]);
        // Preload came first, yet the icon loads before the art: what a frame draws goes ahead of
        // what is only expected.
        Frame(queue, [(icon, true)]);
        RunWork();

        Assert.Equal(["icon", "shirt", "hat"], loaded);
        Assert.True(shirt.PixelsLoaded && hat.PixelsLoaded);

        hat.BackendHandle = "on the GPU";
        // The new expectation replaces the old one. Its only texture is already uploaded, so
        // nothing loads; the shirt loses its pixels, while the hat keeps them because it now has a
        // handle.
        queue.Preload([shown]);
        RunWork();

        Assert.False(shirt.PixelsLoaded, "art no longer expected kept its pixels");
        Assert.True(hat.PixelsLoaded, "art drawn meanwhile is the renderer's to let go");
        Assert.Equal(["icon", "shirt", "hat"], loaded);
    }

    [Fact]
    public void Icons_past_the_kept_memory_come_off_the_gpu_longest_undrawn_first_and_come_back_late_when_shown_again()
    {
        // Each 4x4 icon counts 80 bytes (its GPU copy and its alpha): two pages of two fit, a third takes the oldest.
        var queue = new LateTextureUploads(TimeSpan.FromMilliseconds(100), work.Add, () => clock) { Drawing = true, KeptBytes = 320, KeptFor = TimeSpan.Zero };
        var pages = Enumerable.Range(0, 3).Select(p => new[] { Lazy($"p{p}a"), Lazy($"p{p}b") }).ToArray();
        // Takes a page through request, load and upload, and returns what the second frame took
        // off. For a page still on the GPU both frames only renew its last drawing.
        Texture[] Show(int page)
        {
            var frame = pages[page].Select(t => (t, true)).ToArray();
            Frame(queue, frame);
            RunWork();
            Frame(queue, frame);
            return [.. takenOff];
        }

        Assert.Empty(Show(0));
        Assert.Empty(Show(1));
        Show(0);
        Assert.Equal(320, queue.ResidentBytes);

        // Page 1 was drawn longer ago than page 0, which was shown again in between.
        Assert.Equal(pages[1], Show(2));
        // Uploading page 2 brings the total to 480 bytes, and taking off the two icons of page 1
        // returns it to 320.
        Assert.Equal(320, queue.ResidentBytes);
        Assert.All(pages[1], t => Assert.Null(t.BackendHandle));
        Assert.All(pages[1], t => Assert.False(t.PixelsLoaded));
        Assert.All(pages[0].Concat(pages[2]), t => Assert.NotNull(t.BackendHandle));

        // Shown again, the page waits for its pixels like a new one, then takes the place of the oldest.
        loaded.Clear();
        var again = pages[1].Select(t => (t, true)).ToArray();
        Assert.Empty(Frame(queue, again));
        RunWork();
        Assert.Equal(["p1a", "p1b"], loaded);
        Assert.Equal(["p1a", "p1b"], Frame(queue, again));
        // Page 2 was drawn after page 0, so page 0 is now the oldest and makes room.
        Assert.Equal(pages[0], takenOff);
    }

    [Fact]
    public void A_page_bigger_than_the_kept_memory_keeps_every_icon_it_draws()
    {
        var queue = new LateTextureUploads(TimeSpan.FromMilliseconds(100), work.Add, () => clock) { Drawing = true, KeptBytes = 100, KeptFor = TimeSpan.Zero };
        var page = Enumerable.Range(0, 4).Select(i => (Lazy($"i{i}"), true)).ToArray();

        Frame(queue, page);
        RunWork();
        Frame(queue, page);
        // Here the icons already have handles and are only reported as Drawn, which must protect
        // them as well as an upload does: 320 bytes stay although 100 are allowed.
        Frame(queue, page);

        Assert.Empty(takenOff);
        Assert.Equal(320, queue.ResidentBytes);
        Assert.All(page, p => Assert.NotNull(p.Item1.BackendHandle));

        // The next page takes them all off, as none of them is drawn any more.
        var next = new[] { (Lazy("next"), true) };
        Frame(queue, next);
        RunWork();
        Frame(queue, next);
        // They come off in the frame that uploads the new icon, not in the one that first asks for
        // it, since takenOff covers the last frame only.
        Assert.Equal(page.Select(p => p.Item1), takenOff);
        Assert.Equal(80, queue.ResidentBytes);
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(2.5, true)]
    public void What_was_drawn_lately_stays_on_the_gpu_past_the_kept_memory(double secondsSinceDrawn, bool takenOff)
    {
        // There is room for one icon of 80 bytes, so the second upload exceeds it and only the 2
        // second KeptFor decides: after 0.5 s both stay (160 bytes), after 2.5 s the first goes.
        var queue = new LateTextureUploads(TimeSpan.FromMilliseconds(100), work.Add, () => clock) { Drawing = true, KeptBytes = 80, KeptFor = TimeSpan.FromSeconds(2) };
        var worn = Lazy("worn");
        worn.BackendHandle = "on the GPU";
        Frame(queue, [(worn, true)]);

        clock += (long)(secondsSinceDrawn * Stopwatch.Frequency);
        var icon = Lazy("icon");
        Frame(queue, [(icon, true)]);
        RunWork();
        Frame(queue, [(icon, true)]);

        // The parameter hides the field of the same name, hence the explicit this.
        Assert.Equal(takenOff, this.takenOff.Contains(worn));
        Assert.Equal(takenOff ? 80 : 160, queue.ResidentBytes);
    }

    [Fact]
    public void A_texture_that_cannot_load_its_pixels_again_is_never_taken_off()
    {
        // With one byte allowed, anything not drawn in the current frame is due to go, so the text
        // survives only because it has no source to reload from.
        var queue = new LateTextureUploads(TimeSpan.FromMilliseconds(100), work.Add, () => clock) { Drawing = true, KeptBytes = 1, KeptFor = TimeSpan.Zero };
        var text = InMemory("text");
        text.BackendHandle = "on the GPU";
        var icon = Lazy("icon");
        Frame(queue, [(text, true), (icon, true)]);
        RunWork();
        Frame(queue, [(text, true), (icon, true)]);

        var next = Lazy("next");
        Frame(queue, [(next, true)]);
        RunWork();
        Frame(queue, [(next, true)]);

        Assert.Equal([icon], takenOff);
        Assert.NotNull(text.BackendHandle);
        // The 80 bytes are the new icon alone: the text stays on the GPU but is not counted.
        Assert.Equal(80, queue.ResidentBytes);
    }

    /// <summary>
    /// A texture counts 4 x 4 x 4 = 64 bytes here, so 128 and 191 fit two and 192 fits three. The
    /// first one loads even when it exceeds the limit, as with 10.
    /// </summary>
    [Theory]
    [InlineData(128, new[] { "a", "b" })]
    [InlineData(191, new[] { "a", "b" })]
    [InlineData(192, new[] { "a", "b", "c" })]
    [InlineData(10, new[] { "a" })]
    public void Art_expected_soon_loads_in_the_order_given_up_to_the_preload_memory(long preloadBytes, string[] expected)
    {
        var queue = new LateTextureUploads(TimeSpan.FromMilliseconds(2), work.Add, () => clock) { Drawing = true, PreloadBytes = preloadBytes };

        queue.Preload([Lazy("a"), Lazy("b"), Lazy("c")]);
        RunWork();

        Assert.Equal(expected, loaded);
    }

    /// <summary>
    /// Must stay a separate call that is not inlined: the texture and the array naming it then live
    /// only in this stack frame, and after the return a local of the test cannot keep the texture
    /// alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<Texture> QueueAndDrop(LateTextureUploads queue)
    {
        var texture = Lazy("dropped");
        Frame(queue, [(texture, true)]);
        return new WeakReference<Texture>(texture);
    }

    private LateTextureUploads Queue(double budgetMs) =>
        new(TimeSpan.FromMilliseconds(budgetMs), work.Add, () => clock) { Drawing = true };

    /// <summary>
    /// One frame as the renderer runs it, <paramref name="workBeforeMs"/> into its work when it draws; each upload takes
    /// <paramref name="uploadMs"/> on the queue's clock. What the
    /// queue hands back after the frame is taken off the GPU and listed in <see cref="takenOff"/>.
    /// </summary>
    private List<string> Frame(LateTextureUploads queue, (Texture Texture, bool Visible)[] drawn, double uploadMs = 1.0, double workBeforeMs = 0.0)
    {
        queue.RunFrame();
        clock += (long)(workBeforeMs * Millisecond);
        var uploaded = new List<string>();
        foreach (var (texture, visible) in drawn)
        {
            if (texture.BackendHandle is not null)
            {
                // Renews the texture's last drawing, by which the queue picks what to take off
                // first.
                queue.Drawn(texture);
                continue;
            }

            if (!queue.MayUploadNow(texture, visible))
                continue;
            // Taken before the pixels are read, so that Uploaded can measure the whole upload,
            // including the time added below, against the budget.
            var startedAt = clock;
            _ = texture.Pixels;
            texture.BackendHandle = "on the GPU";
            texture.ReleasePixels();
            clock += (long)(uploadMs * Millisecond);
            queue.Uploaded(texture, startedAt);
            uploaded.Add(texture.Name);
        }

        takenOff.Clear();
        // Has to follow the loop, because the queue can only choose what to give up once it knows
        // what this frame drew.
        foreach (var texture in queue.FrameDrawn())
        {
            texture.BackendHandle = null;
            // Goes further than ReleasePixels after an upload, which leaves the alpha; a texture
            // off the GPU has to load again before it is drawn.
            texture.ReleaseAllPixels();
            takenOff.Add(texture);
        }

        return uploaded;
    }
}
