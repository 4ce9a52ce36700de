using System.Numerics;
using System.Runtime.InteropServices;

namespace Stage;

/// <summary>
/// An RGBA8 picture with premultiplied alpha, row 0 at the top. The window backend uploads it on first use. A
/// texture made with a pixel source loads its pixels only when something asks for them, and may let them go once
/// they are on the GPU (<see cref="ReleasePixels"/>), keeping only the alpha that hit tests read: a catalogue of
/// hundreds of pictures then costs memory for what is shown, not for everything it holds.
/// </summary>
public sealed class Texture
{
    private readonly Lock gate = new();
    private readonly Func<byte[]>? source;
    private byte[]? pixels;
    private byte[]? alpha;
    private bool? opaque;

    public Texture(int width, int height, byte[] premultipliedRgba, string name = "")
        : this(width, height, premultipliedRgba, null, name)
    {
    }

    /// <summary>A texture whose pixels <paramref name="source"/> gives on first use, and again after a release.</summary>
    public Texture(int width, int height, Func<byte[]> source, string name = "")
        : this(width, height, null, source ?? throw new ArgumentNullException(nameof(source)), name)
    {
    }

    /// <summary>Pixels at hand now (<paramref name="premultipliedRgba"/>) that <paramref name="source"/> can give again later.</summary>
    public Texture(int width, int height, byte[]? premultipliedRgba, Func<byte[]>? source, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' has no pixels ({width}x{height}).");
        if (premultipliedRgba is null && source is null)
            throw new ArgumentNullException(nameof(premultipliedRgba), $"Texture '{name}' needs pixels or a source of them.");
        if (premultipliedRgba is not null && premultipliedRgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {premultipliedRgba.Length}.", nameof(premultipliedRgba));

        Width = width;
        Height = height;
        pixels = premultipliedRgba;
        this.source = source;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, loaded from the texture's source when they are not in memory.</summary>
    public byte[] Pixels
    {
        get
        {
            lock (gate)
            {
                if (pixels is null)
                    pixels = Load();

                return pixels;
            }
        }
    }

    /// <summary>
    /// Loads the pixels now, on any thread, for a texture about to be drawn for the first time. One already on the GPU
    /// is left alone: a load ahead that lost the race to the upload must not bring back pixels the GPU holds.
    /// </summary>
    public void LoadAhead()
    {
        lock (gate)
        {
            if (pixels is null && BackendHandle is null && source is not null)
                pixels = Load();
        }
    }

    private byte[] Load()
    {
        var loaded = source!();
        if (loaded.Length != Width * Height * 4)
            throw new InvalidOperationException($"Texture '{Name}' needs {Width * Height * 4} bytes, its source gave {loaded.Length}.");
        return loaded;
    }

    /// <summary>Whether the texture has a source to load its pixels from again, so its copies may be let go.</summary>
    public bool CanLoadAgain => source is not null;

    /// <summary>Whether the pixels are in memory now (not only on the GPU or at the source); never waits for a load under way.</summary>
    public bool PixelsLoaded => Volatile.Read(ref pixels) is not null;

    public string Name { get; }

    /// <summary>Bilinear filtering when drawn scaled; off for pixel-exact UI.</summary>
    public bool Filter { get; set; } = true;

    /// <summary>
    /// May be left out of a frame or two while its pixels load and wait for their upload: an icon in a list, never a
    /// sprite of the world, where a missing piece would show.
    /// </summary>
    public bool MayDrawLate { get; set; }

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's GPU object; opaque to everything else.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// True when every texel is fully opaque, so a quad of it with an opaque tint hides whatever lies under it. Found
    /// once, from the pixels or the alpha in memory; a texture whose pixels were never loaded is not known to be opaque
    /// and counts as not, so asking never loads anything.
    /// </summary>
    public bool IsOpaque
    {
        get
        {
            lock (gate)
            {
                if (opaque is { } known)
                    return known;
                if (pixels is not null)
                    opaque = AllOpaque(pixels);
                else if (alpha is not null)
                    opaque = alpha.AsSpan().IndexOfAnyExcept((byte)255) < 0;
                return opaque ?? false;
            }
        }
    }

    public void Update(byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length != Width * Height * 4)
            throw new ArgumentException($"Texture '{Name}' needs {Width * Height * 4} bytes.", nameof(premultipliedRgba));
        lock (gate)
        {
            pixels = premultipliedRgba;
            alpha = null;
            opaque = null;
        }

        Version++;
    }

    /// <summary>
    /// Called by the backend once the pixels are on the GPU: a texture with a source lets them go and keeps only its
    /// alpha, a quarter of the size, for hit tests. Without a source there is no way back, so the pixels stay.
    /// </summary>
    public void ReleasePixels()
    {
        lock (gate)
        {
            if (source is null || pixels is null)
                return;
            alpha ??= AlphaOf(pixels);
            pixels = null;
        }
    }

    /// <summary>
    /// Called by the backend when it takes the texture off the GPU to save memory: a texture with a source lets go of
    /// its pixels and its alpha too, and loads them again when next drawn or hit-tested. Without a source the pixels
    /// stay, as the only copy left.
    /// </summary>
    public void ReleaseAllPixels()
    {
        lock (gate)
        {
            if (source is null)
                return;
            pixels = null;
            alpha = null;
        }
    }

    /// <summary>
    /// The pixels for one use on any thread (a picture drawn off the frame loop): those in memory, or a fresh load from
    /// the source that is not kept, so a texture that let its pixels go stays that small.
    /// </summary>
    public byte[] PixelsWithoutKeeping()
    {
        Func<byte[]> load;
        lock (gate)
        {
            if (pixels is not null)
                return pixels;
            load = source!;
        }

        var loaded = load();
        if (loaded.Length != Width * Height * 4)
            throw new InvalidOperationException($"Texture '{Name}' needs {Width * Height * 4} bytes, its source gave {loaded.Length}.");
        return loaded;
    }

    /// <summary>Alpha of a texel in 0..1; outside the picture: 0.</summary>
    public float AlphaAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return 0f;

        lock (gate)
        {
            if (alpha is { } mask)
                return mask[(y * Width) + x] / 255f;
        }

        return Pixels[(((y * Width) + x) * 4) + 3] / 255f;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 3; i < rgba.Length; i += 4)
            {
                if (rgba[i] != 255)
                    return false;
            }

