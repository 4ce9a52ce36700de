using System.Diagnostics;

namespace DressUp.Desktop.Tests.Window;

/// <summary>The X tools the window tests drive the window with.</summary>
internal static class Tools
{
    /// <summary>Runs a program to its end; returns its exit code (-1 when it could not start or timed out) and output.</summary>
    public static (int Code, string Output) Run(string program, IEnumerable<string> args, string? display = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        if (display is not null)
            start.Environment["DISPLAY"] = display;

        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, $"{program} could not be started: {e.Message}");
        }

        using (p)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(20)))
            {
                p.Kill(entireProcessTree: true);
                return (-1, $"{program} {string.Join(' ', args)} timed out");
            }

            return (p.ExitCode, stdout.Result + stderr.Result);
        }
    }

    public static bool Exists(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));

    /// <summary>True when an X server answers on the display.</summary>
    public static bool DisplayAnswers(string display) =>
        Run("xdotool", ["getdisplaygeometry"], display, TimeSpan.FromSeconds(5)).Code == 0;
}
