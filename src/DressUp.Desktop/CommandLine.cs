using System.Globalization;
using Stage.Platform;

namespace DressUp.Desktop;

/// <summary>Reads the desktop game's arguments.</summary>
public static class CommandLine
{
    public const int MaxWindowSide = 8192;
    public const int MinWindowSide = 100;

    public static readonly string[] Demos = ["ui", "sprites"];

    public const string Usage = """
        Usage: DressUp.Desktop [options]

          --data-dir DIR       where the save file, preferences, log and caches go
                               (default: the local application data folder + /DressUp)
          --window WxH         window size in pixels, e.g. 540x960 (default 540x960)
          --lang en|ko|ja      the language the game runs in (default: the system's)
          --frames N           quit in order after N frames
          --screenshot FILE    write the last frame before quitting to FILE as a PNG
          --demo ui|sprites    a demo scene instead of the game: the UI toolkit, or a sprite test card
          --ready-file FILE    write FILE once the first frame is on screen (for scripts and tests)
          --control-stdin      read commands from standard input, one a line; answers go to standard
                               output as lines starting with "[control] ":
                                 frame              answers "frame N", the frames run so far
                                 screenshot FILE    writes the current frame to FILE as a PNG;
                                                    answers "screenshot FILE" once it is written
                                 locate NAME        answers "locate NAME X Y W H": the window rectangle
                                                    (pixels, origin top-left) of the active node NAME's
                                                    UI element or sprite, or "locate NAME none";
                                                    NAME#K is the K-th (from 0) active node of that name
                                 worldrect ITEM     the window rectangle of the worn item's sprites, or
                                                    "worldrect ITEM none"
                                 quit               quits in order
          --help               show this text

        Exit codes: 0 after an orderly quit, 1 when no window can be opened, 2 for bad arguments.

        """;

    /// <summary>The options of <paramref name="args"/>; throws <see cref="CommandLineException"/> on anything it cannot use.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"unexpected argument '{arg}'");

            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (!seen.Add(name))
                throw new CommandLineException($"{name} is given more than once");

            string Value()
            {
                if (inline is not null)
                    return inline.Length > 0 ? inline : throw new CommandLineException($"{name} needs a value");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null)
                    throw new CommandLineException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    NoValue();
                    options = options with { ShowHelp = true };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Value() };
                    break;
                case "--window":
                    var (w, h) = ParseWindow(Value());
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--lang":
                    options = options with { Language = ParseLanguage(Value()) };
                    break;
                case "--frames":
                    options = options with { Frames = ParseFrames(Value()) };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = Value() };
                    break;
                case "--demo":
                    var demo = Value();
                    if (!Demos.Contains(demo))
                        throw new CommandLineException($"--demo '{demo}' is not a demo; use one of: {string.Join(", ", Demos)}");
                    options = options with { Demo = demo };
                    break;
                case "--ready-file":
                    options = options with { ReadyFile = Value() };
                    break;
                case "--control-stdin":
                    NoValue();
                    options = options with { ControlStdin = true };
                    break;
                default:
                    throw new CommandLineException($"unknown option '{name}'");
            }
        }

        return options;
    }

    private static (int Width, int Height) ParseWindow(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new CommandLineException($"--window '{text}' is not WIDTHxHEIGHT, e.g. 540x960");

        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new CommandLineException($"--window {w}x{h}: each side must be from {MinWindowSide} to {MaxWindowSide} pixels");

        return (w, h);
    }

    private static SystemLanguage ParseLanguage(string text) =>
        LanguageCodes.TryParse(text, out var language)
            ? language
            : throw new CommandLineException($"--lang '{text}' is not a language of the game; use en, ko or ja");

    private static int ParseFrames(string text)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new CommandLineException($"--frames '{text}' is not a whole number of frames from 1 up");
        return n;
    }
}
