using System.Numerics;
using Stage;
using Stage.UI;

namespace Vrell;

internal sealed partial class TouchScreen
{
    private readonly List<RaycastResult> uiHits = [];

    /// <summary>
    /// Replaces the checked creation step: the tolerance becomes screen pixels of this screen, and every UI event
    /// system gets the same value, rounded, as its drag threshold, so a press that drags the scene and a press that
    /// drags a panel start at the same distance.
    /// </summary>
    protected override void OnCreated()
    {
        if (rootUICanvas.IsAlive())
            tapTolerancePixels *= rootUICanvas.ScaleFactor;

        var threshold = (int)MathF.Round(tapTolerancePixels, MidpointRounding.ToEven);
        foreach (var eventSystem in Runtime.Scene.FindAll<EventSystem>())
            eventSystem.PixelDragThreshold = threshold;
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            HandleTouch(touch.Phase, new Vector3(touch.Position.X, touch.Position.Y, 0f));
            return;
        }

        HandleMouse(input.MousePosition);
    }

    private void HandleTouch(Stage.Input.TouchPhase phase, Vector3 p)
    {
        switch (phase)
        {
            case Stage.Input.TouchPhase.Began:
                vTouchStart = p;
                vTouchLastPos = p;
                bIsDragging = false;
                if (!IsPointOverUIObject(new Vector2(p.X, p.Y)))
                    Fire(onTouchDownEvent, p);
                break;

            case Stage.Input.TouchPhase.Moved:
                if (!bIsDragging)
                {
                    if (!BeyondTolerance(p))
                    {
                        // The finger is followed while it stays within the tolerance.
                        vTouchLastPos = p;
                        break;
                    }

                    bIsDragging = true;
                }

                Fire(onDragEvent, p - vTouchLastPos, p);
                vTouchLastPos = p;
                break;

            case Stage.Input.TouchPhase.Ended:
                if (!IsPointOverUIObject(new Vector2(p.X, p.Y)))
                    Fire(onTouchUpEvent, p);
                if (bIsDragging)
                {
                    // The last stretch of a drag is delivered even when the finger lifts over the UI.
                    bIsDragging = false;
                    Fire(onDragEvent, p - vTouchLastPos, p);
                }
                else if (!IsPointOverUIObject(new Vector2(p.X, p.Y)))
                {
                    Fire(onTapEvent, p);
                }

                break;

            case Stage.Input.TouchPhase.Canceled:
                bIsDragging = false;
                if (!IsPointOverUIObject(new Vector2(p.X, p.Y)))
                    Fire(onCanceledTapEvent);
                break;
        }
    }

    private void HandleMouse(Vector3 m)
    {
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            vTouchStart = m;
            vTouchLastPos = m;
            bIsDragging = false;
            if (!IsPointerOverUIObject())
                Fire(onTouchDownEvent, m);
        }
        else if (input.GetMouseButton(0))
        {
            if (!bIsDragging)
            {
                // Unlike a finger, the mouse keeps measuring from the press, so the first drag covers the whole way.
                if (!BeyondTolerance(m))
                    return;
                bIsDragging = true;
            }

            Fire(onDragEvent, m - vTouchLastPos, m);
            vTouchLastPos = m;
        }
        else if (input.GetMouseButtonUp(0))
        {
            if (!IsPointerOverUIObject())
                Fire(onTouchUpEvent, m);

            var wasDragging = bIsDragging;
            var overUI = IsPointerOverUIObject();
            if (wasDragging && !overUI)
                Fire(onDragEvent, m - vTouchLastPos, m);
            else if (!wasDragging && !overUI)
                Fire(onTapEvent, m);
            bIsDragging = false;
        }
    }

    private bool BeyondTolerance(Vector3 position) =>
        Vector3.DistanceSquared(vTouchStart, position) > tapTolerancePixels * tapTolerancePixels;

    /// <summary>Hits on the root canvas only, through its own raycaster.</summary>
    private bool IsPointOverUIObject(Vector2 screenPosition)
    {
        if (!rootUICanvas.IsAlive() || rootUICanvas.Node.GetComponent<GraphicRaycaster>() is not { } raycaster)
            return false;
        uiHits.Clear();
        raycaster.Raycast(screenPosition, uiHits);
        return uiHits.Count > 0;
    }

    /// <summary>Hits at the mouse through every raycaster of the current event system.</summary>
    private bool IsPointerOverUIObject()
    {
        if (EventSystem.Current is not { } eventSystem)
            return false;
        var mouse = Runtime.Input.MousePosition;
        eventSystem.RaycastAll(new Vector2(mouse.X, mouse.Y), uiHits);
        return uiHits.Count > 0;
    }
}
