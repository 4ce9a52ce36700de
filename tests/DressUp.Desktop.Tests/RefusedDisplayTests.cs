using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>
/// A display that passes the game's check and then refuses the window's own connection ends the game with a reason
/// and exit code 1, as a missing display does, instead of a crash inside the window start, and leaves the player's
/// files as they were.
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
        var prefs = Path.Combine(dataDirectory, "prefs.json");
        const string remembered = """{"ints":{"window.width":700,"window.height":900,"music":0},"strings":{}}""";
        File.WriteAllText(prefs, remembered);
        try
        {
            var (code, output, error) = GameProcess.RunToExit(display.Display, "--data-dir", dataDirectory, "--frames", "2");
            var said = output + error;

            Assert.True(display.Refused > 0, $"the window start was never refused, so this test shows nothing\n{said}");
            Assert.True(code == 1, $"exit code {code}\n{said}");
            Assert.Contains($"Failed to open display {display.Display}", said);
            var log = File.ReadAllText(Path.Combine(dataDirectory, DesktopGame.LogFileName));
            Assert.Contains("[Window] Could not open a window", log);
            Assert.Contains($"Failed to open display {display.Display}", log);
            Assert.Equal(remembered, File.ReadAllText(prefs));
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }
}
