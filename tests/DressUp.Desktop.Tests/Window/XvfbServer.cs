using System.Diagnostics;

namespace DressUp.Desktop.Tests.Window;

/// <summary>
/// A private X server for the window tests; stopped when the test process ends. Xvfb picks a free display number
/// itself (-displayfd), so test runs started side by side on one machine never share, or fight over, a display.
/// </summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    public string Display { get; }

    /// <summary>Starts Xvfb, or returns null with the reason it could not start.</summary>
    public static XvfbServer? TryStart(out string problem, params string[] extraArguments)
    {
        Process xvfb;
        try
        {
            var start = new ProcessStartInfo("Xvfb")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // -noreset: without it the server resets whenever its last client leaves (the readiness probe, a closed
            // game), and a window opened during that reset is refused.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArguments))
                start.ArgumentList.Add(a);
            xvfb = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = $"Xvfb could not be started ({e.Message}); install it with 'apt-get install xvfb'";
            return null;
        }

        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        xvfb.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                errors.Enqueue(e.Data);
        };
        xvfb.BeginErrorReadLine();

        // Xvfb writes the display number it took once it accepts connections.
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out var number) && !xvfb.HasExited)
        {
            var display = $":{number}";
            if (Tools.DisplayAnswers(display))
            {
                problem = "";
                return new XvfbServer(xvfb, display);
            }
        }

        if (!xvfb.HasExited)
            xvfb.Kill();
        xvfb.WaitForExit(5000);
        problem = $"Xvfb did not come up: {string.Join(" / ", errors.Take(5))}";
        xvfb.Dispose();
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}
