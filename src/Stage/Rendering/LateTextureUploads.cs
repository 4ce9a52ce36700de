using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Stage.Rendering;

/// <summary>
/// Spreads the uploads of textures that may be drawn late (<see cref="Texture.MayDrawLate"/>: the icons of a list)
/// over frames, so a page of new buttons does not load and upload all its icons in the frame of the click. The
/// renderer asks <see cref="MayUploadNow"/> for each such texture of the frame that is not on the GPU yet; a texture
/// whose pixels are not in memory has them loaded on a worker, visible ones first, and is left out of the frame until
/// they are; one whose pixels are in memory is uploaded while the frame's <see cref="Budget"/> lasts, visible ones
/// before those scrolled out of view. A texture the frame no longer draws (the page changed again) leaves the queue,
/// and so does one the game let go of: the queue holds none alive. The queue also bounds what the GPU keeps of the
/// textures that can load their pixels again (icons, item art, UI pictures): past <see cref="KeptBytes"/>, those drawn
/// longest ago, and not within <see cref="KeptFor"/>, are handed back to the renderer to take off. An icon shown again
/// comes back late like a new one; item art comes back when drawn, as on its first wear, so a run through every page
/// and a wardrobe's worth of outfits does not keep everything it once showed.
/// </summary>
public sealed class LateTextureUploads : IFrameSystem
{
    /// <summary>
    /// Upload time a frame may spend on late textures, loading excluded (that happens on workers); none once the frame
    /// has worked for <see cref="UploadAheadUntil"/>.
    /// </summary>
    public static readonly TimeSpan DefaultBudget = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// How far into a frame's work uploads of textures the game waits for (<see cref="UploadSoon"/>) should end: a frame
    /// busy with a click's work leaves them to the next, and a quiet frame takes as many as fit.
    /// </summary>
    public static readonly TimeSpan DefaultUploadAheadUntil = TimeSpan.FromMilliseconds(10);

    /// <summary>
    /// Least of a picture that a frame puts on the GPU once it starts on one: a band of rows, so a picture larger than
    /// any frame's time goes up over a few frames, each doing some, instead of all in one.
    /// </summary>
    public const long DefaultMinPartBytes = 256 * 1024;

    /// <summary>About what the first screen shows: an outfit's art, the UI pictures and two pages of icons.</summary>
    public const long DefaultKeptBytes = 32L << 20;

    /// <summary>About three items of full-length art, or a group's worth of small pieces.</summary>
    public const long DefaultPreloadBytes = 8L << 20;

    /// <summary>A page flipped back to or an item worn again within this stays on the GPU whatever the memory.</summary>
    public static readonly TimeSpan DefaultKeptFor = TimeSpan.FromSeconds(5);

    private readonly ConditionalWeakTable<Texture, Entry> entries = [];
    private readonly List<Entry> order = [];
    private readonly ConcurrentQueue<Entry> toLoad = new();
    private readonly ConcurrentQueue<Entry> toPreload = new();
    private readonly ConcurrentQueue<Entry> toLoadAhead = new();
    private readonly ConditionalWeakTable<Texture, Entry> aheadEntries = [];
    private readonly List<Entry> ahead = [];
    private List<Entry> preloads = [];
    private readonly ConditionalWeakTable<Texture, Resident> residents = [];
    private readonly List<Resident> residentOrder = [];
    private readonly List<Texture> toTakeOff = [];
    private long residentBytes;
    private bool residentsGrew;
    private readonly Action<Action> startWork;
    private readonly Func<long> now;
    private readonly int maxLoading;
    private long frame;
    private long frameStartedAt;
    private long spentTicks;
    private double aheadTicksPerByte;
    private int loading;
    private bool visibleWaiting;

    public LateTextureUploads()
        : this(DefaultBudget, static work => ThreadPool.UnsafeQueueUserWorkItem(static w => w(), work, preferLocal: false), Stopwatch.GetTimestamp)
    {
    }

