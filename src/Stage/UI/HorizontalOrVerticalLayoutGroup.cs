/*
 * Stacks children along one axis, chosen by the subclass through Axis, without resizing them.
 * Measure sums the sizes along that axis and takes the largest across it to set PreferredSize;
 * Arrange repeats the sum to find the free space, then walks a cursor from child to child.
 */
using System.Numerics;

namespace Stage.UI;

/// <summary>Children in one row or one column, <see cref="Spacing"/> apart, each keeping its own size.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set => UiChanges.Set(ref field, value); }

    /// <summary>
    /// 0 lays out along X; any other value lays out along Y, from the top down.
    /// </summary>
    private protected abstract int Axis { get; }

    internal override void Measure(Vector2 ownSize)
    {
        var children = LayoutChildren();
        var along = 0f;
        var across = 0f;
        var axis = Axis;
        for (var i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i]);
            along += axis == 0 ? size.X : size.Y;
            across = Math.Max(across, axis == 0 ? size.Y : size.X);
        }

        // Spacing goes between children only, so a single child adds none.
        if (children.Count > 1)
            along += Spacing * (children.Count - 1);

        PreferredSize = axis == 0
            ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical)
            : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
    }

    internal override void Arrange(Vector2 ownSize)
    {
        var children = LayoutChildren();
        var axis = Axis;
        var inner = ownSize - new Vector2(Padding.Horizontal, Padding.Vertical);
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i]);
            total += axis == 0 ? size.X : size.Y;
        }

        if (children.Count > 1)
            total += Spacing * (children.Count - 1);

        var ax = ChildAlignment.Horizontal();
        var ay = ChildAlignment.FromTop();
        // The whole run is aligned as one block: sizes 50 and 70 with spacing 10 total 130, so an
        // inner width of 200 and a factor of 0.5 start it 35 past the padding.
        var cursor = axis == 0 ? Padding.Left + ((inner.X - total) * ax) : Padding.Top + ((inner.Y - total) * ay);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var size = ChildSize(child);
            if (axis == 0)
            {
                // Across the axis each child is aligned by its own size.
                PlaceChild(child, cursor, Padding.Top + ((inner.Y - size.Y) * ay), size);
                cursor += size.X + Spacing;
            }
            else
            {
                PlaceChild(child, Padding.Left + ((inner.X - size.X) * ax), cursor, size);
                cursor += size.Y + Spacing;
            }
        }
    }
}
