using System.Diagnostics;
using System.Runtime;
using Stage;
using Stage.Raylib;

namespace DressUp.Desktop;

/// <summary>
/// Reading the catalogue and building the scene leave tens of megabytes of garbage and free heap behind that the
/// runtime would otherwise keep committed for the whole run. Once the first screen has been up for a second, one
/// compacting collection gives that memory back to the system; it costs a single frame about 10 ms, once.
/// </summary>
internal static class StartupMemory
{
    /// <summary>Frames after start-up finished before the collection: past the first frames, which matter most.</summary>
    public const int FramesAfterStart = 60;

    /// <param name="host">The window whose frames are counted.</param>
    /// <param name="logger">Where the result is logged.</param>
    /// <param name="startedUp">True once the preparation of the first screen is over.</param>
    /// <param name="afterwards">Runs once the memory is back (what watches memory over play starts there).</param>
    public static void ReturnAfterStart(DesktopHost host, Logger logger, Func<bool> startedUp, Action? afterwards = null)
    {
        long? readyAt = null;
        void AfterFrame(DesktopHost h, bool last)
        {
            if (readyAt is null)
            {
                if (!startedUp())
                    return;
                readyAt = h.FrameCount;
            }

            if (h.FrameCount < readyAt + FramesAfterStart || last)
                return;

            h.FrameFinished -= AfterFrame;
            Return(logger, "start-up garbage");
            afterwards?.Invoke();
        }

        host.FrameFinished += AfterFrame;
    }

    /// <summary>One compacting collection that also gives the freed memory back to the system, logged as <paramref name="what"/>.</summary>
    internal static void Return(Logger logger, string what)
    {
        var before = Environment.WorkingSet;
        var started = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        logger.Info($"[Memory] {what} returned in {ms:0.0} ms: resident {before / (1024 * 1024)} MB -> {Environment.WorkingSet / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
    }
}
