using System.Drawing;
using System.Globalization;
using System.Text.RegularExpressions;
using DressUp.Desktop.Tests.Window;
using Stage.Imaging;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// Pictures in a real window, by real clicks and key presses: the camera button's JPEG in the Pictures folder, the status
/// popup, the developer's P key, and the exit button. Each game gets a home, config and Pictures folder of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class PictureWindowTests : IDisposable
{
    private static readonly TimeSpan FileTimeout = TimeSpan.FromSeconds(20);

    private readonly string home = Directory.CreateTempSubdirectory("dressup-home-").FullName;

    private string Pictures => Path.Combine(home, "Pictures of the test");

    public void Dispose()
    {
        try
        {
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void The_camera_button_saves_the_scene_without_the_ui_into_the_pictures_folder_and_the_popup_closes()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = Start(display);
        var input = StartPlaying(game);
        var withUi = game.Screenshot("picture-with-ui");
        var panel = game.Locate("BottomPanel");
        var camera = game.Locate("BtnScreenshot");

        // The scene as it looks with the UI hidden by hand: what the picture must show everywhere.
        Click(input, game.Locate("BtnHideUI"));
        game.WaitFrames(3);
        Assert.Null(TryRect(game, "locate BottomPanel"));
        var scene = game.Screenshot("picture-scene-only");
        Click(input, new RectangleF(scene.Width / 2f, scene.Height / 2f, 1f, 1f));
        game.WaitFrames(3);
        Assert.NotNull(TryRect(game, "locate BottomPanel"));

        // The list of keys, on a canvas of its own over the game's, is UI too and stays out of the picture.
        input.Key("F1");
        game.WaitFrames(3);
        Assert.NotNull(TryRect(game, "locate KeyList"));

        Click(input, camera);
        var jpegPath = Keep(WaitForSingleFile(Pictures, "*.jpg", game), "picture-gallery.jpg");
        Assert.Matches(GalleryName(), Path.GetFileName(jpegPath));
        var bytes = File.ReadAllBytes(jpegPath);
        Assert.Equal([0xFF, 0xD8, 0xFF], bytes[..3]);
        var picture = new WindowFrame(ImageCodec.Decode(bytes), jpegPath);
        Assert.Equal((withUi.Width, withUi.Height), (picture.Width, picture.Height));

        var world = Whole(WorldRegion(game), picture);
        var panelArea = Whole(panel, picture);
        var cameraArea = Whole(camera, picture);

        // The character is in the picture as in the window; the panel's and the button's places show the scene.
        AssertClose(picture, withUi, world, "the world between the bars");
        AssertClose(picture, scene, panelArea, "the bottom panel's place");
        AssertClose(picture, scene, cameraArea, "the camera button's place");
        AssertClose(picture, scene, new Rectangle(0, 0, picture.Width, picture.Height), "the whole picture");
        Assert.True(MeanDifference(withUi, picture, panelArea) > 12.0, $"The panel's place in {jpegPath} looks like the panel itself");

        // The popup came up after the picture, and its close button closes it.
        var popup = WaitForRect(game, "locate PopupScreenshot");
        Assert.True(popup.Width > 0 && popup.Height > 0);
        game.Screenshot("picture-popup");
        Assert.Contains($"[Capture] picture written: {jpegPath}", game.Output, StringComparison.Ordinal);

        // The list of keys came back over the popup with the rest of the UI; F1 puts it away, then the popup closes.
        Assert.NotNull(TryRect(game, "locate KeyList"));
        input.Key("F1");
        game.WaitFrames(3);
        Click(input, game.Locate("BtnClose"));
        game.WaitFrames(3);
        Assert.Null(TryRect(game, "locate PopupScreenshot"));
        Assert.NotNull(TryRect(game, "locate BottomPanel"));
    }

    [SkippableFact]
    public void Online_the_picture_is_the_game_above_the_banner_strip_and_never_the_banner()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = Start(display, "--network", "online");
        var input = StartPlaying(game);
        var deadline = DateTime.UtcNow + FileTimeout;
        while (game.Command("ad") != "ad banner")
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"No banner showed:\n{game.Output}");
            Thread.Sleep(50);
        }

        game.WaitFrames(5);
        var gameBottom = game.Locate("BottomPanel").Bottom;
        Click(input, game.Locate("BtnHideUI"));
        game.WaitFrames(3);
        var scene = game.Screenshot("picture-online-scene");
        Click(input, new RectangleF(scene.Width / 2f, scene.Height / 3f, 1f, 1f));
        game.WaitFrames(3);

        Click(input, game.Locate("BtnScreenshot"));
        var jpegPath = Keep(WaitForSingleFile(Pictures, "*.jpg", game), "picture-online.jpg");
        var picture = new WindowFrame(ImageCodec.Decode(File.ReadAllBytes(jpegPath)), jpegPath);

        // The window is the game's area and the banner strip below it; the picture is the game's area alone.
        Assert.Equal(scene.Width, picture.Width);
        Assert.True(Math.Abs(picture.Height - gameBottom) <= 1f, $"The picture is {picture.Height} rows high; the game's area ends at {gameBottom} of {scene.Height}");
        var gameArea = new WindowFrame(new RgbaImage(scene.Width, picture.Height, scene.Image.Pixels[..(scene.Width * picture.Height * 4)]), scene.Path);
        AssertClose(picture, gameArea, new Rectangle(0, 0, picture.Width, picture.Height), "the picture against the game's area of the window");
    }

    [SkippableFact]
    public void The_p_key_writes_a_png_twice_the_window_size_into_the_data_directory()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = Start(display);
        var input = StartPlaying(game);
        var window = game.Screenshot("picture-before-p");

        input.Key("p");
        var pngPath = Keep(WaitForSingleFile(game.DataDirectory, "*.png", game), "picture-developer.png");
        var name = DeveloperName().Match(Path.GetFileName(pngPath));
        Assert.True(name.Success, $"{pngPath} is not named width_height_time.png");
        Assert.Equal(window.Width, int.Parse(name.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.Equal(window.Height, int.Parse(name.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.Contains("Screenshot saved to " + pngPath, game.Output, StringComparison.Ordinal);

        var png = ImageCodec.Decode(File.ReadAllBytes(pngPath));
        Assert.Equal((window.Width * 2, window.Height * 2), (png.Width, png.Height));

        // Drawn at twice the size, not stretched: halved again, it is the window's frame, UI included.
        var halved = new WindowFrame(Halve(png), pngPath);
        AssertClose(halved, window, new Rectangle(0, 0, window.Width, window.Height), "the large picture halved", limit: 8.0);
        AssertClose(halved, window, Whole(game.Locate("BottomPanel"), window), "the panel in the large picture", limit: 8.0);

        // Drawn, not stretched: a pixel-doubled picture has no edge inside any 2×2 block, and a smoothly stretched one
        // spreads every edge over two pixels, so it has far fewer sharp steps than the same frame stretched here.
        var world = Whole(WorldRegion(game), window);
        var edged = ShareOfBlocksWithEdges(png, world);
        Assert.True(edged > 0.01, $"Only {edged:P1} of the 2x2 blocks of the character's area in {pngPath} have an edge inside: the picture looks pixel-doubled");
        var drawnSteps = SharpSteps(png, world);
        var stretchedSteps = SharpSteps(Stretched(window.Image), world);
        Assert.True(drawnSteps > 2 * stretchedSteps, $"{pngPath} has {drawnSteps} sharp steps in the character's area, the window's frame stretched to its size {stretchedSteps}: it looks stretched");
    }

    [SkippableFact]
    public void The_exit_button_quits_in_order_with_exit_code_0_and_the_preferences_written()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = Start(display);
        var input = StartPlaying(game);
        var prefsPath = Path.Combine(game.DataDirectory, "prefs.json");
        Assert.False(File.Exists(prefsPath) && File.ReadAllText(prefsPath).Contains("\"DeveloperAccountName\"", StringComparison.Ordinal), $"{prefsPath} holds the developer account before the quit, so the quit proves nothing");

        Click(input, game.Locate("BtnExit"));

        Assert.Equal(0, game.WaitForExit());
        var prefs = File.ReadAllText(prefsPath);
        Assert.Contains("\"DeveloperAccountName\"", prefs, StringComparison.Ordinal);
    }

    private GameProcess Start(string display, params string[] args) =>
        GameProcess.StartWithEnvironment(
            new Dictionary<string, string>
            {
                ["HOME"] = home,
                ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
                ["XDG_PICTURES_DIR"] = Pictures,
            },
            display,
            args);

    [GeneratedRegex(@"^DressUp_\d{8}_\d{6}\.jpg$")]
    private static partial Regex GalleryName();

    [GeneratedRegex(@"^(\d+)_(\d+)_\d{14}\.png$")]
    private static partial Regex DeveloperName();

    private static void Click(XInput input, RectangleF r) => input.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    private static RectangleF WaitForRect(GameProcess game, string command)
    {
        var deadline = DateTime.UtcNow + FileTimeout;
        while (true)
        {
            if (TryRect(game, command) is { } r)
                return r;
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"'{command}' found nothing in time:\n{game.Output}");
            Thread.Sleep(30);
        }
    }

    /// <summary>The one file of the pattern once it is there whole (written under another name, then renamed).</summary>
    private static string WaitForSingleFile(string folder, string pattern, GameProcess game)
    {
        var deadline = DateTime.UtcNow + FileTimeout;
        while (true)
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
            if (files.Length > 0)
            {
                Assert.True(files.Length == 1, $"More than one picture in {folder}: {string.Join(", ", files)}");
                return files[0];
            }

            if (DateTime.UtcNow > deadline)
                Assert.Fail($"No {pattern} appeared in {folder}:\n{game.Output}");
            Thread.Sleep(30);
        }
    }

    /// <summary>A copy beside the window frames the tests keep, to look at after a run; the original path is returned.</summary>
    private static string Keep(string path, string name)
    {
        Directory.CreateDirectory(GameProcess.FramesDirectory);
        File.Copy(path, Path.Combine(GameProcess.FramesDirectory, name), overwrite: true);
        return path;
    }

    private static Rectangle Whole(RectangleF r, WindowFrame frame) => Clip(r, new RectangleF(0, 0, frame.Width, frame.Height), frame);

    /// <summary>JPEG at quality 75 moves colours by a few levels on average; a panel or button in the way moves them by far more.</summary>
    private static void AssertClose(WindowFrame picture, WindowFrame expected, Rectangle area, string what, double limit = 6.0)
    {
        var difference = MeanDifference(picture, expected, area);
        Assert.True(difference <= limit, $"{what}: {picture.Path} differs from {expected.Path} by {difference:0.0} per pixel on average inside {area}");
    }

    /// <summary>Of the 2×2 blocks of the large picture over a window area, the share whose pixels differ clearly among themselves.</summary>
    private static double ShareOfBlocksWithEdges(RgbaImage large, Rectangle windowArea)
    {
        var p = large.Pixels;
        int edged = 0, blocks = 0;
        for (var y = windowArea.Top; y < windowArea.Bottom; y++)
        {
            for (var x = windowArea.Left; x < windowArea.Right; x++)
            {
                blocks++;
                for (var c = 0; c < 3; c++)
                {
                    int min = 255, max = 0;
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                    {
                        var v = p[(((((2 * y) + dy) * large.Width) + (2 * x) + dx) * 4) + c];
                        min = Math.Min(min, v);
                        max = Math.Max(max, v);
                    }

                    if (max - min > 24)
                    {
                        edged++;
                        break;
                    }
                }
            }
        }

        return (double)edged / blocks;
    }

    /// <summary>Neighbours side by side in a large picture over a window area whose colours jump by more than a third of the range.</summary>
    private static int SharpSteps(RgbaImage large, Rectangle windowArea)
    {
        var p = large.Pixels;
        var steps = 0;
        for (var y = 2 * windowArea.Top; y < 2 * windowArea.Bottom; y++)
        {
            for (var x = 2 * windowArea.Left; x < (2 * windowArea.Right) - 1; x++)
            {
                var i = ((y * large.Width) + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    if (Math.Abs(p[i + c] - p[i + 4 + c]) > 85)
                    {
                        steps++;
                        break;
                    }
                }
            }
        }

        return steps;
    }

    /// <summary>The frame stretched to twice its size with bilinear filtering, as a texture drawn larger would be.</summary>
    private static RgbaImage Stretched(RgbaImage small)
    {
        int w = small.Width * 2, h = small.Height * 2;
        var pixels = new byte[w * h * 4];
        var src = small.Pixels;
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(((y + 0.5) / 2.0) - 0.5, 0.0, small.Height - 1.0);
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, small.Height - 1);
            var fy = sy - y0;
            for (var x = 0; x < w; x++)
            {
                var sx = Math.Clamp(((x + 0.5) / 2.0) - 0.5, 0.0, small.Width - 1.0);
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, small.Width - 1);
                var fx = sx - x0;
                for (var c = 0; c < 4; c++)
                {
                    double At(int px, int py) => src[(((py * small.Width) + px) * 4) + c];
                    var top = (At(x0, y0) * (1 - fx)) + (At(x1, y0) * fx);
                    var bottom = (At(x0, y1) * (1 - fx)) + (At(x1, y1) * fx);
                    pixels[(((y * w) + x) * 4) + c] = (byte)Math.Round((top * (1 - fy)) + (bottom * fy));
                }
            }
        }

        return new RgbaImage(w, h, pixels);
    }

    /// <summary>Each 2×2 block averaged into one pixel.</summary>
    private static RgbaImage Halve(RgbaImage large)
    {
        int w = large.Width / 2, h = large.Height / 2;
        var pixels = new byte[w * h * 4];
        var src = large.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[((((2 * y) * large.Width) + (2 * x)) * 4) + c] + src[((((2 * y) * large.Width) + (2 * x) + 1) * 4) + c]
                        + src[(((((2 * y) + 1) * large.Width) + (2 * x)) * 4) + c] + src[(((((2 * y) + 1) * large.Width) + (2 * x) + 1) * 4) + c];
                    pixels[(((y * w) + x) * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }

        return new RgbaImage(w, h, pixels);
    }
}
