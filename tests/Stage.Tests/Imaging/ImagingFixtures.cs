using System.Runtime.CompilerServices;
using Stage.Imaging;

namespace Stage.Tests.Imaging;

/// <summary>The bundled font and small drawings shared by the imaging tests.</summary>
internal static class ImagingFixtures
{
    private static readonly Lazy<FontFace> Font = new(() => FontFace.Load(Path.Combine(RepoRoot(), "content", "fonts", FontFace.DefaultFileName)));

    /// <summary>Loaded from the source tree, since test builds may go to a folder far from it.</summary>
    public static FontFace BundledFont => Font.Value;

    public static string RepoRoot([CallerFilePath] string sourceFile = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "DressUp.slnx")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException($"No DressUp.slnx above {sourceFile}");
    }

    /// <summary>Left half in the "main" token colour, right half blue, on a 20×10 viewBox.</summary>
    public const string TwoHalves =
        """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10">
          <rect x="0" y="0" width="10" height="10" fill="{{main}}"/>
          <rect x="10" y="0" width="10" height="10" fill="#0000ff"/>
        </svg>
        """;

    public static byte[] PixelAt(RgbaImage image, int x, int y) => image.Pixels.AsSpan(((y * image.Width) + x) * 4, 4).ToArray();
}
