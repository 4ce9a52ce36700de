/*
 * Turns pointer positions into a number within a range and shows it by moving the anchors of two
 * optional rectangles. A press, drag start or drag goes through FollowPointer to NormalizedValue
 * and Value. Assigning Value or a bound ends in Set, which limits the number, stores it, moves the
 * rectangles and only then raises ValueChanged.
 */
using System.Numerics;

namespace Stage.UI;

public enum SliderDirection
{
    LeftToRight,
    BottomToTop,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the slider's
/// rectangle. The fill stretches from the start to the value; the handle sits at the value.
/// </summary>
public sealed class Slider : Behaviour, IPointerPressHandler, IPointerDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    public bool Interactable { get; set => UiChanges.Set(ref field, value); } = true;

    public SliderDirection Direction { get; set => UiChanges.Set(ref field, value); } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get; set => UiChanges.Set(ref field, value); }

    public RectTransform? HandleRect { get; set => UiChanges.Set(ref field, value); }

    public bool WholeNumbers { get; set => UiChanges.Set(ref field, value); }

    public float MinValue
    {
        get => minValue;
        set
        {
            // The stored value is limited again under the new bound, so this can raise
            // ValueChanged: with a maximum of 10 and 2 stored, a new minimum of 5 moves the value
            // to 5.
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds leave nothing to divide by and read as 0. Reversed bounds work: from 10 to
        // 0, a value of 7.5 reads as 0.25.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Heard after the value changed; clones start without subscribers.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Sets the value without telling the subscribers (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    bool IPointerDragHandler.UsesDragThreshold => false;

    void IPointerPressHandler.OnPointerDown(PointerEventData e) => FollowPointer(e.Position);

    void IPointerPressHandler.OnPointerUp(PointerEventData e)
    {
    }

    void IPointerPressHandler.OnPointerClick(PointerEventData e)
    {
    }

    void IPointerDragHandler.OnBeginDrag(PointerEventData e) => FollowPointer(e.Position);

    void IPointerDragHandler.OnDrag(PointerEventData e) => FollowPointer(e.Position);

    void IPointerDragHandler.OnEndDrag(PointerEventData e)
    {
    }

    protected internal override void OnEnabled() => UpdateVisuals();

    private void FollowPointer(Vector2 screen)
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        var rt = RectTransform.Of(Node);
        if (!rt.ScreenToLocal(screen, out var local))
            return;
        var rect = rt.Rect;
        // The local origin is the pivot, so the rectangle's start is subtracted: with X at -100
        // and a width of 200, a pointer at 50 gives 0.75.
        var t = Direction == SliderDirection.LeftToRight
            ? (rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f)
            : (rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f);
        // Past either end t leaves 0 to 1; the setter clamps it, so the value stops at that end.
        NormalizedValue = t;
    }

    private void Set(float newValue, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds its upper one, so the bounds are ordered
        // first.
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        if (!float.IsFinite(newValue))
            newValue = lo;
        newValue = Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
            newValue = MathF.Round(newValue);
        var changed = newValue != value;
        value = newValue;
        // Runs even for an unchanged value, since a moved bound shifts its share of the range, and
        // before the event, so subscribers find the rectangles in place.
        UpdateVisuals();
        if (changed && notify)
            ValueChanged?.Invoke(value);
    }

    private void UpdateVisuals()
    {
        var t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { } fill && fill.IsAlive())
        {
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Direction == SliderDirection.LeftToRight ? new Vector2(t, 1f) : new Vector2(1f, t);
        }

        if (HandleRect is { } handle && handle.IsAlive())
        {
            // Both anchors share t along the direction, so the handle does not stretch that way
            // and keeps its own SizeDelta there.
            var at = Direction == SliderDirection.LeftToRight ? new Vector2(t, 0f) : new Vector2(0f, t);
            var other = Direction == SliderDirection.LeftToRight ? new Vector2(t, 1f) : new Vector2(1f, t);
            handle.AnchorMin = at;
            handle.AnchorMax = other;
        }
    }
}
