using Stage.Imaging;

namespace Stage.Capture;

/// <summary>A read of a finished frame under way (<see cref="IFrameReadAhead"/>).</summary>
public interface IStartedFrameRead
{
    /// <summary>
    /// Takes the pixels, on the frame loop a frame or more after the read started, and gives what turns them into the
    /// picture (row 0 at the top, opaque) on a worker thread. Called once.
    /// </summary>
    Func<RgbaImage> Finish();
}
