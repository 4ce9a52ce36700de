using System.Numerics;

namespace Stage.Physics2D;

/// <summary>A 2D shape on a node that point queries can find. Shapes are in the node's local space.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 world) => WorldToLocal(world) is { } local && ContainsLocal(local - Offset);

    /// <summary>The world point in the node's local plane; null when the node is squashed flat (a zero scale).</summary>
    protected Vector2? WorldToLocal(Vector2 world)
    {
        // Only the plane matters: a node's z scale or depth must not make the point test fail.
        var m = Node.LocalToWorld;
        var det = (m.M11 * m.M22) - (m.M12 * m.M21);
        if (MathF.Abs(det) < 1e-12f)
            return null;
        var dx = world.X - m.M41;
        var dy = world.Y - m.M42;
        return new Vector2(((dx * m.M22) - (dy * m.M21)) / det, ((dy * m.M11) - (dx * m.M12)) / det);
    }

    protected abstract bool ContainsLocal(Vector2 local);

    /// <summary>The outline in local space (for the debug view).</summary>
    protected abstract Vector2[] LocalOutline();

    public Vector2[] WorldOutline()
    {
        var local = LocalOutline();
        var m = Node.LocalToWorld;
        var world = new Vector2[local.Length];
        for (var i = 0; i < local.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(local[i] + Offset, 0f), m);
            world[i] = new Vector2(p.X, p.Y);
        }

        return world;
    }
}
