using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Stage.Storage;

namespace Stage.Imaging;

/// <summary>
/// Rasterised art kept on disk, so a second start skips the drawing: whole pictures, and pictures cropped to their
/// visible pixels, which a warm start decodes instead of every full-body layer. Every entry is one "*.art" file named
/// by a hash of its kind, the SVG text, its tokens and the scale, holding a small header (where the visible part sat
/// in the whole picture) and the visible pixels as PNG. Entries are written through <see cref="AtomicFile"/>, so
/// parallel loaders and a killed process leave a whole file or none; what a killed writer left is removed when the
/// cache is opened. The cache only saves time: an unreadable entry is drawn again, a failed write is logged and
/// ignored. Warnings go to the log it is given, since it runs on worker threads before any runtime exists.
/// </summary>
public sealed class RasterCache
{
    /// <summary>Bump when the entry layout or the crop rule changes, so old entries are not read as new ones.</summary>
    public const int FormatVersion = 2;

    public const string EntryExtension = ".art";

    private const int HeaderSize = 5 + (7 * 4);

    /// <summary>A writer's temporary file younger than this may belong to another copy of the game still writing it.</summary>
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    private readonly Logger log;

    public RasterCache(string directory, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        Directory = Path.GetFullPath(directory);
        this.log = log;
        DeleteLeftovers();
    }

    public string Directory { get; }

    private static ReadOnlySpan<byte> Magic => "DUART"u8;

    /// <summary>The whole picture at <paramref name="scale"/> pixels per SVG unit, from disk or drawn and stored.</summary>
    public RgbaImage GetOrRasterize(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var path = PathFor(svgText, scale, tokens);
        if (File.Exists(path) && TryRead(path, svgText, scale, tokens, whole: true) is { Visible: { } cached })
            return cached;

        var image = SvgRasterizer.Rasterize(svgText, scale, tokens);
        TryWrite(path, new CroppedImage(image, 0, 0, image.Width, image.Height));
        return image;
    }

    /// <summary>The picture cropped to its visible pixels; made from the whole picture (itself cached) when missing.</summary>
    public CroppedImage GetOrCrop(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var path = PathFor(svgText, scale, tokens, cropped: true);
        if (File.Exists(path) && TryRead(path, svgText, scale, tokens, whole: false) is { } cached)
            return cached;

        var crop = AlphaCrop.ToVisible(GetOrRasterize(svgText, scale, tokens));
        TryWrite(path, crop);
        return crop;
    }

    /// <summary>The file an entry is kept in.</summary>
    public string PathFor(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, bool cropped = false) =>
        Path.Combine(Directory, Key(svgText, scale, tokens, cropped) + EntryExtension);

    /// <summary>An entry's bytes: the header, then the visible pixels as PNG (none when nothing shows).</summary>
    public static byte[] Encode(CroppedImage entry)
    {
        var png = entry.Visible is { } image ? ImageCodec.EncodePng(image) : [];
        var bytes = new byte[HeaderSize + png.Length];
        Magic.CopyTo(bytes);
        int[] header = [FormatVersion, entry.X0, entry.Y0, entry.FullWidth, entry.FullHeight, entry.Visible?.Width ?? 0, entry.Visible?.Height ?? 0];
        for (var i = 0; i < header.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(Magic.Length + (i * 4)), header[i]);
        png.CopyTo(bytes, HeaderSize);
        return bytes;
    }

    /// <summary>Reads an entry's bytes; throws <see cref="InvalidDataException"/> saying what is wrong with them.</summary>
    public static CroppedImage Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderSize || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new InvalidDataException("it is not an art cache entry");

