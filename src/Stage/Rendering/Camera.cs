using System.Drawing;
using System.Numerics;

namespace Stage;

/// <summary>
/// An orthographic camera. Only the main camera draws; any other camera is a framing marker whose node position and
/// orthographic size are read by game code.
/// </summary>
public sealed class Camera : Component
{
    // Each change to what the view is made from is noted, so a frame can keep the world's quads while none changed.

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set => UI.UiChanges.Set(ref field, value); } = 5f;

    public bool IsMain { get; set => UI.UiChanges.Set(ref field, value); }

    public Color BackgroundColor { get; set; } = new(0.93f, 0.9f, 0.96f, 1f);

    public (int Width, int Height) ScreenSize
    {
        get
        {
            var app = Runtime.App;
            return (Math.Max(1, app.ScreenWidth), Math.Max(1, app.ScreenHeight));
        }
    }

    /// <summary>
    /// Where on the screen the camera draws, in pixels (origin bottom-left, y up); null: the whole screen. It may reach
    /// past the screen's edges, so a framing made for a taller view keeps its place when only part of it shows.
    /// </summary>
    public RectangleF? Viewport { get; set => UI.UiChanges.Set(ref field, value); }

    /// <summary>
    /// The widest view in world units (0: no limit). A view that would be wider is drawn closer instead, so a backdrop
    /// of this width always reaches both sides.
    /// </summary>
    public float MaxVisibleWidth { get; set => UI.UiChanges.Set(ref field, value); }

    /// <summary>Half the height actually drawn: <see cref="OrthographicSize"/>, made smaller when the view would be wider than <see cref="MaxVisibleWidth"/>.</summary>
    public float DrawnOrthographicSize
    {
        get
        {
            var view = View();
            if (MaxVisibleWidth <= 0f)
                return OrthographicSize;
            return MathF.Min(OrthographicSize, MaxVisibleWidth * view.Height / (2f * view.Width));
        }
    }

    /// <summary>
    /// The part of the screen the camera draws into, as shares of the screen's width and height from its top-left
    /// corner (as pictures are stored); null when that is the whole screen.
    /// </summary>
    public RectangleF? ScreenShare()
    {
        if (Viewport is not { Width: > 0f, Height: > 0f } v)
            return null;
        var (w, h) = ScreenSize;
        var seen = RectangleF.Intersect(v, new RectangleF(0f, 0f, w, h));
        if (seen.Width <= 0f || seen.Height <= 0f || (seen.Width >= w && seen.Height >= h))
            return null;
        return new RectangleF(seen.X / w, (h - seen.Bottom) / h, seen.Width / w, seen.Height / h);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => DrawnOrthographicSize * 2f / View().Height;

    /// <summary>Screen pixels (origin bottom-left, y up) to world; z is kept.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var view = View();
        var upp = DrawnOrthographicSize * 2f / view.Height;
        var pos = Node.WorldPosition;
        return new Vector3(pos.X + ((screen.X - view.X - (view.Width * 0.5f)) * upp), pos.Y + ((screen.Y - view.Y - (view.Height * 0.5f)) * upp), screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world) => ScreenMapping().ToScreen(world);

    /// <summary>World to screen as it stands now, worked out once for a frame's many corners.</summary>
    internal WorldToScreenMapping ScreenMapping()
    {
        var view = View();
        return new WorldToScreenMapping(Node.WorldPosition, view.Height / (DrawnOrthographicSize * 2f), view);
    }

    private RectangleF View()
    {
        if (Viewport is { Width: > 0f, Height: > 0f } v)
            return v;
        var (w, h) = ScreenSize;
        return new RectangleF(0f, 0f, w, h);
    }

    /// <summary>The camera that draws: the first active main camera of the scene.</summary>
    public static Camera? MainOf(Scene scene) => scene.FindFirst<Camera>(c => c.IsMain && c.Enabled);
}
