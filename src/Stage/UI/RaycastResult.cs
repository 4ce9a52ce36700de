namespace Stage.UI;

/// <summary>One graphic under a screen point. Results come front-most first.</summary>
public readonly record struct RaycastResult(Graphic Graphic, GraphicRaycaster Raycaster, int SortingOrder, int Depth)
{
    public Node Node => Graphic.Node;
}
