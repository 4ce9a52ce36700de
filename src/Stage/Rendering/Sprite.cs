using System.Drawing;
using System.Numerics;

namespace Stage;

/// <summary>A region of a texture placed in world units around a pivot.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectangleF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectangleF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The region in texels, origin at the texture's top-left corner.</summary>
    public RectangleF Rect { get; }

    /// <summary>Pivot as a fraction of the region, (0, 0) at its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in texels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The local rectangle the sprite covers, in world units relative to its node.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>Alpha at a local point (world units relative to the node, before the node's own transform).</summary>
    public float AlphaAtLocal(Vector2 local)
    {
        var (min, max) = LocalRect;
        if (local.X < min.X || local.Y < min.Y || local.X > max.X || local.Y > max.Y)
            return 0f;

        var u = (local.X - min.X) / (max.X - min.X);
        var v = (local.Y - min.Y) / (max.Y - min.Y);
        var x = (int)MathF.Floor(Rect.X + (u * Rect.Width));
        var y = (int)MathF.Floor(Rect.Y + ((1f - v) * Rect.Height));
        return Texture.AlphaAt(Math.Min(x, (int)(Rect.Right - 1)), Math.Min(y, (int)(Rect.Bottom - 1)));
    }

    public override string ToString() => Name;
}
