using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Enumeration;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    /// <summary>Bump when the entry layout, the crop rule or the key changes, so old entries are not read as new ones.</summary>
    public const int FormatVersion = 4;

    /// <summary>The bytes of a key; an entry's file name is their hex.</summary>
    private const int KeyBytes = 16;

    public const string EntryExtension = ".art";

    private const int HeaderSize = 5 + (7 * 4);

    /// <summary>A writer's temporary file younger than this may belong to another copy of the game still writing it.</summary>
    private static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    /// <summary>Where the entries' headers are kept together, so a warm start reads one file, not one per picture.</summary>
    public const string IndexFileName = "index.bin";

    private readonly Logger log;
    private readonly Lazy<ConcurrentDictionary<UInt128, LazyCrop>> index;
    private volatile bool indexChanged;

    public RasterCache(string directory, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        Directory = Path.GetFullPath(directory);
        this.log = log;
        index = new(ReadIndex);
        DeleteLeftovers();
    }

    public string Directory { get; }

    /// <summary>Reads the index now, e.g. on a thread of its own while the caller reads what it will ask for.</summary>
    public void LoadIndex() => _ = index.Value;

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

    /// <summary>
    /// The picture cropped to its visible pixels, drawn at that size when missing. Only the crop is stored: a start
    /// reads nothing else of the art, so writing the whole picture too would cost a full-size encode for nothing.
    /// </summary>
    public CroppedImage GetOrCrop(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var path = PathFor(svgText, scale, tokens, cropped: true);
        if (File.Exists(path) && TryRead(path, svgText, scale, tokens, whole: false) is { } cached)
            return cached;

        var crop = SvgRasterizer.RasterizeVisible(svgText, scale, tokens);
        TryWrite(path, crop);
        return crop;
    }

    /// <summary>
    /// The crop of the art without its pixels when the cache has it: the texture made from it reads and decodes the
    /// entry only when it is first drawn or hit-tested, so a start decodes what it shows, not the whole catalogue.
    /// Art not yet cached is drawn and stored now; its pixels are let go too and read back when needed, so a first
    /// start does not hold the whole catalogue either.
    /// </summary>
    public LazyCrop GetOrCropLazy(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        // A warm start asks for every picture of the catalogue: the index is searched by key, and the entry's path is
        // only made for a picture that is drawn or read.
        var key = KeyHash(svgText, scale, tokens, cropped: true);
        if (index.Value.TryGetValue(key, out var indexed))
            return indexed with { Source = () => LoadAgain(EntryPath(key), indexed, () => SvgRasterizer.RasterizeVisible(svgText, scale, tokens)) };
        var path = EntryPath(key);
        if (File.Exists(path) && TryReadHeader(path) is { } header)
        {
            Remember(key, header);
            return header with { Source = () => LoadAgain(path, header, () => SvgRasterizer.RasterizeVisible(svgText, scale, tokens)) };
        }

        // The file was missing or was just reported unreadable: draw now rather than read it a second time.
        var crop = SvgRasterizer.RasterizeVisible(svgText, scale, tokens);
        TryWrite(path, crop);
        var made = new LazyCrop(crop.X0, crop.Y0, crop.FullWidth, crop.FullHeight, crop.Visible?.Width ?? 0, crop.Visible?.Height ?? 0, null, null);
        Remember(key, made);
        return made with { Source = () => LoadAgain(path, made, () => SvgRasterizer.RasterizeVisible(svgText, scale, tokens)) };
    }

    /// <summary>The whole picture, as <see cref="GetOrCropLazy"/> gives a crop: pixels read when first needed.</summary>
    public LazyCrop GetOrRasterizeLazy(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var key = KeyHash(svgText, scale, tokens);
        if (index.Value.TryGetValue(key, out var indexed))
            return indexed with { Source = () => LoadAgain(EntryPath(key), indexed, () => Whole(SvgRasterizer.Rasterize(svgText, scale, tokens))) };
        var path = EntryPath(key);
        if (File.Exists(path) && TryReadHeader(path) is { X0: 0, Y0: 0 } header && header.Width == header.FullWidth && header.Height == header.FullHeight)
        {
            Remember(key, header);
            return header with { Source = () => LoadAgain(path, header, () => Whole(SvgRasterizer.Rasterize(svgText, scale, tokens))) };
        }

        var image = SvgRasterizer.Rasterize(svgText, scale, tokens);
        TryWrite(path, new CroppedImage(image, 0, 0, image.Width, image.Height));
        var made = new LazyCrop(0, 0, image.Width, image.Height, image.Width, image.Height, null, null);
        Remember(key, made);
        return made with { Source = () => LoadAgain(path, made, () => Whole(SvgRasterizer.Rasterize(svgText, scale, tokens))) };

        static CroppedImage Whole(RgbaImage image) => new(image, 0, 0, image.Width, image.Height);
    }

    /// <summary>
    /// Writes the headers of every entry this cache handed out since it was opened into <see cref="IndexFileName"/>,
    /// when anything new was seen. An entry the index names that has gone since is drawn again when it is first
    /// shown, so a stale index only costs time. A failed write is logged and changes nothing else.
    /// </summary>
    public void SaveIndex()
    {
        if (!indexChanged)
            return;

        var entries = index.Value.ToArray();
        var bytes = new byte[IndexMagic.Length + 8 + (entries.Length * IndexEntrySize)];
        IndexMagic.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(IndexMagic.Length), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(IndexMagic.Length + 4), entries.Length);
        var at = IndexMagic.Length + 8;
        foreach (var (name, e) in entries)
        {
            BinaryPrimitives.WriteUInt128BigEndian(bytes.AsSpan(at), name);
            int[] values = [e.X0, e.Y0, e.FullWidth, e.FullHeight, e.Width, e.Height];
            for (var i = 0; i < values.Length; i++)
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + KeyBytes + (i * 4)), values[i]);
            at += IndexEntrySize;
        }

        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(Directory, IndexFileName), bytes, createDirectory: true, beforeReplace: null, deleteLeftovers: false);
            indexChanged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[RasterCache] could not store the index of {Directory} ({e.Message}); the next start reads each entry instead");
        }
    }

    private const int IndexEntrySize = KeyBytes + (6 * 4);

    private static ReadOnlySpan<byte> IndexMagic => "DUIDX"u8;


    private void Remember(UInt128 key, LazyCrop header)
    {
        index.Value[key] = header with { Pixels = null, Source = null };
        indexChanged = true;
    }

    private ConcurrentDictionary<UInt128, LazyCrop> ReadIndex()
    {
        var map = new ConcurrentDictionary<UInt128, LazyCrop>();
        var path = Path.Combine(Directory, IndexFileName);
        if (!File.Exists(path))
            return map;

        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < IndexMagic.Length + 8 || !bytes.AsSpan(0, IndexMagic.Length).SequenceEqual(IndexMagic))
                throw new InvalidDataException("it is not an art cache index");
            var version = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(IndexMagic.Length));
            var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(IndexMagic.Length + 4));
            if (version != FormatVersion)
                throw new InvalidDataException($"it has format {version}, not {FormatVersion}");
            if (count < 0 || bytes.Length != IndexMagic.Length + 8 + ((long)count * IndexEntrySize))
                throw new InvalidDataException($"its {bytes.Length} bytes do not hold {count} entries");

            for (var i = 0; i < count; i++)
            {
                var entry = bytes.AsSpan(IndexMagic.Length + 8 + (i * IndexEntrySize), IndexEntrySize);
                var header = entry[KeyBytes..];
                int x0 = Int(header, 0), y0 = Int(header, 1), fullWidth = Int(header, 2), fullHeight = Int(header, 3), width = Int(header, 4), height = Int(header, 5);
                if (fullWidth <= 0 || fullHeight <= 0 || width < 0 || height < 0 || x0 < 0 || y0 < 0 || x0 + width > fullWidth || y0 + height > fullHeight || (width == 0) != (height == 0))
                    throw new InvalidDataException($"entry {i} does not describe a part of a picture");
                map[BinaryPrimitives.ReadUInt128BigEndian(entry)] = new LazyCrop(x0, y0, fullWidth, fullHeight, width, height, null, null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"[RasterCache] {path} is unreadable ({e.Message}); reading each entry instead");
            map.Clear();
        }

        return map;
    }

    /// <summary>An entry's header alone: where the visible part sits and how big it is, without decoding its pixels.</summary>
    private LazyCrop? TryReadHeader(string path)
    {
        try
        {
            var header = new byte[HeaderSize];
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None))
                stream.ReadExactly(header);
            if (!header.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                throw new InvalidDataException("it is not an art cache entry");

            var h = header.AsSpan(Magic.Length);
            int version = Int(h, 0), x0 = Int(h, 1), y0 = Int(h, 2), fullWidth = Int(h, 3), fullHeight = Int(h, 4), width = Int(h, 5), height = Int(h, 6);
            if (version != FormatVersion)
                throw new InvalidDataException($"it has format {version}, not {FormatVersion}");
            if (fullWidth <= 0 || fullHeight <= 0 || width < 0 || height < 0 || x0 < 0 || y0 < 0 || x0 + width > fullWidth || y0 + height > fullHeight || (width == 0) != (height == 0))
                throw new InvalidDataException($"its header ({x0}, {y0}, {width}x{height} in {fullWidth}x{fullHeight}) does not describe a part of a picture");
            return new LazyCrop(x0, y0, fullWidth, fullHeight, width, height, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or EndOfStreamException)
        {
            log.Warning($"[RasterCache] {path} is unreadable ({e.Message}); rasterising the art again");
            return null;
        }
    }

    /// <summary>
    /// The pixels of an entry whose header was read earlier. An entry that went bad since is drawn again from the art;
    /// the texture's size is fixed by then, so art that now draws at another size is shown blank, with a warning.
    /// </summary>
    private byte[] LoadAgain(string path, LazyCrop expected, Func<CroppedImage> draw)
    {
        CroppedImage entry;
        try
        {
            entry = DecodeFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"[RasterCache] {path} could not be read again ({e.Message}); rasterising the art again");
            entry = draw();
        }

        if (entry.Visible is { } image && image.Width == expected.Width && image.Height == expected.Height && entry.X0 == expected.X0 && entry.Y0 == expected.Y0)
            return image.Pixels;

        log.Warning($"[RasterCache] {path} no longer matches the picture it stood for; it is shown blank until the next start");
        return new byte[Math.Max(1, expected.Width) * Math.Max(1, expected.Height) * 4];
    }

    /// <summary>The file an entry is kept in.</summary>
    public string PathFor(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, bool cropped = false) =>
        EntryPath(KeyHash(svgText, scale, tokens, cropped));

    private string EntryPath(UInt128 key) => Path.Combine(Directory, HexOf(key) + EntryExtension);

    /// <summary>A key as its entry is named: its bytes, most significant first, in lower-case hex.</summary>
    private static string HexOf(UInt128 key)
    {
        Span<byte> bytes = stackalloc byte[KeyBytes];
        BinaryPrimitives.WriteUInt128BigEndian(bytes, key);
        return Convert.ToHexStringLower(bytes);
    }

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

        var image = ImageCodec.Decode(bytes[HeaderSize..]);
        if (image.Width != width || image.Height != height)
            throw new InvalidDataException($"its pixels are {image.Width}x{image.Height}, its header says {width}x{height}");
        if (x0 < 0 || y0 < 0 || x0 + width > fullWidth || y0 + height > fullHeight)
            throw new InvalidDataException($"its visible part lies outside the {fullWidth}x{fullHeight} picture");
        return new CroppedImage(image, x0, y0, fullWidth, fullHeight);
    }

    /// <summary>
    /// Reads and decodes an entry's file through a reused buffer: an entry runs to megabytes, and a fresh array for
    /// each one read again over play would be garbage on the large-object heap at once.
    /// </summary>
    private static CroppedImage DecodeFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        var length = stream.Length <= Array.MaxLength ? (int)stream.Length : throw new InvalidDataException($"its {stream.Length} bytes are too many for an art cache entry");
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            stream.ReadExactly(buffer, 0, length);
            return Decode(buffer.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static int Int(ReadOnlySpan<byte> header, int at) => BinaryPrimitives.ReadInt32LittleEndian(header[(at * 4)..]);

    /// <summary>
    /// The digest of each SVG text, kept per string: a catalogue draws one file in many colours and sizes, and hashing
    /// the file once instead of once per picture keeps a warm start from growing with the number of variants.
    /// </summary>
    private static readonly ConditionalWeakTable<string, byte[]> TextDigests = new();

    private static readonly string FormatVersionText = FormatVersion.ToString(CultureInfo.InvariantCulture);

    internal static string Key(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, bool cropped = false) =>
        HexOf(KeyHash(svgText, scale, tokens, cropped));

    /// <summary>The key as a number: a warm start looks up every picture of the catalogue in the index by it, so no text is made for one.</summary>
    private static UInt128 KeyHash(string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, bool cropped = false)
    {
        // One buffer hashed in one call: a warm start computes a key for every picture of the catalogue, so the
        // buffer is borrowed and filled in place rather than grown from small arrays. A cache key, not a signature:
        // a non-cryptographic 128-bit hash spares a warm start loading OpenSSL.
        var bytes = new KeyBuffer(256);
        try
        {
            bytes.Add(FormatVersionText);
            bytes.Add(cropped ? "visible" : "whole");
            bytes.AddRaw(TextDigests.GetValue(svgText, static text => XxHash128.Hash(Encoding.UTF8.GetBytes(text))));
            if (tokens is { Count: > 0 })
            {
                var sorted = new KeyValuePair<string, string>[tokens.Count];
                var n = 0;
                foreach (var token in tokens)
                    sorted[n++] = token;
                if (n > 1)
                    Array.Sort(sorted, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
                foreach (var (name, value) in sorted)
                {
                    bytes.Add(name);
                    bytes.Add(value);
                }
            }

            Span<char> number = stackalloc char[32];
            if (!scale.TryFormat(number, out var written, "R", CultureInfo.InvariantCulture))
                throw new InvalidOperationException($"the scale {scale} does not format in 32 characters");
            bytes.Add(number[..written]);
            return XxHash128.HashToUInt128(bytes.Written);
        }
        finally
        {
            bytes.Return();
        }
    }

    /// <summary>Each part length-prefixed, so that no two different inputs can run together into the same bytes.</summary>
    private ref struct KeyBuffer(int capacity)
    {
        private byte[] buffer = ArrayPool<byte>.Shared.Rent(capacity);
        private int length;

        public readonly ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

        public void Add(scoped ReadOnlySpan<char> part)
        {
            var count = Encoding.UTF8.GetByteCount(part);
            Reserve(sizeof(int) + count);
            // Machine byte order, as the keys have always been made.
            MemoryMarshal.Write(buffer.AsSpan(length), in count);
            length += sizeof(int);
            length += Encoding.UTF8.GetBytes(part, buffer.AsSpan(length));
        }

        public void AddRaw(scoped ReadOnlySpan<byte> part)
        {
            Reserve(part.Length);
            part.CopyTo(buffer.AsSpan(length));
            length += part.Length;
        }

        public readonly void Return() => ArrayPool<byte>.Shared.Return(buffer);

        private void Reserve(int more)
        {
            if (length + more <= buffer.Length)
                return;
            var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + more));
            buffer.AsSpan(0, length).CopyTo(bigger);
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = bigger;
        }
    }

    private CroppedImage? TryRead(string path, string svgText, float scale, IReadOnlyDictionary<string, string>? tokens, bool whole)
    {
        try
        {
            var entry = DecodeFile(path);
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

    /// <summary>Writers' temporary files start with a dot: hidden files are looked at too.</summary>
    private static readonly EnumerationOptions LeftoverScan = new() { AttributesToSkip = 0 };

    /// <summary>Judged by the name alone but for a writer's temporary file, whose age is read only then.</summary>
    private static bool IsLeftover(ref FileSystemEntry entry, DateTime now)
    {
        var name = entry.FileName;
        return name.EndsWith(".tmp", StringComparison.Ordinal)
            ? now - entry.LastWriteTimeUtc.UtcDateTime > LeftoverAge
            : name.EndsWith(".png", StringComparison.Ordinal)
                || (name.EndsWith(EntryExtension, StringComparison.Ordinal) && name.Length != (KeyBytes * 2) + EntryExtension.Length);
    }

    /// <summary>
    /// Removes the temporary files of writers killed before their rename, and the entries of earlier layouts (PNG
    /// files, entries named by longer keys, and the folder of cropped layers), which no key of this one can reach.
    /// </summary>
    private void DeleteLeftovers()
    {
        if (!System.IO.Directory.Exists(Directory))
            return;

        var now = DateTime.UtcNow;
        try
        {
            // A warm cache holds thousands of entries and each start looks at all of them: the names are judged as
            // the folder lists them, and only a leftover's path is made.
            var leftovers = new FileSystemEnumerable<string>(Directory, static (ref entry) => entry.ToFullPath(), LeftoverScan)
            {
                ShouldIncludePredicate = (ref entry) => !entry.IsDirectory && IsLeftover(ref entry, now),
            };
            foreach (var file in leftovers)
                File.Delete(file);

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
