using System.Drawing;
using System.Numerics;

namespace Stage.UI;

/// <summary>
/// Where a UI element sits in its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of its
/// own rectangle), the pivot's offset from the anchors and the size beyond the anchors' span, all in UI units with
/// y up. The node's local position is an extra offset, and its local scale and z rotation act about the pivot, so
/// a tween on them moves, grows or turns the element.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set => UiChanges.Set(ref field, value); } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set => UiChanges.Set(ref field, value); } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set => UiChanges.Set(ref field, value); } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set => UiChanges.Set(ref field, value); }

    public Vector2 SizeDelta { get; set => UiChanges.Set(ref field, value); } = new(100f, 100f);

    // Where the element was last placed on screen, and the change counter and screen size it was worked out for
    // (see UiSpace.Place): hooks and scroll views ask every frame, the answer moves only with a change.
    internal long placedAt = -1;
    internal (int, int) placedFor;
    internal LocalRect placedRect;
    internal Matrix3x2 placedToScreen;

    /// <summary>The bottom-left corner's offset from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * Pivot;
        }
    }

    /// <summary>The rectangle in its own space (origin at the pivot, y up; Y is the bottom edge), in UI units.</summary>
    public RectangleF Rect
    {
        get
        {
            UiSpace.Place(Node, out var rect, out _);
            return new RectangleF(rect.Min.X, rect.Min.Y, rect.Size.X, rect.Size.Y);
        }
    }

    public Vector2 Size => UiSpace.SizeOf(Node);

    /// <summary>Stretches over the whole parent, with the given insets (UI units).</summary>
    public RectTransform FillParent(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>A fixed-size element anchored at one point of the parent (both anchors and the pivot there).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The axis-aligned box the element covers on screen, in pixels (origin bottom-left, y up).</summary>
    public RectangleF GetScreenRect()
    {
        UiSpace.Place(Node, out var rect, out var toScreen);
        return UiSpace.ScreenBounds(rect, toScreen);
    }

    /// <summary>The element's four corners on screen: bottom-left, bottom-right, top-right, top-left.</summary>
    public (Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft) GetScreenCorners()
    {
        UiSpace.Place(Node, out var rect, out var toScreen);
        return UiSpace.Corners(rect, toScreen);
    }

    /// <summary>A screen point in the element's own space (origin at the pivot); false when the transform cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        UiSpace.Place(Node, out _, out var toScreen);
        if (!Matrix3x2.Invert(toScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>The rectangle of the node, or of the first one with a rectangle above it; every UI node has one.</summary>
    public static RectTransform Of(Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
}
