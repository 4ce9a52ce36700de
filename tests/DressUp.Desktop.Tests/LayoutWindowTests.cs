/*
 * Runs the game in windows of several shapes and checks where its controls and the character end
 * up. The tests act through X input, such as clicks, wheel, F11, resizing and moving, and read the
 * outcome from the locate, window and world rectangle replies, the save file and the preferences
 * file. Layout changes take frames to arrive, so most steps wait for a condition or a number of
 * frames before rectangles are read. PutOn and Window hold the two steps that several tests share:
 * wearing a top and reading the window's state.
 */
using System.Drawing;
using System.Globalization;
using System.Text.Json.Nodes;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>The layouts for each window shape, the window's size and place, and the wheel, by real input.</summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutWindowTests
{
    private const string SaveFileName = "DressUpSaveData";

    // Page 2 ("Clothes"), group 0 ("Tops"), in catalogue order.
    private static readonly string[] Tops = ["TShirt_Pink", "TShirt_Mint", "TShirt_Stripe", "TShirt_Yellow"];

    [SkippableFact]
    public void Resizing_from_portrait_to_landscape_and_back_while_playing_keeps_the_items_pressable_in_each_shape()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = GameWindowTests.StartPlaying(game);
        input.Click(game.Locate("Tab2"));
        game.WaitFrames(30);

        // A different top is used in each shape, starting at index 1, because the one at index 0
        // is already worn at the start and would prove nothing.
        PutOn(game, input, 1, "portrait");
        var portraitPanel = game.Locate("BottomPanel");
        Assert.True(portraitPanel.Width >= 539f, $"the portrait panel should span the window: {portraitPanel}");

        // The test screen is no wider than the landscape window: it must start at the left edge to be clickable throughout.
        input.MoveWindow(0, 0);
        // The width alone could change before the layout does, so the wait that follows also asks
        // for the panel's new place.
        input.Resize(1280, 720);
        game.WaitUntil(() => Window(game).Width == 1280 && game.Locate("BottomPanel").X > 600f, "the window did not become a landscape one with the column on the right");
        var column = game.Locate("BottomPanel");
        var item = game.Locate("BtnItem#2");
        // Only the horizontal edges are compared: the item must lie wholly between the left and
        // right side of the column.
        Assert.True(item.X >= column.X && item.Right <= column.Right, $"the item {item} is not in the column {column}");
        game.Screenshot("layout-landscape-after-resize");
        PutOn(game, input, 2, "landscape");

        input.Resize(540, 960);
        game.WaitUntil(() => Window(game).Width == 540 && game.Locate("BottomPanel").Width >= 539f, "the window did not go back to portrait with the panel across the bottom");
        PutOn(game, input, 3, "portrait again");
    }

    [SkippableFact]
    public void At_the_smallest_window_with_the_banner_up_every_control_is_at_least_40_pixels()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--window", "360x640", "--network", "online");
        GameWindowTests.StartPlaying(game);
        // The sizes are meant for the layout with the banner up, so measuring must not begin
        // before it shows.
        game.WaitUntil(() => game.Command("ad").Contains("banner", StringComparison.Ordinal), "the banner did not show");
        game.WaitFrames(5);

        string[] names =
        [
            "BtnReset", "BtnMusic", "BtnSound", "BtnHideUI", "BtnScreenshot", "BtnMoreGames", "BtnExit",
            "BtnUndo", "BtnRedo", "BtnRandomize", "BtnLooks",
            "Tab0", "Tab1", "Tab2", "Tab3", "Tab4", "BtnItemGroup#0", "BtnItem#0",
            "arrow_left#0", "arrow_right#0", "arrow_left#1", "arrow_right#1",
        ];
        // A control that cannot be located is listed as missing, not skipped. A 40x40 control
        // passes and a 40x39 one is listed with its rectangle, so a failure names the controls at
        // fault.
        var small = names.Select(n => (Name: n, Rect: game.TryLocate(n)))
            .Where(c => c.Rect is not { } r || r.Width < 40f || r.Height < 40f)
            .Select(c => $"{c.Name} {c.Rect?.ToString() ?? "missing"}")
            .ToList();
        Assert.Empty(small);
    }

    [SkippableFact]
    public void One_real_wheel_notch_moves_the_items_one_column()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = GameWindowTests.StartPlaying(game);
        input.Click(game.Locate("Tab2"));
        game.WaitFrames(30);

        var first = game.Locate("BtnItem#0");
        // Item 2 is the first of the second column, so its distance from item 0 is one column's
        // width with its gap.
        var pitch = game.Locate("BtnItem#2").X - first.X;
        Assert.True(pitch > 40f, $"the second column should lie right of the first: {pitch}");

        input.Wheel(first.Centre().X, first.Centre().Y, down: true);
        game.WaitFrames(10);

        // Scrolling down moves the items left, so the old place minus the new one is positive.
        // With a pitch of 100, item 0 must go from x 20 to about -80.
        var moved = first.X - game.Locate("BtnItem#0").X;
        Assert.True(Math.Abs(moved - pitch) < 2f, $"one notch moved the items {moved:0.0} px, one column is {pitch:0.0} px");
    }

    [SkippableFact]
    public void The_window_comes_back_with_its_size_place_and_full_screen_and_F11_switches_full_screen()
    {
        var display = WindowEnvironment.RequireDisplay();
        // The three runs below share this directory, which is how size, place and full screen pass
        // from one to the next.
        var dataDirectory = GameProcess.NewDataDirectory();
        try
        {
            using (var first = GameProcess.StartOverUnsized(dataDirectory, display))
            {
                var input = GameWindowTests.StartPlaying(first);
                // Nine tenths of 1024 is 921.6. The largest whole multiple of 9:16 within that is
                // 57, which gives 57 x 9 = 513 and 57 x 16 = 912.
                var fitted = Window(first);

                // The test screen is 1280x1024 and announces no work area: 90 % of its height, 9:16.
                Assert.Equal((513, 912), (fitted.Width, fitted.Height));
                Assert.Contains("fitted to the monitor's size", first.Output, StringComparison.Ordinal);

                // Size and place are changed away from the fitted ones first, so that what is
                // remembered cannot be mistaken for a window fitted anew.
                input.Resize(700, 800);
                input.MoveWindow(100, 50);
                first.WaitUntil(() => Window(first) is { Width: 700, Height: 800, X: 100, Y: 50 }, "the window did not take the new size and place");
                input.Focus();
                input.Key("F11");
                first.WaitUntil(() => Window(first).Full, "F11 did not switch to full screen");
                Assert.Equal((1280, 1024), (Window(first).Width, Window(first).Height));
                first.Command("quit");
                // The preferences are read only after the process has ended, so this also covers
                // what is written on quitting.
                Assert.Equal(0, first.WaitForExit());
            }

            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDirectory, "prefs.json")))!["ints"]!;
            // The game quit in full screen at 1280x1024, yet the stored size and place must be
            // those of the window before F11, with full screen kept as a separate 1.
            Assert.Equal((700, 800, 100, 50, 1), ((int)prefs["window.width"]!, (int)prefs["window.height"]!, (int)prefs["window.x"]!, (int)prefs["window.y"]!, (int)prefs["window.fullscreen"]!));

            using (var again = GameProcess.StartOverUnsized(dataDirectory, display))
            {
                var input = GameWindowTests.StartPlaying(again);
                again.WaitUntil(() => Window(again).Full, "the window did not come back full screen");
                input.Focus();
                input.Key("F11");
                // Leaving full screen must lead to the 700x800 window of the previous run, which
                // this process has never shown.
                again.WaitUntil(() => Window(again) is { Full: false, Width: 700, Height: 800 }, "F11 did not bring the remembered window back");
                Assert.Equal((100, 50), (Window(again).X, Window(again).Y));
                again.Command("quit");
                again.WaitForExit();
            }

            // A size on the command line wins over the remembered one.
            using var sized = GameProcess.StartOver(dataDirectory, display, "--window", "600x1000");
            GameWindowTests.StartPlaying(sized);
            Assert.Equal((600, 1000, false), (Window(sized).Width, Window(sized).Height, Window(sized).Full));
        }
        finally
        {
            // Runs after a failed assertion as well. The game processes are declared inside the
            // try block, so they are disposed before their directory is deleted.
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData(1280, 720, "landscape-1280x720", true)]
    [InlineData(800, 800, "square-800x800", false)]
    public void A_wide_or_square_window_shows_the_whole_scene_beside_the_catalogue_column(int width, int height, string name, bool pressColours)
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--window", $"{width}x{height}");
        var input = GameWindowTests.StartPlaying(game);
        game.WaitFrames(10);

        var column = game.Locate("BottomPanel");
        var top = game.Locate("TopBar");
        // The column must touch the right and bottom edges and the top bar must end where the
        // column begins. One pixel of slack allows for rounded coordinates.
        Assert.True(column.Right >= width - 1f && column.Bottom >= height - 1f && top.Bottom <= column.Y + 1f, $"the column {column} and its head {top} should fill the right side");
        foreach (var control in new[] { "BtnReset", "BtnExit", "Tab0", "Tab4", "BtnItemGroup#0", "BtnItem#0" })
        {
            var r = game.Locate(control);
            Assert.True(r.X >= column.X - 1f && r.Right <= width + 1f, $"{control} {r} lies outside the column from {column.X}");
        }

        // The scene fills its side: the body is drawn in it, clear of the column.
        var body = game.TryWorldRect("Skin_Light") ?? throw new InvalidOperationException($"the body is not drawn:\n{game.Output}");
        // The body must end left of the column and be taller than half the window, more than 360
        // pixels in a window 720 high.
        Assert.True(body.Right < column.X && body.Height > height * 0.5f, $"the body {body} should stand tall in the scene left of {column.X}");

        // A top in five colours, pressed by real clicks: its swatches go under the items, inside the column (the
        // camera then frames the top, so the other picture keeps the whole scene).
        if (pressColours)
        {
            // Each control is located only after the previous click has had 30 frames, because
            // opening a tab or group changes which items are shown and where.
            foreach (var control in new[] { "Tab2", "BtnItemGroup#0", "BtnItem#1" })
            {
                input.Click(game.Locate(control));
                game.WaitFrames(30);
            }

            game.WaitUntil(() => game.TryLocate("SwatchRow") is not null, "pressing a top in five colours showed no swatches");
            var swatches = game.Locate("SwatchRow");
            Assert.True(swatches.X >= column.X - 1f && swatches.Right <= width + 1f && swatches.Bottom <= height + 1f, $"the swatch row {swatches} lies outside the column {column}");
            game.WaitFrames(30);
        }

        var frame = game.Screenshot(name);
        // A second copy under a fixed name beside the other frames; a rerun replaces it.
        File.Copy(frame.Path, Path.Combine(GameProcess.FramesDirectory, $"docs-{name}.png"), overwrite: true);
    }

    [SkippableFact]
    public void In_a_landscape_window_a_click_on_the_character_asks_to_take_off_what_is_under_it()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--window", "1280x720");
        var input = GameWindowTests.StartPlaying(game);
        var shirt = game.TryWorldRect(Tops[0]) ?? throw new InvalidOperationException($"the pink top is not worn at the start:\n{game.Output}");
        // If the top reached under the column, the click below might land on the catalogue instead
        // of the character.
        Assert.True(shirt.Right < game.Locate("BottomPanel").X, $"the top {shirt} should be drawn in the scene, left of the column");

        // Half across and 60 % down: a top of 100x50 at (200, 300) is clicked at (250, 330).
        input.Click(shirt.X + (shirt.Width / 2f), shirt.Y + (shirt.Height * 0.6f));

        game.WaitUntil(() => game.TryLocate("BtnYes") is not null, "a click on the top in the scene did not ask to take it off");

        // The question is about the character, so its card sits over the scene's middle, not the window's.
        game.WaitFrames(30);
        // The point midway between the two answers stands for the card's middle. The scene runs
        // from 0 to the column's left edge, so with a column at 800 its middle is 400, while the
        // window's would be 640.
        var middle = (game.Locate("BtnYes").Centre().X + game.Locate("BtnNo").Centre().X) / 2f;
        var sceneMiddle = game.Locate("BottomPanel").X / 2f;
        game.Screenshot("layout-landscape-take-off-question");
        Assert.True(Math.Abs(middle - sceneMiddle) < 2f, $"the question's answers are centred at {middle:0.0}, the scene's middle is {sceneMiddle:0.0}");
    }

    /// <summary>
    /// Clicks the item at the index and waits until it is drawn on the character and then until it
    /// is in the save file. The index serves both the button and the Tops array, so that array must
    /// keep the catalogue's order. The quotes around the name in the file search stop a longer name
    /// from matching.
    /// </summary>
    private static void PutOn(GameProcess game, XInput input, int index, string shape)
    {
        input.Click(game.Locate($"BtnItem#{index}"));
        game.WaitUntil(() => game.TryWorldRect(Tops[index]) is not null, $"{Tops[index]} was not put on by a click in the {shape} window");
        game.WaitUntil(() => game.ReadDataFile(SaveFileName).Contains($"\"{Tops[index]}\"", StringComparison.Ordinal), $"{Tops[index]} did not reach the save file in the {shape} window");
    }

    /// <summary>
    /// Splits the reply at spaces: the first word is skipped, the next four are width, height, x
    /// and y, and the sixth is "full" in full screen. Each call asks the game again, so inside a
    /// wait it gives fresh values.
    /// </summary>
    private static (int Width, int Height, int X, int Y, bool Full) Window(GameProcess game)
    {
        var parts = game.Command("window").Split(' ');
        int At(int i) => int.Parse(parts[i], CultureInfo.InvariantCulture);
        return (At(1), At(2), At(3), At(4), parts[5] == "full");
    }
}
