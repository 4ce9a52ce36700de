namespace Stage.Raylib;

/// <summary>The window as the player left it: the size and place it has when not full screen, and whether it is.</summary>
public readonly record struct WindowState(int Width, int Height, int X, int Y, bool FullScreen);
