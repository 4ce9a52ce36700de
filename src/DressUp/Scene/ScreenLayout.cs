namespace DressUp.SceneSetup;

/// <summary>
/// How the screen is shared between the scene and the catalogue, in pixels. A portrait screen keeps the catalogue
/// panel over the bottom of the scene; any other shape puts the scene on the left at full height and the catalogue
/// in a column on the right.
/// </summary>
public readonly record struct ScreenLayout(ScreenShape Shape, float SceneWidth, float ColumnWidth)
{
    /// <summary>Width over height from which a screen counts as square: narrower than this the scene would be a sliver beside a column.</summary>
    public const float SquareFrom = 0.8f;

    /// <summary>Width over height from which a screen counts as landscape.</summary>
    public const float LandscapeFrom = 1.25f;

    /// <summary>
    /// The widest scene, against its height: the backgrounds are 12 units wide and the column's scene shows the 10
    /// units the portrait panel leaves above itself, so a wider scene would show past the background's sides.
    /// </summary>
    public const float SceneMaxAspect = 1.2f;

    /// <summary>The column's share of the width: at least this much, so the catalogue never becomes a strip …</summary>
    public const float ColumnMinShare = 0.4f;

    /// <summary>… and at most this much, so the scene keeps a fair part of a very wide screen.</summary>
    public const float ColumnMaxShare = 0.7f;

    /// <summary>The column's least width in UI units: four round buttons, or three item buttons and their arrows.</summary>
    public const float ColumnMinUnits = 760f;

    public bool HasColumn => Shape != ScreenShape.Portrait;

    public static ScreenShape ShapeOf(float width, float height)
    {
        if (width <= 0f || height <= 0f)
            return ScreenShape.Portrait;
        var aspect = width / height;
        if (aspect < SquareFrom)
            return ScreenShape.Portrait;
        return aspect <= LandscapeFrom ? ScreenShape.Square : ScreenShape.Landscape;
    }

    /// <summary>The layout of a screen this many pixels wide and tall, whose UI draws <paramref name="uiScale"/> pixels a unit.</summary>
    public static ScreenLayout For(float width, float height, float uiScale)
    {
        var shape = ShapeOf(width, height);
        if (shape == ScreenShape.Portrait)
            return new ScreenLayout(shape, width, 0f);

        var column = Math.Clamp(width - (SceneMaxAspect * height), ColumnMinShare * width, ColumnMaxShare * width);
        column = MathF.Round(MathF.Min(MathF.Max(column, ColumnMinUnits * uiScale), ColumnMaxShare * width));
        return new ScreenLayout(shape, width - column, column);
    }
}
