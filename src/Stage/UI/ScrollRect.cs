using System.Numerics;

namespace Stage.UI;

/// <summary>
/// A scroll view: moves its <see cref="Content"/> within its <see cref="Viewport"/> by dragging (once the event
/// system's drag threshold is passed), by the mouse wheel and by its own <see cref="Velocity"/>, which decays by
/// <see cref="DecelerationRate"/> per second. What lies outside the viewport is clipped away, for drawing and for
/// hit tests. Normalized positions run from 0 to 1: horizontal 0 is the left end, vertical 1 the top end.
/// </summary>
public sealed class ScrollRect : Behaviour, IPointerDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 previousPosition;
    private bool hasPrevious;
    private float? pendingHorizontal;
    private float? pendingVertical;
    private Vector2 pendingContentSize;
    private UiSystem? system;

    // The change counter and screen size of the last step that found the content at rest inside its view.
    private long restingAt = -1;
    private (int, int) restingFor;

    public RectTransform? Content { get; set => UiChanges.Set(ref field, value); }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set => UiChanges.Set(ref field, value); }

    public bool Horizontal { get; set => UiChanges.Set(ref field, value); } = true;

    public bool Vertical { get; set => UiChanges.Set(ref field, value); } = true;

    public ScrollMovementType MovementType { get; set => UiChanges.Set(ref field, value); } = ScrollMovementType.Elastic;

    /// <summary>Seconds an elastic end takes, roughly, to spring back.</summary>
    public float Elasticity { get; set => UiChanges.Set(ref field, value); } = 0.1f;

    public bool Inertia { get; set => UiChanges.Set(ref field, value); } = true;

    /// <summary>The fraction of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set => UiChanges.Set(ref field, value); } = 0.135f;

    /// <summary>UI units the content moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set => UiChanges.Set(ref field, value); } = 50f;

    /// <summary>Content outside the viewport is neither drawn nor hit.</summary>
    public bool ClipToViewport { get; set => UiChanges.Set(ref field, value); } = true;

    /// <summary>The content's velocity in UI units per second, x to the right and y up.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set
        {
            SetNormalized(0, value);
            pendingHorizontal = value;
        }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set
        {
            SetNormalized(1, value);
            pendingVertical = value;
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>Moves the content at once, along the axes that scroll, so the element lies inside the view; stops any coasting.</summary>
    public void ScrollIntoView(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (!Content.IsAlive() || Content.Node.Parent is not { } holder)
            return;

        UiSystem.LayoutFor(Node);
        velocity = Vector2.Zero;
        UiSpace.Place(holder, out _, out var holderToScreen);
        if (!Matrix3x2.Invert(holderToScreen, out var toHolder))
            return;

        // Both boxes in the space the content's position is given in.
        UiSpace.Place(ViewRect.Node, out var viewRect, out var viewToScreen);
        UiSpace.Place(element.Node, out var rect, out var elementToScreen);
        var view = Bounds(viewRect, viewToScreen * toHolder);
        var box = Bounds(rect, elementToScreen * toHolder);
        var shift = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (!AxisEnabled(axis))
                continue;
            if (Get(box.Min, axis) < Get(view.Min, axis))
                Set(ref shift, axis, Get(view.Min, axis) - Get(box.Min, axis));
            else if (Get(box.Max, axis) > Get(view.Max, axis))
                Set(ref shift, axis, Get(view.Max, axis) - Get(box.Max, axis));
        }

        if (shift != Vector2.Zero)
            SetContentPosition(Content.AnchoredPosition + shift);
    }

    private static LocalRect Bounds(in LocalRect rect, in Matrix3x2 m)
    {
        var (a, b, c, d) = UiSpace.Corners(rect, m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        return new LocalRect(min, Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) - min);
    }

    internal RectTransform ViewRect => Viewport.IsAlive() ? Viewport : RectTransform.Of(Node);

    bool IPointerDragHandler.UsesDragThreshold => true;

    protected internal override void OnEnabled()
    {
        system = UiSystem.Of(Runtime);
        system.AddScrollRect(this);
    }

    protected internal override void OnDisabled()
    {
        system?.RemoveScrollRect(this);
        system = null;
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        dragging = false;
        hasPrevious = false;
        pendingHorizontal = null;
        pendingVertical = null;
    }

    void IPointerDragHandler.OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive())
            return;
        if (!ViewRect.ScreenToLocal(e.Position, out pointerStartLocal))
            return;
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    void IPointerDragHandler.OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || !Content.IsAlive())
            return;
        if (!ViewRect.ScreenToLocal(e.Position, out var local))
            return;

        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            // Past an end the content follows the finger ever more reluctantly.
            var view = ViewBounds().Size;
            if (offset.X != 0f)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }

        SetContentPosition(position);
    }

    void IPointerDragHandler.OnEndDrag(PointerEventData e) => dragging = false;

    void IScrollHandler.OnScroll(Vector2 wheelDelta)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive())
            return;

        // The wheel turned away from the player brings what is above into view, so the content moves down.
        var delta = new Vector2(wheelDelta.X, -wheelDelta.Y);
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
                delta.Y = delta.X;
            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            // A row reads on like a page: the wheel turned toward the player shows what comes next, to the right.
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
                delta.X = -delta.Y;
            delta.Y = 0f;
        }

        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        if (MovementType == ScrollMovementType.Clamped)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    /// <summary>One frame of movement: a position set this frame is applied again if the content changed size since, then the inertia.</summary>
    internal void FrameStep(float dt)
    {
        if (!Content.IsAlive())
            return;

        if (pendingHorizontal is not null || pendingVertical is not null)
        {
            if (ContentBoundsRaw().Size != pendingContentSize)
            {
                if (pendingHorizontal is { } h)
                    SetNormalized(0, h);
                if (pendingVertical is { } v)
                    SetNormalized(1, v);
            }

            pendingHorizontal = null;
            pendingVertical = null;
        }

        if (dt <= 0f)
            return;

        // Content that came to rest inside its view stays at rest until something changes.
        var stamp = UiChanges.Stamp;
        var screen = (Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        var still = !dragging && velocity == Vector2.Zero;
        if (still && restingAt == stamp && restingFor == screen)
            return;

        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        (restingAt, restingFor) = still && offset == Vector2.Zero ? (stamp, screen) : (-1, default);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                if (!AxisEnabled(axis))
                {
                    Set(ref velocity, axis, 0f);
                    continue;
                }

                var v = Get(velocity, axis);
                var o = Get(offset, axis);
                var p = Get(position, axis);
                if (MovementType == ScrollMovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                        v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                Set(ref velocity, axis, v);
                Set(ref position, axis, p);
            }

            if (MovementType == ScrollMovementType.Clamped)
            {
                var clamp = CalculateOffset(position - Content.AnchoredPosition);
                position += clamp;

                // A clamped end stops the content dead.
                if (clamp.X != 0f)
                    velocity.X = 0f;
                if (clamp.Y != 0f)
                    velocity.Y = 0f;
            }

            SetContentPosition(position);
        }

        if (dragging && Inertia && hasPrevious)
        {
            var current = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, current, Math.Min(1f, dt * 10f));
        }

        previousPosition = Content.AnchoredPosition;
        hasPrevious = true;
    }

    private float GetNormalized(int axis)
    {
        if (!Content.IsAlive())
            return 0f;
        UiSystem.LayoutFor(Node);
        var content = ContentBounds();
        var view = ViewBounds();
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        var viewMin = Get(view.Min, axis);
        var contentMin = Get(content.Min, axis);
        if (hidden <= 0f)
            return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive())
            return;

        // The content's size must be current before it is placed, or buttons added this frame shift the start.
        UiSystem.LayoutFor(Node);
        var content = ContentBounds();
        var view = ViewBounds();
        var hidden = Get(content.Size, axis) - Get(view.Size, axis);
        var targetMin = Get(view.Min, axis) - (value * hidden);
        var shift = targetMin - Get(content.Min, axis);
        var position = Content.AnchoredPosition;
        Set(ref position, axis, Get(position, axis) + shift);
        if (MathF.Abs(shift) > 0.0001f)
            Content.AnchoredPosition = position;
        pendingContentSize = ContentBoundsRaw().Size;
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
            position.X = current.X;
        if (!Vertical)
            position.Y = current.Y;
        content.AnchoredPosition = position;
    }

    private bool AxisEnabled(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>How far the content must move, after moving by <paramref name="delta"/>, to cover the view at both ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted || !Content.IsAlive())
            return offset;

        var content = ContentBounds();
        var view = ViewBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (Horizontal)
        {
            if (min.X > view.Min.X)
                offset.X = view.Min.X - min.X;
            else if (max.X < view.Max.X)
                offset.X = view.Max.X - max.X;
        }

        if (Vertical)
        {
            if (max.Y < view.Max.Y)
                offset.Y = view.Max.Y - max.Y;
            else if (min.Y > view.Min.Y)
                offset.Y = view.Min.Y - min.Y;
        }

        return offset;
    }

    private LocalRect ViewBounds()
    {
        UiSpace.Place(ViewRect.Node, out var rect, out _);
        return rect;
    }

    /// <summary>The content's box in the viewport's space.</summary>
    private LocalRect ContentBoundsRaw()
    {
        UiSpace.Place(ViewRect.Node, out _, out var viewToScreen);
        UiSpace.Place(Content!.Node, out var rect, out var contentToScreen);
        if (!Matrix3x2.Invert(viewToScreen, out var screenToView))
            return rect;
        var toView = contentToScreen * screenToView;
        var (a, b, c, d) = UiSpace.Corners(rect, toView);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new LocalRect(min, max - min);
    }

    /// <summary>The content's box, grown to the view's size (by its pivot) where it is smaller, so short content rests at its pivot's end.</summary>
    private LocalRect ContentBounds()
    {
        var raw = ContentBoundsRaw();
        var view = ViewBounds();
        var min = raw.Min;
        var size = raw.Size;
        var pivot = Content!.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = Get(view.Size, axis) - Get(size, axis);
            if (excess > 0f)
            {
                Set(ref min, axis, Get(min, axis) - (excess * Get(pivot, axis)));
                Set(ref size, axis, Get(view.Size, axis));
            }
        }

        return new LocalRect(min, size);
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (currentVelocity + (omega * change)) * dt;
        currentVelocity = (currentVelocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            currentVelocity = 0f;
        }

        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }
}
