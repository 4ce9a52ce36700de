using System.Numerics;

namespace Stage.UI;

/// <summary>One pointer's press as the event system tracks it, in screen pixels.</summary>
internal sealed class PointerEventData
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 PressPosition;
    public bool Pressed;
    public bool Dragging;
    public bool EligibleForClick;
    public Component? PressTarget;
    public Component? DragTarget;

    public void Reset()
    {
        Pressed = false;
        Dragging = false;
        EligibleForClick = false;
        PressTarget = null;
        DragTarget = null;
    }
}

/// <summary>Hears presses: down, up, and a click when the release lands on the same element.</summary>
internal interface IPointerPressHandler
{
    void OnPointerDown(PointerEventData e);

    void OnPointerUp(PointerEventData e);

    void OnPointerClick(PointerEventData e);
}

/// <summary>Hears drags; most start only after the event system's drag threshold.</summary>
internal interface IPointerDragHandler
{
    bool UsesDragThreshold { get; }

    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}

internal interface IScrollHandler
{
    void OnScroll(Vector2 wheelDelta);
}

internal interface IHoverHandler
{
    void SetHovered(bool hovered);
}
