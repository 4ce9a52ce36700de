using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>The real window slows to the idle frame rate while it has no focus, and is back at full speed once it has.</summary>
[Collection(WindowCollection.Name)]
public sealed class IdleFramesWindowTests
{
    [SkippableFact]
    public void An_unfocused_window_draws_at_most_ten_frames_a_second_and_focus_brings_full_speed_back()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "sprites");
        game.WaitUntilReady();

        // Under this display no window manager reports focus: the window counts as focused from the start.
        var looked = FramesPerSecond(game);
        Assert.True(looked > 30, $"A window that never lost focus drew only {looked:0.0} frames a second");

        Assert.Equal("focus lost", game.Command("focus lost"));
        Thread.Sleep(300);
        var idle = FramesPerSecond(game);
        Assert.True(idle is > 5 and <= 11.5, $"The unfocused window drew {idle:0.0} frames a second");

        Assert.Equal("focus back", game.Command("focus back"));
        Thread.Sleep(200);
        var back = FramesPerSecond(game);
        Assert.True(back > 30, $"With focus back the window drew only {back:0.0} frames a second");
    }

    private static double FramesPerSecond(GameProcess game)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var first = game.FrameNumber();
        Thread.Sleep(1500);
        var last = game.FrameNumber();
        return (last - first) / clock.Elapsed.TotalSeconds;
    }
}