            return true;
        }

        // Four bytes a texel, alpha in the top byte of each little-endian word: a vector compares many at once.
        var words = MemoryMarshal.Cast<byte, uint>(rgba);
        var alphaBits = new Vector<uint>(0xFF000000u);
        var n = 0;
        for (; n <= words.Length - Vector<uint>.Count; n += Vector<uint>.Count)
        {
            if ((new Vector<uint>(words[n..]) & alphaBits) != alphaBits)
                return false;
        }

        for (; n < words.Length; n++)
        {
            if ((words[n] & 0xFF000000u) != 0xFF000000u)
                return false;
        }

        return true;
    }

    // A mask lives as long as its texture is shown, the pixels it comes from only until their upload: kept apart from
    // those (the pinned heap), the masks leave no live islands between freed pixels, so the freed space goes back.
    private static byte[] AlphaOf(byte[] rgba)
    {
        var mask = GC.AllocateUninitializedArray<byte>(rgba.Length / 4, pinned: true);
        for (var i = 0; i < mask.Length; i++)
            mask[i] = rgba[(i * 4) + 3];
        return mask;
    }

    public static Texture SolidColor(int width, int height, Color color, string name = "solid")
    {
        var pixels = new byte[width * height * 4];
        var a = color.A;
        byte r = Color.ToByte(color.R * a), g = Color.ToByte(color.G * a), b = Color.ToByte(color.B * a), al = Color.ToByte(a);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = al;
        }

        return new Texture(width, height, pixels, name);
    }
}
