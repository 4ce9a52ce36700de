using System.Diagnostics;
using System.Runtime;
using Stage;
using Stage.Raylib;

namespace DressUp.Desktop;

/// <summary>
/// Reading the catalogue and building the scene leave tens of megabytes of garbage and free heap behind that the
/// runtime would otherwise keep committed for the whole run. The scene is built on a worker while the window opens,
/// so one compacting collection right after the build, before the screen's pictures start decoding, gives that memory
/// back while the frames' thread is still in the window's opening: native code, which a collection does not stop. The
/// pictures of the first frames, let go once they are on the GPU, are swept a second later by a collection that runs
/// beside the frames.
/// </summary>
internal static class StartupMemory
{
    /// <summary>Frames after start-up finished before the sweep: past the first frames, which matter most.</summary>
    public const int FramesAfterStart = 60;

    /// <summary>Called on the worker that built the dress-up screen while the window is still opening, before the screen's pictures start decoding.</summary>
    public static void ReturnAfterBuild(Logger logger) => Return(logger, "start-up garbage (while the window opened)");

    /// <summary>
    /// Once the first screen has been up for <see cref="FramesAfterStart"/> frames: unless the start-up's garbage went
    /// back after the build (<paramref name="returnedAfterBuild"/>), the compacting collection, which costs its frame
    /// 10–30 ms once (a start that showed the loading screen first, or whose window opened before the build was done);
    /// then <paramref name="afterwards"/>.
    /// </summary>
    /// <param name="host">The window whose frames are counted.</param>
    /// <param name="logger">Where the result is logged.</param>
    /// <param name="startedUp">True once the preparation of the first screen is over.</param>
    /// <param name="returnedAfterBuild">Whether <see cref="ReturnAfterBuild"/> handed the start-up's garbage back.</param>
    /// <param name="afterwards">Runs on that frame, told whether the first frames' garbage is left to sweep (what watches memory over play starts there).</param>
    public static void ReturnAfterStart(DesktopHost host, Logger logger, Func<bool> startedUp, bool returnedAfterBuild, Action<bool> afterwards)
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
            if (!returnedAfterBuild)
                Return(logger, "start-up garbage");
            afterwards(returnedAfterBuild);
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
