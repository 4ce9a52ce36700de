using System.Drawing;
using System.Numerics;

namespace Stage.Rendering;

/// <summary>
/// One textured quad, in screen pixels with the origin at the bottom-left and y up (the backend flips once).
/// Corners run bottom-left, bottom-right, top-right, top-left; UVs are texture fractions with v = 0 at the top row.
/// </summary>
public struct DrawQuad
{
    public Texture? Texture;
    public Vector2 P0;
    public Vector2 P1;
    public Vector2 P2;
    public Vector2 P3;
    public RectangleF Uv;
    public Color Tint;

    /// <summary>Index into <see cref="DrawList.Clips"/>, or -1 for none.</summary>
    public int Clip;
}

/// <summary>What a frame draws, back to front: the sky, the world's sprites, then the canvases.</summary>
public sealed class DrawList
{
    public List<DrawQuad> Quads { get; } = [];

    /// <summary>Screen rectangles (origin bottom-left) that quads are clipped to.</summary>
    public List<RectangleF> Clips { get; } = [];

    public Color ClearColor { get; set; } = Color.White;

    /// <summary>
    /// Quads, by index, whose opaque texels together fill every pixel of the screen: a frame that draws all of them
    /// needs no clear first. Empty when no such cover is known.
    /// </summary>
    public List<int> Cover { get; } = [];

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Collider outlines for the debug view, as screen-space line loops.</summary>
    public List<(Vector2[] Loop, Color Color)> DebugLines { get; } = [];

    public void Clear()
    {
        Quads.Clear();
        Clips.Clear();
        Cover.Clear();
        DebugLines.Clear();
    }

    public int AddClip(RectangleF rect)
    {
        Clips.Add(rect);
        return Clips.Count - 1;
    }

    public void AddQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, RectangleF uv, Color tint, int clip = -1) =>
        Quads.Add(new DrawQuad { Texture = texture, P0 = bl, P1 = br, P2 = tr, P3 = tl, Uv = uv, Tint = tint, Clip = clip });

    /// <summary>An axis-aligned rectangle (origin bottom-left).</summary>
    public void AddRect(Texture? texture, RectangleF rect, RectangleF uv, Color tint, int clip = -1) =>
        AddQuad(
            texture,
            new Vector2(rect.Left, rect.Top),
            new Vector2(rect.Right, rect.Top),
            new Vector2(rect.Right, rect.Bottom),
            new Vector2(rect.Left, rect.Bottom),
            uv,
            tint,
            clip);

    public static RectangleF FullUv => new(0, 0, 1, 1);
}
