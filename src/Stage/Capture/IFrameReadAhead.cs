using Stage.Rendering;

namespace Stage.Capture;

/// <summary>
/// A frame source that can start reading the finished frame without waiting there for the frame to be drawn, and hand
/// the pixels over a frame later, once the window has drawn it anyway. The picture is the one
/// <see cref="IFrameCapture.ReadFrame"/> would give at the same moment.
/// </summary>
public interface IFrameReadAhead
{
    /// <summary>Starts reading the finished frame, where a read would be made; null when it cannot, and the frame is read now instead.</summary>
    IStartedFrameRead? StartReadingFrame();
}
