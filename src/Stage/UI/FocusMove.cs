namespace Stage.UI;

/// <summary>A step of the keyboard focus: Tab, Shift+Tab, or an arrow key.</summary>
public enum FocusMove
{
    Next,
    Previous,
    Left,
    Right,
    Up,
    Down,
}
