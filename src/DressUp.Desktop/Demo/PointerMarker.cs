using System.Numerics;
using Stage;

namespace DressUp.Desktop.Demo;

/// <summary>
/// Shows what the game heard from the mouse: a press moves the marker to the pointer and paints it green, the
/// release paints it orange. Any touch paints it black, since a desktop mouse must never arrive as one.
/// </summary>
public sealed class PointerMarker : Behaviour
{
    public static readonly Color Pressed = Color.FromBytes(0, 200, 0);
    public static readonly Color Released = Color.FromBytes(255, 140, 0);
    public static readonly Color TouchSeen = Color.Black;

    private SpriteRenderer? marker;
    private bool touchSeen;

    protected override void OnCreated()
    {
        marker = Node.GetComponent<SpriteRenderer>();
        if (marker is not null)
            marker.Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (marker is null || Camera.MainOf(Runtime.Scene) is not { } camera)
            return;

        var input = Runtime.Input;
        touchSeen |= input.TouchCount > 0;
        if (input.GetMouseButtonDown(0))
        {
            var world = camera.ScreenToWorld(input.MousePosition);
            Node.LocalPosition = new Vector3(world.X, world.Y, 0f);
            marker.Enabled = true;
            marker.Color = Pressed;
        }

        if (input.GetMouseButtonUp(0) && marker.Enabled)
            marker.Color = Released;
        if (touchSeen)
            marker.Color = TouchSeen;
    }
}
