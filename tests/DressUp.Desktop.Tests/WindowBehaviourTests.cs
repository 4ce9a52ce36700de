using DressUp.Desktop.Demo;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>The window as a player meets it: its size, the mouse and keys through real X input, and quitting.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowBehaviourTests
{
    // The camera shows 9.6 world units of height whatever the window, so the red square's place follows the size.
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(400, 700)]
    [InlineData(720, 720)]
    public void The_frame_has_the_window_size_and_the_camera_follows_it(int width, int height)
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "sprites", "--window", $"{width}x{height}");
        game.WaitUntilReady();
        game.WaitFrames(2);

        var frame = game.Screenshot($"window-{width}x{height}");

        Assert.Equal((width, height), (frame.Width, frame.Height));
        var ppu = height / 9.6f;
        var x = (int)((width / 2f) - (1.5f * ppu));
        var y = (int)((height / 2f) - (3f * ppu));
        frame.AssertColor(x, y, (255, 0, 0), what: "the red square's middle");
        frame.AssertColor(x, (int)(y + (0.8f * ppu)), (40, 60, 160), what: "the clear colour just below it");
    }

    [SkippableFact]
    public void A_real_click_reaches_the_game_at_the_pointer_as_a_mouse_press_and_release_never_as_a_touch()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "sprites");
        game.WaitUntilReady();
        var x = XInput.Find(game);

        x.MoveTo(30, 820);
        x.Click(30, 820);
        game.WaitFrames(3);
        var frame = game.Screenshot("pointer-click");

        // The marker is 20 pixels wide and centred on the press; above it is the clear colour, as the window's y runs down.
        frame.AssertColor(30, 820, (255, 140, 0), tolerance: 6, what: "the marker after press and release");
        frame.AssertColor(30, 140, (40, 60, 160), what: "the mirrored place (y not flipped)");
    }

    [SkippableFact]
    public void F3_shows_the_collider_outlines_and_Escape_does_not_close_the_window()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "sprites");
        game.WaitUntilReady();
        var x = XInput.Find(game);
        var before = game.Screenshot("colliders-off");

        x.Key("F3");
        x.Key("Escape");
        game.WaitFrames(5);
        var after = game.Screenshot("colliders-on");

        // The red square's box collider has its left edge at x = 70.
        before.AssertColor(70, 180, (255, 0, 0), tolerance: 4, what: "the square's edge without the debug view");
        var (r, g, _, _) = after.At(70, 180);
        Assert.True(g > 150 && r < 150, $"no collider outline at (70, 180) after F3: rgb({r}, {g}, ..) in {after.Path}");
        Assert.False(game.HasExited, $"Escape closed the window:\n{game.Output}");

        Assert.Equal("quit", game.Command("quit"));
        Assert.Equal(0, game.WaitForExit());
    }

    // Raylib takes the whole process down when its window system cannot start; the game must say why instead.
    [SkippableFact]
    public void Without_an_X_server_the_game_says_why_and_exits_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window is an X11 window on Linux only");
        using var game = GameProcess.Start(":1999", "--frames", "5");

        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("[Window] Could not open a window: no X server answers on DISPLAY=:1999", game.Output);
    }
}
