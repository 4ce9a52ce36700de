using Stage.Imaging;

namespace Stage.Rendering;

/// <summary>Puts a composed frame on a screen (the window) or into a picture.</summary>
public interface IFrameRenderer
{
    void Draw(DrawList frame);
}

/// <summary>Reads the drawn frame back; only between the draw step and the present, that is at the end of the frame.</summary>
public interface IFrameCapture
{
    bool CanReadFrame { get; }

    /// <summary>The finished frame, row 0 at the top, opaque.</summary>
    RgbaImage ReadFrame();
}

/// <summary>
/// A read-back that can set the finished frame aside on the GPU without waiting for it to be drawn, and read that copy
/// on a later frame, when it is done: the frame that takes a picture then does not wait for its own pixels.
/// </summary>
public interface IFrameHolder
{
    /// <summary>False where the frame cannot be set aside here; it is then read at once.</summary>
    bool CanHold { get; }

    /// <summary>Sets the finished frame aside: the moment <see cref="IFrameCapture.ReadFrame"/> would read. On the frame loop.</summary>
    IHeldFrame Hold();
}

/// <summary>A finished frame set aside by <see cref="IFrameHolder.Hold"/>; disposing it lets its copy go.</summary>
public interface IHeldFrame : IDisposable
{
    /// <summary>The frame as it was when held, row 0 at the top, opaque. On the frame loop, in a later frame.</summary>
    RgbaImage Read();
}
