using System.Numerics;

namespace Stage;

/// <summary>
/// An orthographic camera. Only the main camera draws; any other camera is a framing marker whose node position and
/// orthographic size are read by game code.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public bool IsMain { get; set; }

    public Color BackgroundColor { get; set; } = new(0.93f, 0.9f, 0.96f, 1f);

    public (int Width, int Height) ScreenSize
    {
        get
        {
            var app = Runtime.App;
            return (Math.Max(1, app.ScreenWidth), Math.Max(1, app.ScreenHeight));
        }
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / ScreenSize.Height;

    /// <summary>Screen pixels (origin bottom-left, y up) to world; z is kept.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var (w, h) = ScreenSize;
        var upp = OrthographicSize * 2f / h;
        var pos = Node.WorldPosition;
        return new Vector3(pos.X + ((screen.X - (w * 0.5f)) * upp), pos.Y + ((screen.Y - (h * 0.5f)) * upp), screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var (w, h) = ScreenSize;
        var ppu = h / (OrthographicSize * 2f);
        var pos = Node.WorldPosition;
        return new Vector3(((world.X - pos.X) * ppu) + (w * 0.5f), ((world.Y - pos.Y) * ppu) + (h * 0.5f), 0f);
    }

    /// <summary>The camera that draws: the first active main camera of the scene.</summary>
    public static Camera? MainOf(Scene scene) => scene.FindFirst<Camera>(c => c.IsMain && c.Enabled);
}
