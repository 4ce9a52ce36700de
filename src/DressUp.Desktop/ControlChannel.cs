using System.Collections.Concurrent;
using System.Drawing;
using System.Globalization;
using Stage;
using Stage.Raylib;

namespace DressUp.Desktop;

/// <summary>
/// Commands for scripts and window tests, one a line on standard input, run at the end of a frame
/// (where the frame can be read back). Answers are lines starting with "[control] ".
/// </summary>
public sealed class ControlChannel : IDisposable
{
    public const string AnswerPrefix = "[control] ";

    private readonly ConcurrentQueue<string> commands = new();
    private readonly TextWriter output;
    private volatile bool disposed;

    public ControlChannel(TextReader input, TextWriter output)
    {
        this.output = output;
        var reader = new Thread(() => ReadLines(input)) { IsBackground = true, Name = "control-stdin" };
        reader.Start();
    }

    public void Process(DesktopHost host, Runtime runtime)
    {
        while (commands.TryDequeue(out var line))
        {
            try
            {
                Answer(Run(line, host, runtime));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Answer($"error {line}: {e.Message}");
            }
        }
    }

    public void Dispose() => disposed = true;

    private static string Run(string line, DesktopHost host, Runtime runtime)
    {
        var space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (verb)
        {
            case "frame":
                return $"frame {host.FrameCount}";
            case "screenshot" when rest.Length > 0:
                host.SaveFramePng(rest);
                return $"screenshot {rest}";
            case "locate" when rest.Length > 0:
                return Locate(rest, host, runtime);
            case "quit":
                runtime.App.Quit();
                return "quit";
            default:
                return $"error unknown command '{line}'";
        }
    }

    private static string Locate(string name, DesktopHost host, Runtime runtime)
    {
        var node = runtime.Scene.FindNode(name);
        if (node is null || ScreenRects.Of(runtime, node) is not { } r)
            return $"locate {name} none";

        // Render pixels with y up, as the game sees them, to window pixels with y down, as X input wants.
        var sx = (float)host.RenderWidth / Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var sy = (float)host.RenderHeight / Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        var window = new RectangleF(r.X / sx, (host.RenderHeight - r.Bottom) / sy, r.Width / sx, r.Height / sy);
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"locate {name} {window.X:0.#} {window.Y:0.#} {window.Width:0.#} {window.Height:0.#}");
    }

    private void ReadLines(TextReader input)
    {
        try
        {
            while (!disposed && input.ReadLine() is { } line)
            {
                if (line.Trim().Length > 0)
                    commands.Enqueue(line.Trim());
            }
        }
        catch (IOException)
        {
            // Standard input went away: no more commands, the game runs on.
        }
    }

    private void Answer(string text)
    {
        lock (output)
        {
            output.WriteLine(AnswerPrefix + text);
            output.Flush();
        }
    }
}
