using Stage.Imaging;

namespace DressUp.Desktop.Tests.Window;

/// <summary>A frame read back from the window, with colour checks that name the file to look at when they fail.</summary>
public sealed class WindowFrame(RgbaImage image, string path)
{
    public RgbaImage Image { get; } = image;

    public string Path { get; } = path;

    public int Width => Image.Width;

    public int Height => Image.Height;

    public static WindowFrame Load(string path) => new(ImageCodec.Decode(File.ReadAllBytes(path)), path);

    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var i = ((y * Image.Width) + x) * 4;
        var p = Image.Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public bool IsNear(int x, int y, (int R, int G, int B) expected, int tolerance)
    {
        var (r, g, b, _) = At(x, y);
        return Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance;
    }

    public void AssertColor(int x, int y, (int R, int G, int B) expected, int tolerance = 4, string what = "")
    {
        var (r, g, b, a) = At(x, y);
        Assert.True(
            IsNear(x, y, expected, tolerance),
            $"{what} at ({x}, {y}): expected rgb{expected} ±{tolerance}, got rgba({r}, {g}, {b}, {a}) in {Path}");
    }

    /// <summary>The mean colour of a rectangle, steadier than one pixel where a picture moves a little.</summary>
    public (double R, double G, double B) Mean(int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var p = At(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        var n = (double)w * h;
        return (r / n, g / n, b / n);
    }
}
