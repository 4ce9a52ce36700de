using System.Drawing;
using System.Numerics;

namespace Stage;

/// <summary>A camera's world-to-screen mapping frozen at one moment: its position, pixels per unit and view.</summary>
internal readonly struct WorldToScreenMapping(Vector3 position, float pixelsPerUnit, RectangleF view)
{
    public Vector3 ToScreen(Vector3 world) => new(
        ((world.X - position.X) * pixelsPerUnit) + view.X + (view.Width * 0.5f),
        ((world.Y - position.Y) * pixelsPerUnit) + view.Y + (view.Height * 0.5f),
        0f);
}
