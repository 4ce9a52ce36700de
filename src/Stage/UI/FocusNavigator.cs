using System.Drawing;
using System.Numerics;
using Stage.Input;

namespace Stage.UI;

/// <summary>
/// Keyboard focus over the UI's pressable controls. Tab and Shift+Tab walk every control in reading order (rows
/// from the top, each from the left; the buttons of one scroll view stay together in their own order) and wrap;
/// the arrow keys move to the neighbour in that direction, Left and Right staying within the row. Enter or Space
/// presses the focused control as a click does. A focused control inside a scroll view is scrolled into view.
/// A full-screen graphic that takes clicks (a popup's backdrop) hides everything drawn before it, for the keyboard
/// as for the pointer: only the controls in front of it can be focused, and <see cref="ModalUp"/> is true, the sign
/// for a game's own shortcuts to do nothing. A press of the pointer hides the ring until the keyboard moves again, and a control it went down on takes the focus.
/// </summary>
public sealed class FocusNavigator(Runtime runtime) : IFrameSystem
{
    private readonly List<Candidate> controls = [];
    private readonly List<Unit> units = [];
    private readonly List<Button> order = [];
    private readonly List<Canvas> canvases = [];
    private Button? focused;
    private Button? beforeModal;
    private int focusedIndex;
    private bool modalUp;
    private bool wasModalUp;
    private Vector2 screen;

    public FramePhase Phase => FramePhase.Update;

    /// <summary>After the pointer's events and the tweens, so a click and a key in one frame act in that order.</summary>
    public int Order => 400;

    /// <summary>The focused control, or none; it may sit under a popup until the popup closes.</summary>
    public Button? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    /// <summary>Whether the focus ring should show: the keyboard moved the focus, and no pointer press came since.</summary>
    public bool RingShown { get; private set; }

    /// <summary>True while a full-screen layer that takes clicks is up (a popup, a countdown): shortcuts should wait.</summary>
    public bool ModalUp
    {
        get
        {
            Refresh();
            return modalUp;
        }
    }

    /// <summary>The controls the keyboard can reach now, in Tab order.</summary>
    public IReadOnlyList<Button> Controls
    {
        get
        {
            Refresh();
            return order;
        }
    }

    public static FocusNavigator Of(Runtime runtime) => runtime.System<FocusNavigator>();

    public void RunFrame()
    {
        var input = runtime.Input;
        if (input.GetMouseButtonDown((int)MouseButton.Left) || input.GetMouseButtonDown((int)MouseButton.Right) || input.TouchCount > 0)
        {
            RingShown = false;
            FollowPress();
        }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        FocusMove? move =
            input.GetKeyDown(Key.Tab) ? (shift ? FocusMove.Previous : FocusMove.Next)
            : input.GetKeyDown(Key.Left) ? FocusMove.Left
            : input.GetKeyDown(Key.Right) ? FocusMove.Right
            : input.GetKeyDown(Key.Up) ? FocusMove.Up
            : input.GetKeyDown(Key.Down) ? FocusMove.Down
            : null;
        var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (move is null && !submit && !RingShown)
            return;

        Refresh();
        if (move is { } m)
            MoveNow(m);
        else if (submit)
            SubmitNow();
    }

    /// <summary>Moves the focus as the key would and shows the ring.</summary>
    public void Move(FocusMove move)
    {
        Refresh();
        MoveNow(move);
    }

    /// <summary>Presses the focused control through its click handler; with the ring hidden, the first press only shows it.</summary>
    public void Submit()
    {
        Refresh();
        SubmitNow();
    }

    private void MoveNow(FocusMove move)
    {
        RingShown = true;
        if (order.Count == 0)
            return;

        var at = focused is null ? -1 : order.IndexOf(focused);
        if (at < 0)
        {
            FocusOn(move == FocusMove.Previous ? order.Count - 1 : 0);
            return;
        }

        var next = move switch
        {
            FocusMove.Next => (at + 1) % order.Count,
            FocusMove.Previous => (at - 1 + order.Count) % order.Count,
            FocusMove.Left => AlongRow(at, -1),
            FocusMove.Right => AlongRow(at, +1),
            _ => Across(at, move == FocusMove.Up ? 1f : -1f),
        };
        if (next >= 0)
            FocusOn(next);
    }

