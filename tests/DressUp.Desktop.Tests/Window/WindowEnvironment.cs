using System.Runtime.InteropServices;

namespace DressUp.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests use: the one in DISPLAY, or a private Xvfb started on first use.
/// Where none can be had the tests are skipped with the reason; under CI=true they fail instead, so a broken
/// machine can never pass by skipping.
/// </summary>
public static class WindowEnvironment
{
    private static readonly Lazy<(string? Display, string Problem)> Found = new(Find, LazyThreadSafetyMode.ExecutionAndPublication);
    private static XvfbServer? server;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The display to open windows on; skips (or, under CI, fails) the calling test when there is none.</summary>
    public static string RequireDisplay()
    {
        var (display, problem) = Found.Value;
        if (display is not null)
            return display;

        if (IsCi)
            Assert.Fail($"A window test could not start under CI=true: {problem}");
        throw new Xunit.SkipException($"No window can be opened here: {problem}");
    }

    private static (string?, string) Find()
    {
        if (!OperatingSystem.IsLinux())
            return (null, $"the window tests drive X11 with xdotool, and this is {RuntimeInformation.OSDescription}");
        if (RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return (null, $"Raylib-cs ships its Linux native library for x86_64 only, and this machine is {RuntimeInformation.ProcessArchitecture}");
        if (!Tools.Exists("xdotool"))
            return (null, "xdotool is not installed (apt-get install xdotool)");

        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            return Tools.DisplayAnswers(current)
                ? (current, "")
                : (null, $"DISPLAY is {current} but no X server answers there");
        }

        if (!Tools.Exists("Xvfb"))
            return (null, "DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)");

        server = XvfbServer.TryStart(out var problem);
        if (server is null)
            return (null, problem);

        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return (server.Display, "");
    }
}
