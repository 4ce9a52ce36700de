namespace Stage.UI;

/// <summary>Clips everything below its node to the node's rectangle, for drawing and for hit tests.</summary>
public sealed class RectMask2D : Behaviour
{
}
