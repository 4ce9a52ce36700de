using System.Drawing;
using System.Numerics;
using Stage.Rendering;

namespace Stage.UI;

/// <summary>
/// The UI of one runtime: knows its canvases, raycasters, event systems and scroll views; each frame, after the
/// routines, lays the canvases out, lets the current event system handle the pointer and moves the scroll views;
/// draws the canvases over the world by sorting order.
/// </summary>
public sealed class UiSystem : ISceneDrawSource, IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = [];
    private readonly List<GraphicRaycaster> raycasters = [];
    private readonly List<GraphicRaycaster> raycastOrder = [];
    private readonly List<EventSystem> eventSystems = [];
    private readonly List<ScrollRect> scrollRects = [];
    private readonly List<ScrollRect> scrollStep = [];
    private int registrations;
    private EventSystem? freshLayoutFor;

    // The change counter as it stood before the last layout pass and the last draw walk, and the screen they were for:
    // while neither moves, a pass would leave every rectangle where it is and a walk would draw the same quads.
    private long laidOutAt = -1;
    private (int, int) laidOutFor;
    private long drawnAt = -1;
    private (int, int) drawnFor;
    private bool drawnReusable;
    private readonly List<DrawQuad> drawnQuads = [];
    private readonly List<RectangleF> drawnClips = [];
    private bool onlyKnownGraphics;

    // State of the current walk, kept in fields so the recursion passes little and allocates nothing.
    private DrawList? drawList;
    private List<RaycastResult>? hits;
    private GraphicRaycaster? caster;
    private Vector2 point;
    private int depth;
    private int sortingOrder;
    private float scale;

    public UiSystem(Runtime runtime, FrameComposer composer)
    {
        this.runtime = runtime;
        composer.AddSource(this);
    }

    public FramePhase Phase => FramePhase.Update;

    public int Order => 100;

    /// <summary>After the world's sprites.</summary>
    public int DrawOrder => 1000;

    /// <summary>The event system that handles the pointer: the first one switched on.</summary>
    public EventSystem? CurrentEventSystem => eventSystems.Count > 0 ? eventSystems[0] : null;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public static UiSystem Of(Runtime runtime) => runtime.System<UiSystem>();

    /// <summary>Lays out the canvas (or the detached tree) that holds the node.</summary>
    internal static void LayoutFor(Node node)
    {
        var root = node.GetComponentInParent<Canvas>()?.RootCanvas.Node ?? node.Root;
        UiLayout.Rebuild(root);
    }

    public void Collect(Runtime runtime, DrawList list)
    {
        LayoutAll();
        SortCanvases();
        var stamp = UiChanges.Stamp;
        var screen = ScreenSize();
        if (drawnReusable && stamp == drawnAt && screen == drawnFor)
        {
            Replay(list);
            return;
        }

        var (firstQuad, firstClip) = (list.Quads.Count, list.Clips.Count);
        drawList = list;
        onlyKnownGraphics = true;
        try
        {
            foreach (var canvas in canvases)
            {
                if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
                    continue;
                UiSpace.CanvasPlacement(canvas, out var rect, out var toScreen);
                scale = toScreen.M11;
                Walk(canvas.Node, rect, toScreen, -1, UiSpace.Unclipped, drawing: true);
            }
        }
        finally
        {
            drawList = null;
        }

        Keep(list, firstQuad, firstClip);
        (drawnAt, drawnFor, drawnReusable) = (stamp, screen, onlyKnownGraphics);
    }

    /// <summary>Keeps what this walk added to the list, its clip indices counted from its own first clip.</summary>
    private void Keep(DrawList list, int firstQuad, int firstClip)
    {
        drawnQuads.Clear();
        drawnClips.Clear();
        for (var i = firstClip; i < list.Clips.Count; i++)
            drawnClips.Add(list.Clips[i]);
        for (var i = firstQuad; i < list.Quads.Count; i++)
        {
            var q = list.Quads[i];
            if (q.Clip >= 0)
                q.Clip -= firstClip;
            drawnQuads.Add(q);
        }
    }

    private void Replay(DrawList list)
    {
        var firstClip = list.Clips.Count;
        list.Clips.AddRange(drawnClips);
        foreach (var kept in drawnQuads)
        {
            var q = kept;
            if (q.Clip >= 0)
                q.Clip += firstClip;
            list.Quads.Add(q);
        }
    }

    private (int, int) ScreenSize() => (runtime.App.ScreenWidth, runtime.App.ScreenHeight);

    internal void Raycast(Canvas canvas, GraphicRaycaster raycaster, Vector2 screenPosition, List<RaycastResult> results)
    {
        if (freshLayoutFor is not { Handled: false })
            UiLayout.Rebuild(canvas.Node);
        UiSpace.CanvasPlacement(canvas, out var rect, out var toScreen);
        var start = results.Count;
        hits = results;
        caster = raycaster;
        point = screenPosition;
        depth = 0;
        sortingOrder = canvas.SortingOrder;
        scale = toScreen.M11;
        try
        {
            Walk(canvas.Node, rect, toScreen, -1, UiSpace.Unclipped, drawing: false);
        }
        finally
        {
            hits = null;
            caster = null;
        }

        // Found back to front; callers want the front-most first.
        results.Reverse(start, results.Count - start);
    }

    /// <summary>Every raycaster's hits, the canvas drawn last first.</summary>
    internal void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        raycastOrder.Clear();
        foreach (var r in raycasters)
        {
            if (r.IsActiveAndEnabled && r.Canvas is not null)
                raycastOrder.Add(r);
        }

        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < raycastOrder.Count; i++)
        {
            var item = raycastOrder[i];
            var j = i - 1;
            while (j >= 0 && DrawnAfter(item, raycastOrder[j]))
            {
                raycastOrder[j + 1] = raycastOrder[j];
                j--;
            }

            raycastOrder[j + 1] = item;
        }

        foreach (var r in raycastOrder)
            r.Raycast(screenPosition, results);
    }

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            c.registrationOrder = ++registrations;
            canvases.Add(c);
            UiChanges.Note();
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
        UiChanges.Note();
    }

    internal void AddRaycaster(GraphicRaycaster r)
    {
        if (!raycasters.Contains(r))
        {
            r.registrationOrder = ++registrations;
            raycasters.Add(r);
            UiChanges.Note();
        }
    }

    internal void RemoveRaycaster(GraphicRaycaster r)
    {
        raycasters.Remove(r);
        UiChanges.Note();
    }

    internal void AddEventSystem(EventSystem e)
    {
        if (!eventSystems.Contains(e))
            eventSystems.Add(e);
    }

    internal void RemoveEventSystem(EventSystem e) => eventSystems.Remove(e);

    internal void AddScrollRect(ScrollRect s)
    {
        if (!scrollRects.Contains(s))
            scrollRects.Add(s);
    }

    internal void RemoveScrollRect(ScrollRect s) => scrollRects.Remove(s);

    private static bool DrawnAfter(GraphicRaycaster a, GraphicRaycaster b)
    {
        var ca = a.Canvas!;
        var cb = b.Canvas!;
        if (ca.SortingOrder != cb.SortingOrder)
            return ca.SortingOrder > cb.SortingOrder;
        return ca.registrationOrder > cb.registrationOrder;
    }

    public void RunFrame()
    {
        LayoutAll();
        if (CurrentEventSystem is { } events)
        {
            // Until a handler runs, the pointer's raycasts find the layout just made.
            freshLayoutFor = events;
            try
            {
                events.Process(runtime.Input);
            }
            finally
            {
                freshLayoutFor = null;
            }

            // A click may have added buttons or reset a scroll view: lay out again before anything moves.
            if (events.Handled)
                LayoutAll();
        }

        scrollStep.Clear();
        scrollStep.AddRange(scrollRects);
        var dt = runtime.Clock.UnscaledDeltaTime;
        foreach (var s in scrollStep)
        {
            if (s.IsActiveAndEnabled)
                s.FrameStep(dt);
        }
    }

    private void LayoutAll()
    {
        var stamp = UiChanges.Stamp;
        var screen = ScreenSize();
        if (stamp == laidOutAt && screen == laidOutFor)
            return;

        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
                UiLayout.Rebuild(c.Node);
        }

        // A pass that moved something is followed by another, until one finds everything in place.
        (laidOutAt, laidOutFor) = (stamp, screen);
    }

    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && (canvases[j].SortingOrder > item.SortingOrder ||
                   (canvases[j].SortingOrder == item.SortingOrder && canvases[j].registrationOrder > item.registrationOrder)))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private void Walk(Node node, in LocalRect rect, in Matrix3x2 toScreen, int clip, RectangleF clipRect, bool drawing)
    {
        Mask? mask = null;
        var clipsChildren = false;
        ScrollRect? scroll = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { isDestroyed: true }:
                    break;
                case Mask { Enabled: true } m:
                    mask = m;
                    clipsChildren = true;
                    break;
                case RectMask2D { Enabled: true }:
                    clipsChildren = true;
                    break;
                case ScrollRect { Enabled: true, ClipToViewport: true } s:
                    scroll = s;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } g || g.isDestroyed)
                continue;
            if (drawing)
            {
                // A graphic of another kind may draw from state of its own, which the change counter does not follow.
                if (g is not Text && g.GetType() != typeof(Image))
                    onlyKnownGraphics = false;
                if (mask is null || mask.ShowMaskGraphic)
                    g.Draw(new DrawTarget(drawList!, clip, scale), rect, toScreen);
            }
            else
            {
                depth++;
                if (g.RaycastTarget && UiSpace.Contains(clipRect, point) && Hits(rect, toScreen, point))
                    hits!.Add(new RaycastResult(g, caster!, sortingOrder, depth));
            }
        }

        if (clipsChildren || scroll is not null)
        {
            if (clipsChildren)
                clipRect = UiSpace.Intersect(clipRect, UiSpace.ScreenBounds(rect, toScreen));
            if (scroll is not null)
                clipRect = UiSpace.Intersect(clipRect, ViewportBounds(scroll, node, rect, toScreen));
            if (drawing)
                clip = drawList!.AddClip(clipRect);
        }

        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.isDestroyed)
                continue;
            UiSpace.Local(child, rect, out var childRect, out var toParent);
            Walk(child, childRect, toParent * toScreen, clip, clipRect, drawing);
        }
    }

    private static RectangleF ViewportBounds(ScrollRect scroll, Node node, in LocalRect rect, in Matrix3x2 toScreen)
    {
        var view = scroll.ViewRect;
        if (ReferenceEquals(view.Node, node))
            return UiSpace.ScreenBounds(rect, toScreen);
        return view.GetScreenRect();
    }

    private static bool Hits(in LocalRect rect, in Matrix3x2 toScreen, Vector2 screen)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse))
            return false;
        return rect.Contains(Vector2.Transform(screen, inverse));
    }
}
