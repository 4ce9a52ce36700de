using System.Diagnostics;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>
/// A display that passes the game's check and then refuses the window's own connection ends the game with a reason
/// and exit code 1, as a missing display does, instead of a crash inside the window start.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RefusedDisplayTests
{
    [SkippableFact]
    public void A_display_that_refuses_the_window_after_the_check_exits_with_code_1_and_says_why()
    {
        WindowEnvironment.RequireDisplay();
        using var server = XvfbServer.TryStart(out var problem);
        Assert.True(server is not null, problem);
        using var display = RefusingDisplay.Start(server.Display, letThrough: 1);

        var dataDirectory = GameProcess.NewDataDirectory();
        var (host, prefix) = GameProcess.Launcher();
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix.Concat(["--data-dir", dataDirectory, "--frames", "2"]))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;

        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not exit");
        game.WaitForExit();
        var said = output.Result + error.Result;

        Assert.True(display.Refused > 0, $"the window start was never refused, so this test shows nothing\n{said}");
        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}\n{said}");
        Assert.Contains($"Failed to open display {display.Display}", said);
        var log = File.ReadAllText(Path.Combine(dataDirectory, DesktopGame.LogFileName));
        Assert.Contains("[Window] Could not open a window", log);
        Assert.Contains($"Failed to open display {display.Display}", log);
    }
}
