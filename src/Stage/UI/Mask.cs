namespace Stage.UI;

/// <summary>Clips everything below its node to the node's rectangle, for drawing and for hit tests.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the graphic on the mask's own node (its backdrop); it still takes hits when hidden.</summary>
    public bool ShowMaskGraphic { get; set => UiChanges.Set(ref field, value); } = true;
}
