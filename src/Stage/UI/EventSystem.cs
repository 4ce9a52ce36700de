using System.Numerics;
using Stage.Input;

namespace Stage.UI;

/// <summary>
/// Turns the pointer into UI events: a press goes to the nearest pressable element under it, a release over the
/// same element clicks it, and a move of at least <see cref="PixelDragThreshold"/> pixels from the press starts a
/// drag of the nearest draggable element (a scroll view), which cancels the click. The mouse also hovers and
/// scrolls. Touches are handled instead of the mouse while any finger is down.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private PointerEventData mouse = new() { PointerId = -1 };
    private Dictionary<int, PointerEventData> fingers = [];
    private readonly List<RaycastResult> hits = [];
    private Component? hovered;
    private UiSystem? system;

    // Where the last hover raycast looked, on what screen, what it found, and the change counter before it: a still
    // pointer over a UI that has not changed since finds the same again.
    private Vector2 hoverPosition;
    private (int, int) hoverScreen;
    private long hoverStamp = -1;
    private Component? hoverFound;

    /// <summary>The event system handling the pointer in the running game.</summary>
    public static EventSystem? Current => Runtime.Current?.FindSystem<UiSystem>()?.CurrentEventSystem;

    /// <summary>Whole screen pixels a press must move before it becomes a drag.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Every raycaster's hits at a screen point, front-most first; the list is cleared first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        UiSystem.Of(Runtime).RaycastAll(screenPosition, results);
    }

    /// <summary>True when any UI element that takes hits lies under the point.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, hits);
        return hits.Count > 0;
    }

    protected internal override void OnEnabled()
    {
        system = UiSystem.Of(Runtime);
        system.AddEventSystem(this);
    }

    protected internal override void OnDisabled()
    {
        system?.RemoveEventSystem(this);
        system = null;
        SetHovered(null);
        CancelAll();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // The copy tracks its own pointers; the original's press state must not be shared.
        hovered = null;
        hoverFound = null;
        hoverStamp = -1;
        mouse = new PointerEventData { PointerId = -1 };
        fingers = [];
    }

    /// <summary>Whether the last <see cref="Process"/> called a handler, which may have changed the UI.</summary>
    internal bool Handled { get; private set; }

    internal void Process(InputState input)
    {
        Handled = false;
        if (input.TouchCount > 0)
        {
            SetHovered(null);
            for (var i = 0; i < input.TouchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (!fingers.TryGetValue(touch.FingerId, out var finger))
                    fingers[touch.FingerId] = finger = new PointerEventData { PointerId = touch.FingerId };
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        Press(finger, touch.Position);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        Move(finger, touch.Position);
                        break;
                    case TouchPhase.Ended:
                        Move(finger, touch.Position);
                        Release(finger, touch.Position, cancelled: false);
                        break;
                    case TouchPhase.Canceled:
                        Release(finger, touch.Position, cancelled: true);
                        break;
                }
            }

            return;
        }

        if (!input.MousePresent)
            return;

        var position = new Vector2(input.MousePosition.X, input.MousePosition.Y);
        if (input.GetMouseButtonDown(0))
            Press(mouse, position);
        else if (mouse.Pressed)
            Move(mouse, position);
        if (input.GetMouseButtonUp(0) && mouse.Pressed)
            Release(mouse, position, cancelled: false);

        Hover(position);
        if (input.MouseScrollDelta != Vector2.Zero)
            Scroll(position, input.MouseScrollDelta);
    }

    private void Press(PointerEventData e, Vector2 position)
    {
        if (e.Pressed)
            Release(e, e.Position, cancelled: true);

        e.Reset();
        e.Pressed = true;
        e.Position = position;
        e.PressPosition = position;
        RaycastAll(position, hits);
        if (hits.Count == 0)
            return;

        // The pointer went down before this frame's scripts ran: what they switched on since (a question opened by
        // this very press) was not there to be pressed, so the press reaches nothing, and only a later one answers.
        var node = hits[0].Node;
        e.PressTarget = ThereBeforeThisFrame(Find<IPointerPressHandler>(node));
        e.DragTarget = ThereBeforeThisFrame(Find<IPointerDragHandler>(node));
        e.EligibleForClick = e.PressTarget is not null;
        Handled = true;
        (e.PressTarget as IPointerPressHandler)?.OnPointerDown(e);
    }

    private void Move(PointerEventData e, Vector2 position)
    {
        if (!e.Pressed)
            return;
        var moved = position != e.Position;
        e.Position = position;
        if (e.DragTarget is not IPointerDragHandler drag || !e.DragTarget.IsAlive() || !moved)
            return;

        if (!e.Dragging)
        {
            var threshold = (float)PixelDragThreshold;
            if (drag.UsesDragThreshold && (position - e.PressPosition).LengthSquared() < threshold * threshold)
                return;

            e.Dragging = true;
            Handled = true;
            drag.OnBeginDrag(e);

            // A drag taken by something else (the scroll view around a button) ends the press without a click.
            if (e.PressTarget is not null && !ReferenceEquals(e.PressTarget, e.DragTarget))
            {
                if (e.PressTarget.IsAlive())
                    ((IPointerPressHandler)e.PressTarget).OnPointerUp(e);
                e.PressTarget = null;
                e.EligibleForClick = false;
            }
        }

        Handled = true;
        drag.OnDrag(e);
    }

    private void Release(PointerEventData e, Vector2 position, bool cancelled)
    {
        e.Position = position;
        if (e.PressTarget is IPointerPressHandler press && e.PressTarget.IsAlive())
        {
            Handled = true;
            press.OnPointerUp(e);
            if (!cancelled && e.EligibleForClick)
            {
                RaycastAll(position, hits);
                if (hits.Count > 0 && ReferenceEquals(Find<IPointerPressHandler>(hits[0].Node), e.PressTarget))
                    press.OnPointerClick(e);
            }
        }

        if (e.Dragging && e.DragTarget is IPointerDragHandler drag && e.DragTarget.IsAlive())
        {
            Handled = true;
            drag.OnEndDrag(e);
        }

        e.Reset();
    }

    private void CancelAll()
    {
        if (mouse.Pressed)
            Release(mouse, mouse.Position, cancelled: true);
        foreach (var finger in fingers.Values)
        {
            if (finger.Pressed)
                Release(finger, finger.Position, cancelled: true);
        }
    }

    private void Hover(Vector2 position)
    {
        var stamp = UiChanges.Stamp;
        var screen = (Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        if (stamp != hoverStamp || position != hoverPosition || screen != hoverScreen)
        {
            RaycastAll(position, hits);
            hoverFound = hits.Count > 0 ? Find<IHoverHandler>(hits[0].Node) : null;
            (hoverStamp, hoverPosition, hoverScreen) = (stamp, position, screen);
        }

        SetHovered(hoverFound);
    }

    private void SetHovered(Component? target)
    {
        if (ReferenceEquals(target, hovered))
            return;

        Handled = true;
        if (hovered is IHoverHandler old && hovered.IsAlive())
            old.SetHovered(false);
        hovered = target;
        (target as IHoverHandler)?.SetHovered(true);
    }

    private void Scroll(Vector2 position, Vector2 delta)
    {
        RaycastAll(position, hits);
        if (hits.Count > 0 && Find<IScrollHandler>(hits[0].Node) is IScrollHandler handler)
        {
            Handled = true;
            handler.OnScroll(delta);
        }
    }

    private Component? ThereBeforeThisFrame(Component? target) =>
        target is not null && target.enabledFrame < Time.FrameCount ? target : null;

    /// <summary>The nearest switched-on component of the kind, from the hit node up.</summary>
    private static Behaviour? Find<T>(Node node)
        where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true } b)
                    return b;
            }
        }

        return null;
    }
}
