using Stage.Platform;

namespace DressUp.Desktop;

/// <summary>
/// What the command line asked for. Each <see cref="IOptionGroup"/> fills its own part; a feature with several
/// switches keeps them in one record of its own here (e.g. <c>public AdsOptions Ads { get; init; } = new();</c>).
/// </summary>
public sealed record DesktopOptions
{
    public string? DataDirectory { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>The size came from the command line; otherwise the remembered window or one fitted to the screen opens.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Absent: the system's language.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>Quit in order after this many frames; absent: run until the player quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame before quitting goes as a PNG.</summary>
    public string? Screenshot { get; init; }

    /// <summary>A demo scene instead of the game: "ui" or "sprites".</summary>
    public string? Demo { get; init; }

    /// <summary>Written once the first frame is on screen, so a script knows the window is up.</summary>
    public string? ReadyFile { get; init; }

    /// <summary>Where every frame's times go, one line a frame with what happened in it.</summary>
    public string? FrameLog { get; init; }

    /// <summary>Commands come one per line on standard input; answers go to standard output.</summary>
    public bool ControlStdin { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The ad switches: reachability, the local ad network's behaviour, the ad configuration file.</summary>
    public AdSwitches Ads { get; init; } = new();
}