    private void SubmitNow()
    {
        if (Focused is not { } button || order.IndexOf(button) < 0)
            return;
        if (!RingShown)
        {
            RingShown = true;
            return;
        }

        var handler = (IPointerPressHandler)button;
        var e = new PointerEventData { PointerId = -2, Pressed = true, EligibleForClick = true, PressTarget = button };
        handler.OnPointerDown(e);
        handler.OnPointerUp(e);
        handler.OnPointerClick(e);
    }

    /// <summary>A control the pointer went down on takes the focus (ring hidden), so the next Tab goes on from there.</summary>
    private void FollowPress()
    {
        Refresh();
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i].IsPressed)
            {
                focusedIndex = i;
                focused = order[i];
                return;
            }
        }
    }

    /// <summary>Puts the focus on a control the keyboard can reach (false when it cannot) and shows the ring.</summary>
    public bool FocusOn(Button button)
    {
        Refresh();
        var at = order.IndexOf(button);
        if (at < 0)
            return false;
        RingShown = true;
        FocusOn(at);
        return true;
    }

    /// <summary>Where the focused control shows on screen (pixels, y up), cut to the scroll views and masks it lies in.</summary>
    public bool TryGetFocusedScreenRect(out RectangleF visible)
    {
        visible = default;
        if (Focused is not { } button)
            return false;
        var rect = RectTransform.Of(button.Node).GetScreenRect();
        for (var n = button.Node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<ScrollRect>() is { Enabled: true, ClipToViewport: true } scroll)
                rect = UiSpace.Intersect(rect, scroll.ViewRect.GetScreenRect());
            else if (n.GetComponent<RectMask2D>() is { Enabled: true })
                rect = UiSpace.Intersect(rect, RectTransform.Of(n).GetScreenRect());
        }

        visible = rect;
        return rect.Width > 0f && rect.Height > 0f;
    }

    private void FocusOn(int index)
    {
        focusedIndex = index;
        focused = order[index];
        foreach (var c in controls)
        {
            if (ReferenceEquals(c.Button, focused) && c.Scroll is { } scroll)
            {
                scroll.ScrollIntoView(RectTransform.Of(focused.Node));
                break;
            }
        }
    }

    /// <summary>The next control in Tab order, going one way, that shares a line with this one; -1 at the row's end.</summary>
    private int AlongRow(int at, int step)
    {
        var here = RectOf(order[at]);
        for (var i = at + step; i >= 0 && i < order.Count; i += step)
        {
            var there = RectOf(order[i]);
            if (there.Top < here.Bottom && there.Bottom > here.Top)
                return i;
        }

        return -1;
    }

    /// <summary>The nearest control wholly above (sign 1) or below (-1), favouring one straight across and one in view.</summary>
    private int Across(int at, float sign)
    {
        var here = RectOf(order[at]);
        var from = Centre(here);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < order.Count; i++)
        {
            var there = RectOf(order[i]);
            var overlaps = there.Top < here.Bottom && there.Bottom > here.Top;
            var to = Centre(there);
            var dy = (to.Y - from.Y) * sign;
            if (i == at || overlaps || dy <= 0f)
                continue;
            var score = dy + (2f * MathF.Abs(to.X - from.X)) + (Visible(order[i], there) ? 0f : 100000f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    private bool Visible(Button button, RectangleF rect)
    {
        foreach (var c in controls)
        {
            if (ReferenceEquals(c.Button, button))
                return c.Scroll is not { } scroll || UiSpace.Intersect(rect, scroll.ViewRect.GetScreenRect()) is { Width: > 0f, Height: > 0f };
        }

        return true;
    }

    private RectangleF RectOf(Button button)
    {
        foreach (var c in controls)
        {
            if (ReferenceEquals(c.Button, button))
                return c.Rect;
        }

        return RectTransform.Of(button.Node).GetScreenRect();
    }

    private static Vector2 Centre(RectangleF r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>Finds the controls the keyboard can reach now, in Tab order, and follows a popup that opened or closed.</summary>
    private void Refresh()
    {
        controls.Clear();
        modalUp = false;
        canvases.Clear();
        if (runtime.FindSystem<UiSystem>() is { } ui)
            canvases.AddRange(ui.Canvases);

        // Drawn order: by sorting order, then the order the canvases came.
        canvases.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.registrationOrder.CompareTo(b.registrationOrder));
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                continue;
            screen = canvas.ScreenSize;
            UiSpace.CanvasPlacement(canvas, out var rect, out var toScreen);
            Collect(canvas.Node, rect, toScreen, null);
        }

        BuildOrder();
        FollowPopups();
    }

    private void Collect(Node node, in LocalRect rect, in Matrix3x2 toScreen, ScrollRect? scroll)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true, isDestroyed: false } && CoversScreen(UiSpace.ScreenBounds(rect, toScreen)))
            {
                // Nothing drawn before a full-screen layer that takes clicks can be clicked, nor focused.
                controls.Clear();
                modalUp = true;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button { IsActiveAndEnabled: true, Interactable: true } button:
                    controls.Add(new Candidate(button, UiSpace.ScreenBounds(rect, toScreen), scroll, controls.Count));
                    break;
                case ScrollRect { Enabled: true } s:
                    scroll = s;
                    break;
            }
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.isDestroyed)
                continue;
            UiSpace.Local(child, rect, out var childRect, out var toParent);
            Collect(child, childRect, toParent * toScreen, scroll);
        }
    }

    private bool CoversScreen(RectangleF r) => r.Left <= 1f && r.Top <= 1f && r.Right >= screen.X - 1f && r.Bottom >= screen.Y - 1f;

    /// <summary>Reading order: lone controls and scroll views as units, in rows from the top, each row from the left.</summary>
    private void BuildOrder()
    {
        units.Clear();
        foreach (var c in controls)
        {
            if (c.Scroll is { } s && units.Count > 0 && ReferenceEquals(units[^1].Scroll, s))
                continue;
            var box = c.Scroll is { } scroll ? scroll.ViewRect.GetScreenRect() : c.Rect;
            units.Add(new Unit(c.Scroll, c.Sequence, box));
        }

        // Highest first; a unit whose middle lies within the first unit of a row joins that row.
        units.Sort((a, b) => Centre(a.Box).Y != Centre(b.Box).Y ? Centre(b.Box).Y.CompareTo(Centre(a.Box).Y) : a.Sequence.CompareTo(b.Sequence));
        var rowStart = 0;
        var row = 0;
        for (var i = 0; i < units.Count; i++)
        {
            if (i > rowStart && Centre(units[i].Box).Y < units[rowStart].Box.Top)
            {
                rowStart = i;
                row++;
            }

            units[i] = units[i] with { Row = row };
        }

        units.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row)
            : Centre(a.Box).X != Centre(b.Box).X ? Centre(a.Box).X.CompareTo(Centre(b.Box).X)
            : a.Sequence.CompareTo(b.Sequence));

        order.Clear();
        foreach (var unit in units)
        {
            if (unit.Scroll is null)
            {
                order.Add(controls[unit.Sequence].Button);
                continue;
            }

            foreach (var c in controls)
            {
                if (ReferenceEquals(c.Scroll, unit.Scroll))
                    order.Add(c.Button);
            }
        }
    }

    /// <summary>A popup takes the focus to its first control and gives it back where it was when it closes.</summary>
    private void FollowPopups()
    {
        if (modalUp && !wasModalUp)
        {
            beforeModal = focused;
            focused = null;
        }
        else if (!modalUp && wasModalUp)
        {
            focused = beforeModal is not null && order.Contains(beforeModal) ? beforeModal : null;
            beforeModal = null;
        }

        wasModalUp = modalUp;
        if (order.Count == 0 || !RingShown)
            return;

        // The focused control went away (a popup opened, a shorter list): the control now in its place takes it.
        if (focused is null || !order.Contains(focused))
        {
            focusedIndex = modalUp && focused is null ? 0 : Math.Clamp(focusedIndex, 0, order.Count - 1);
            focused = order[focusedIndex];
        }
        else
        {
            focusedIndex = order.IndexOf(focused);
        }
    }

    private readonly record struct Candidate(Button Button, RectangleF Rect, ScrollRect? Scroll, int Sequence);

    private readonly record struct Unit(ScrollRect? Scroll, int Sequence, RectangleF Box, int Row = 0);
}
