using Stage.Raylib;

namespace DressUp.Desktop.Tests;

/// <summary>
/// A frame may leave its clear out only when every quad of its opaque cover is drawn: a room still uploading is left
/// out of the frame, and without the clear its place would show whatever the back buffer held.
/// </summary>
public sealed class FrameClearTests
{
    // Texture ids per quad as the renderer resolved them; 0 is a quad left out of this frame.
    [Theory]
    [InlineData(new int[0], new uint[] { 3, 4, 5 }, false)]          // no cover known
    [InlineData(new[] { 0 }, new uint[] { 3, 4, 5 }, true)]          // the cover drawn
    [InlineData(new[] { 2, 0 }, new uint[] { 3, 0, 5 }, true)]       // a quad left out that is not part of it
    [InlineData(new[] { 1, 0 }, new uint[] { 3, 0, 5 }, false)]      // a band of the cover still uploading
    [InlineData(new[] { 3 }, new uint[] { 3, 4, 5 }, false)]         // a cover naming a quad the frame does not have
    public void The_clear_is_left_out_only_under_a_cover_drawn_whole(int[] cover, uint[] ids, bool leftOut)
    {
        Assert.Equal(leftOut, DrawListRenderer.CoverIsDrawn([.. cover], ids));
    }
}
