using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Tests.Capture;

/// <summary>
/// A finished frame for the capture tests: opaque, a different colour in each quarter, so a picture that is cropped,
/// flipped or mixed up with another shows it.
/// </summary>
internal sealed class PatternFrame(int width, int height) : IFrameCapture
{
    public bool CanReadFrame { get; set; } = true;

    public int Reads { get; private set; }

    public static readonly (byte R, byte G, byte B)[] Quarters = [(230, 40, 40), (40, 200, 60), (40, 60, 220), (240, 220, 40)];

    public RgbaImage ReadFrame()
    {
        Reads++;
        return Draw(width, height);
    }

    /// <summary>The quarter a pixel lies in: 0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right.</summary>
    public static int QuarterOf(int x, int y, int w, int h) => (x < w / 2 ? 0 : 1) + (y < h / 2 ? 0 : 2);

    private static RgbaImage Draw(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = Quarters[QuarterOf(x, y, w, h)];
                var i = ((y * w) + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }

        return new RgbaImage(w, h, pixels);
    }
}
