/*
 * Works out where a node's rectangle lies and how its own space maps to the screen. Place climbs
 * through the parents to a root canvas or a parentless node, and Local adds one parent-to-child
 * step on the way back. Results are kept on each RectTransform under the UiChanges stamp and the
 * screen size, so whatever alters a placement must move that counter or the old result is
 * returned. The drawing and hit-test walk in UiSystem goes top-down through CanvasPlacement and
 * Local itself, without this cache.
 */
using System.Drawing;
using System.Numerics;

namespace Stage.UI;

/// <summary>A rectangle in an element's own space, origin at its pivot, y up.</summary>
internal readonly record struct LocalRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}

/// <summary>The placement maths shared by layout, drawing and hit tests.</summary>
internal static class UiSpace
{
    /// <summary>
    /// Finite on purpose: RectangleF adds X and Width to get Right, and minus infinity plus
    /// infinity would be NaN.
    /// </summary>
    public static readonly RectangleF Unclipped = new(-1e7f, -1e7f, 2e7f, 2e7f);

    /// <summary>The node's rectangle and its own-space-to-screen transform, worked out from its root canvas down.</summary>
    public static void Place(Node node, out LocalRect rect, out Matrix3x2 toScreen)
    {
        var rt = node.GetComponent<RectTransform>();
        if (rt is null)
        {
            // Without a RectTransform there is nowhere to keep the result, so it is worked out on
            // each call.
            PlaceNow(node, out rect, out toScreen);
            return;
        }

        // Read before the work, so a change noted meanwhile leaves the kept result with an
        // outdated stamp and the next call works it out again.
        var stamp = UiChanges.Stamp;
        var screen = ScreenOf(node);
        var key = ((int)screen.X, (int)screen.Y);
        if (rt.placedAt == stamp && rt.placedFor == key)
        {
            rect = rt.placedRect;
            toScreen = rt.placedToScreen;
            return;
        }

        PlaceNow(node, out rect, out toScreen);
        (rt.placedAt, rt.placedFor, rt.placedRect, rt.placedToScreen) = (stamp, key, rect, toScreen);
    }

    private static void PlaceNow(Node node, out LocalRect rect, out Matrix3x2 toScreen)
    {
        // A nested canvas fails this test and is placed like an ordinary child.
        if (node.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
        {
            CanvasPlacement(canvas, out rect, out toScreen);
            return;
        }

        if (node.Parent is null)
        {
            // Not under a canvas: laid out against the whole screen at one pixel per unit.
            var screen = ScreenOf(node);
            Local(node, new LocalRect(Vector2.Zero, screen), out rect, out toScreen);
            return;
        }

        // Going through Place fills the ancestors' caches too, so a sibling asked next stops at
        // the parent.
        Place(node.Parent, out var parentRect, out var parentToScreen);
        Local(node, parentRect, out rect, out var local);
        // Points are row vectors, so the left matrix applies first: own space to parent, then
        // parent to screen.
        toScreen = local * parentToScreen;
    }

    public static Vector2 SizeOf(Node node)
    {
        Place(node, out var rect, out _);
        return rect.Size;
    }

    public static void CanvasPlacement(Canvas canvas, out LocalRect rect, out Matrix3x2 toScreen)
    {
        var scale = canvas.ScaleFactor;
        // The negated comparison also catches NaN, which would pass a test for scale <= 0.
        if (!(scale > 0f) || !float.IsFinite(scale))
            scale = 1f;
        rect = new LocalRect(Vector2.Zero, canvas.ScreenSize / scale);
        toScreen = Matrix3x2.CreateScale(scale);
    }

    /// <summary>A child's rectangle within its parent's, and the transform from its own space to the parent's.</summary>
    public static void Local(Node node, in LocalRect parent, out LocalRect rect, out Matrix3x2 toParent)
    {
        var rt = node.GetComponent<RectTransform>();
        Vector2 origin;
        if (rt is null)
        {
            // A plain node in a UI tree passes its parent's rectangle on unchanged.
            rect = parent;
            origin = Vector2.Zero;
        }
        else
        {
            var anchorMin = parent.Min + (rt.AnchorMin * parent.Size);
            var anchorMax = parent.Min + (rt.AnchorMax * parent.Size);
            var span = anchorMax - anchorMin;
            var size = span + rt.SizeDelta;
            // For a parent 1000 wide starting at 0, anchors 0.25 and 0.75, SizeDelta.X -100 and
            // pivot 0.5, the span is 500, the size 400 and the origin 500. The rectangle runs from
            // -200 to 200 around it, 300 to 700 in the parent.
            origin = anchorMin + (span * rt.Pivot) + rt.AnchoredPosition;
            rect = new LocalRect(-rt.Pivot * size, size);
        }

        var p = node.LocalPosition;
        var s = node.LocalScale;
        var angle = node.LocalEulerAngles.Z;
        // Scale, then rotation, then translation: the first two act around the pivot, which is the
        // origin here. Translating earlier would swing the element around its parent's origin.
        toParent = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0f)
            toParent *= Matrix3x2.CreateRotation(angle * (MathF.PI / 180f));
        toParent *= Matrix3x2.CreateTranslation(origin.X + p.X, origin.Y + p.Y);
    }

    public static (Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft) Corners(in LocalRect r, in Matrix3x2 m) => (
        Vector2.Transform(r.Min, m),
        Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), m),
        Vector2.Transform(r.Max, m),
        Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), m));

    public static RectangleF ScreenBounds(in LocalRect r, in Matrix3x2 m)
    {
        var (a, b, c, d) = Corners(r, m);
        // Rotation or a negative scale can make any corner the outermost, so all four are
        // compared. A turned rectangle gets a larger upright box: a 100 by 100 square at 45
        // degrees gives about 141 by 141.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        var x0 = Math.Max(a.Left, b.Left);
        var y0 = Math.Max(a.Top, b.Top);
        var x1 = Math.Min(a.Right, b.Right);
        var y1 = Math.Min(a.Bottom, b.Bottom);
        // Rectangles that don't meet give a size of 0, not a negative one: 0 to 10 against 20 to
        // 30 starts at 20 with width 0.
        return new RectangleF(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    public static bool Contains(RectangleF r, Vector2 p) => p.X >= r.Left && p.X <= r.Right && p.Y >= r.Top && p.Y <= r.Bottom;

    private static Vector2 ScreenOf(Node node)
    {
        var runtime = node.Scene?.Runtime ?? Runtime.Current;
        // At least one pixel each way, so a screen reported as 0 still gives a usable size.
        return runtime is null ? new Vector2(1080f, 1920f) : new Vector2(Math.Max(1, runtime.App.ScreenWidth), Math.Max(1, runtime.App.ScreenHeight));
    }
}
