namespace Stage;

/// <summary>Something drawn in the world, with a box that holds it.</summary>
public abstract class Renderer : Component
{
    public abstract Bounds WorldBounds { get; }
}
