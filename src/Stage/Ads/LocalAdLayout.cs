using System.Drawing;

namespace Stage.Ads;

/// <summary>
/// Where the local network's ads sit in the window, in render pixels with the origin at the bottom-left and y up.
/// The drawing and the hit test both read it, so what the player sees is what a click hits.
/// </summary>
public readonly record struct LocalAdLayout(int WindowWidth, int WindowHeight, float PixelScale)
{
    /// <summary>Height of the banner strip in window (logical) pixels, whatever the window's size.</summary>
    public const float BannerHeightPoints = 64f;

    public const float CloseButtonPoints = 56f;

    public const float MarginPoints = 14f;

    public int BannerHeight => (int)MathF.Round(BannerHeightPoints * PixelScale);

    public RectangleF Banner => new(0f, 0f, WindowWidth, Math.Min(BannerHeight, WindowHeight));

    public RectangleF Window => new(0f, 0f, WindowWidth, WindowHeight);

    /// <summary>The close button of a full-screen ad: the top-right corner.</summary>
    public RectangleF CloseButton
    {
        get
        {
            var size = CloseButtonPoints * PixelScale;
            var margin = MarginPoints * PixelScale;
            return new RectangleF(WindowWidth - margin - size, WindowHeight - margin - size, size, size);
        }
    }

    /// <summary>The house ad's card in the middle of a full-screen ad.</summary>
    public RectangleF Card
    {
        get
        {
            var w = WindowWidth * 0.8f;
            var h = Math.Min(WindowHeight * 0.55f, w * 1.4f);
            return new RectangleF((WindowWidth - w) / 2f, (WindowHeight - h) / 2f, w, h);
        }
    }
}
