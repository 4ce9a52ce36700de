using Stage.Raylib;

namespace DressUp.Desktop.Tests;

public sealed class WindowSizingTests
{
    [Theory]
    [InlineData(1920, 1080, 540, 960)]    // 90 % of 1080 is 972; the 9:16 width under it, a multiple of 9
    [InlineData(1920, 1040, 522, 928)]    // a work area less a 40-pixel panel
    [InlineData(1280, 1024, 513, 912)]
    [InlineData(2560, 1440, 729, 1296)]
    [InlineData(3840, 2160, 1089, 1936)]
    [InlineData(600, 2000, 540, 960)]     // a narrow tall area: the width decides
    [InlineData(1366, 768, 387, 688)]     // a laptop: 691 pixels of height
    [InlineData(800, 600, 360, 640)]      // too small for even the smallest window: that one
    public void The_first_window_is_the_largest_9_by_16_within_90_percent_of_the_work_area(int areaWidth, int areaHeight, int width, int height)
    {
        var size = WindowSizing.FirstSize(areaWidth, areaHeight);

        Assert.Equal((width, height), size);
        Assert.Equal(9f / 16f, (float)size.Width / size.Height, 3);
    }
}
