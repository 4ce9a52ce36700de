using System.Drawing;
using DressUp.Desktop.Tests.Window;
using Stage.Imaging;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

public sealed partial class PictureWindowTests
{
    [SkippableFact]
    public void In_a_landscape_window_the_picture_is_the_scene_beside_the_column_and_the_hidden_view_keeps_the_column_filled()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = Start(display, "--window", "1280x720");
        var input = StartPlaying(game);
        var column = game.Locate("BottomPanel");
        var sceneWidth = (int)MathF.Round(column.X);
        Assert.True(sceneWidth is > 300 and < 1000, $"the column {column} does not leave the scene a part of the window");
        var withUi = game.Screenshot("picture-column-with-ui");

        // Hidden UI: the scene keeps its part, and the column's place is the panel's plain backdrop, not the world.
        Click(input, game.Locate("BtnHideUI"));
        game.WaitFrames(3);
        Assert.Null(TryRect(game, "locate BottomPanel"));
        var hidden = game.Screenshot("picture-column-hidden-ui");
        var inner = Rectangle.Round(RectangleF.Inflate(column, -60f, -60f));
        var spread = Spread(hidden, inner);
        Assert.True(spread < 6.0, $"the column's place in {hidden.Path} is not a plain backdrop (spread {spread:0.0}): the world shows there");
        var sceneArea = new Rectangle(0, 0, sceneWidth, hidden.Height);
        // Between the buttons down the scene's sides, the scene is as it was with the UI up.
        var between = new Rectangle(100, 0, sceneWidth - 200, hidden.Height);
        Assert.True(MeanDifference(withUi, hidden, between) < 3.0, $"hiding the UI changed the scene: {hidden.Path} against {withUi.Path}");
        Click(input, new RectangleF(sceneWidth / 2f, hidden.Height / 2f, 1f, 1f));
        game.WaitFrames(3);
        Assert.NotNull(TryRect(game, "locate BottomPanel"));

        Click(input, game.Locate("BtnScreenshot"));
        var jpegPath = Keep(WaitForSingleFile(Pictures, "*.jpg", game), "landscape-picture.jpg");
        var picture = new WindowFrame(ImageCodec.Decode(File.ReadAllBytes(jpegPath)), jpegPath);

        // The scene's part of the window at its size: no column, and no world past the scene's edge at either side.
        Assert.Equal((sceneWidth, hidden.Height), (picture.Width, picture.Height));
        var scene = new WindowFrame(Cropped(hidden.Image, sceneArea), hidden.Path);
        AssertClose(picture, scene, new Rectangle(0, 0, picture.Width, picture.Height), "the picture against the scene's part of the window");
        AssertClose(picture, scene, new Rectangle(picture.Width - 8, 0, 8, picture.Height), "the picture's right edge");
        AssertClose(picture, scene, new Rectangle(0, 0, 8, picture.Height), "the picture's left edge");

        // The status popup tells of the scene's picture over the scene's middle, or as near it as the window allows.
        var status = WaitForRect(game, "locate PopupScreenshot");
        game.Screenshot("picture-column-popup");
        Assert.True(status.X >= 0f && status.Right <= hidden.Width, $"the status popup {status} is outside the window");
        Assert.True(Math.Abs(status.X + (status.Width / 2f) - (sceneWidth / 2f)) < 2f || status.X < 40f, $"the status popup {status} is not over the scene's middle ({sceneWidth / 2})");
    }

    /// <summary>The mean distance of the pixels' colours from their mean, 0 to 255: near 0 for a plain fill.</summary>
    private static double Spread(WindowFrame frame, Rectangle r)
    {
        var (mr, mg, mb) = frame.Mean(r.X, r.Y, r.Width, r.Height);
        double sum = 0;
        for (var y = r.Top; y < r.Bottom; y++)
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                var p = frame.At(x, y);
                sum += (Math.Abs(p.R - mr) + Math.Abs(p.G - mg) + Math.Abs(p.B - mb)) / 3.0;
            }
        }

        return sum / (r.Width * r.Height);
    }

    private static RgbaImage Cropped(RgbaImage image, Rectangle r)
    {
        var pixels = new byte[r.Width * r.Height * 4];
        for (var y = 0; y < r.Height; y++)
            Array.Copy(image.Pixels, (((r.Y + y) * image.Width) + r.X) * 4, pixels, y * r.Width * 4, r.Width * 4);
        return new RgbaImage(r.Width, r.Height, pixels);
    }
}
