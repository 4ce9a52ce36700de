namespace Stage.Raylib;

/// <summary>How the desktop window opens: its size in logical pixels (portrait by default), title and frame rate.</summary>
public sealed record DesktopWindowOptions(int Width = 540, int Height = 960, string Title = "DressUp", int TargetFps = 60)
{
    /// <summary>Opens no audio device even where one is ready (benchmarks, tests that must stay quiet).</summary>
    public bool Mute { get; init; }
}
