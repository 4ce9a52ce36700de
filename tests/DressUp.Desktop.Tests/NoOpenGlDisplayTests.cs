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

        var (code, output, error) = GameProcess.RunToExit(server.Display, "--data-dir", GameProcess.NewDataDirectory(), "--frames", "2");

        Assert.True(code == 1, $"exit code {code}\n{output}\n{error}");
        Assert.Contains("no GLX extension", output + error);
    }
}