    /// <param name="budget">Upload time a frame may spend.</param>
    /// <param name="startWork">Runs a pixel load off the frame (tests run it when they choose).</param>
    /// <param name="now">The clock the budget is measured on, in <see cref="Stopwatch"/> ticks.</param>
    /// <param name="maxLoading">Workers loading at once.</param>
    /// <param name="uploadAheadUntil">See <see cref="UploadAheadUntil"/>; by default <see cref="DefaultUploadAheadUntil"/>.</param>
    public LateTextureUploads(TimeSpan budget, Action<Action> startWork, Func<long> now, int maxLoading = 3, TimeSpan? uploadAheadUntil = null)
    {
        Budget = budget;
        UploadAheadUntil = uploadAheadUntil ?? DefaultUploadAheadUntil;
        this.startWork = startWork;
        this.now = now;
        this.maxLoading = Math.Max(1, maxLoading);
    }

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public int Order => 300;

    public TimeSpan Budget { get; }

    /// <summary>
    /// Time from the frame's start (<see cref="RunFrame"/>) by which uploads of <see cref="UploadSoon"/>'s textures
    /// should end: one that would end later at the rate measured so far waits for a later frame, unless it is the
    /// frame's first (a picture too large for any frame still goes up, in a frame of its own); none starts past it.
    /// </summary>
    public TimeSpan UploadAheadUntil { get; }

    /// <summary>
    /// Set by a renderer that draws through the queue. Until then <see cref="Preload"/> does nothing: a run without a
    /// window (the tests) draws nothing, and loading art ahead would only take the workers from others.
    /// </summary>
    public bool Drawing { get; set; }

    /// <summary>Textures waiting for their pixels or their upload.</summary>
    public int Waiting => order.Count;

    /// <summary>
    /// Memory the textures on the GPU that can load their pixels again may take (their GPU copy and the alpha kept in
    /// memory) before those not drawn lately are taken off. What one frame draws always stays, so a page bigger than
    /// this is never cut short.
    /// </summary>
    public long KeptBytes { get; init; } = DefaultKeptBytes;

    /// <summary>
    /// Pixels one <see cref="Preload"/> may hold: the art of a group's first items can run to tens of megabytes, all
    /// garbage again at the next group. The textures past it (in the order given) load when first drawn, as without.
    /// </summary>
    public long PreloadBytes { get; init; } = DefaultPreloadBytes;

    /// <summary>See <see cref="DefaultMinPartBytes"/>.</summary>
    public long MinPartBytes { get; init; } = DefaultMinPartBytes;

    /// <summary>How long after it was last drawn a texture stays on the GPU even past <see cref="KeptBytes"/>.</summary>
    public TimeSpan KeptFor { get; init; } = DefaultKeptFor;

    /// <summary>Memory those textures take now, as counted against <see cref="KeptBytes"/>.</summary>
    public long ResidentBytes => residentBytes;

    /// <summary>A new frame: a fresh budget.</summary>
    public void RunFrame()
    {
        frame++;
        frameStartedAt = now();
        spentTicks = 0;
    }

