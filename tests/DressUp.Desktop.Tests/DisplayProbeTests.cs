using Stage.Raylib;

namespace DressUp.Desktop.Tests;

/// <summary>Whether the display may open the window at another size than asked for, read from the X resources.</summary>
public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("Xcursor.size:\t24\nXft.antialias:\t1\n", false)]
    [InlineData("Xft.dpi:\t96\n", false)]
    [InlineData("Xft.antialias:\t1\nXft.dpi:\t96.0\nXft.hinting:\t1\n", false)]
    [InlineData("Xft.dpi:\t192\n", true)]
    [InlineData("Xft.hinting:\t1\nXft.dpi: 120", true)]
    [InlineData("*dpi:\t144\n", true)]
    [InlineData("Xft.dpi:\tlarge\n", true)] // unreadable: assume the window may be scaled
    public void Only_a_dpi_other_than_96_counts_as_scaling(string? resources, bool scales)
    {
        Assert.Equal(scales, DisplayProbe.SetsDpi(resources));
    }
}
