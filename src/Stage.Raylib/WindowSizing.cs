namespace Stage.Raylib;

/// <summary>The first window's size: the largest portrait 9:16 window within 90 % of the screen's work area.</summary>
public static class WindowSizing
{
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    /// <summary>How much of the work area the first window may take.</summary>
    public const float AreaShare = 0.9f;

    /// <summary>The largest 9:16 size within <see cref="AreaShare"/> of an area this big, never below the smallest window.</summary>
    public static (int Width, int Height) FirstSize(int areaWidth, int areaHeight)
    {
        var roomW = (int)MathF.Floor(areaWidth * AreaShare);
        var roomH = (int)MathF.Floor(areaHeight * AreaShare);
        var height = roomH;
        var width = height * 9 / 16;
        if (width > roomW)
        {
            width = roomW;
            height = width * 16 / 9;
        }

        // Keep the exact shape: a width that is a multiple of 9 gives a whole height.
        width -= width % 9;
        height = width * 16 / 9;
        return width < MinWidth || height < MinHeight ? (MinWidth, MinHeight) : (width, height);
    }
}
