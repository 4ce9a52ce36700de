/*
 * Tests points by counting how often a ray toward positive x crosses the outline's edges.
 */
using System.Numerics;

namespace Stage.Physics2D;

public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = [];

    /// <summary>Even-odd rule, so concave outlines work.</summary>
    protected override bool ContainsLocal(Vector2 local)
    {
        var inside = false;
        var pts = Points;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // Horizontal edges fail the first test, so the division never meets a zero Y
            // difference.
            if ((pts[i].Y > local.Y) != (pts[j].Y > local.Y) &&
                local.X < ((pts[j].X - pts[i].X) * (local.Y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    protected override Vector2[] LocalOutline() => Points;
}
