/*
 * Builds the real scene in a window of a given size, with one shirt padded out to a chosen number
 * of colours, and checks where its swatches land and that the last one can be clicked. Start sets
 * the window and loads a catalogue extended by WithColours; ShowSwatchesOf then presses through to
 * the shirt, and only after that are there swatches to measure. The prepared catalogue and art are
 * shared by the tests of this class, so the extension goes into a new catalogue and leaves the
 * shared one as it was.
 */
using System.Drawing;
using System.Globalization;
using System.Numerics;
using DressUp.Catalogue;
using DressUp.SceneSetup;
using DressUp.Tests.Layout;
using Stage;
using Stage.Testing;
using Stage.UI;

namespace DressUp.Tests.Browser;

/// <summary>
/// An item in more colours than fit on one line: its swatches keep the smallest control's size, stay in the window
/// and clear of the catalogue, in a portrait window and beside the column, and the last one still takes a press.
/// </summary>
public sealed class ManyColoursSwatchTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    /// <summary>
    /// Must name exactly one item of the shipped catalogue, since WithColours looks it up with
    /// Single, which throws on none or several.
    /// </summary>
    private const string Shirt = "TShirt_Pink";

    /// <summary>The smallest a control may be on screen, in pixels.</summary>
    private const float MinimumPixels = 40f;

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// At 0.3 pixels a unit, 40 pixels take about 133 units, so the smallest window asks for the
    /// largest swatches in layout units.
    /// </summary>
    [Theory]
    [InlineData(360, 576, 9)]      // the smallest window less the banner's strip: 0.3 pixels a unit
    [InlineData(360, 576, 16)]
    [InlineData(540, 960, 9)]
    [InlineData(800, 800, 9)]      // square: the column at its narrowest
    [InlineData(800, 800, 14)]
    [InlineData(1280, 720, 12)]
    [InlineData(1920, 1080, 20)]
    public void Every_swatch_keeps_the_smallest_control_size_inside_the_window_and_clear_of_the_catalogue(int width, int height, int colours)
    {
        var handles = Start(width, height, colours);

        ShowSwatchesOf(handles, Shirt);

        Assert.Equal(colours, handles.Decorator.SwatchesShown.Count);
        // Inactive buttons are left out, so the count below compares only what is on screen with
        // the colours asked for.
        var chips = handles.Decorator.SwatchButtons.Where(b => b.ActiveInHierarchy).Select(b => (b.Name, Rect: RectTransform.Of(b).GetScreenRect())).ToList();
        Assert.Equal(colours, chips.Count);
        Assert.All(chips, c => Assert.True(c.Rect.Width >= MinimumPixels && c.Rect.Height >= MinimumPixels, $"a swatch is {c.Rect.Width:0.0}x{c.Rect.Height:0.0} pixels"));
        // Half a pixel of slack on each side for rounding: a width of 360 is accepted from -0.5 to
        // 360.5.
        var window = new RectangleF(-0.5f, -0.5f, width + 1f, height + 1f);
        Assert.All(chips, c => Assert.True(window.Contains(c.Rect), $"the swatch {c.Rect} lies outside the {width}x{height} window"));
        // The i < j condition takes each pair once and keeps a swatch from being compared with
        // itself; 9 swatches make 36 pairs.
        var overlaps = from a in chips.Select((c, i) => (c.Rect, i))
                       from b in chips.Select((c, i) => (c.Rect, i))
                       where a.i < b.i && ShapeLayoutTests.Overlap(a.Rect, b.Rect) > 1f
                       select $"{a.Rect} and {b.Rect}";
        Assert.Empty(overlaps);

        var row = RectTransform.Of(handles.Decorator.panelSwatches!).GetScreenRect();
        Assert.All(chips, c => Assert.True(Inflate(row, 0.5f).Contains(c.Rect), $"the swatch {c.Rect} lies outside its row {row}"));
        Assert.Empty(ShapeLayoutTests.CatalogueControls(handles).Where(c => ShapeLayoutTests.Overlap(c.Rect, row) > 1f).Select(c => $"{c.Name} {c.Rect}"));
        // Applies only when the layout has a column beside the scene; the row must then start at
        // or right of the scene's edge.
        if (handles.Layout!.Current.HasColumn)
            Assert.True(row.Left >= handles.Layout.Current.SceneWidth - 0.5f, $"the swatch row {row} reaches into the scene left of {handles.Layout.Current.SceneWidth}");
    }

    [Theory]
    [InlineData(360, 576)]
    [InlineData(800, 800)]
    public void The_last_swatch_on_the_last_line_puts_its_colour_on_under_the_pointer(int width, int height)
    {
        var handles = Start(width, height, colours: 11);
        ShowSwatchesOf(handles, Shirt);
        var last = handles.Decorator.SwatchesShown[^1].Template;
        // Indexed by the number of swatches shown and not by the end of the button list, which may
        // hold inactive buttons as well.
        var button = handles.Decorator.SwatchButtons[handles.Decorator.SwatchesShown.Count - 1];
        // Without this check the test could pass on a colour that was already on.
        Assert.False(handles.Decorator.HasItemTemplateEquipped(last));

        var rect = RectTransform.Of(button).GetScreenRect();
        // Goes through the pointer and not Button.Press, so a control lying over the swatch's
        // centre would make the test fail. Press and release fall in separate frames.
        game.Input.MoveMouse(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        game.Input.PressMouse();
        game.Step();
        game.Input.ReleaseMouse();
        game.Step(2);

        Assert.True(handles.Decorator.HasItemTemplateEquipped(last), $"a click on the last swatch at {rect} did not put {last.Name} on");
        Assert.False(handles.Decorator.HasItemTemplateEquipped(handles.Catalogue.Template(Shirt)));
    }

    private GameSceneHandles Start(int width, int height, int colours)
    {
        // The window size has to be set before the load, so that the scene is built for it.
        game.App.ScreenWidth = width;
        game.App.ScreenHeight = height;
        var catalogue = WithColours(prepared.Game.Catalogue, Shirt, colours);
        GameSceneHandles handles = null!;
        game.Load(scene => handles = GameScene.Build(scene, catalogue, prepared.Game.Art, "en"));
        game.Step(3);
        return handles;
    }

    /// <summary>Presses the item's page, group and button, as the player does, and waits for the swatches.</summary>
    private void ShowSwatchesOf(GameSceneHandles handles, string item)
    {
        var pages = handles.Catalogue.Pages;
        for (var p = 0; p < pages.Length; p++)
        {
            var groups = pages[p].groups ?? [];
            for (var g = 0; g < groups.Length; g++)
            {
                // Empty places in the array are skipped but still counted, so the index found also
                // fits the item buttons.
                var index = Array.FindIndex(groups[g]?.items ?? [], i => i is not null && i.Name == item);
                if (index < 0)
                    continue;
                // The order matters: group buttons belong to the open page, and item buttons to
                // the open group.
                handles.PageTabs[p].Press();
                handles.Decorator.GroupButtons[g].GetComponent<Button>()!.Press();
                handles.Decorator.ItemButtons[index].GetComponent<Button>()!.Press();
                game.Advance(1.0);
                return;
            }
        }

        throw new InvalidOperationException($"{item} is in no group of the catalogue");
    }

    /// <summary>The shipped catalogue with colours of <paramref name="item"/>'s style added after it, up to <paramref name="colours"/> in all.</summary>
    private static PreparedCatalogue WithColours(PreparedCatalogue source, string item, int colours)
    {
        var original = source.Items.Single(i => i.Name == item);
        // An item without a colour family counts as one. With a family of 3 and 9 colours wanted,
        // 6 extras are made; a family already large enough gets none, as Max stops the count going
        // negative.
        var family = ColourVariants.Of(source.Items).TryGetValue(original, out var members) ? members.Count : 1;
        var extras = Enumerable.Range(0, Math.Max(0, colours - family)).Select(n => original with
        {
            Name = $"{item}_Extra{n}",
            DefaultLock = false,
            Sprites = [.. original.Sprites.Select(s => s with { Tokens = WithMain(s.Tokens, n) })],
        }).ToList();

        var copy = new PreparedCatalogue();
        copy.Items.AddRange(source.Items);
        copy.Items.AddRange(extras);
        // Extras go at the end of each group that holds the original, so the indexes of the
        // existing items do not move.
        copy.Pages.AddRange(source.Pages.Select(page => page with
        {
            Groups = [.. page.Groups.Select(g => g.Items.Contains(original) ? g with { Items = [.. g.Items, .. extras] } : g)],
        }));
        copy.DefaultItems.AddRange(source.DefaultItems);
        copy.EssentialSlots.AddRange(source.EssentialSlots);
        return copy;
    }

    private static Dictionary<string, string> WithMain(IReadOnlyDictionary<string, string>? tokens, int n)
    {
        var copy = tokens?.ToDictionary(t => t.Key, t => t.Value) ?? [];
        // Gives each extra its own colour: #204060 for n = 0, #2B5773 for n = 1. The sum fits six
        // hex digits up to n = 20; from 21 on it would need seven and no longer be a valid colour.
        copy["main"] = "#" + (0x204060 + (n * 0x0B1713)).ToString("X6", CultureInfo.InvariantCulture);
        return copy;
    }

    /// <summary>
    /// Grows the rectangle by the given amount on all four sides, hence twice that amount in width
    /// and height.
    /// </summary>
    private static RectangleF Inflate(RectangleF r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));
}
