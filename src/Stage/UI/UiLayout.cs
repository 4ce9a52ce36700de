using System.Numerics;

namespace Stage.UI;

/// <summary>
/// The layout pass of one canvas: sizes bottom-up (groups measure their children, fitters take the result), then
/// places children top-down. It allocates nothing, so it can run every frame and before every hit test.
/// </summary>
internal static class UiLayout
{
    public static void Rebuild(Node root)
    {
        if (!HasLayout(root))
            return;
        Measure(root);
        Arrange(root);
    }

    // Most trees have no layout at all; a quick look saves both walks.
    private static bool HasLayout(Node node)
    {
        if (node.GetComponent<LayoutGroup>() is not null || node.GetComponent<ContentSizeFitter>() is not null)
            return true;
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && HasLayout(children[i]))
                return true;
        }

        return false;
    }

    private static void Measure(Node node)
    {
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.isDestroyed)
                Measure(child);
        }

        var group = node.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
            group.Measure(CurrentSize(node));

        if (node.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter && node.GetComponent<RectTransform>() is { } rt)
            Fit(fitter, rt, group is { Enabled: true } ? group.PreferredSize : Preferred(node));
    }

    private static void Arrange(Node node)
    {
        if (node.GetComponent<LayoutGroup>() is { Enabled: true } group)
            group.Arrange(UiSpace.SizeOf(node));

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.isDestroyed)
                Arrange(child);
        }
    }

    private static Vector2 CurrentSize(Node node)
    {
        var rt = node.GetComponent<RectTransform>();
        return rt is not null && rt.AnchorMin == rt.AnchorMax ? rt.SizeDelta : UiSpace.SizeOf(node);
    }

    private static Vector2 Preferred(Node node)
    {
        foreach (var c in node.Components)
        {
            if (c is Graphic { Enabled: true } g && !c.isDestroyed)
                return g.PreferredSize;
        }

        return CurrentSize(node);
    }

    private static void Fit(ContentSizeFitter fitter, RectTransform rt, Vector2 preferred)
    {
        if (fitter.HorizontalFit == ContentSizeFit.Unconstrained && fitter.VerticalFit == ContentSizeFit.Unconstrained)
            return;

        // The size beyond the anchors' span: only stretched anchors need the parent's size.
        var span = Vector2.Zero;
        if (rt.AnchorMin != rt.AnchorMax && rt.Node.Parent is { } parent)
            span = (rt.AnchorMax - rt.AnchorMin) * UiSpace.SizeOf(parent);

        var delta = rt.SizeDelta;
        if (fitter.HorizontalFit == ContentSizeFit.PreferredSize)
            delta.X = preferred.X - span.X;
        if (fitter.VerticalFit == ContentSizeFit.PreferredSize)
            delta.Y = preferred.Y - span.Y;
        rt.SizeDelta = delta;
    }
}
