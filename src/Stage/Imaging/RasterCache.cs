using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Stage.Imaging;

/// <summary>
/// Rasterised art kept on disk as PNG, keyed by a hash of the SVG text, its tokens and the scale, so a
/// second start skips the rasterising. Safe for parallel loaders: a file appears whole or not at all.
/// The cache only saves time: an unreadable entry is drawn again, a failed write is logged and ignored.
/// </summary>
public sealed class RasterCache
{
    public RasterCache(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = Path.GetFullPath(directory);
    }

    public string Directory { get; }

    public RgbaImage GetOrRasterize(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var path = PathFor(svgText, scale, tokens);

        if (File.Exists(path))
        {
            var cached = TryRead(path, svgText, scale, tokens);
            if (cached is not null)
                return cached;
        }

        var image = SvgRasterizer.Rasterize(svgText, scale, tokens);
        TryWrite(path, image);
        return image;
    }

    /// <summary>The file an entry is kept in.</summary>
    public string PathFor(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens) =>
        Path.Combine(Directory, Key(svgText, scale, tokens) + ".png");

    internal static string Key(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string part)
        {
            // Length-prefixed so that no two different inputs can run together into the same bytes.
            var bytes = Encoding.UTF8.GetBytes(part);
            hash.AppendData(BitConverter.GetBytes(bytes.Length));
            hash.AppendData(bytes);
        }

        Add(svgText);
        foreach (var (name, value) in (tokens ?? new Dictionary<string, string>()).OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            Add(name);
            Add(value);
        }

        Add(scale.ToString("R", CultureInfo.InvariantCulture));
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static RgbaImage? TryRead(string path, string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        try
        {
            var image = ImageCodec.Decode(File.ReadAllBytes(path));
            var (viewWidth, viewHeight) = SvgRasterizer.ViewBoxSize(SvgRasterizer.SubstituteTokens(svgText, tokens));
            var (width, height) = SvgRasterizer.PixelSize(viewWidth, viewHeight, scale);
            if (image.Width != width || image.Height != height)
                throw new InvalidDataException($"it is {image.Width}x{image.Height}, the art is {width}x{height}");

            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"[RasterCache] {path} is unreadable ({e.Message}); rasterising the art again");
            return null;
        }
    }

    private void TryWrite(string path, RgbaImage image)
    {
        var temp = Path.Combine(Directory, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(ImageCodec.EncodePng(image));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[RasterCache] could not store {path} ({e.Message}); the art is drawn again next time");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Only clutter; the next successful write of this entry does not need it gone.
            }
        }
    }
}
