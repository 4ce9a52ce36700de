/*
 * Drives a running game with key presses and judges the result by its text replies, screenshots
 * and save file. Each test starts its own process and gets past the opening through StartPlaying,
 * which also returns the input used for the keys. After a key the tests let a few frames pass
 * before asking for the new state, because the game handles input in its own loop. Focus replies
 * and located rectangles are brought to one text form, so that they can be compared as strings.
 */
using System.Drawing;
using System.Text.Json;
using DressUp.Desktop.Tests.Window;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>The dress-up screen from the keyboard in a real window: real Tab, Enter and F1 key presses through X.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    private const string SaveFileName = "DressUpSaveData";

    [SkippableFact]
    public void Tab_reaches_every_control_of_the_top_bar_and_the_panels_and_comes_back_round()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);
        var expected = Controls(game);

        var reached = new List<string>();
        // One press more than there are controls: with 30 controls, press 31 must land where press
        // 1 did, which the last assertion checks.
        for (var i = 0; i < expected.Count + 1; i++)
        {
            input.Key("Tab");
            game.WaitFrames(2);
            reached.Add(game.Command("focus"));
        }

        // A row that scrolls a focused button into view moves it, so rows are compared by how many of each control
        // Tab reached; the fixed controls by place as well.
        static string Kind(string focus) => focus.Split(' ')[1];
        // These kinds sit in rows that scroll, so a place read before tabbing may no longer match.
        // They are left out of the exact comparison and only counted.
        var many = new[] { "BtnItemGroup", "BtnItem", "arrow_left", "arrow_right" };
        var round = reached.Take(expected.Count).ToList();
        // Fixed controls must match in name and rectangle, so one that moved while tabbing counts
        // as missing too.
        var missing = expected.Where(e => !many.Contains(Kind(e)) && !round.Contains(e)).ToList();
        Assert.True(missing.Count == 0, $"Tab never reached {string.Join("; ", missing)}; it went {string.Join("; ", reached)}");
        foreach (var kind in many)
            Assert.True(expected.Count(e => Kind(e) == kind) == round.Count(r => Kind(r) == kind), $"Tab reached a different number of {kind} than there are; it went {string.Join("; ", reached)}");
        Assert.Equal(reached[0], reached[^1]);
    }

    [SkippableFact]
    public void Enter_on_a_focused_item_puts_it_on_and_saves_it_and_the_ring_and_name_show_on_it()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);
        var plain = game.Screenshot("keys-before");

        // Tab to the first item button, then Enter on each until one goes on.
        var focus = "";
        // The space after BtnItem keeps BtnItemGroup from matching. The limit of 80 presses ends
        // the loop if focus never gets there, and the assertion after it then fails with the last
        // reply.
        for (var i = 0; i < 80 && !focus.StartsWith("focus BtnItem ", StringComparison.Ordinal); i++)
        {
            input.Key("Tab");
            game.WaitFrames(2);
            focus = game.Command("focus");
        }

        Assert.StartsWith("focus BtnItem ", focus);
        WaitForCameraToSettle(game);
        var ringed = game.Screenshot("keys-focus-ring");
        var ring = Rect(focus["focus BtnItem ".Length..]);
        // A strip 6 pixels high, from 8 to 2 pixels above the item and 2 pixels in from either
        // side, so it holds the ring's upper edge and not the item's own picture. For an item at y
        // 700 it covers 692 to 698.
        var edge = new Rectangle((int)ring.X + 2, (int)ring.Y - 8, (int)ring.Width - 4, 6);
        Assert.True(MeanDifference(plain, ringed, edge) > 20.0, $"No ring drawn just above the focused item {ring}; see {plain.Path} and {ringed.Path}");
        // The name is looked for higher up, from 60 to 20 pixels above the item, so the ring alone
        // cannot satisfy this check.
        var tag = new Rectangle((int)ring.X, (int)ring.Y - 60, (int)ring.Width, 40);
        Assert.True(MeanDifference(plain, ringed, tag) > 20.0, $"No name tag drawn above the focused item {ring}; see {plain.Path} and {ringed.Path}");

        // Enter may leave nothing saved, so up to eight neighbouring items are tried. Each failed
        // try costs the full wait for the save file before Tab moves on.
        for (var tries = 0; tries < 8; tries++)
        {
            input.Key("Return");
            var saved = WaitForSavedItem(game.DataDirectory);
            if (saved is not null)
            {
                // The save file alone is not enough: the item named there must also have a
                // rectangle on the character.
                Assert.True(TryRect(game, $"worldrect {saved}") is not null, $"{saved} is saved but not on the character:\n{game.Output}");
                game.Screenshot("keys-enter-put-on");
                return;
            }

            input.Key("Tab");
            game.WaitFrames(2);
            Assert.StartsWith("focus BtnItem ", game.Command("focus"));
        }

        Assert.Fail($"Enter on the first items of the panel put none of them on:\n{game.Output}");
    }

    [SkippableFact]
    public void F1_shows_the_list_of_keys_and_F1_again_hides_it()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = StartPlaying(game);
        var before = game.Screenshot("keys-list-before");
        Assert.Null(TryRect(game, "locate KeyList"));

        input.Key("F1");
        game.WaitFrames(3);
        var list = TryRect(game, "locate KeyList");
        Assert.True(list is not null, $"F1 showed no list:\n{game.Output}");
        var shown = game.Screenshot("keys-list-shown");
        // The list may reach past the window, and pixels outside the screenshot cannot be read, so
        // its rectangle is cut to the picture.
        var area = Rectangle.Intersect(Rectangle.Round(list.Value), new Rectangle(0, 0, shown.Width, shown.Height));
        Assert.True(MeanDifference(before, shown, area) > 20.0, $"The list is not drawn in {area}; see {before.Path} and {shown.Path}");

        input.Key("F1");
        game.WaitFrames(3);
        Assert.Null(TryRect(game, "locate KeyList"));
        var hidden = game.Screenshot("keys-list-hidden");
        // The area measured while the list was open is used again, as a hidden list can no longer
        // be located. The limit of 1.0 leaves room for slight drawing differences.
        Assert.True(MeanDifference(before, hidden, area) < 1.0, $"Something of the list stayed after the second F1; see {before.Path} and {hidden.Path}");
    }

    /// <summary>Every control of the top bar and the panels as "focus NAME X Y W H", read with "locate".</summary>
    private static List<string> Controls(GameProcess game)
    {
        var controls = new List<string>();
        foreach (var name in new[] { "BtnReset", "BtnMusic", "BtnSound", "BtnHideUI", "BtnScreenshot", "BtnMoreGames", "BtnExit", "BtnRandomize", "BtnLooks", "BtnExport", "Tab", "BtnItemGroup", "BtnItem", "arrow_left", "arrow_right" })
        {
            var many = name is "Tab" or "BtnItemGroup" or "BtnItem" or "arrow_left" or "arrow_right";
            for (var k = 0; k < 200; k++)
            {
                // Tabs carry their number in the name (Tab0, Tab1), other repeated controls take
                // an index (BtnItem#0, BtnItem#1), and single ones are asked for by bare name.
                var query = name == "Tab" ? $"Tab{k}" : many ? $"{name}#{k}" : name;
                // The first index that is not found ends the run for that name, so indexes must
                // have no gaps. A single control that is absent is left out without failing.
                if (TryRect(game, $"locate {query}") is not { } r)
                    break;
                controls.Add($"focus {name}{(name == "Tab" ? k.ToString(System.Globalization.CultureInfo.InvariantCulture) : "")} {Format(r)}");
                if (!many)
                    break;
            }
        }

        // Without this, a panel with no items would give a short list that Tab could satisfy
        // easily.
        Assert.Contains(controls, c => c.StartsWith("focus BtnItem ", StringComparison.Ordinal));
        return controls;
    }

    /// <summary>
    /// At most one decimal and no trailing zero, with a point in any culture: 12.0 becomes "12" and
    /// 12.34 becomes "12.3". The text is compared with the game's focus reply, so both must be
    /// written alike.
    /// </summary>
    private static string Format(RectangleF r) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{r.X:0.#} {r.Y:0.#} {r.Width:0.#} {r.Height:0.#}");

    private static RectangleF Rect(string text)
    {
        var f = text.Split(' ').Select(p => float.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(f[0], f[1], f[2], f[3]);
    }

    /// <summary>The first item of the save file, once it holds one (within a second or so), else null.</summary>
    private static string? WaitForSavedItem(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, SaveFileName);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(1.5);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                using var json = JsonDocument.Parse(File.ReadAllText(path));
                // An empty array yields a default element whose kind is Undefined, so the pattern
                // fails and polling goes on.
                if (json.RootElement.GetProperty("equippedItems").EnumerateArray().FirstOrDefault() is { ValueKind: JsonValueKind.Object } entry)
                    return entry.GetProperty("itemName").GetString();
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
            {
                // Not written yet, or being replaced.
            }

            Thread.Sleep(50);
        }

        return null;
    }

    /// <summary>
    /// Mean difference per colour channel over the area, from 0 for equal pictures to 255. A pixel
    /// whose channels differ by 30, 60 and 0 adds 30. The area is cut to the first frame only, so
    /// the second must be at least as large there.
    /// </summary>
    private static double MeanDifference(WindowFrame a, WindowFrame b, Rectangle r)
    {
        r = Rectangle.Intersect(r, new Rectangle(0, 0, a.Width, a.Height));
        // An empty area would divide zero by zero, and the resulting NaN would fail a comparison
        // without saying why.
        Assert.True(r.Width > 0 && r.Height > 0, $"empty area {r}");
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
}
