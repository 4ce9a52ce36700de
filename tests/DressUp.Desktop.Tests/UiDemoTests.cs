/*
 * Runs the demo scene in a window, sends it mouse input and checks the outcome three ways: widget
 * rectangles, pixels in screenshots and the click lines in the game's output. Expected colours
 * come from UiDemoScene itself, so the tests follow the scene when its palette changes.
 */
using DressUp.Desktop.Demo;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>The UI demo driven by real X input: a click on a button and a drag of the scroll view.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiDemoTests
{
    /// <summary>
    /// Scales channels from 0–1 to 0–255 with rounding, so 0.5 becomes 128 (127.5 rounded to even),
    /// for comparison with screenshot pixels.
    /// </summary>
    private static (int R, int G, int B) Bytes(Stage.Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    [SkippableFact]
    public void Clicking_a_button_with_the_mouse_paints_the_swatch_in_its_colour()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "ui");
        game.WaitUntilReady();
        var x = XInput.Find(game);
        var swatch = game.Locate("Swatch");
        var button = game.Locate("Button 3");
        var (sx, sy) = ((int)(swatch.X + (swatch.Width / 2)), (int)(swatch.Y + (swatch.Height / 2)));
        // Checked before the click as well, so the later colour can only come from the click.
        game.Screenshot("ui-before-click").AssertColor(sx, sy, Bytes(UiDemoScene.SwatchStart), what: "the swatch before any click");

        x.Click(button.X + (button.Width / 2), button.Y + (button.Height / 2));
        game.WaitFrames(3);

        var after = game.Screenshot("ui-after-click");
        after.AssertColor(sx, sy, Bytes(UiDemoScene.ButtonColor(3)), what: "the swatch after clicking Button 3");
        Assert.Contains("[Demo] Button 3 clicked", game.Output);
        Assert.DoesNotContain("[Demo] Button 2 clicked", game.Output);
    }

    [SkippableFact]
    public void Dragging_the_scroll_view_with_the_mouse_moves_its_buttons_and_clicks_none()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "ui");
        game.WaitUntilReady();
        var x = XInput.Find(game);
        var view = game.Locate("Scroll View");
        var before = game.Locate("Button 4");
        var beforeFrame = game.Screenshot("ui-before-drag");
        // The probe sits at 80% of the button's width. The drag is purely vertical, so the same x
        // serves again afterwards.
        var probeX = (int)(before.X + (before.Width * 0.8f));
        beforeFrame.AssertColor(probeX, (int)(before.Y + (before.Height / 2)), Bytes(UiDemoScene.ButtonColor(4)), what: "Button 4 before the drag");

        // Pressed on Button 5, dragged 200 pixels up: the content follows the pointer.
        var from = game.Locate("Button 5");
        var startX = from.X + (from.Width * 0.8f);
        var startY = from.Y + (from.Height / 2);
        x.Drag(startX, startY, startX, startY - 200f);
        game.WaitFrames(30);

        var after = game.Locate("Button 4");
        var moved = before.Y - after.Y;
        // Y grows downwards, so moving up gives a positive difference. The drag is 200 pixels,
        // with 50 allowed either way.
        Assert.InRange(moved, 150f, 250f);
        var afterFrame = game.Screenshot("ui-after-drag");
        var midY = (int)(after.Y + (after.Height / 2));
        // The probe must lie inside the view, since a button scrolled out of it would not show its
        // colour there.
        Assert.InRange(midY, (int)view.Y, (int)view.Bottom);
        afterFrame.AssertColor(probeX, midY, Bytes(UiDemoScene.ButtonColor(4)), what: "Button 4 where the drag left it");
        // The press began on a button, so this proves that a drag is not also taken as a click on
        // release.
        Assert.DoesNotContain("clicked", game.Output);
    }
}
