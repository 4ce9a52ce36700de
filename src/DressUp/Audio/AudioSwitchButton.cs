using Stage;
using Stage.UI;

namespace Vrell.Audio;

/// <summary>
/// A top-bar button that turns the music or the sound on and off through <see cref="Settings"/>, and shows which it is.
/// It reads the switch before writing it: a write before the first read would be compared with a value not yet loaded.
/// </summary>
/// <remarks>Lifecycle: <see cref="OnEnabled"/> shows the switch as it is; a press (bound to <see cref="Toggle"/>) turns it.</remarks>
internal sealed class AudioSwitchButton : Behaviour
{
    internal AudioSwitch which;
    internal Image? icon;
    internal Sprite? onSprite;
    internal Sprite? offSprite;

    public bool IsOn => which == AudioSwitch.Music ? Settings.IsMusicOn : Settings.IsSoundOn;

    /// <summary>Turns the switch over; the music player hears the change through the switch's own notification.</summary>
    public void Toggle()
    {
        var on = !IsOn;
        if (which == AudioSwitch.Music)
            Settings.IsMusicOn = on;
        else
            Settings.IsSoundOn = on;
        Show();
    }

    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (icon is not null)
            icon.Sprite = IsOn ? onSprite : offSprite;
    }
}
