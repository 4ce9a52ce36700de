using System.Drawing;
using System.Globalization;
using System.Text.Json;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The dress-up screen in a real window, driven by real X input: an item button puts the item on the character and
/// in the save file, the outfit comes back after a restart, and a tap on a worn item takes it off after the question.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private const string SaveFileName = "DressUpSaveData";

    // Page 2 ("Clothes"), group 0 ("Tops"): item 1 is the mint T-shirt, not worn at the start.
    private const string ClothesTab = "Tab2";
    private const string HomeTab = "Tab0";
    private const string MintButton = "BtnItem#1";
    private const string Mint = "TShirt_Mint";

    // The body is always worn; its rectangle stops moving when the camera does.
    private const string Body = "Skin_Light";

    /// <summary>A pink top turned mint differs by about 30 where it is drawn; the same outfit drawn again by nothing.</summary>
    private const double ChangedAbove = 12.0;

    private const double SameBelow = 1.0;

    [SkippableFact]
    public void Clicking_an_item_button_puts_the_item_on_the_character_and_in_the_save_file()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);

        ClickCentre(input, game.Locate(ClothesTab));
        WaitForCameraToSettle(game);
        var before = game.Screenshot("game-tops-before");
        Assert.Null(TryRect(game, $"worldrect {Mint}"));
        Assert.False(SavedItems(game.DataDirectory)?.ContainsValue(Mint) ?? false, "The mint top is saved before it was put on");

        ClickCentre(input, game.Locate(MintButton));
        WaitForCameraToSettle(game);
        var after = game.Screenshot("game-tops-after");

        var worn = TryRect(game, $"worldrect {Mint}");
        Assert.True(worn is not null, $"The mint top is not on the character after its button was clicked:\n{game.Output}");
        var region = Clip(worn.Value, WorldRegion(game), after);
        var diff = MeanDifference(before, after, region);
        Assert.True(
            diff > ChangedAbove,
            $"The pixels where the mint top is drawn ({region}) barely changed: mean difference {diff:0.0}; see {before.Path} and {after.Path}");

        var saved = WaitForSave(game.DataDirectory, items => items.GetValueOrDefault("TShirt") == Mint);
        Assert.Equal(Mint, saved["TShirt"]);
    }

    [SkippableFact]
    public void Starting_again_over_the_same_data_directory_brings_the_outfit_back()
    {
        var display = WindowEnvironment.RequireDisplay();
        var dataDirectory = GameProcess.NewDataDirectory();
        try
        {
            WindowFrame defaultOutfit, beforeQuit;
            RectangleF mintAtHome;
            using (var first = GameProcess.StartOver(dataDirectory, display))
            {
                var input = StartPlaying(first);
                defaultOutfit = first.Screenshot("game-restart-default");

                ClickCentre(input, first.Locate(ClothesTab));
                WaitForCameraToSettle(first);
                ClickCentre(input, first.Locate(MintButton));
                WaitForSave(dataDirectory, items => items.GetValueOrDefault("TShirt") == Mint);

                // Back to page 0, group 0: the framing a fresh start shows, so the two frames are comparable.
                ClickCentre(input, first.Locate(HomeTab));
                WaitForCameraToSettle(first);
                beforeQuit = first.Screenshot("game-restart-before-quit");
                mintAtHome = TryRect(first, $"worldrect {Mint}") ?? throw new InvalidOperationException($"the mint top is not worn before quitting:\n{first.Output}");

                Assert.Equal("quit", first.Command("quit"));
                Assert.Equal(0, first.WaitForExit());
            }

            using var second = GameProcess.StartOver(dataDirectory, display);
            StartPlaying(second);
            var restored = second.Screenshot("game-restart-restored");
            var world = WorldRegion(second);

            // Over the whole world a changed top is a small share of the pixels, so the top's own area is held to the
            // same tolerance.
            var top = Clip(mintAtHome, world, restored);
            foreach (var (what, area) in new[] { ("the world", Clip(world, world, restored)), ("the top", top) })
            {
                var same = MeanDifference(beforeQuit, restored, area);
                Assert.True(
                    same < SameBelow,
                    $"After the restart {what} differs from before quitting by {same:0.00} in {area}; see {beforeQuit.Path} and {restored.Path}\n{second.Output}");
            }

            // And the match means something: the default outfit looks different where the mint top is.
            var changed = MeanDifference(defaultOutfit, restored, top);
            Assert.True(
                changed > ChangedAbove,
                $"The restored top looks like the default one (mean difference {changed:0.0} in {top}); see {defaultOutfit.Path} and {restored.Path}");
            Assert.Equal(mintAtHome, TryRect(second, $"worldrect {Mint}"));
        }
        finally
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    [SkippableFact]
    public void Tapping_the_worn_top_on_the_character_asks_and_yes_takes_it_off()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);
        ClickCentre(input, game.Locate(ClothesTab));
        WaitForCameraToSettle(game);
        ClickCentre(input, game.Locate(MintButton));
        WaitForSave(game.DataDirectory, items => items.GetValueOrDefault("TShirt") == Mint);
        WaitForCameraToSettle(game);
        Assert.Null(TryRect(game, "locate PopupUnequipQ"));
        var noQuestion = game.Screenshot("game-tap-before");

        var shirt = Clip(TryRect(game, $"worldrect {Mint}")!.Value, WorldRegion(game), noQuestion);
        ClickCentre(input, shirt);
        game.WaitFrames(3);

        Assert.True(TryRect(game, "locate PopupUnequipQ") is not null, $"No question after a tap on the worn top at the centre of {shirt}:\n{game.Output}");
        var question = game.Screenshot("game-tap-question");
        var yes = game.Locate("BtnYes");
        var yesArea = Clip(yes, new RectangleF(0, 0, question.Width, question.Height), question);
        Assert.True(
            MeanDifference(noQuestion, question, yesArea) > ChangedAbove,
            $"The question is not drawn where its yes button is ({yesArea}); see {noQuestion.Path} and {question.Path}");

        ClickCentre(input, yes);
        var saved = WaitForSave(game.DataDirectory, items => !items.ContainsValue(Mint));
        Assert.DoesNotContain(Mint, saved.Values);
        game.WaitFrames(3);
        Assert.Null(TryRect(game, "locate PopupUnequipQ"));
        Assert.Null(TryRect(game, $"worldrect {Mint}"));
    }

    /// <summary>Waits for the dress-up screen itself (a cold art cache shows a loading screen first) and a still camera.</summary>
    internal static XInput StartPlaying(GameProcess game)
    {
        game.WaitUntilReady();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (TryRect(game, $"locate {HomeTab}") is null)
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"The dress-up screen did not open:\n{game.Output}");
            Thread.Sleep(50);
        }

        WaitForCameraToSettle(game);
        return XInput.Find(game);
    }

    /// <summary>Waits out the glide: at least its length, then until the body stays put over a few frames.</summary>
    internal static void WaitForCameraToSettle(GameProcess game)
    {
        Thread.Sleep(TimeSpan.FromSeconds(0.4));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var last = TryRect(game, $"worldrect {Body}");
        var still = 0;
        while (still < 3)
        {
            game.WaitFrames(2);
            var now = TryRect(game, $"worldrect {Body}");
            still = now == last ? still + 1 : 0;
            last = now;
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"The camera did not come to rest:\n{game.Output}");
        }
    }

    /// <summary>The answer of a "locate" or "worldrect" command as a rectangle, or null for "none".</summary>
    internal static RectangleF? TryRect(GameProcess game, string command)
    {
        var answer = game.Command(command);
        var rest = answer.StartsWith(command + " ", StringComparison.Ordinal) ? answer[(command.Length + 1)..] : "";
        if (rest == "none")
            return null;
        var parts = rest.Split(' ');
        Assert.True(parts.Length == 4, $"'{command}' got an answer that is no rectangle: {answer}");
        var f = parts.Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(f[0], f[1], f[2], f[3]);
    }

    /// <summary>Where the world shows: below the top bar, above the bottom panel.</summary>
    internal static RectangleF WorldRegion(GameProcess game)
    {
        var top = game.Locate("TopBar");
        var bottom = game.Locate("BottomPanel");
        return RectangleF.FromLTRB(0f, top.Bottom, bottom.Right, bottom.Top);
    }

    /// <summary>The whole pixels of a rectangle that lie inside the area and the frame; fails when none are left.</summary>
    internal static Rectangle Clip(RectangleF rect, RectangleF area, WindowFrame frame)
    {
        var r = RectangleF.Intersect(RectangleF.Intersect(rect, area), new RectangleF(0, 0, frame.Width, frame.Height));
        var pixels = Rectangle.FromLTRB((int)MathF.Ceiling(r.Left), (int)MathF.Ceiling(r.Top), (int)MathF.Floor(r.Right), (int)MathF.Floor(r.Bottom));
        Assert.True(pixels.Width > 4 && pixels.Height > 4, $"{rect} has almost nothing inside {area} of {frame.Path}");
        return pixels;
    }

    /// <summary>The mean per-pixel colour difference of two frames inside a rectangle, 0 to 255.</summary>
    internal static double MeanDifference(WindowFrame a, WindowFrame b, Rectangle r)
    {
        Assert.True(a.Width == b.Width && a.Height == b.Height, $"{a.Path} and {b.Path} are not the same size");
        double sum = 0;
        for (var y = r.Top; y < r.Bottom; y++)
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
            }
        }

        return sum / ((double)r.Width * r.Height);
    }

    internal static void ClickCentre(XInput input, RectangleF r) => input.Click(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    /// <summary>The save file's items by slot, as soon as they pass the test (the game may write a moment after the click).</summary>
    private static Dictionary<string, string> WaitForSave(string dataDirectory, Func<Dictionary<string, string>, bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        var items = SavedItems(dataDirectory);
        while (items is null || !done(items))
        {
            if (DateTime.UtcNow > deadline)
            {
                var path = Path.Combine(dataDirectory, SaveFileName);
                Assert.Fail($"The save file never got there; it holds: {(File.Exists(path) ? File.ReadAllText(path) : "(no file)")}");
            }

            Thread.Sleep(50);
            items = SavedItems(dataDirectory);
        }

        return items;
    }

    /// <summary>"equippedItems" of the save file by slot name; null while there is no file or it is being written.</summary>
    private static Dictionary<string, string>? SavedItems(string dataDirectory)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, SaveFileName)));
            if (!json.RootElement.TryGetProperty("equippedItems", out var list) || list.ValueKind != JsonValueKind.Array)
                return null;

            var items = new Dictionary<string, string>();
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.TryGetProperty("slotName", out var slot) && entry.TryGetProperty("itemName", out var item))
                    items[slot.GetString() ?? ""] = item.GetString() ?? "";
            }

            return items;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // Not there yet, or half written: read it again on the next try.
            return null;
        }
    }
}
