using System.Drawing;
using Stage;
using Stage.UI;

namespace DressUp.Desktop;

/// <summary>Where a node shows on screen, in render pixels with the origin at the bottom-left.</summary>
public static class ScreenRects
{
    public static RectangleF? Of(Runtime runtime, Node node)
    {
        if (node.GetComponent<RectTransform>() is { } rect)
            return rect.GetScreenRect();

        if (node.GetComponent<SpriteRenderer>() is { Sprite: not null } sprite && Camera.MainOf(runtime.Scene) is { } camera)
        {
            var (bl, br, tr, tl) = sprite.WorldCorners();
            return Enclose(camera.WorldToScreen(bl), camera.WorldToScreen(br), camera.WorldToScreen(tr), camera.WorldToScreen(tl));
        }

        return null;
    }

    private static RectangleF Enclose(params System.Numerics.Vector3[] points)
    {
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X);
        float y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }
}
