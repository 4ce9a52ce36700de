using System.Numerics;

namespace Stage.Physics2D;

/// <summary>Hits where the sprite on the same node is visible: its alpha at the point is above the threshold.</summary>
public sealed class SpriteAlphaCollider2D : Collider2D
{
    public float AlphaThreshold { get; set; } = 0.1f;

    protected override bool ContainsLocal(Vector2 local)
    {
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        return sprite is not null && sprite.AlphaAtLocal(local + Offset) > AlphaThreshold;
    }

    protected override Vector2[] LocalOutline()
    {
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if (sprite is null)
            return [];
        var (min, max) = sprite.LocalRect;
        return [min - Offset, new(max.X - Offset.X, min.Y - Offset.Y), max - Offset, new(min.X - Offset.X, max.Y - Offset.Y)];
    }
}
