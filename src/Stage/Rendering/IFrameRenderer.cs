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
