using System.Drawing;
using System.Text.RegularExpressions;
using DressUp.Desktop.Tests.Window;
using Stage.Imaging;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The cut-out button: the character alone as a PNG with alpha, twice its size on screen, in the Pictures folder; and
/// in the data folder, with the popup saying so, when the Pictures folder takes no file.
/// </summary>
public sealed partial class PictureWindowTests
{
    /// <summary>The default outfit's items on the character (the room behind her is the scene's).</summary>
    private static readonly string[] WornByDefault =
        ["Skin_Light", "Eyes_Basic", "Irises_Brown", "Brows_Soft_Brown", "Lips_Smile", "Hair_Long_Brown", "Underwear_Basic", "TShirt_Pink", "Shoes_Sneakers"];

    [SkippableFact]
    public void The_cutout_button_saves_the_character_alone_with_alpha_at_twice_its_size_on_screen()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = Start(display, "--network", "offline");
        var input = StartPlaying(game);
        var character = WornByDefault.Select(item => TryRect(game, $"worldrect {item}") ?? throw new InvalidOperationException($"{item} is not worn")).Aggregate(RectangleF.Union);
        var shirt = TryRect(game, "worldrect TShirt_Pink")!.Value;
        var room = TryRect(game, "worldrect Bg_Room")!.Value;
        Assert.True(room.Width > character.Width + 20f, $"The room {room} should be wider than the character {character}, or the framing proves nothing");

        Click(input, game.Locate("BtnExport"));
        var path = Keep(WaitForSingleFile(Pictures, "*.png", game), "character-export.png");
        Assert.Matches(CutoutName(), Path.GetFileName(path));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], bytes[..4]);
        var picture = ImageCodec.Decode(bytes);

        Assert.True(
            Math.Abs(picture.Width - (2f * character.Width)) <= 3f && Math.Abs(picture.Height - (2f * character.Height)) <= 3f,
            $"{path} is {picture.Width}x{picture.Height}; the character is {character.Width}x{character.Height} on screen");
        foreach (var (x, y) in new[] { (0, 0), (picture.Width - 1, 0), (0, picture.Height - 1), (picture.Width - 1, picture.Height - 1) })
            Assert.True(picture.GetPixel(x, y).A == 0f, $"The corner ({x}, {y}) of {path} is not transparent: {picture.GetPixel(x, y)}");

        // The T-shirt's middle, where the body is, is opaque and pink, not the room's wall.
        var (sx, sy) = ((int)((shirt.X + (shirt.Width / 2f) - character.X) * 2f), (int)((shirt.Y + (shirt.Height * 0.6f) - character.Y) * 2f));
        var body = picture.GetPixel(sx, sy);
        Assert.True(body.A > 0.99f && body.R > body.B, $"The shirt at ({sx}, {sy}) of {path} is {body}");
        var transparent = picture.Pixels.Where((_, i) => i % 4 == 3).Count(a => a == 0);
        Assert.True(transparent > picture.Width * picture.Height / 10, $"Only {transparent} pixels of {path} are transparent: the background came along");

        WaitForRect(game, "locate PopupScreenshot");
        Assert.Contains("[Cutout] saved: " + path, game.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(Pictures, "*.jpg"));
    }

    [SkippableFact]
    public void A_pictures_folder_that_takes_no_file_sends_the_cutout_to_the_data_folder_and_the_popup_names_it()
    {
        var display = WindowEnvironment.RequireDisplay();

        // A file where the folder should be: nothing can be made in it.
        File.WriteAllText(Pictures, "not a folder");
        using var game = Start(display, "--network", "offline");
        var input = StartPlaying(game);

        Click(input, game.Locate("BtnExport"));
        var path = WaitForSingleFile(game.DataDirectory, "DressUp_character_*.png", game);
        Assert.Matches(CutoutName(), Path.GetFileName(path));
        Assert.Equal(0f, ImageCodec.Decode(File.ReadAllBytes(path)).GetPixel(0, 0).A);
        WaitForRect(game, "locate PopupScreenshot");
        game.Screenshot("cutout-fallback-popup");
        Assert.Contains("[Cutout] saved: " + path, game.Output, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(Pictures));
    }

    [GeneratedRegex(@"^DressUp_character_\d{8}_\d{6}\.png$")]
    private static partial Regex CutoutName();
}
