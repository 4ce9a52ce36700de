using System.Numerics;

namespace Stage.Physics2D;

/// <summary>2D point queries over the active colliders of a runtime's scene.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Objects on this layer are skipped by queries.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Every active collider containing the point, the one drawn in front first.</summary>
    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<(Collider2D Collider, int Order, int Index)>();
        var index = 0;
        foreach (var collider in runtime.Scene.FindAll<Collider2D>())
        {
            index++;
            if (!collider.Enabled || (layerMask & (1 << collider.Node.Layer)) == 0)
                continue;
            if (!collider.OverlapPoint(point))
                continue;
            var order = collider.GetComponent<SpriteRenderer>()?.SortingOrder ?? int.MinValue;
            hits.Add((collider, order, index));
        }

        hits.Sort((a, b) =>
        {
            var byOrder = b.Order.CompareTo(a.Order);
            return byOrder != 0 ? byOrder : b.Index.CompareTo(a.Index);
        });
        return hits.ConvertAll(h => h.Collider);
    }
}
