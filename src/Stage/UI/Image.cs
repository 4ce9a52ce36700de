using System.Drawing;
using System.Numerics;

namespace Stage.UI;

/// <summary>
/// A sprite in a rectangle, tinted by <see cref="Graphic.Color"/>; without a sprite, a plain rectangle of the colour.
/// </summary>
public class Image : Graphic
{
    public Sprite? Sprite { get; set => UiChanges.Set(ref field, value); }

    public ImageType Type { get; set => UiChanges.Set(ref field, value); } = ImageType.Simple;

    /// <summary>Simple images keep the sprite's shape, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set => UiChanges.Set(ref field, value); }

    /// <summary>Sliced images: UI units per border texel are divided by this.</summary>
    public float PixelsPerUnitMultiplier { get; set => UiChanges.Set(ref field, value); } = 1f;

    /// <summary>The sprite's size in texels, one UI unit each.</summary>
    public override Vector2 PreferredSize => Sprite is { } s ? new Vector2(s.Rect.Width, s.Rect.Height) : Vector2.Zero;

    public void SetNativeSize()
    {
        if (Sprite is not null)
            RectTransform.SizeDelta = PreferredSize;
    }

    internal override void Draw(in DrawTarget target, in LocalRect rect, in Matrix3x2 toScreen)
    {
        var color = DrawColor;
        if (color.A <= 0f)
            return;

        var sprite = Sprite;
        if (sprite is null)
        {
            AddQuad(target, rect, toScreen, null, Rendering.DrawList.FullUv, color);
            return;
        }

        var texture = sprite.Texture;
        var uv = new RectangleF(sprite.Rect.X / texture.Width, sprite.Rect.Y / texture.Height, sprite.Rect.Width / texture.Width, sprite.Rect.Height / texture.Height);
        if (Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(target, rect, toScreen, sprite, color);
            return;
        }

        var r = PreserveAspect ? Fit(rect, sprite.Rect.Width, sprite.Rect.Height) : rect;
        AddQuad(target, r, toScreen, texture, uv, color);
    }

    private void DrawSliced(in DrawTarget target, in LocalRect rect, in Matrix3x2 toScreen, Sprite sprite, Color color)
    {
        var texture = sprite.Texture;
        var border = sprite.Border; // left, bottom, right, top in texels
        var unit = PixelsPerUnitMultiplier > 0f ? 1f / PixelsPerUnitMultiplier : 1f;
        float left = border.X * unit, bottom = border.Y * unit, right = border.Z * unit, top = border.W * unit;

        // A rectangle smaller than its borders shrinks them in proportion instead of folding over.
        if (left + right > rect.Size.X && left + right > 0f)
        {
            var k = rect.Size.X / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > rect.Size.Y && bottom + top > 0f)
        {
            var k = rect.Size.Y / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [rect.Min.X, rect.Min.X + left, rect.Max.X - right, rect.Max.X];
        Span<float> ys = [rect.Min.Y, rect.Min.Y + bottom, rect.Max.Y - top, rect.Max.Y];

        // Texel columns and rows of the slices; texture rows run downward from the top.
        var sr = sprite.Rect;
        Span<float> us = [sr.Left, sr.Left + border.X, sr.Right - border.Z, sr.Right];
        Span<float> vs = [sr.Bottom, sr.Bottom - border.Y, sr.Top + border.W, sr.Top];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                    continue;
                var cell = new LocalRect(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1] - xs[col], ys[row + 1] - ys[row]));
                var uv = new RectangleF(
                    us[col] / texture.Width,
                    vs[row + 1] / texture.Height,
                    (us[col + 1] - us[col]) / texture.Width,
                    (vs[row] - vs[row + 1]) / texture.Height);
                AddQuad(target, cell, toScreen, texture, uv, color);
            }
        }
    }

    internal static void AddQuad(in DrawTarget target, in LocalRect r, in Matrix3x2 toScreen, Texture? texture, RectangleF uv, Color color)
    {
        var (bl, br, tr, tl) = UiSpace.Corners(r, toScreen);
        if (target.Clip >= 0 && OutsideScissor(target.List.Clips[target.Clip], bl, br, tr, tl))
            return;
        target.List.AddQuad(texture, bl, br, tr, tl, uv, color, target.Clip);
    }

    /// <summary>
    /// True when no pixel of the quad can pass its clip: the renderers widen a clip to whole pixels, so only a quad
    /// beyond those edges (a button scrolled out of its view) is left out, and the picture stays the same.
    /// </summary>
    private static bool OutsideScissor(RectangleF clip, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var minX = MathF.Min(MathF.Min(bl.X, br.X), MathF.Min(tr.X, tl.X));
        var maxX = MathF.Max(MathF.Max(bl.X, br.X), MathF.Max(tr.X, tl.X));
        var minY = MathF.Min(MathF.Min(bl.Y, br.Y), MathF.Min(tr.Y, tl.Y));
        var maxY = MathF.Max(MathF.Max(bl.Y, br.Y), MathF.Max(tr.Y, tl.Y));
        return maxX <= MathF.Floor(clip.Left) || minX >= MathF.Ceiling(clip.Right) || maxY <= MathF.Floor(clip.Top) || minY >= MathF.Ceiling(clip.Bottom);
    }

    private static LocalRect Fit(in LocalRect rect, float width, float height)
    {
        if (width <= 0f || height <= 0f || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            return rect;
        var scale = MathF.Min(rect.Size.X / width, rect.Size.Y / height);
        var size = new Vector2(width * scale, height * scale);
        return new LocalRect(rect.Min + ((rect.Size - size) * 0.5f), size);
    }
}
