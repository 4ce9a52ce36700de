namespace Vrell;

internal sealed partial class TouchScreen
{
    // The gesture frame steps and the creation step arrive with the UI work.
    internal void ResetPress()
    {
        vTouchStart = default;
        vTouchLastPos = default;
        bIsDragging = false;
        Fire(onTouchDownEvent, vTouchStart);
        Fire(onDragEvent, vTouchStart, vTouchLastPos);
        Fire(onTouchUpEvent, vTouchStart);
        Fire(onTapEvent, vTouchStart);
        Fire(onCanceledTapEvent);
    }
}
