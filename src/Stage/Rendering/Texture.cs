namespace Stage;

/// <summary>An RGBA8 picture with premultiplied alpha, row 0 at the top. The window backend uploads it on first use.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[] premultipliedRgba, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}' has no pixels ({width}x{height}).");
        if (premultipliedRgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes, got {premultipliedRgba.Length}.", nameof(premultipliedRgba));

        Width = width;
        Height = height;
        Pixels = premultipliedRgba;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; private set; }

    public string Name { get; }

    /// <summary>Bilinear filtering when drawn scaled; off for pixel-exact UI.</summary>
    public bool Filter { get; set; } = true;

    /// <summary>Bumped when the pixels change, so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's GPU object; opaque to everything else.</summary>
    public object? BackendHandle { get; set; }

    public void Update(byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length != Width * Height * 4)
            throw new ArgumentException($"Texture '{Name}' needs {Width * Height * 4} bytes.", nameof(premultipliedRgba));
        Pixels = premultipliedRgba;
        Version++;
    }

    /// <summary>Alpha of a texel in 0..1; outside the picture: 0.</summary>
    public float AlphaAt(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[(((y * Width) + x) * 4) + 3] / 255f : 0f;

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
