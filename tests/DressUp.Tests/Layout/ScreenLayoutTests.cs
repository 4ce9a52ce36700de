/*
 * Checks the arithmetic that picks a screen shape from the window size and splits the width
 * between the scene and a control column. ShapeOf is tested at its limits, and For is tested with
 * and without a column, without building a scene.
 */
using DressUp.SceneSetup;

namespace DressUp.Tests.Layout;

public sealed class ScreenLayoutTests
{
    /// <summary>
    /// Ratios below 0.8 are portrait, 0.8 to 1.25 are square with both ends included, and anything
    /// above is landscape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenShape.Portrait)]
    [InlineData(360, 640, ScreenShape.Portrait)]
    [InlineData(799, 1000, ScreenShape.Portrait)]   // just under 0.8
    [InlineData(800, 1000, ScreenShape.Square)]     // 0.8 exactly
    [InlineData(800, 800, ScreenShape.Square)]
    [InlineData(1000, 800, ScreenShape.Square)]     // 1.25 exactly
    [InlineData(1001, 800, ScreenShape.Landscape)]
    [InlineData(1280, 720, ScreenShape.Landscape)]
    [InlineData(3440, 1440, ScreenShape.Landscape)]
    [InlineData(0, 0, ScreenShape.Portrait)]        // a minimised window
    public void The_shape_follows_the_width_over_the_height(int width, int height, ScreenShape expected) =>
        Assert.Equal(expected, ScreenLayout.ShapeOf(width, height));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1000)]
    [InlineData(2560, 720)]
    [InlineData(640, 660)]
    public void A_column_layout_shares_the_whole_width_and_keeps_the_column_wide_enough_for_its_controls(int width, int height)
    {
        // The scale that fits a 1080 by 1920 canvas into the window: 1280x720 gives min(1.185,
        // 0.375) = 0.375.
        var scale = MathF.Min(width / 1080f, height / 1920f);

        var layout = ScreenLayout.For(width, height, scale);

        Assert.True(layout.HasColumn);
        Assert.Equal(width, layout.SceneWidth + layout.ColumnWidth, 0.01f);
        // The column must reach its minimum in scaled units or, where that would take too much of
        // the window, its largest allowed share of the width. Half a pixel is left for rounding.
        Assert.True(layout.ColumnWidth >= (ScreenLayout.ColumnMinUnits * scale) - 0.5f || layout.ColumnWidth >= (ScreenLayout.ColumnMaxShare * width) - 0.5f, $"column {layout.ColumnWidth} px");
        Assert.True(layout.SceneWidth >= (1f - ScreenLayout.ColumnMaxShare) * width - 0.5f, $"scene {layout.SceneWidth} px of {width}");
    }

    [Fact]
    public void A_portrait_screen_gives_the_scene_the_whole_width() =>
        Assert.Equal(new ScreenLayout(ScreenShape.Portrait, 540f, 0f), ScreenLayout.For(540, 960, 0.5f));
}
