using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Capture;

/// <summary>A frame source that can draw the finished frame again at a multiple of the screen's resolution.</summary>
public interface ISuperSizeCapture : IFrameCapture
{
    /// <summary>The frame drawn at <paramref name="scale"/> times the screen's width and height: drawn, not stretched.</summary>
    RgbaImage ReadFrame(int scale);
}
