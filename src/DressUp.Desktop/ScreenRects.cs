using System.Drawing;
using System.Numerics;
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
            return OfSprite(camera, sprite);

        return null;
    }

    /// <summary>
    /// The rectangle covering every drawn sprite of the node and the active nodes below it, e.g. all layers of a worn
    /// item; null when none of them draws.
    /// </summary>
    public static RectangleF? OfSpritesBelow(Runtime runtime, Node root)
    {
        if (Camera.MainOf(runtime.Scene) is not { } camera)
            return null;

        RectangleF? all = null;
        foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>())
        {
            if (sprite.Sprite is null)
                continue;
            var r = OfSprite(camera, sprite);
            all = all is { } a ? RectangleF.Union(a, r) : r;
        }

        return all;
    }

    private static RectangleF OfSprite(Camera camera, SpriteRenderer sprite)
    {
        var (bl, br, tr, tl) = sprite.WorldCorners();
        return Enclose(camera.WorldToScreen(bl), camera.WorldToScreen(br), camera.WorldToScreen(tr), camera.WorldToScreen(tl));
    }

    private static RectangleF Enclose(params Vector3[] points)
    {
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X);
        float y0 = points.Min(p => p.Y), y1 = points.Max(p => p.Y);
        return new RectangleF(x0, y0, x1 - x0, y1 - y0);
    }
}
