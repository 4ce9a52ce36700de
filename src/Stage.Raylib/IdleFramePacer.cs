namespace Stage.Raylib;

/// <summary>
/// How fast the window draws: full speed while someone looks, at most <see cref="IdleFps"/> while the window is
/// minimized or has lost focus, since nothing on screen changes then. A window whose focus was never reported
/// counts as focused: a display without a window manager may never say.
/// </summary>
public sealed class IdleFramePacer(int targetFps)
{
    public const int IdleFps = 10;

    private bool everFocused;

    /// <summary>The frame rate asked for at full speed (0: as fast as the display takes).</summary>
    public int TargetFps { get; } = targetFps;

    /// <summary>The frame rate for the coming frame; <paramref name="focusOverride"/> stands in for the window's own focus when set.</summary>
    public int FpsFor(bool windowFocused, bool minimized, bool? focusOverride = null)
    {
        if (windowFocused && focusOverride is null)
            everFocused = true;
        var focused = focusOverride ?? (windowFocused || !everFocused);
        if (minimized || !focused)
            return TargetFps is > 0 and < IdleFps ? TargetFps : IdleFps;
        return TargetFps;
    }
}
