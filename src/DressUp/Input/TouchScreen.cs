using System.Numerics;
using Stage.UI;

namespace Vrell;

/// <summary>
/// Turns one finger, or the left mouse button where there is no touch, into touch-down, drag, touch-up, tap and
/// cancelled-touch events for the scene. Presses and releases over the UI don't reach the scene.
/// </summary>
internal sealed partial class TouchScreen : CheckedComponent
{
    private Canvas? rootUICanvas;
    private Vector3 vTouchStart;
    private Vector3 vTouchLastPos;
    public float tapTolerancePixels = 10f;
    [NonSerialized]
    public bool bIsDragging;

    private readonly List<Action<Vector3>> onTouchDownEvent = [];
    private readonly List<Action<Vector3, Vector3>> onDragEvent = [];
    private readonly List<Action<Vector3>> onTouchUpEvent = [];
    private readonly List<Action<Vector3>> onTapEvent = [];
    private readonly List<Action> onCanceledTapEvent = [];

    /// <summary>Scene data: the root UI canvas, source of the scale factor and of the UI hit test.</summary>
    internal Canvas? RootUICanvas
    {
        get => rootUICanvas;
        set => rootUICanvas = value;
    }

    internal Vector3 TouchStart => vTouchStart;

    internal Vector3 TouchLastPos => vTouchLastPos;

    public void SubscribeOnTouchDownEvent(Action<Vector3> handler) => onTouchDownEvent.Add(handler);

    public void UnsubscribeOnTouchDownEvent(Action<Vector3> handler) => RemoveLast(onTouchDownEvent, handler);

    public void SubscribeOnDragEvent(Action<Vector3, Vector3> handler) => onDragEvent.Add(handler);

    public void UnsubscribeOnDragEvent(Action<Vector3, Vector3> handler) => RemoveLast(onDragEvent, handler);

    public void SubscribeOnTouchUpEvent(Action<Vector3> handler) => onTouchUpEvent.Add(handler);

    public void UnsubscribeOnTouchUpEvent(Action<Vector3> handler) => RemoveLast(onTouchUpEvent, handler);

    public void SubscribeOnTapEvent(Action<Vector3> handler) => onTapEvent.Add(handler);

    public void UnsubscribeOnTapEvent(Action<Vector3> handler) => RemoveLast(onTapEvent, handler);

    public void SubscribeOnCanceledTapEvent(Action handler) => onCanceledTapEvent.Add(handler);

    public void UnsubscribeOnCanceledTapEvent(Action handler) => RemoveLast(onCanceledTapEvent, handler);

    // Handlers fire to the list as it was when the firing began: changes during a firing count from the next one.
    private static void Fire(List<Action<Vector3>> handlers, Vector3 position)
    {
        if (handlers.Count == 0)
            return;
        foreach (var handler in handlers.ToArray())
            handler(position);
    }

    private static void Fire(List<Action<Vector3, Vector3>> handlers, Vector3 delta, Vector3 position)
    {
        if (handlers.Count == 0)
            return;
        foreach (var handler in handlers.ToArray())
            handler(delta, position);
    }

    private static void Fire(List<Action> handlers)
    {
        if (handlers.Count == 0)
            return;
        foreach (var handler in handlers.ToArray())
            handler();
    }

    private static void RemoveLast<T>(List<T> handlers, T handler)
    {
        var index = handlers.LastIndexOf(handler);
        if (index >= 0)
            handlers.RemoveAt(index);
    }
}
