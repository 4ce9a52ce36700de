/*
 * Lets the game run to its end and then reads the log file in its data directory. Both tests wait
 * for exit code 0 before reading, since lines held in memory may reach the file only at the end.
 */
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>The log file keeps its lines in memory during play; whatever the game logged before it quit is in the file after.</summary>
[Collection(WindowCollection.Name)]
public sealed class LogFileWindowTests
{
    [SkippableFact]
    public void The_saves_of_a_click_made_just_before_quitting_are_in_the_log_file_in_order()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display);
        var input = GameWindowTests.StartPlaying(game);
        GameWindowTests.ClickCentre(input, game.Locate("Tab2"));
        GameWindowTests.WaitForCameraToSettle(game);

        // Quit follows the click with no wait between, so the equip and save lines must survive an
        // immediate end.
        GameWindowTests.ClickCentre(input, game.Locate("BtnItem#1"));
        Assert.Equal("quit", game.Command("quit"));
        Assert.Equal(0, game.WaitForExit());

        var lines = File.ReadAllLines(Path.Combine(game.DataDirectory, DesktopGame.LogFileName));
        // The last match is taken, so the search for the save line starts at the newest equip of
        // this item and an earlier save cannot satisfy it.
        var equipped = Array.FindLastIndex(lines, l => l.Contains("[UpdateEquippedItemForSlots]", StringComparison.Ordinal) && l.Contains("'TShirt_Mint'", StringComparison.Ordinal));
        Assert.True(equipped >= 0, $"The click's equip line is not in the log file:\n{string.Join('\n', lines)}");
        Assert.Contains(lines.Skip(equipped), l => l.Contains("[SaveComplete]", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void The_line_logged_in_the_last_frame_is_in_the_log_file()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "sprites", "--frames", "20", "--screenshot", "last.png");

        Assert.Equal(0, game.WaitForExit());

        var lines = File.ReadAllLines(Path.Combine(game.DataDirectory, DesktopGame.LogFileName));
        // This must be the very last line, so nothing may be logged after it.
        Assert.Contains("[info] [Window] last frame saved to", lines[^1]);
    }
}
