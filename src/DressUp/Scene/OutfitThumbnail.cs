using System.Numerics;
using Stage;
using Stage.Imaging;
using Stage.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace DressUp.SceneSetup;

/// <summary>
/// A small picture of the character and the scene behind her, drawn on the CPU from the world's sprites alone (no
/// UI), framed on the character whatever the camera shows at the moment.
/// </summary>
public static class OutfitThumbnail
{
    public const int Width = 180;
    public const int Height = 240;

    /// <summary>The world point at the picture's centre and half the picture's height, in world units.</summary>
    private static readonly Vector2 Centre = new(0f, 0.3f);
    private const float HalfHeight = 5f;

    public static RgbaImage Draw(Runtime runtime, Color background)
    {
        var list = new DrawList { ScreenWidth = Width, ScreenHeight = Height, ClearColor = background };
        var sprites = new List<(SpriteRenderer Renderer, int Order)>();
        var order = 0;
        foreach (var r in runtime.Scene.FindAll<SpriteRenderer>())
        {
            if (r.Enabled && r.Sprite is not null && r.IsAlive())
                sprites.Add((r, order++));
        }

        // Equal sorting orders keep hierarchy order, as the window draws them.
        sprites.Sort((a, b) =>
        {
            var byOrder = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            return byOrder != 0 ? byOrder : a.Order.CompareTo(b.Order);
        });

        var pixelsPerUnit = Height / (2f * HalfHeight);
        Vector2 ToPicture(Vector3 world) =>
            new((Width / 2f) + ((world.X - Centre.X) * pixelsPerUnit), (Height / 2f) + ((world.Y - Centre.Y) * pixelsPerUnit));

        foreach (var (r, _) in sprites)
        {
            var sprite = r.Sprite!;
            var t = sprite.Texture;
            var (bl, br, tr, tl) = r.WorldCorners();
            var uv = new RectangleF(sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height, sprite.Rect.Width / t.Width, sprite.Rect.Height / t.Height);
            list.AddQuad(t, ToPicture(bl), ToPicture(br), ToPicture(tr), ToPicture(tl), uv, r.Color);
        }

        return DrawListRasterizer.Draw(list);
    }
}
