/*
 * Clicks the export button in a running game and follows the picture to its folder, its pixels,
 * the log line and the popup. Each test has a temporary home, and Start points the game's
 * environment at it. StartPlaying and TryRect, borrowed from GameWindowTests, wait for a still
 * screen and read item rectangles, and WaitForSingleFile polls until the picture appears. One test
 * leaves the Pictures path free; the other blocks it before the game starts.
 */
using System.Drawing;
using System.Text.RegularExpressions;
using DressUp.Desktop.Tests.Window;
using Stage.Imaging;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The cut-out button in a real window, by real clicks: the character alone as a PNG with alpha, twice its size on
/// screen, in the Pictures folder; and in the data folder, with the popup saying so, when the Pictures folder takes
/// no file.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class CutoutWindowTests : IDisposable
{
    private static readonly TimeSpan FileTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The default outfit's items on the character (the room behind her is the scene's).</summary>
    private static readonly string[] Worn =
        ["Skin_Light", "Eyes_Basic", "Irises_Brown", "Brows_Soft_Brown", "Lips_Smile", "Hair_Long_Brown", "Underwear_Basic", "TShirt_Pink", "Shoes_Sneakers"];

    /// <summary>
    /// xUnit creates a new instance for each test, so a picture saved by one test cannot be found
    /// by another.
    /// </summary>
    private readonly string home = Directory.CreateTempSubdirectory("dressup-home-").FullName;

    private string Pictures => Path.Combine(home, "Pictures");

    public void Dispose()
    {
        try
        {
            // A folder that cannot be removed because of an IOException is left behind instead of
            // failing a test that has passed.
            Directory.Delete(home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableFact]
    public void The_cutout_button_saves_the_character_alone_with_alpha_at_twice_its_size_on_screen()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = Start(display);
        var input = StartPlaying(game);
        // The union of the worn items' rectangles is the character's box on screen. An item
        // without a rectangle throws, because leaving it out would shrink the box and make the
        // size check below wrong.
        var character = Worn.Select(item => TryRect(game, $"worldrect {item}") ?? throw new InvalidOperationException($"{item} is not worn")).Aggregate(RectangleF.Union);
        var shirt = TryRect(game, "worldrect TShirt_Pink")!.Value;
        var room = TryRect(game, "worldrect Bg_Room")!.Value;
        Assert.True(room.Width > character.Width + 20f, $"The room {room} should be wider than the character {character}, or the framing proves nothing");

        input.Click(game.Locate("BtnExport").Centre().X, game.Locate("BtnExport").Centre().Y);
        var path = WaitForSingleFile(Pictures, "*.png", game);
        Assert.Matches(CutoutName(), Path.GetFileName(path));
        var bytes = File.ReadAllBytes(path);
        // The first four bytes of the PNG signature, so a picture in another format under a .png
        // name fails here.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], bytes[..4]);
        var picture = ImageCodec.Decode(bytes);
        Directory.CreateDirectory(GameProcess.FramesDirectory);
        // The temporary home is deleted after the test, so a copy is kept among the frames for
        // looking at.
        File.Copy(path, Path.Combine(GameProcess.FramesDirectory, "character-export.png"), overwrite: true);

        // Three pixels of slack allow for rounding: a character 200.5 wide should give 401, and
        // 398 to 404 pass.
        Assert.True(Math.Abs(picture.Width - (2f * character.Width)) <= 3f && Math.Abs(picture.Height - (2f * character.Height)) <= 3f,
            $"{path} is {picture.Width}x{picture.Height}; the character is {character.Width}x{character.Height} on screen");
        foreach (var (x, y) in new[] { (0, 0), (picture.Width - 1, 0), (0, picture.Height - 1), (picture.Width - 1, picture.Height - 1) })
            Assert.True(picture.GetPixel(x, y).A == 0f, $"The corner ({x}, {y}) of {path} is not transparent: {picture.GetPixel(x, y)}");

        // The T-shirt's middle, where the body is, is opaque and pink, not the room's wall.
        var (sx, sy) = ((int)((shirt.X + (shirt.Width / 2f) - character.X) * 2f), (int)((shirt.Y + (shirt.Height * 0.6f) - character.Y) * 2f));
        // The point is taken relative to the character's corner and doubled, as the picture is. A
        // shirt at X 150 and 100 wide, on a character at X 100, gives (150 + 50 - 100) * 2 = 200.
        var body = picture.GetPixel(sx, sy);
        Assert.True(body.A > 0.99f && body.R > body.B, $"The shirt at ({sx}, {sy}) of {path} is {body}");
        var transparent = CountTransparent(picture);
        Assert.True(transparent > picture.Width * picture.Height / 10, $"Only {transparent} pixels of {path} are transparent: the background came along");

        // The file can be found before the popup is up, so this waits instead of checking once.
        game.WaitUntil(() => game.TryLocate("PopupScreenshot") is not null, "no popup said where the picture went");
        Assert.Contains("[Cutout] saved: " + path, game.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(Pictures, "*.jpg"));
    }

    [SkippableFact]
    public void A_pictures_folder_that_takes_no_file_sends_the_cutout_to_the_data_folder_and_the_popup_names_it()
    {
        var display = WindowEnvironment.RequireDisplay();

        // A file where the folder should be: nothing can be made in it.
        File.WriteAllText(Pictures, "not a folder");
        using var game = Start(display);
        var input = StartPlaying(game);

        input.Click(game.Locate("BtnExport").Centre().X, game.Locate("BtnExport").Centre().Y);
        // The data folder may hold other files of the game, so the pattern names the cut-out
        // rather than any PNG.
        var path = WaitForSingleFile(game.DataDirectory, "DressUp_character_*.png", game);
        Assert.Matches(CutoutName(), Path.GetFileName(path));
        Assert.Equal(0f, ImageCodec.Decode(File.ReadAllBytes(path)).GetPixel(0, 0).A);
        game.WaitUntil(() => game.TryLocate("PopupScreenshot") is not null, "no popup said where the picture went");
        game.Screenshot("cutout-fallback-popup");
        Assert.Contains("[Cutout] saved: " + path, game.Output, StringComparison.Ordinal);
        // The file in the way must survive: the fallback may not replace it with a folder or a
        // picture.
        Assert.Equal("not a folder", File.ReadAllText(Pictures));
    }

    private static int CountTransparent(RgbaImage image)
    {
        var count = 0;
        // Pixels holds four entries for each pixel with alpha last, so two pixels are read at
        // indexes 3 and 7. Only a fully transparent pixel counts; a soft edge does not.
        for (var i = 3; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i] == 0)
                count++;
        }

        return count;
    }

    /// <summary>
    /// HOME, the configuration folder and the Pictures folder all point into the temporary home, to
    /// keep the test away from those of the user running it.
    /// </summary>
    private GameProcess Start(string display) =>
        GameProcess.StartWithEnvironment(
            new Dictionary<string, string>
            {
                ["HOME"] = home,
                ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
                ["XDG_PICTURES_DIR"] = Pictures,
            },
            display,
            "--network",
            "offline");

    /// <summary>
    /// Anchored at both ends, so a name with anything added before or after the digits does not
    /// match.
    /// </summary>
    [GeneratedRegex(@"^DressUp_character_\d{8}_\d{6}\.png$")]
    private static partial Regex CutoutName();

    private static string WaitForSingleFile(string folder, string pattern, GameProcess game)
    {
        var deadline = DateTime.UtcNow + FileTimeout;
        while (true)
        {
            // The Pictures folder may not exist until the game saves, and GetFiles throws on a
            // missing folder, so that case counts as no files yet.
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
            if (files.Length > 0)
            {
                // Two matches mean one click saved twice, so this fails instead of picking one.
                Assert.True(files.Length == 1, $"More than one picture in {folder}: {string.Join(", ", files)}");
                return files[0];
            }

            if (DateTime.UtcNow > deadline)
                Assert.Fail($"No {pattern} appeared in {folder}:\n{game.Output}");
            Thread.Sleep(30);
        }
    }
}
