/*
 * Changes outfits in a running game and checks that undo, redo, saved looks and the dice lead to
 * the expected ones. An outfit is judged in up to three ways: by the picture between top bar and
 * panel, by the tops that have a rectangle on the character, and by the names in the save file.
 * Pictures can be compared only under the same camera framing, so AtHome returns to the first tab
 * before the reference shots. Tests that restart the game keep one data directory across
 * processes, and Cleanup deletes it at the end.
 */
using System.Drawing;
using System.Text.Json;
using DressUp.Desktop.Tests.Window;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// Undo and redo, saved looks and the dice in a real window, by real clicks and keys: what each restores is read back
/// from the frame and the save file, and a new start over a copy of the data directory shows the same outfit.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LooksWindowTests
{
    private const string SaveFileName = "DressUpSaveData";
    private const string ClothesTab = "Tab2";
    private const string HomeTab = "Tab0";

    // Page 2, group 0 ("Tops"): the mint and striped T-shirts and the blouse, none worn at the start.
    private static readonly string[] Changes = ["BtnItem#1", "BtnItem#2", "BtnItem#3"];
    private static readonly string[] Tops = ["TShirt_Pink", "TShirt_Mint", "TShirt_Stripe", "Shirt_Blouse"];
    /// <summary>
    /// Items the dice must not hand out; the dice test looks for them in the save files and on the
    /// character.
    /// </summary>
    private static readonly string[] LockedItems = ["Hat_SunHat", "Glasses_Heart", "Dress_Party", "Bg_Night"];

    /// <summary>The same outfit drawn again differs by nothing; a changed top by far more.</summary>
    private const double SameBelow = 1.0;
    /// <summary>
    /// The full limit applies between two regions, as with the pictures of saved looks. Whole
    /// frames use a third of it, since one changed top fills only part of the world.
    /// </summary>
    private const double ChangedAbove = 3.0;

    [SkippableFact]
    public void Undo_and_redo_of_three_changes_bring_back_each_frame_and_save_file_and_a_new_start_shows_the_same()
    {
        var display = WindowEnvironment.RequireDisplay();
        var dataDirectory = GameProcess.NewDataDirectory();
        // Declared before the game, so it is disposed after it: the process is gone before its
        // directory is deleted.
        using var cleanUp = new Cleanup(dataDirectory);
        using var game = GameProcess.StartOver(dataDirectory, display);
        var input = StartPlaying(game);

        // Index n in both lists is the state after n changes, so index 0 is the outfit at the
        // start and index 3 the last one.
        var frames = new List<WindowFrame> { AtHome(game, input, "undo-state0") };
        var worn = new List<string[]> { WornTops(game) };
        for (var i = 0; i < Changes.Length; i++)
        {
            // AtHome left the home tab open, so the clothes tab has to be opened again before the
            // next item can be located.
            Click(input, game.Locate(ClothesTab));
            WaitForCameraToSettle(game);
            Click(input, game.Locate(Changes[i]));
            game.WaitFrames(3);
            frames.Add(AtHome(game, input, $"undo-state{i + 1}"));
            worn.Add(WornTops(game));
            Assert.True(Differ(frames[i], frames[i + 1], game), $"Change {i + 1} did not change the frame; see {frames[i].Path} and {frames[i + 1].Path}");
        }

        // Ctrl+Z three times, then Ctrl+Y, Ctrl+Shift+Z and the redo button.
        string[][] redoKeys = [["ctrl+y"], ["ctrl+shift+z"], []];
        // The steps visit states 2, 1, 0, 1, 2 and 3 in that order, and each starts from where the
        // one before it ended, so they cannot be reordered or run alone.
        var steps = new List<(int State, string Name, Action Press)>();
        for (var i = 2; i >= 0; i--)
            steps.Add((i, $"undo-to-{i}", () => Key(input, "ctrl+z")));
        for (var i = 1; i <= 3; i++)
        {
            // The action runs after this loop has ended. It captures this variable, new in each
            // round, and not the loop counter, which would by then be 4. An empty entry means the
            // redo button.
            var keys = redoKeys[i - 1];
            steps.Add((i, $"redo-to-{i}", keys.Length > 0 ? () => Key(input, keys[0]) : () => Click(input, game.Locate("BtnRedo"))));
        }

        foreach (var (state, name, press) in steps)
        {
            press();
            game.WaitFrames(4);
            var frame = game.Screenshot("looks-" + name);
            Assert.True(Same(frames[state], frame, game), $"After {name} the frame is not the one of state {state}; see {frames[state].Path} and {frame.Path}\n{game.Output}");
            // The picture could match while the data does not, so the worn tops and the saved tops
            // are both compared with those recorded for this state.
            Assert.Equal(worn[state], WornTops(game));
            Assert.Equal(worn[state], SavedTops(dataDirectory));

            // A new start over a copy of the data directory shows the same outfit.
            var copy = CopyOf(dataDirectory);
            using var copyCleanUp = new Cleanup(copy);
            using (var again = GameProcess.StartOver(copy, display))
            {
                StartPlaying(again);
                var restarted = again.Screenshot("looks-" + name + "-restarted");
                Assert.True(Same(frames[state], restarted, again), $"A new start after {name} does not show state {state}; see {frames[state].Path} and {restarted.Path}\n{again.Output}");
                Assert.Equal(worn[state], WornTops(again));
                // The second game is ended and disposed before the copy of its directory is
                // deleted, and before the next key goes to the first game.
                again.Command("quit");
                again.WaitForExit();
            }
        }
    }

    [SkippableFact]
    public void A_saved_look_survives_a_new_start_and_puts_the_same_outfit_on()
    {
        var display = WindowEnvironment.RequireDisplay();
        var dataDirectory = GameProcess.NewDataDirectory();
        using var cleanUp = new Cleanup(dataDirectory);
        WindowFrame dressed;
        string[] dressedTops;
        using (var game = GameProcess.StartOver(dataDirectory, display))
        {
            var input = StartPlaying(game);
            Click(input, game.Locate(ClothesTab));
            WaitForCameraToSettle(game);
            // Two items are put on, so the look has to bring back more than a single change from
            // the starting outfit.
            Click(input, game.Locate("BtnItem#2"));
            Click(input, game.Locate("BtnItem#4"));
            dressed = AtHome(game, input, "look-dressed");
            dressedTops = WornTops(game);

            Click(input, game.Locate("BtnLooks"));
            game.WaitFrames(3);
            Click(input, game.Locate("BtnSave"));
            game.WaitFrames(3);
            var saved = game.Screenshot("look-saved-panel");
            // Both regions come from one screenshot: the slot just filled must differ from the
            // next one, which holds no saved look.
            Assert.True(Differ(saved, Region(game, "Picture#0"), saved, Region(game, "Picture#1")), $"The saved look shows no picture of its own; see {saved.Path}");
            Click(input, game.Locate("BtnClose"));
            // Resetting before quitting means the next start does not show the saved outfit by
            // itself; only putting on the look can bring it back.
            Click(input, game.Locate("BtnReset"));
            game.WaitFrames(3);
            Assert.NotEqual(dressedTops, WornTops(game));
            game.Command("quit");
            Assert.Equal(0, game.WaitForExit());
        }

        Assert.True(File.Exists(Path.Combine(dataDirectory, "DressUpLooks.json")), "No looks file beside the save file");
        using (var game = GameProcess.StartOver(dataDirectory, display))
        {
            var input = StartPlaying(game);
            Click(input, game.Locate("BtnLooks"));
            game.WaitFrames(3);
            var panel = game.Screenshot("look-after-restart-panel");
            Assert.True(Differ(panel, Region(game, "Picture#0"), panel, Region(game, "Picture#1")), $"After the new start the look has no picture; see {panel.Path}");
            Click(input, game.Locate("Picture#0"));
            game.WaitFrames(4);
            // Choosing a look must also close the panel, which would otherwise cover the world in
            // the screenshot compared below.
            Assert.Null(TryRect(game, "locate PopupLooks"));
            var put = game.Screenshot("look-put-on");
            Assert.True(Same(dressed, put, game), $"The look put on after a new start is not the saved outfit; see {dressed.Path} and {put.Path}\n{game.Output}");
            Assert.Equal(dressedTops, WornTops(game));
            Assert.Equal(dressedTops, SavedTops(dataDirectory));
        }
    }

    [SkippableFact]
    public void The_dice_twice_gives_two_different_outfits_without_a_locked_item()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);
        var start = game.Screenshot("dice-start");

        Click(input, game.Locate("BtnRandomize"));
        game.WaitFrames(4);
        var first = game.Screenshot("dice-first");
        // Read once, without polling, so the roll must already be in the save file after four
        // frames.
        var firstSave = File.ReadAllText(Path.Combine(game.DataDirectory, SaveFileName));

        // The second roll uses the key instead of the button, so both ways of rolling are covered.
        Key(input, "d");
        game.WaitFrames(4);
        var second = game.Screenshot("dice-second");
        var secondSave = File.ReadAllText(Path.Combine(game.DataDirectory, SaveFileName));

        Assert.True(Differ(start, first, game), $"The dice button changed nothing; see {start.Path} and {first.Path}");
        Assert.True(Differ(first, second, game), $"The second roll gave the same picture; see {first.Path} and {second.Path}");
        Assert.NotEqual(firstSave, secondSave);
        foreach (var save in new[] { firstSave, secondSave })
        {
            foreach (var locked in LockedItems)
                Assert.DoesNotContain($"\"{locked}\"", save, StringComparison.Ordinal);
        }

        // The character is checked only as it stands after the second roll; for the first roll the
        // save file and the picture are the evidence.
        foreach (var locked in LockedItems)
            Assert.Null(TryRect(game, $"worldrect {locked}"));
    }

    /// <summary>Back to page 0, group 0 (the framing a new start shows), then the frame.</summary>
    private static WindowFrame AtHome(GameProcess game, XInput input, string name)
    {
        Click(input, game.Locate(HomeTab));
        WaitForCameraToSettle(game);
        return game.Screenshot("looks-" + name);
    }

    /// <summary>
    /// Keeps the order of Tops, as SavedTops does, so the two arrays can be compared directly.
    /// Items outside that list go unnoticed here.
    /// </summary>
    private static string[] WornTops(GameProcess game) => Tops.Where(t => TryRect(game, $"worldrect {t}") is not null).ToArray();

    private static string[] SavedTops(string dataDirectory)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, SaveFileName)));
        // The names go into a set because their order in the file does not matter; the result is
        // ordered by Tops.
        var names = json.RootElement.GetProperty("equippedItems").EnumerateArray().Select(e => e.GetProperty("itemName").GetString()).ToHashSet();
        return Tops.Where(names.Contains).ToArray();
    }

    /// <summary>
    /// Same means below 1.0 and the whole-frame Differ means above 1.0, so a difference of exactly
    /// 1.0 counts as neither.
    /// </summary>
    private static bool Same(WindowFrame a, WindowFrame b, GameProcess game) => Difference(a, Whole(a), b, Whole(b), game) < SameBelow;

    private static bool Differ(WindowFrame a, WindowFrame b, GameProcess game) => Difference(a, Whole(a), b, Whole(b), game) > ChangedAbove / 3;

    private static bool Differ(WindowFrame a, Rectangle ra, WindowFrame b, Rectangle rb) => Mean(a, ra, b, rb) > ChangedAbove;

    // The world between the top bar and the panel, where the outfit shows; the buttons over it stay as they are.
    private static double Difference(WindowFrame a, Rectangle ra, WindowFrame b, Rectangle rb, GameProcess game)
    {
        var world = WorldRegion(game);
        // Left and top are rounded up, right and bottom down, so pixels only partly inside the
        // world are left out: 10.2 to 99.7 becomes 11 to 99.
        var r = Rectangle.Intersect(ra, Rectangle.FromLTRB((int)MathF.Ceiling(world.Left), (int)MathF.Ceiling(world.Top), (int)world.Right, (int)world.Bottom));
        return Mean(a, Rectangle.Intersect(r, rb), b, Rectangle.Intersect(r, rb));
    }

    /// <summary>
    /// Lines the two areas up at their top left corners and averages the channel differences over
    /// the size they share. Areas of 50x40 and 48x42 are compared over 48x40, so pictures a pixel
    /// apart in size still work.
    /// </summary>
    private static double Mean(WindowFrame a, Rectangle ra, WindowFrame b, Rectangle rb)
    {
        var w = Math.Min(ra.Width, rb.Width);
        var h = Math.Min(ra.Height, rb.Height);
        // Areas of four pixels or less either way would give a mean that says little, or a
        // division by zero when empty, so they fail the test at once.
        Assert.True(w > 4 && h > 4, $"Nothing to compare in {ra} and {rb}");
        double sum = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = a.At(ra.X + x, ra.Y + y);
                var q = b.At(rb.X + x, rb.Y + y);
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
            }
        }

        return sum / ((double)w * h);
    }

    private static Rectangle Whole(WindowFrame f) => new(0, 0, f.Width, f.Height);

    private static Rectangle Region(GameProcess game, string node)
    {
        var r = game.Locate(node);
        // Rounded inwards like the world region, so the pixels of a neighbouring control do not
        // count.
        return Rectangle.FromLTRB((int)MathF.Ceiling(r.Left), (int)MathF.Ceiling(r.Top), (int)r.Right, (int)r.Bottom);
    }

    // Without a window manager the keyboard stays with the last window that took it, such as a game started meanwhile.
    private static void Key(XInput input, string key)
    {
        input.Focus();
        input.Key(key);
    }

    private static void Click(XInput input, RectangleF r) => input.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>
    /// Copies the data directory with its subfolders into a new one, while the first game may still
    /// be running. The second game can then write its own files without touching the state that the
    /// later steps depend on.
    /// </summary>
    private static string CopyOf(string dataDirectory)
    {
        var copy = GameProcess.NewDataDirectory();
        foreach (var file in Directory.GetFiles(dataDirectory, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(dataDirectory, file);
            // These two are left out, so if they appear in the copy they come from the second
            // game. Only files at the top level match, as the whole relative path is compared.
            if (relative is "ready" or "DressUp.log")
                continue;
            var target = Path.Combine(copy, relative);
            // File.Copy does not create folders, so the subfolder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return copy;
    }

    /// <summary>
    /// Deletes a data directory when its scope ends, also after a failed assertion. An IOException,
    /// such as from a file still in use, is ignored so that it does not hide the test's own result;
    /// other exceptions pass through.
    /// </summary>
    private sealed class Cleanup(string directory) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }
}
