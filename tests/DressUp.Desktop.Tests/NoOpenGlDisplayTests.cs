using System.Diagnostics;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>An X server that answers but offers no OpenGL ends the game with a reason, not a crash.</summary>
[Collection(WindowCollection.Name)]
public sealed class NoOpenGlDisplayTests
{
    [SkippableFact]
    public void A_display_without_glx_exits_with_code_1_and_says_why()
    {
        WindowEnvironment.RequireDisplay();
        using var server = XvfbServer.TryStart(out var problem, "-extension", "GLX");
        Assert.True(server is not null, problem);

        var (host, prefix) = GameProcess.Launcher();
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix.Concat(["--data-dir", GameProcess.NewDataDirectory(), "--frames", "2"]))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = server.Display;

        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000), "the game did not exit");

        Assert.True(game.ExitCode == 1, $"exit code {game.ExitCode}\n{output.Result}\n{error.Result}");
        Assert.Contains("no GLX extension", output.Result + error.Result);
    }
}
