using System.Numerics;

namespace Stage.Physics2D;

/// <summary>A 2D shape on a node that point queries can find. Shapes are in the node's local space.</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(Node.LocalToWorld, out var inverse))
            return false;
        var local = Vector3.Transform(new Vector3(world, 0f), inverse);
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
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
