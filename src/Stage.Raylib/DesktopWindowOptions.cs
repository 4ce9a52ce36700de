namespace Stage.Raylib;

/// <summary>How the desktop window opens: its size in logical pixels (portrait by default), title and frame rate.</summary>
public sealed record DesktopWindowOptions(int Width = 540, int Height = 960, string Title = "DressUp", int TargetFps = 60)
{
    /// <summary>Opens no audio device even where one is ready (benchmarks, tests that must stay quiet).</summary>
    public bool Mute { get; init; }

    /// <summary>Ignore the size given and fit the first window to the screen's work area (see <see cref="WindowSizing.FirstSize"/>).</summary>
    public bool FitToScreen { get; init; }

    /// <summary>Where the window's top-left corner goes on the screen; null: where the system puts it.</summary>
    public (int X, int Y)? Position { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>
    /// Told why when the window system fails inside Raylib's window start (past the display check); returns the exit
    /// code, and the process then ends with it, since Raylib cannot be returned to from there. Null: the reason goes to
    /// standard error and the code is 1.
    /// </summary>
    public Func<string, int>? StartFailed { get; init; }
}
