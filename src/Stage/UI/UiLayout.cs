using System.Numerics;

namespace Stage.UI;

/// <summary>
/// The layout pass of one canvas: sizes bottom-up (groups measure their children, fitters take the result), then
/// places children top-down. Between changes to the tree's shape it allocates nothing, so it can run every frame
/// and before every hit test.
/// </summary>
internal static class UiLayout
{
    public static void Rebuild(Node root)
    {
        var version = root.TreeStamp;
        if (root.layoutPlan is not Plan plan || plan.TreeStamp != version)
            root.layoutPlan = plan = PlanFor(root, version);

        foreach (var node in plan.MeasureOrder)
            MeasureOwn(node);
        foreach (var node in plan.ArrangeOrder)
            ArrangeOwn(node);
    }

    /// <summary>
    /// The nodes with a layout group or a fitter, children before their parent for measuring and after it for
    /// arranging. Found by walking the whole tree, so it is kept until the tree's shape changes (its root's stamp): a frame then visits
    /// only these few nodes, not every node of the canvas.
    /// </summary>
    private sealed record Plan(int TreeStamp, Node[] MeasureOrder, Node[] ArrangeOrder);

    private static readonly Node[] NoNodes = [];

    private static Plan PlanFor(Node root, int version)
    {
        if (!HasLayout(root))
            return new Plan(version, NoNodes, NoNodes);
        var measure = new List<Node>();
        var arrange = new List<Node>();
        Collect(root, measure, arrange);
        return new Plan(version, [.. measure], [.. arrange]);
    }

    private static void Collect(Node node, List<Node> measure, List<Node> arrange)
    {
        var lays = node.GetComponent<LayoutGroup>() is not null || node.GetComponent<ContentSizeFitter>() is not null;
        if (lays)
            arrange.Add(node);
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.isDestroyed)
                Collect(child, measure, arrange);
        }

        if (lays)
            measure.Add(node);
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

    private static void MeasureOwn(Node node)
    {
        var group = node.GetComponent<LayoutGroup>();
        if (group is { Enabled: true })
            group.Measure(CurrentSize(node));

        if (node.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter && node.GetComponent<RectTransform>() is { } rt)
            Fit(fitter, rt, group is { Enabled: true } ? group.PreferredSize : Preferred(node));
    }

    private static void ArrangeOwn(Node node)
    {
        if (node.GetComponent<LayoutGroup>() is { Enabled: true } group)
            group.Arrange(UiSpace.SizeOf(node));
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
