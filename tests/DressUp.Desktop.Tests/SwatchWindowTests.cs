/*
 * Opens the hair page of a running game, presses an item that has colour variants and follows what
 * its swatches do. Results are read from outside the process: widget rectangles tell what is on
 * screen, the save file tells what is worn, and screenshots give the colours. The tests share no
 * game, and all reach their starting point through OpenHairPage, which must finish before any item
 * or swatch is located. Saving and popups take time to appear, so they are polled with WaitUntil
 * rather than checked at once.
 */
using System.Drawing;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>
/// Colour swatches in the real window, by real X input: pressing an item that comes in other colours shows one swatch
/// per colour; a swatch press puts that colour on (the save file says so), and a locked colour's swatch offers the
/// unlock instead.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SwatchWindowTests
{
    /// <summary>
    /// Locate names; a "#n" suffix picks the nth match counted from zero, so these depend on the
    /// order of tabs, groups and items on the page.
    /// </summary>
    private const string HairTab = "Tab1";
    private const string HatsGroup = "BtnItemGroup#1";
    private const string HairGroup = "BtnItemGroup#0";

    /// <summary>In the hair styles' panel: the pink long hair, the fourth of its style's eight colours.</summary>
    private const string PinkLongHairButton = "BtnItem#3";

    /// <summary>In the hats' panel: the red cap, the first of its three colours (red, navy, the locked mint).</summary>
    private const string RedCapButton = "BtnItem#5";

    /// <summary>
    /// Follows one cap through three states: red worn by pressing the item, navy worn by its
    /// swatch, then mint refused with a popup. Each step relies on the save left by the one before.
    /// </summary>
    [SkippableFact]
    public void A_swatch_puts_its_colour_on_and_a_locked_colour_opens_the_unlock_popup()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "offline");
        var input = OpenHats(game);
        Assert.Null(game.TryLocate("SwatchRow"));

        input.Click(game.Locate(RedCapButton));
        game.WaitUntil(() => game.ReadDataFile("DressUpSaveData").Contains("Hat_Cap_Red", StringComparison.Ordinal), "the red cap's press was not saved");
        // Index 2 present and index 3 absent together mean exactly three swatches.
        game.WaitUntil(() => game.TryLocate("BtnSwatch#2") is not null, "the red cap's press showed no three swatches");
        Assert.Null(game.TryLocate("BtnSwatch#3"));
        var row = game.Locate("SwatchRow");
        var panel = game.Locate("BottomPanel");
        var swatches = Enumerable.Range(0, 3).Select(i => game.Locate($"BtnSwatch#{i}")).ToList();
        Assert.True(swatches.All(s => row.Contains(s.Centre())), $"The swatches should lie in their row {row}: {string.Join(", ", swatches)}");
        // Y grows downwards. With the panel's top at 600, the row's bottom must be above 560 and
        // at most 601: close over the panel, with one pixel allowed for rounding.
        Assert.True(row.Bottom <= panel.Top + 1f && row.Bottom > panel.Top - 40f, $"The row should sit just above the catalogue {panel}: {row}");
        Assert.True(swatches.All(s => s.Width >= 40f), $"A swatch is smaller than 40 px: {string.Join(", ", swatches)}");
        var frame = game.Screenshot("swatches-red-cap");
        Assert.NotNull(game.TryLocate("Worn"));
        // Samples the middle pixel of the first two swatches, which also proves that the swatch
        // order is red, then navy.
        AssertRedder(frame.At((int)swatches[0].Centre().X, (int)swatches[0].Centre().Y), frame.At((int)swatches[1].Centre().X, (int)swatches[1].Centre().Y), frame.Path);

        input.Click(swatches[1]);
        game.WaitUntil(() => game.ReadDataFile("DressUpSaveData").Contains("Hat_Cap_Navy", StringComparison.Ordinal), "the navy swatch did not put the navy cap on");
        // The new colour must replace the old one in the save, not be worn beside it.
        Assert.DoesNotContain("Hat_Cap_Red", game.ReadDataFile("DressUpSaveData"), StringComparison.Ordinal);

        // The mint cap is locked: its swatch offers the unlock and changes nothing yet.
        Assert.Null(game.TryLocate("PopupUnlock"));
        // The swatch is located again here rather than taken from the earlier list, so the click
        // uses where it stands after the navy press.
        input.Click(game.Locate("BtnSwatch#2"));
        game.WaitUntil(() => game.TryLocate("PopupUnlock") is not null, "the locked colour's swatch opened no unlock popup");
        game.Screenshot("swatches-locked-colour");
        // Checked only once the popup is up, so the locked press has been handled by then; an
        // earlier read could pass merely because nothing had happened yet.
        Assert.Contains("Hat_Cap_Navy", game.ReadDataFile("DressUpSaveData"), StringComparison.Ordinal);
        Assert.DoesNotContain("Hat_Cap_Mint", game.ReadDataFile("DressUpSaveData"), StringComparison.Ordinal);
    }

    /// <summary>
    /// English is forced on this run. The test checks that a name tag appears near the hovered
    /// swatch, and leaves its wording to the screenshot.
    /// </summary>
    [SkippableFact]
    public void Hovering_a_swatch_shows_its_colour_name_and_a_group_change_hides_the_row()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "offline", "--lang", "en");
        var input = OpenHats(game);
        input.Click(game.Locate(RedCapButton));
        game.WaitUntil(() => game.TryLocate("BtnSwatch#1") is not null, "the red cap's press showed no swatches");

        var navy = game.Locate("BtnSwatch#1");
        input.MoveTo(navy.Centre().X, navy.Centre().Y);
        game.WaitUntil(() => game.TryLocate("NameTag") is not null, "hovering a swatch showed no name tag");
        var tag = game.Locate("NameTag");
        // The centres may differ by up to one tag width sideways, so the tag need not be centred
        // exactly on the swatch.
        Assert.True(Math.Abs(tag.Centre().X - navy.Centre().X) < tag.Width, $"The name tag {tag} should be by the swatch {navy}");
        game.Screenshot("swatch-name-tag");

        // Index 0 is the hair group, while the cap belongs to the hats group, so this click leaves
        // the group whose item owns the swatches.
        input.Click(game.Locate("BtnItemGroup#0"));
        game.WaitUntil(() => game.TryLocate("SwatchRow") is null, "the swatches stayed after another group was chosen");
    }

    [SkippableFact]
    public void Beside_the_column_the_eight_colours_of_a_hair_style_keep_their_size_under_the_items_and_the_last_takes_a_click()
    {
        var display = WindowEnvironment.RequireDisplay();

        // Square: the column is at its narrowest, where eight swatches do not fit on one line.
        using var game = GameProcess.Start(display, "--window", "800x800", "--network", "offline");
        var input = OpenHairStyles(game);

        input.Click(game.Locate(PinkLongHairButton));
        game.WaitUntil(() => game.TryLocate("BtnSwatch#7") is not null, "the pink long hair's press showed no eight swatches");
        // The eighth swatch existing does not mean the layout has settled, so a few frames pass
        // before the rectangles are measured.
        game.WaitFrames(5);
        var swatches = Enumerable.Range(0, 8).Select(i => game.Locate($"BtnSwatch#{i}")).ToList();
        var column = game.Locate("BottomPanel");
        var items = game.Locate("ItemRow");
        var frame = game.Screenshot("swatches-eight-hair-colours-column");
        Assert.True(swatches.All(s => s.Width >= 40f && s.Height >= 40f), $"A swatch is smaller than 40 px: {string.Join(", ", swatches)}; see {frame.Path}");
        // The window is 800 pixels on each side, so 801 is its right and bottom edge plus one
        // pixel for rounding; the same pixel is allowed at the column's left and under the items.
        Assert.True(
            swatches.All(s => s.X >= column.X - 1f && s.Right <= 801f && s.Bottom <= 801f && s.Y >= items.Bottom - 1f),
            $"A swatch lies outside the column {column} under the items {items}: {string.Join(", ", swatches)}; see {frame.Path}");
        // Compares the swatches pairwise. An overlap counts only when it is more than one pixel
        // both wide and high, so neighbours that merely touch, or share a rounded edge, pass.
        var overlapping = from a in swatches
                          from b in swatches
                          where a != b && RectangleF.Intersect(a, b) is { Width: > 1f, Height: > 1f }
                          select $"{a} and {b}";
        Assert.Empty(overlapping);

        // The last swatch is the one most likely to be pushed out of reach by wrapping, so its
        // click shows that the lower line takes input too.
        input.Click(swatches[7]);
        game.WaitUntil(() => game.ReadDataFile("DressUpSaveData").Contains("Hair_Long_Blue", StringComparison.Ordinal), "the last swatch did not put the blue long hair on");
        Assert.DoesNotContain("Hair_Long_Pink", game.ReadDataFile("DressUpSaveData"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares the two colours with each other instead of with fixed values: red must lead by more
    /// than 60 in the red channel and navy must have more blue. Red channels of 200 and 150 would
    /// fail, as they differ by only 50.
    /// </summary>
    private static void AssertRedder((byte R, byte G, byte B, byte A) red, (byte R, byte G, byte B, byte A) navy, string frame) =>
        Assert.True(red.R > navy.R + 60 && navy.B > red.B, $"The red swatch {red} and the navy one {navy} should show their colours; see {frame}");

    private static XInput OpenHats(GameProcess game) => OpenHairPage(game, HatsGroup);

    private static XInput OpenHairStyles(GameProcess game) => OpenHairPage(game, HairGroup);

    /// <summary>
    /// Waits for the first tab before any input, then clicks the hair tab and the group in that
    /// order. The group button is located only after the thirty frames that follow the tab click,
    /// because its rectangle is read from the page then showing. Returns the input for the caller
    /// to go on with.
    /// </summary>
    private static XInput OpenHairPage(GameProcess game, string group)
    {
        game.WaitUntilReady();
        game.WaitUntil(() => game.TryLocate("Tab0") is not null, "the dress-up screen did not open");
        Thread.Sleep(500);
        var input = XInput.Find(game);
        input.Click(game.Locate(HairTab));
        game.WaitFrames(30);
        input.Click(game.Locate(group));
        game.WaitFrames(30);
        return input;
    }
}
