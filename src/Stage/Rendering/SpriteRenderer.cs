using System.Numerics;

namespace Stage;

/// <summary>Draws a sprite at its node; higher sorting orders are drawn in front, then later nodes in the hierarchy.</summary>
public sealed class SpriteRenderer : Renderer
{
    // Each change is noted, so a frame can keep the world's quads while nothing they are made from changed.
    public Sprite? Sprite { get; set => UI.UiChanges.Set(ref field, value); }

    /// <summary>Tint, multiplied with the sprite's pixels.</summary>
    public Color Color { get; set => UI.UiChanges.Set(ref field, value); } = Color.White;

    public int SortingOrder { get; set => UI.UiChanges.Set(ref field, value); }

    /// <summary>The sprite's four corners in world space: bottom-left, bottom-right, top-right, top-left.</summary>
    public (Vector3 BL, Vector3 BR, Vector3 TR, Vector3 TL) WorldCorners()
    {
        var (min, max) = Sprite?.LocalRect ?? (Vector2.Zero, Vector2.Zero);
        var m = Node.LocalToWorld;
        return (
            Vector3.Transform(new Vector3(min.X, min.Y, 0f), m),
            Vector3.Transform(new Vector3(max.X, min.Y, 0f), m),
            Vector3.Transform(new Vector3(max.X, max.Y, 0f), m),
            Vector3.Transform(new Vector3(min.X, max.Y, 0f), m));
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (Sprite is null)
                return new Bounds(Node.WorldPosition, Vector3.Zero);

            var (bl, br, tr, tl) = WorldCorners();
            var b = new Bounds(bl, Vector3.Zero);
            b.Encapsulate(br);
            b.Encapsulate(tr);
            b.Encapsulate(tl);
            return b;
        }
    }
}