        var header = bytes[Magic.Length..HeaderSize];
        int version = Int(header, 0), x0 = Int(header, 1), y0 = Int(header, 2), fullWidth = Int(header, 3), fullHeight = Int(header, 4), width = Int(header, 5), height = Int(header, 6);
        if (version != FormatVersion)
            throw new InvalidDataException($"it has format {version}, not {FormatVersion}");
        if (fullWidth <= 0 || fullHeight <= 0)
            throw new InvalidDataException($"its picture size {fullWidth}x{fullHeight} is not positive");
        if (width == 0 && height == 0 && bytes.Length == HeaderSize)
            return new CroppedImage(null, 0, 0, fullWidth, fullHeight);

        var image = ImageCodec.Decode(bytes[HeaderSize..].ToArray());
        if (image.Width != width || image.Height != height)
            throw new InvalidDataException($"its pixels are {image.Width}x{image.Height}, its header says {width}x{height}");
        if (x0 < 0 || y0 < 0 || x0 + width > fullWidth || y0 + height > fullHeight)
            throw new InvalidDataException($"its visible part lies outside the {fullWidth}x{fullHeight} picture");
        return new CroppedImage(image, x0, y0, fullWidth, fullHeight);
    }

    private static int Int(ReadOnlySpan<byte> header, int at) => BinaryPrimitives.ReadInt32LittleEndian(header[(at * 4)..]);

    internal static string Key(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, bool cropped = false)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string part)
        {
            // Length-prefixed so that no two different inputs can run together into the same bytes.
            var bytes = Encoding.UTF8.GetBytes(part);
            hash.AppendData(BitConverter.GetBytes(bytes.Length));
            hash.AppendData(bytes);
        }

        Add(FormatVersion.ToString(CultureInfo.InvariantCulture));
        Add(cropped ? "visible" : "whole");
        Add(svgText);
        foreach (var (name, value) in (tokens ?? new Dictionary<string, string>()).OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            Add(name);
            Add(value);
        }

        Add(scale.ToString("R", CultureInfo.InvariantCulture));
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private CroppedImage? TryRead(string path, string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, bool whole)
    {
        try
        {
            var entry = Decode(File.ReadAllBytes(path));
            if (whole)
            {
                var (viewWidth, viewHeight) = SvgRasterizer.ViewBoxSize(SvgRasterizer.SubstituteTokens(svgText, tokens));
                var (width, height) = SvgRasterizer.PixelSize(viewWidth, viewHeight, scale);
                if (entry.Visible is not { } image || entry.X0 != 0 || entry.Y0 != 0 || image.Width != width || image.Height != height)
                    throw new InvalidDataException($"it is not the whole {width}x{height} picture of the art");
            }

            return entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"[RasterCache] {path} is unreadable ({e.Message}); rasterising the art again");
            return null;
        }
    }

    private void TryWrite(string path, CroppedImage entry)
    {
        try
        {
            // Each entry has its own name, and the cache clears leftovers when opened: no scan of the folder per write.
            AtomicFile.WriteAllBytes(path, Encode(entry), createDirectory: true, beforeReplace: null, deleteLeftovers: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[RasterCache] could not store {path} ({e.Message}); the art is drawn again next time");
        }
    }

    /// <summary>
    /// Removes the temporary files of writers killed before their rename, and the entries of earlier layouts (PNG
    /// files, and the folder of cropped layers), which no key of this one can reach.
    /// </summary>
    private void DeleteLeftovers()
    {
        if (!System.IO.Directory.Exists(Directory))
            return;

        var now = DateTime.UtcNow;
        try
        {
            foreach (var file in System.IO.Directory.EnumerateFiles(Directory))
            {
                var name = Path.GetFileName(file);
                var stale = name.EndsWith(".tmp", StringComparison.Ordinal)
                    ? now - File.GetLastWriteTimeUtc(file) > LeftoverAge
                    : name.EndsWith(".png", StringComparison.Ordinal);
                if (stale)
                    File.Delete(file);
            }

            var oldCrops = Path.Combine(Directory, "crops");
            if (System.IO.Directory.Exists(oldCrops))
                System.IO.Directory.Delete(oldCrops, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[RasterCache] could not clean up {Directory} ({e.Message}); leftovers stay until the next start");
        }
    }
}
