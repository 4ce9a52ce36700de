using System.Diagnostics;
using System.Numerics;
using Stage;
using Stage.Raylib;
using Stage.Rendering;

namespace DressUp.Desktop;

/// <summary>
/// Every page of icons and every outfit change decodes pictures whose pixels are let go once they are on the GPU:
/// large arrays the runtime frees but keeps committed, some 50 MB after the first half-minute of play. Once that much
/// has been allocated since the last full collection and the player has paused for a quarter of a second (no button, wheel or
/// pointer movement, no icon still arriving), a full collection starts that runs beside the game. A blocking,
/// compacting one gave back about 10 MB more in a soak of clicks, but cost its frame 9–23 ms; this one stops the game
/// for about a millisecond in all.
/// </summary>
public sealed class PlayMemory
{
    /// <summary>About two pages of new icons and an outfit change or two.</summary>
    public const long DefaultAllocatedBetween = 24L << 20;

    public static readonly TimeSpan DefaultQuiet = TimeSpan.FromMilliseconds(250);

    private readonly long allocatedBetween;
    private readonly long quietTicks;
    private long allocatedAtLast;
    private int fullCollections = -1;
    private long busyAt;

    /// <param name="allocatedBetween">Bytes allocated since the last full collection that make one worth its pause.</param>
    /// <param name="quiet">How long the player must have left the game alone.</param>
    public PlayMemory(long allocatedBetween, TimeSpan quiet)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(allocatedBetween);
        this.allocatedBetween = allocatedBetween;
        quietTicks = (long)(quiet.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>
    /// Called after each frame with the bytes allocated so far, the count of full collections so far, whether the player
    /// or the game was busy in the frame, and the time in <see cref="Stopwatch"/> ticks; true when this frame is to hand
    /// memory back. Any full collection, this one's or the runtime's own, starts the count of allocations again.
    /// </summary>
    public bool AfterFrame(long allocated, int fullCollectionsSoFar, bool busy, long now)
    {
        if (fullCollectionsSoFar != fullCollections)
        {
            fullCollections = fullCollectionsSoFar;
            allocatedAtLast = allocated;
            busyAt = now;
        }

        if (busy)
        {
            busyAt = now;
            return false;
        }

        if (allocated - allocatedAtLast < allocatedBetween || now - busyAt < quietTicks)
            return false;

        allocatedAtLast = allocated;
        return true;
    }

    /// <summary>
    /// Watches the window's frames from now on and hands memory back in quiet ones; the C heap that start-up left behind
    /// is trimmed at once, or once the garbage of the start is swept (<paramref name="sweepNow"/>) beside the frames.
    /// </summary>
    public static void ReturnWhenQuiet(DesktopHost host, Runtime runtime, Logger logger, bool sweepNow = false)
    {
        long? background = null;
        if (sweepNow)
        {
            background = GC.GetGCMemoryInfo(GCKind.Background).Index;
            ReturnInBackground(logger, "garbage of the first frames");
        }
        else
        {
            ThreadPool.UnsafeQueueUserWorkItem(static l => TrimNativeHeap(l), logger, preferLocal: false);
        }

        var schedule = new PlayMemory(DefaultAllocatedBetween, DefaultQuiet);
        var mouse = runtime.Input.MousePosition;
        host.FrameFinished += (h, last) =>
        {
            if (last)
                return;
            if (background is { } before && GC.GetGCMemoryInfo(GCKind.Background) is { Index: var index } info && index > before)
            {
                background = null;
                ReportBackground(logger, info);
            }

            var input = runtime.Input;
            var busy = input.TouchCount > 0 || input.MouseScrollDelta != Vector2.Zero || input.MousePosition != mouse
                || h.Renderer.LateUploads?.Waiting > 0;
            for (var b = 0; b < 3 && !busy; b++)
                busy = input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b);
            mouse = input.MousePosition;
            if (!schedule.AfterFrame(GC.GetTotalAllocatedBytes(), GC.CollectionCount(GC.MaxGeneration), busy, Stopwatch.GetTimestamp()))
                return;

            background ??= GC.GetGCMemoryInfo(GCKind.Background).Index;
            ReturnInBackground(logger, "garbage of play");
        };
    }

    /// <summary>
    /// A full collection that runs beside the game: the frame waits only for the young objects' collection that starts it,
    /// and the freed large-object regions are given back to the system as the runtime retires them.
    /// </summary>
    private static void ReturnInBackground(Logger logger, string what)
    {
        var resident = Environment.WorkingSet;
        var started = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        logger.Info($"[Memory] {what}: background collection started in {ms:0.0} ms, resident {resident / (1024 * 1024)} MB");
    }

    private static void ReportBackground(Logger logger, GCMemoryInfo info)
    {
        var pauses = info.PauseDurations;
        logger.Info($"[Memory] background collection done: the game stopped {pauses[0].TotalMilliseconds:0.0} + {pauses[1].TotalMilliseconds:0.0} ms, resident now {Environment.WorkingSet / (1024 * 1024)} MB, managed heap {info.HeapSizeBytes / (1024 * 1024)} MB");
        ThreadPool.UnsafeQueueUserWorkItem(static l => TrimNativeHeap(l), logger, preferLocal: false);
    }

    /// <summary>
    /// The textures taken off the GPU and the decodes of the pause leave free pages in the C library's heaps, which it
    /// keeps; trimming walks them off the frame's thread.
    /// </summary>
    private static void TrimNativeHeap(Logger logger)
    {
        var resident = Environment.WorkingSet;
        var started = Stopwatch.GetTimestamp();
        if (!NativeHeap.Trim())
            return;
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        logger.Info($"[Memory] C heap trimmed in {ms:0.0} ms: resident {resident / (1024 * 1024)} MB -> {Environment.WorkingSet / (1024 * 1024)} MB");
    }
}
