using Stage.Imaging;
using Stage.Rendering;

namespace DressUp.Tests.Pictures;

/// <summary>
/// A headless window for the picture tests: it takes each composed frame, notes whether the game's UI was in it, and
/// hands out a picture of the screen's size when the capture reads the frame back.
/// </summary>
internal sealed class DrawnFrame(Func<int> width, Func<int> height) : IFrameRenderer, IFrameCapture
{
    private bool uiInLastFrame;

    /// <summary>Says whether the UI is showing; asked when a frame is drawn, since that is what a picture shows.</summary>
    public Func<bool> UiShowing { get; set; } = () => false;

    /// <summary>For each picture read, whether the frame it came from showed the UI.</summary>
    public List<bool> ReadsWithUi { get; } = [];

    public bool CanReadFrame { get; private set; }

    public void Draw(DrawList frame)
    {
        uiInLastFrame = UiShowing();
        CanReadFrame = true;
    }

    public RgbaImage ReadFrame()
    {
        ReadsWithUi.Add(uiInLastFrame);
        var image = RgbaImage.Blank(width(), height());
        for (var i = 3; i < image.Pixels.Length; i += 4)
            image.Pixels[i] = 255;
        return image;
    }
}
