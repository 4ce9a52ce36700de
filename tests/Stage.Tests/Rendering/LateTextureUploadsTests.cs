using System.Diagnostics;
using System.Runtime.CompilerServices;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

/// <summary>
/// Icons drawn late: loads run off the frame, visible ones first, uploads stay within a frame's budget, and what the
/// frame no longer draws (or the game let go of) leaves the queue.
/// </summary>
public sealed class LateTextureUploadsTests
{
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;

    private readonly List<Action> work = [];
    private readonly List<string> loaded = [];
    private long clock;

    [Theory]
    [InlineData(2.0, new[] { 2, 2, 1 })]
    [InlineData(5.0, new[] { 5 })]
    [InlineData(0.5, new[] { 1, 1, 1, 1, 1 })]
    public void Textures_in_memory_are_uploaded_within_each_frames_budget(double budgetMs, int[] perFrame)
    {
        var queue = Queue(budgetMs);
        var textures = Enumerable.Range(0, 5).Select(i => InMemory($"icon{i}")).ToArray();

        var uploads = new List<int>();
        while (queue.Waiting > 0 || uploads.Count == 0)
        {
            var drawn = textures.Where(t => t.BackendHandle is null).Select(t => (t, true)).ToArray();
            uploads.Add(Frame(queue, drawn).Count);
        }

        Assert.Equal(perFrame, uploads);
    }

    [Fact]
    public void Pixels_load_off_the_frame_visible_ones_first_and_are_uploaded_a_frame_later_before_the_hidden_ones()
    {
        var queue = Queue(budgetMs: 2.0);
        var hidden = Lazy("hidden");
        var shown = Lazy("shown");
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
        Assert.Equal(3, queue.Waiting);

        RunWork();

        Assert.Equal(["b0", "b1", "b2"], loaded);
        Assert.All(firstPage, t => Assert.False(t.PixelsLoaded));

        // Loaded for a page that went away before its upload: the pixels do not stay.
        var third = Lazy("c");
        Frame(queue, [(third, true)]);
        RunWork();
        Assert.True(third.PixelsLoaded);
        Frame(queue, secondPage.Select(t => (t, true)).ToArray());
        Assert.False(third.PixelsLoaded);
    }

    [Fact]
    public void A_texture_the_game_let_go_of_while_queued_is_not_kept_alive_and_not_loaded()
    {
        var queue = Queue(budgetMs: 2.0);
        var gone = QueueAndDrop(queue);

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
        RunWork();

        Assert.True(queue.MayUploadNow(broken, visible: true));
    }

    [Fact]
    public void Art_expected_soon_loads_after_the_icons_and_a_new_expectation_lets_the_old_pixels_go()
    {
        var queue = Queue(budgetMs: 2.0);
        var shirt = Lazy("shirt");
        var hat = Lazy("hat");
        var shown = Lazy("shown");
        shown.BackendHandle = "on the GPU";
        var icon = Lazy("icon");

        // The press that shows a group asks for its art before the frame draws the group's icons.
        new LateTextureUploads(TimeSpan.FromMilliseconds(2), work.Add, () => clock).Preload([shirt, hat]);
        Assert.Empty(work);

        queue.Preload([shirt, hat, shown]);
        Frame(queue, [(icon, true)]);
        RunWork();

        Assert.Equal(["icon", "shirt", "hat"], loaded);
        Assert.True(shirt.PixelsLoaded && hat.PixelsLoaded);

        hat.BackendHandle = "on the GPU";
        queue.Preload([shown]);
        RunWork();

        Assert.False(shirt.PixelsLoaded, "art no longer expected kept its pixels");
        Assert.True(hat.PixelsLoaded, "art drawn meanwhile is the renderer's to let go");
        Assert.Equal(["icon", "shirt", "hat"], loaded);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<Texture> QueueAndDrop(LateTextureUploads queue)
    {
        var texture = Lazy("dropped");
        Frame(queue, [(texture, true)]);
        return new WeakReference<Texture>(texture);
    }

    private LateTextureUploads Queue(double budgetMs) =>
        new(TimeSpan.FromMilliseconds(budgetMs), work.Add, () => clock) { Drawing = true };

    /// <summary>One frame as the renderer runs it; each upload takes <paramref name="uploadMs"/> on the queue's clock.</summary>
    private List<string> Frame(LateTextureUploads queue, (Texture Texture, bool Visible)[] drawn, double uploadMs = 1.0)
    {
        queue.RunFrame();
        var uploaded = new List<string>();
        foreach (var (texture, visible) in drawn)
        {
            if (!queue.MayUploadNow(texture, visible))
                continue;
            var startedAt = clock;
            _ = texture.Pixels;
            texture.BackendHandle = "on the GPU";
            texture.ReleasePixels();
            clock += (long)(uploadMs * Millisecond);
            queue.Uploaded(texture, startedAt);
            uploaded.Add(texture.Name);
        }

        queue.FrameDrawn();
        return uploaded;
    }

    private void RunWork()
    {
        var now = work.ToArray();
        work.Clear();
        foreach (var w in now)
            w();
    }

    private static Texture InMemory(string name) => new(4, 4, new byte[64], name);

    private Texture Lazy(string name) => new(4, 4, () =>
    {
        lock (loaded)
            loaded.Add(name);
        return new byte[64];
    }, name);
}
