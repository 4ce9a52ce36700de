using System.Runtime.CompilerServices;
using Stage;
using Stage.Imaging;
using Stage.Rendering;

namespace DressUp.Tests.ReferenceImages;

/// <summary>
/// Compares a frame drawn on the CPU with a PNG committed in the test project's Golden folder. Skia's raster code
/// takes other SIMD paths on x64 and arm64, and the art and glyphs are rasterised by it too, so a pixel may move a
/// few levels or an anti-aliased edge pixel may land differently: a pixel counts as different when one channel is
/// off by more than <see cref="ChannelTolerance"/>, and the frame fails when more than <see cref="MaxDifferentFraction"/>
/// of its pixels differ. On a failure the frame and a diff are written beside the test output; with
/// DRESSUP_UPDATE_GOLDENS=1 the golden is rewritten instead.
/// </summary>
public sealed class GoldenImage
{
    public const string UpdateVariable = "DRESSUP_UPDATE_GOLDENS";

    /// <summary>Levels out of 255 one channel may be off.</summary>
    public const int ChannelTolerance = 8;

    /// <summary>One pixel in 2000 may be off by more.</summary>
    public const double MaxDifferentFraction = 0.0005;

    private readonly string goldenDirectory;

    /// <param name="here">Found from the calling source file, so goldens are read from and written to the tree.</param>
    public GoldenImage([CallerFilePath] string here = "")
    {
        goldenDirectory = Path.Combine(ProjectDirectory(here), "Golden");
    }

    public static string OutputDirectory => Path.Combine(AppContext.BaseDirectory, "golden-output");

    /// <summary>The frame the window would show now: the runtime's draw list, drawn on the CPU.</summary>
    public static RgbaImage Frame(Runtime runtime)
    {
        var list = new DrawList();
        FrameComposer.Of(runtime).Compose(runtime, list);
        return DrawListRasterizer.Draw(list);
    }

    public RgbaImage Load(string name) => ImageCodec.Decode(File.ReadAllBytes(PathOf(name)));

    public void AssertMatches(string name, RgbaImage actual)
    {
        var goldenPath = PathOf(name);
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            Directory.CreateDirectory(goldenDirectory);
            File.WriteAllBytes(goldenPath, ImageCodec.EncodePng(actual));
            return;
        }

        Directory.CreateDirectory(OutputDirectory);
        var actualPath = Path.Combine(OutputDirectory, name + ".actual.png");
        var diffPath = Path.Combine(OutputDirectory, name + ".diff.png");
        File.Delete(actualPath);
        File.Delete(diffPath);

        if (!File.Exists(goldenPath))
        {
            File.WriteAllBytes(actualPath, ImageCodec.EncodePng(actual));
            Assert.Fail($"No golden image {goldenPath}; the frame is in {actualPath}. Run with {UpdateVariable}=1 to write it, then look at it.");
        }

        var expected = ImageCodec.Decode(File.ReadAllBytes(goldenPath));
        if (expected.Width != actual.Width || expected.Height != actual.Height)
        {
            File.WriteAllBytes(actualPath, ImageCodec.EncodePng(actual));
            Assert.Fail($"{name}: the frame is {actual.Width}x{actual.Height}, the golden {goldenPath} is {expected.Width}x{expected.Height}; the frame is in {actualPath}");
        }

        var comparison = Compare(expected, actual);
        if (comparison.DifferentFraction <= MaxDifferentFraction)
            return;

        File.WriteAllBytes(actualPath, ImageCodec.EncodePng(actual));
        File.WriteAllBytes(diffPath, ImageCodec.EncodePng(comparison.Diff));
        Assert.Fail(
            $"{name}: {comparison.Different} of {actual.Width * actual.Height} pixels ({comparison.DifferentFraction:P3}) differ by more than "
            + $"{ChannelTolerance} levels (at most {MaxDifferentFraction:P3} may); the largest difference is {comparison.Largest} at {comparison.LargestAt}.\n"
            + $"golden: {goldenPath}\nactual: {actualPath}\ndiff:   {diffPath}");
    }

    /// <summary>
    /// Counts the pixels off by more than the tolerance. The diff shows the golden faded to grey, with each such pixel
    /// in red, brighter the larger the difference.
    /// </summary>
    public static Comparison Compare(RgbaImage expected, RgbaImage actual)
    {
        var e = expected.Pixels;
        var a = actual.Pixels;
        var diff = new byte[e.Length];
        var different = 0;
        var largest = 0;
        var largestAt = (X: 0, Y: 0);
        for (var i = 0; i < e.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 4; c++)
                worst = Math.Max(worst, Math.Abs(e[i + c] - a[i + c]));

            if (worst > largest)
            {
                largest = worst;
                largestAt = ((i / 4) % expected.Width, (i / 4) / expected.Width);
            }

            if (worst > ChannelTolerance)
            {
                different++;
                diff[i] = (byte)(128 + (worst / 2));
            }
            else
            {
                var grey = (byte)(192 + ((e[i] + e[i + 1] + e[i + 2]) / 12));
                diff[i] = grey;
                diff[i + 1] = grey;
                diff[i + 2] = grey;
            }

            diff[i + 3] = 255;
        }

        return new Comparison(different, (double)different / (expected.Width * expected.Height), largest, largestAt, new RgbaImage(expected.Width, expected.Height, diff));
    }

    private string PathOf(string name) => Path.Combine(goldenDirectory, name + ".png");

    private static string ProjectDirectory(string sourceFile)
    {
        for (var dir = Path.GetDirectoryName(sourceFile); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.EnumerateFiles(dir, "*.csproj").Any())
                return dir;
        }

        throw new InvalidOperationException($"No test project above {sourceFile}");
    }

    public sealed record Comparison(int Different, double DifferentFraction, int Largest, (int X, int Y) LargestAt, RgbaImage Diff);
}
