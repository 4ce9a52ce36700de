using System.Numerics;

namespace Stage.UI;

/// <summary>
/// Finds the graphics of its node's canvas under a screen point: only <see cref="Graphic.RaycastTarget"/> ones, never
/// what a mask or a scroll view's viewport clips away, the one drawn in front first.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    private UiSystem? system;
    internal int registrationOrder;

    public Canvas? Canvas => node?.GetComponent<Canvas>()?.RootCanvas;

    /// <summary>Appends the hits at <paramref name="screenPosition"/> (pixels, origin bottom-left), front-most first.</summary>
    public void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsActiveAndEnabled || Canvas is not { } canvas || !canvas.IsActiveAndEnabled)
            return;
        UiSystem.Of(Runtime).Raycast(canvas, this, screenPosition, results);
    }

    protected internal override void OnEnabled()
    {
        system = UiSystem.Of(Runtime);
        system.AddRaycaster(this);
    }

    protected internal override void OnDisabled()
    {
        system?.RemoveRaycaster(this);
        system = null;
    }
}