    /// <summary>
    /// Asked by the renderer for a late texture of this frame that is not on the GPU: true to upload it now (then it
    /// reports the upload with <see cref="Uploaded"/>); false to leave it out of this frame.
    /// </summary>
    public bool MayUploadNow(Texture texture, bool visible)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry(texture);
            entries.AddOrUpdate(texture, entry);
            order.Add(entry);
        }

        entry.SeenInFrame = frame;
        entry.Visible = visible;
        if (entry.Failed)
            return true;

        // Never asks the texture while a worker loads it: the texture is locked for the whole load.
        if (entry.Started ? !entry.Loaded : !texture.PixelsLoaded)
            return false;
        // A frame already long with its own work (a click's saves) leaves the icons to the next.
        if (spentTicks >= BudgetTicks || now() - frameStartedAt >= UploadAheadUntilTicks)
            return false;
        return visible || !visibleWaiting;
    }

    /// <summary>
    /// Textures the game expects to draw soon (the art of the items whose buttons are on show): their pixels load on a
    /// worker after the icons', so the frame that first draws one only uploads it. Each call replaces the last; pixels
    /// loaded for a texture no longer expected and still not on the GPU are let go, off the frame. A texture on the
    /// GPU already (<see cref="Texture.BackendHandle"/> set) or with its pixels in memory is passed over.
    /// </summary>
    public void Preload(IEnumerable<Texture> textures)
    {
        if (!Drawing)
            return;
        var next = new List<Entry>();
        var wanted = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        long bytes = 0;
        foreach (var texture in textures)
        {
            if (texture.BackendHandle is not null || wanted.Contains(texture))
                continue;
            bytes += (long)texture.Width * texture.Height * 4;
            if (bytes > PreloadBytes && next.Count > 0)
                break;
            wanted.Add(texture);
            var kept = preloads.Find(e => e.Texture.TryGetTarget(out var t) && ReferenceEquals(t, texture));
            if (kept is not null)
            {
                next.Add(kept);
                continue;
            }

            if (texture.PixelsLoaded)
                continue;
            var entry = new Entry(texture) { Started = true };
            next.Add(entry);
            toPreload.Enqueue(entry);
        }

        foreach (var old in preloads)
        {
            if (old.Texture.TryGetTarget(out var t) && wanted.Contains(t))
                continue;
            bool loaded;
            lock (old.Gate)
            {
                old.Forgotten = true;
                loaded = old.Loaded;
            }

            if (t is not null && loaded)
                startWork(() => LetGoUnlessShown(t));
        }

        preloads = next;
        StartWorkers();
    }

    /// <summary>The renderer put the texture on the GPU, taking this long; it leaves the queue.</summary>
    public void Uploaded(Texture texture, long startedAt)
    {
        spentTicks += now() - startedAt;
        if (entries.TryGetValue(texture, out var entry))
        {
            entries.Remove(texture);
            order.Remove(entry);
        }

        Drawn(texture);
    }

    /// <summary>
    /// The renderer drew a texture that is on the GPU in this frame (any texture: one that cannot load its pixels
    /// again is passed over, as it would have nothing to come back from).
    /// </summary>
    public void Drawn(Texture texture)
    {
        if (residents.TryGetValue(texture, out var resident))
        {
            resident.LastDrawn = frame;
            resident.LastDrawnAt = frameStartedAt;
            return;
        }

        if (!texture.CanLoadAgain)
            return;
        resident = new Resident(texture) { LastDrawn = frame, LastDrawnAt = frameStartedAt };
        residents.AddOrUpdate(texture, resident);
        residentOrder.Add(resident);
        residentBytes += resident.Bytes;
        residentsGrew = true;
    }

    /// <summary>
    /// Called by the renderer after the frame's list is drawn: textures the frame did not draw leave the queue, and the
    /// pixel loads of those still waiting start, visible ones first. Returns the textures the renderer is to take off
    /// the GPU (and let go of with <see cref="Texture.ReleaseAllPixels"/>): when the late textures on it have grown
    /// past <see cref="KeptBytes"/>, those drawn longest ago, never one drawn within <see cref="KeptFor"/>. The list is
    /// reused next frame.
    /// </summary>
    public IReadOnlyList<Texture> FrameDrawn()
    {
        visibleWaiting = false;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var entry = order[i];
            if (entry.SeenInFrame != frame)
            {
                Forget(entry, i);
                continue;
            }

            visibleWaiting |= entry.Visible;
        }

        QueueLoads(visible: true);
        QueueLoads(visible: false);
        StartWorkers();
        return TakeOffLeastRecent();
    }

    // Checked only after an upload: until then nothing on the GPU grew, and a frame drawing more than the bound keeps it.
    private List<Texture> TakeOffLeastRecent()
    {
        toTakeOff.Clear();
        if (!residentsGrew)
            return toTakeOff;
        residentsGrew = false;

        // Textures the game let go of are the renderer's to free already (it sweeps them); they count no longer.
        for (var i = residentOrder.Count - 1; i >= 0; i--)
        {
            if (!residentOrder[i].Texture.TryGetTarget(out _))
            {
                residentBytes -= residentOrder[i].Bytes;
                residentOrder.RemoveAt(i);
            }
        }

        if (residentBytes <= KeptBytes)
            return toTakeOff;

        residentOrder.Sort(static (a, b) => a.LastDrawn.CompareTo(b.LastDrawn));
        var keptTicks = (long)(KeptFor.TotalSeconds * Stopwatch.Frequency);
        var taken = 0;
        while (residentBytes > KeptBytes && taken < residentOrder.Count && residentOrder[taken].LastDrawn != frame && frameStartedAt - residentOrder[taken].LastDrawnAt >= keptTicks)
        {
            var resident = residentOrder[taken++];
            residentBytes -= resident.Bytes;
            if (resident.Texture.TryGetTarget(out var texture))
            {
                residents.Remove(texture);
                toTakeOff.Add(texture);
            }
        }

        residentOrder.RemoveRange(0, taken);
        return toTakeOff;
    }

    /// <summary>
    /// Textures the game shows only once they are all on the GPU (a new outfit, which the world must show whole): their
    /// pixels load on workers before any other, and the renderer uploads them after each frame it draws
    /// (<see cref="UploadAhead"/>) until the frame has worked for <see cref="UploadAheadUntil"/>. <see cref="IsReadyToShow"/> tells
    /// when one may be drawn without a load or an upload in the frame. Without a renderer drawing through the queue
    /// nothing is queued, and every texture counts as ready.
    /// </summary>
    public void UploadSoon(IEnumerable<Texture> textures)
    {
        if (!Drawing)
            return;
        foreach (var texture in textures)
        {
            if (texture.BackendHandle is not null || (aheadEntries.TryGetValue(texture, out var known) && (known.Failed || ahead.Contains(known))))
                continue;
            var entry = new Entry(texture);
            aheadEntries.AddOrUpdate(texture, entry);
            ahead.Add(entry);
            QueueAhead(entry, texture);
        }

        StartWorkers();
    }

    /// <summary>
    /// True when the texture can be drawn without loading or uploading it in the frame: it is on the GPU, its pixels
    /// could not be loaded (the renderer meets that fault as it would anyway), or nothing draws through the queue.
    /// </summary>
    public bool IsReadyToShow(Texture texture) =>
        !Drawing || texture.BackendHandle is not null || (aheadEntries.TryGetValue(texture, out var entry) && entry.Failed);

    /// <summary>Textures of <see cref="UploadSoon"/> not on the GPU yet.</summary>
    public int WaitingToShow => ahead.Count;

    /// <summary>
    /// Called by the renderer after the frame's list is drawn: uploads <see cref="UploadSoon"/>'s textures whose pixels
    /// are in memory, in the order asked, as much as ends before <see cref="UploadAheadUntil"/> at the rate measured so
    /// far; a picture that does not fit goes up in bands of rows over the next frames (at least
    /// <see cref="MinPartBytes"/> a frame), the ones after it waiting their turn.
    /// </summary>
    /// <param name="upload">
    /// Puts up to the given bytes more of a texture's rows on the GPU and returns the bytes still to go; at 0 the texture
    /// is on the GPU, its <see cref="Texture.BackendHandle"/> set (or left unset when the GPU refused it).
    /// </param>
    public void UploadAhead(Func<Texture, long, long> upload)
    {
        var until = frameStartedAt + UploadAheadUntilTicks;
        for (var i = 0; i < ahead.Count; i++)
        {
            var entry = ahead[i];
            if (!entry.Texture.TryGetTarget(out var texture) || texture.BackendHandle is not null || entry.Failed)
            {
                ahead.RemoveAt(i--);
                continue;
            }

            if (!entry.Loaded)
                continue;

            // Let go again meanwhile (the items panel expected other art): loaded once more, off the frame.
            if (!texture.PixelsLoaded)
            {
                QueueAhead(entry, texture);
                continue;
            }

            var startedAt = now();
            if (startedAt >= until)
                break;
            var fits = aheadTicksPerByte == 0 ? long.MaxValue : (long)((until - startedAt) / aheadTicksPerByte);
            var before = entry.BytesLeft ?? (long)texture.Width * texture.Height * 4;
            var left = upload(texture, Math.Max(fits, MinPartBytes));
            var took = now() - startedAt;
            spentTicks += took;

            // The rate follows the machine: a loaded one uploads slower, and less then fits in a frame.
            if (before > left)
            {
                var rate = (double)took / (before - left);
                aheadTicksPerByte = aheadTicksPerByte == 0 ? rate : (0.7 * aheadTicksPerByte) + (0.3 * rate);
            }

            if (left > 0)
            {
                entry.BytesLeft = left;
                break;
            }

            // A texture the GPU refused is drawn blank, as it would be in the frame; nobody waits for it. One that went
            // up counts as drawn now, so it is let go like any other should the change that wanted it be dropped.
            entry.Failed = texture.BackendHandle is null;
            if (!entry.Failed)
                Drawn(texture);
            ahead.RemoveAt(i--);
        }

        StartWorkers();
    }

    private void QueueAhead(Entry entry, Texture texture)
    {
        entry.Loaded = texture.PixelsLoaded;
        if (entry.Loaded)
            return;
        entry.Started = true;
        toLoadAhead.Enqueue(entry);
    }

    private long BudgetTicks => (long)(Budget.TotalSeconds * Stopwatch.Frequency);

    private long UploadAheadUntilTicks => (long)(UploadAheadUntil.TotalSeconds * Stopwatch.Frequency);

    private void QueueLoads(bool visible)
    {
        foreach (var entry in order)
        {
            if (entry.Visible != visible || entry.Started || !entry.Texture.TryGetTarget(out var texture) || texture.PixelsLoaded)
                continue;
            entry.Started = true;
            toLoad.Enqueue(entry);
        }
    }

    private void StartWorkers()
    {
        while ((!toLoadAhead.IsEmpty || !toLoad.IsEmpty || !toPreload.IsEmpty) && Volatile.Read(ref loading) < maxLoading)
        {
            Interlocked.Increment(ref loading);
            startWork(LoadQueued);
        }
    }

    // A worker takes loads until none is left; what a page changed meanwhile has forgotten is passed over.
    private void LoadQueued()
    {
        try
        {
            while (toLoadAhead.TryDequeue(out var entry) || toLoad.TryDequeue(out entry) || toPreload.TryDequeue(out entry))
                Load(entry);
        }
        finally
        {
            Interlocked.Decrement(ref loading);
        }
    }

    private static void Load(Entry entry)
    {
        try
        {
            if (!entry.Forgotten && entry.Texture.TryGetTarget(out var texture))
            {
                _ = texture.Pixels;
                bool forgotten;
                lock (entry.Gate)
                {
                    entry.Loaded = true;
                    forgotten = entry.Forgotten;
                }

                // Left the queue while loading: nobody will upload these pixels, so they do not stay.
                if (forgotten)
                    LetGoUnlessShown(texture);
            }
        }
        catch (Exception)
        {
            // Nothing may escape a worker. The renderer meets the same fault when it uploads, on the frame's thread.
            entry.Failed = true;
        }
    }

    private static void LetGoUnlessShown(Texture texture)
    {
        if (texture.BackendHandle is null)
            texture.ReleasePixels();
    }

    // A texture the game let go of has left the table by itself; one still alive may keep loaded pixels no frame wants.
    private void Forget(Entry entry, int index)
    {
        lock (entry.Gate)
            entry.Forgotten = true;
        order.RemoveAt(index);
        if (!entry.Texture.TryGetTarget(out var texture))
            return;
        entries.Remove(texture);
        if (entry.Started)
            texture.ReleasePixels();
    }

    /// <summary>A late texture on the GPU and the frame that last drew it.</summary>
    private sealed class Resident(Texture texture)
    {
        public WeakReference<Texture> Texture { get; } = new(texture);

        /// <summary>The GPU's copy and the alpha the texture keeps for hit tests.</summary>
        public long Bytes { get; } = (long)texture.Width * texture.Height * 5;

        public long LastDrawn { get; set; }

        public long LastDrawnAt { get; set; }
    }

    private sealed class Entry(Texture texture)
    {
        public WeakReference<Texture> Texture { get; } = new(texture);

        /// <summary>Between the worker that finishes a load and the frame that forgets the entry.</summary>
        public Lock Gate { get; } = new();

        public long SeenInFrame { get; set; }

        public bool Visible { get; set; }

        public bool Started { get; set; }

        public volatile bool Forgotten;

        public volatile bool Loaded;

        public volatile bool Failed;

        /// <summary>Of a texture going up in bands: the bytes still to go after the last one.</summary>
        public long? BytesLeft { get; set; }
    }
}
