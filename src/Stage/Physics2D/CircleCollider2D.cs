/*
 * Tests points against a circle centred on the offset; comparing squared lengths avoids a root and
 * counts the rim as inside.
 */
using System.Numerics;

namespace Stage.Physics2D;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;

    protected override Vector2[] LocalOutline()
    {
        var points = new Vector2[24];
        for (var i = 0; i < points.Length; i++)
        {
            // Steps of 15 degrees end at 345, so the first point isn't repeated.
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
        }

        return points;
    }
}
