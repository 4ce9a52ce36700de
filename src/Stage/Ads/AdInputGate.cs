using System.Numerics;
using Stage.Input;

namespace Stage.Ads;

/// <summary>
/// Stands between the window's input and the game. While a full-screen ad is up the ad takes every press, release,
/// wheel turn and key (Escape and P too) and only its close button acts; a press on the banner strip is the banner's
/// and so is its release. Positions the game sees exclude the strip, so the strip lies below y = 0. A press that comes
/// within <see cref="AfterAdSeconds"/> of a full-screen ad leaving the screen was aimed at the ad (a second tap on its
/// close button, a tap as a rewarded ad ends by itself): it and its release are the ad's too, so they cannot reach the
/// game's button under the close button, which is the quit button.
/// </summary>
public sealed class AdInputGate(IInputSource inner, LocalAdNetwork network) : IInputSource
{
    /// <summary>Seconds after a full-screen ad during which a new press still belongs to it: longer than a double tap.</summary>
    public const double AfterAdSeconds = 0.5;

    private readonly bool[] swallowUntilRelease = new bool[3];

    public void Poll(InputState state)
    {
        inner.Poll(state);
        var mouse = new Vector2(state.MousePosition.X, state.MousePosition.Y);
        if (network.FullScreenAdUp)
        {
            if (state.GetMouseButtonDown((int)MouseButton.Left))
                network.Press(new Vector2(mouse.X, mouse.Y + network.BottomInset));
            Swallow(state);
            return;
        }

        for (var b = 0; b < 3; b++)
        {
            if (state.GetMouseButtonDown(b))
                swallowUntilRelease[b] = (mouse.Y < 0f && network.BottomInset > 0) || network.SecondsSinceFullScreenAd < AfterAdSeconds;
            if (!swallowUntilRelease[b])
                continue;
            var up = state.GetMouseButtonUp(b);
            state.SetMouseButton(b, down: false, held: false, up: false);
            if (up)
                swallowUntilRelease[b] = false;
        }
    }

    private void Swallow(InputState state)
    {
        // The press that started under the ad ends under it too: the game never sees either half.
        for (var b = 0; b < 3; b++)
        {
            swallowUntilRelease[b] = state.GetMouseButton(b);
            state.SetMouseButton(b, down: false, held: false, up: false);
        }

        state.MouseScrollDelta = Vector2.Zero;
        state.SetTouches([]);
        foreach (var key in Enum.GetValues<Key>())
        {
            state.SetKeyPressed(key, false);
            state.SetKeyHeld(key, false);
        }
    }
}
