using Stage;
using Stage.Raylib;
using Stage.Storage;

namespace DressUp.Desktop;

/// <summary>
/// Keeps the window's size, place and full-screen state in the preferences, so the next start opens the window as
/// the player left it. A size given on the command line wins; nothing remembered fits the window to the screen.
/// </summary>
public sealed class WindowMemory(Prefs prefs, Logger logger)
{
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string FullScreenKey = "window.fullscreen";

    private WindowState? noted;

    /// <summary>The window as it was left, or null when nothing usable is remembered.</summary>
    public WindowState? Remembered()
    {
        if (!prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey))
            return null;

        var (w, h) = (prefs.GetInt(WidthKey), prefs.GetInt(HeightKey));
        if (w < WindowSizing.MinWidth || h < WindowSizing.MinHeight || w > SessionOptions.MaxWindowSide || h > SessionOptions.MaxWindowSide)
        {
            logger.Warning($"[Window] the remembered window size {w}x{h} in {prefs.FilePath} is out of range; the window fits the screen instead");
            return null;
        }

        return new WindowState(w, h, prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(FullScreenKey) != 0);
    }

    /// <summary>How to open the window for these options: the command line's size, else the remembered window, else fitted to the screen.</summary>
    public DesktopWindowOptions OptionsFor(DesktopOptions options, string title)
    {
        if (options.WindowGiven)
            return new DesktopWindowOptions(options.WindowWidth, options.WindowHeight, title);
        if (Remembered() is { } last)
            return new DesktopWindowOptions(last.Width, last.Height, title) { Position = (last.X, last.Y), FullScreen = last.FullScreen };
        return new DesktopWindowOptions(options.WindowWidth, options.WindowHeight, title) { FitToScreen = true };
    }

    /// <summary>Writes the window's state to the preferences when it changed; saved with the preferences.</summary>
    public void Note(WindowState state)
    {
        if (noted == state)
            return;
        noted = state;
        prefs.SetInt(WidthKey, state.Width);
        prefs.SetInt(HeightKey, state.Height);
        prefs.SetInt(XKey, state.X);
        prefs.SetInt(YKey, state.Y);
        prefs.SetInt(FullScreenKey, state.FullScreen ? 1 : 0);
    }
}
