using System.Numerics;

namespace Stage.UI;

/// <summary>
/// Places the active children of its node (those with a rectangle and not marked to be ignored) inside its rectangle.
/// Children are anchored to the top-left corner and keep their pivots; the group's preferred size is worked out
/// from theirs for a <see cref="ContentSizeFitter"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly List<RectTransform> children = [];

    public Padding Padding { get; set => UiChanges.Set(ref field, value); }

    public TextAnchor ChildAlignment { get; set => UiChanges.Set(ref field, value); } = TextAnchor.UpperLeft;

    /// <summary>The size the children need, from the last layout pass, in UI units.</summary>
    public Vector2 PreferredSize { get; internal set; }

    /// <summary>Works out <see cref="PreferredSize"/>; runs after the children's own layouts.</summary>
    internal abstract void Measure(Vector2 ownSize);

    /// <summary>Places the children in the given rectangle size.</summary>
    internal abstract void Arrange(Vector2 ownSize);

    protected internal override void OnCloned(CloneMap map) => children.Clear();

    /// <summary>The children taking part, in sibling order (a list reused between passes).</summary>
    internal List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var list = Node.ChildList;
        for (var i = 0; i < list.Count; i++)
        {
            var child = list[i];
            if (!child.ActiveSelf || child.isDestroyed)
                continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null)
                continue;
            if (child.GetComponent<LayoutElement>() is { IgnoreLayout: true, Enabled: true })
                continue;
            children.Add(rt);
        }

        return children;
    }

    /// <summary>A child's size as a layout sees it: a layout element's preference, else its rectangle.</summary>
    internal static Vector2 ChildSize(RectTransform child)
    {
        Vector2 size;
        if (child.AnchorMin == child.AnchorMax)
            size = child.SizeDelta;
        else
            size = child.Size;

        if (child.Node.GetComponent<LayoutElement>() is { Enabled: true } e)
        {
            if (e.PreferredWidth >= 0f)
                size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0f)
                size.Y = e.PreferredHeight;
        }

        return size;
    }

    /// <summary>Puts a child with its top-left corner at (left, top) below the group's top-left corner.</summary>
    internal static void PlaceChild(RectTransform child, float left, float top, Vector2 size)
    {
        var topLeft = new Vector2(0f, 1f);
        child.AnchorMin = topLeft;
        child.AnchorMax = topLeft;
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(left + (pivot.X * size.X), -(top + ((1f - pivot.Y) * size.Y)));
    }
}
