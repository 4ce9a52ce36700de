using Stage;
using Stage.UI;

/// <summary>
/// Makes the UI's drag threshold follow the scale of the UI: a threshold in canvas units, times the root canvas's
/// scale factor, rounded halves to even, becomes the pixel threshold of the event system on this node, once,
/// just before the first frame.
/// </summary>
public sealed class DragThresholdFix : Behaviour
{
    public Canvas? rootCanvas;
    public float dragThreshold;

    protected override void OnCreated()
    {
        // The event system is this component's required companion, added with it when the scene leaves it out.
        if (Node.GetComponent<EventSystem>() is null)
            Node.AddComponent<EventSystem>();
    }

    protected override void OnStart()
    {
        var eventSystem = Node.GetComponent<EventSystem>();
        if (eventSystem is null)
        {
            Runtime.Logger.Warning($"[UI] DragThresholdFix on '{Name}' has no event system on its node; the drag threshold is left as it is");
            return;
        }

        if (!rootCanvas.IsAlive())
        {
            Runtime.Logger.Warning($"[UI] DragThresholdFix on '{Name}' has no root canvas; the drag threshold stays {eventSystem.PixelDragThreshold}");
            return;
        }

        eventSystem.PixelDragThreshold = (int)MathF.Round(dragThreshold * rootCanvas.ScaleFactor, MidpointRounding.ToEven);
    }
}
