/*
 * Tests points against a rectangle centred on the offset, unrotated in node space; half extents
 * are compared inclusively, so edges count as inside.
 */
using System.Numerics;

namespace Stage.Physics2D;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;

    protected override Vector2[] LocalOutline()
    {
        var h = Size * 0.5f;
        return [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
    }
}
