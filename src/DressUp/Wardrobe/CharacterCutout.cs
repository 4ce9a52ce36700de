using System.Numerics;
using Stage;
using Stage.Rendering;
using RectangleF = System.Drawing.RectangleF;

namespace Vrell.SlotDecorator;

/// <summary>
/// The character alone as a picture with alpha: the given sprites, framed by their combined bounds, drawn on the CPU
/// over nothing. The draw list is made on the frame loop from the sprites as they stand; drawing it needs nothing else.
/// </summary>
public static class CharacterCutout
{
    /// <summary>No side longer than this many pixels, so a huge window cannot ask for a picture no one can open.</summary>
    public const int MaxSide = 8192;

    /// <summary>The sprites' combined bounds in world units; none when no sprite has a picture.</summary>
    public static (Vector2 Min, Vector2 Max)? Bounds(IEnumerable<SpriteRenderer> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var r in sprites)
        {
            if (r.Sprite is null)
                continue;
            var (bl, br, tr, tl) = r.WorldCorners();
            foreach (var c in new[] { bl, br, tr, tl })
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Y));
                max = Vector2.Max(max, new Vector2(c.X, c.Y));
            }
        }

        return min.X <= max.X && min.Y <= max.Y ? (min, max) : null;
    }

    /// <summary>
    /// The sprites (already in drawing order) at <paramref name="pixelsPerUnit"/>, the picture just as large as their
    /// bounds; the scale drops when a side would pass <see cref="MaxSide"/>. None when nothing is drawn.
    /// </summary>
    public static DrawList? Frame(IReadOnlyList<SpriteRenderer> sprites, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        if (Bounds(sprites) is not var (min, max) || !(pixelsPerUnit > 0f))
            return null;

        var size = max - min;
        var longest = MathF.Max(size.X, size.Y) * pixelsPerUnit;
        if (longest > MaxSide)
            pixelsPerUnit *= MaxSide / longest;

        var list = new DrawList
        {
            ScreenWidth = Math.Clamp((int)MathF.Ceiling(size.X * pixelsPerUnit), 1, MaxSide),
            ScreenHeight = Math.Clamp((int)MathF.Ceiling(size.Y * pixelsPerUnit), 1, MaxSide),
            ClearColor = Color.Clear,
        };
        Vector2 ToPicture(Vector3 world) => new((world.X - min.X) * pixelsPerUnit, (world.Y - min.Y) * pixelsPerUnit);

        foreach (var r in sprites)
        {
            if (r.Sprite is not { } sprite)
                continue;
            var t = sprite.Texture;
            var (bl, br, tr, tl) = r.WorldCorners();
            var uv = new RectangleF(sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height, sprite.Rect.Width / t.Width, sprite.Rect.Height / t.Height);
            list.AddQuad(t, ToPicture(bl), ToPicture(br), ToPicture(tr), ToPicture(tl), uv, r.Color);
        }

        return list;
    }
}
