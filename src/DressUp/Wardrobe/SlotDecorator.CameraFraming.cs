/*
 * Moves the view to suit the item group being browsed. A group's marker camera, or failing that
 * the home framing, supplies a target position and size, which is then applied at once or glided
 * to over several frames. Position is written to this component's own node and size to the camera.
 * The home framing is captured in OnAwake, so that must run first.
 */
using System.Numerics;
using Stage;

namespace Vrell.SlotDecorator;

public sealed partial class SlotDecorator
{
    /// <summary>Frames the camera for a group: its marker camera's place and size, or the home framing.</summary>
    private void SetCameraParamsForItemGroup(int groupIndex)
    {
        var group = viewedItemGroups[groupIndex];
        var marker = group.IsAlive() ? group.Node.GetComponentInChildren<Camera>() : null;
        if (marker is null)
            LerpCameraToPosAndSize(defaultCameraPos, defaultCameraOrthoSize);
        else
            LerpCameraToPosAndSize(marker.Node.WorldPosition, marker.OrthographicSize);
    }

    /// <summary>Glides the camera to a framing, or jumps when the duration is zero.</summary>
    private void LerpCameraToPosAndSize(Vector3 reqPos, float reqSize)
    {
        if (!camera.IsAlive())
            return;

        // The squared distance limit means about 0.00001 units; size must match exactly.
        if (Vector3.DistanceSquared(Node.WorldPosition, reqPos) < 9.9999994e-11f && camera!.OrthographicSize == reqSize)
            return;

        if (cameraTransitionDurationSec == 0f)
        {
            SetCameraPosAndSize(reqPos, reqSize);
            return;
        }

        // An earlier glide left running would write its own position and size each frame,
        // competing with the new one.
        StopAllRoutines();
        StartRoutine(LerpCameraToPosAndSizeRoutine(reqPos, reqSize));
    }

    private void SetCameraPosAndSize(Vector3 reqPos, float reqSize)
    {
        Node.WorldPosition = reqPos;
        camera!.OrthographicSize = reqSize;
    }

    private IEnumerator<Wait?> LerpCameraToPosAndSizeRoutine(Vector3 reqPos, float reqSize)
    {
        var transitionStartTimestamp = Time.GameTime;
        var transitionEndTimestamp = transitionStartTimestamp + cameraTransitionDurationSec;
        // Start values are read once, so each step blends from a fixed origin and speed stays
        // constant.
        var initialPos = Node.WorldPosition;
        var initialSize = camera!.OrthographicSize;

        while (Time.GameTime < transitionEndTimestamp)
        {
            // With a 0.5 s duration, 0.2 s in gives t = 0.4; the caller has already handled zero,
            // which would divide by zero here.
            var t = Math.Clamp((Time.GameTime - transitionStartTimestamp) / cameraTransitionDurationSec, 0f, 1f);
            Node.WorldPosition = initialPos + ((reqPos - initialPos) * t);
            camera.OrthographicSize = initialSize + ((reqSize - initialSize) * t);
            yield return Wait.NextFrame;
        }

        // Always land exactly on the target, also after a long frame.
        SetCameraPosAndSize(reqPos, reqSize);
    }
}
