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
/// pointer movement, no icon still arriving), one compacting collection hands it back to the system. It costs that
/// quiet frame 7–26 ms (measured with a 19–31 MB live heap), never a frame of a click or a wheel turn.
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

    /// <summary>Watches the window's frames from now on and hands memory back in quiet ones.</summary>
    public static void ReturnWhenQuiet(DesktopHost host, Runtime runtime, Logger logger)
    {
        var schedule = new PlayMemory(DefaultAllocatedBetween, DefaultQuiet);
        var mouse = runtime.Input.MousePosition;
        host.FrameFinished += (h, last) =>
        {
            if (last)
                return;
            var input = runtime.Input;
            var busy = input.TouchCount > 0 || input.MouseScrollDelta != Vector2.Zero || input.MousePosition != mouse
                || h.Renderer.LateUploads?.Waiting > 0;
            for (var b = 0; b < 3 && !busy; b++)
                busy = input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b);
            mouse = input.MousePosition;
            if (!schedule.AfterFrame(GC.GetTotalAllocatedBytes(), GC.CollectionCount(GC.MaxGeneration), busy, Stopwatch.GetTimestamp()))
                return;

            StartupMemory.Return(logger, "garbage of play");
        };
    }
}
