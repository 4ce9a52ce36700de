/*
 * Declares the switches for the data folder, window size, language and demo, and copies their
 * values into DesktopOptions. Three options come ready-made from OptionKinds; the window size has
 * its own parser, which reports errors through the same Refuse helper. CommandLine registers the
 * options and calls Read only when no value was refused.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Stage.Platform;

namespace DressUp.Desktop;

/// <summary>Where the game keeps its files, the window, the language, and the demo scenes.</summary>
public sealed class SessionOptions : IOptionGroup
{
    public const int MaxWindowSide = 8192;
    public const int MinWindowWidth = Stage.Raylib.WindowSizing.MinWidth;
    public const int MinWindowHeight = Stage.Raylib.WindowSizing.MinHeight;

    public static readonly string[] Demos = ["ui", "sprites"];

    private readonly Option<string?> dataDirectory = OptionKinds.Path(
        "--data-dir", "DIR", "where the save file, preferences, log and caches go (default: the local app data folder/DressUp)");

    private readonly Option<(int Width, int Height)?> window = new("--window")
    {
        Description = "window size in pixels, e.g. 540x960 (default 540x960)",
        HelpName = "WxH",
        CustomParser = ParseWindow,
    };

    /// <summary>
    /// The words come from LanguageCodes.Languages, so a language added there is accepted and shown
    /// in the help without a change here.
    /// </summary>
    private readonly Option<SystemLanguage?> language = OptionKinds.Choice<SystemLanguage?>(
        "--lang", "the language the game runs in (default: the system's)", "a language of the game",
        [.. LanguageCodes.Languages.Select(l => (l.Code, (SystemLanguage?)l.Language))]);

    private readonly Option<string?> demo = OptionKinds.Choice<string?>(
        "--demo", "a demo scene instead of the game: the UI toolkit, or a sprite test card", "a demo",
        [.. Demos.Select(d => (d, (string?)d))]);

    public SessionOptions()
    {
        // This option is built without an OptionKinds factory, so the refusal of a repeated switch
        // has to be added by hand.
        OptionKinds.Once(window);
    }

    public IReadOnlyList<Option> Options => [dataDirectory, window, language, demo];

    public DesktopOptions Read(ParseResult result, DesktopOptions options)
    {
        options = options with
        {
            DataDirectory = result.GetValue(dataDirectory),
            Language = result.GetValue(language),
            Demo = result.GetValue(demo),
        };
        // The pattern matches only a non-null pair; without --window the sizes and WindowGiven
        // stay as they came in.
        return result.GetValue(window) is var (w, h) ? options with { WindowWidth = w, WindowHeight = h, WindowGiven = true } : options;
    }

    private static (int Width, int Height)? ParseWindow(ArgumentResult result)
    {
        var text = OptionKinds.Value(result);
        var parts = text.Split('x', 'X');
        // NumberStyles.None takes digits only, so "-540x960" and "540 x960" are refused, as are
        // "540x" with its empty second part and numbers too large for an int.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return OptionKinds.Refuse<(int, int)?>(result, $"--window '{text}' is not WIDTHxHEIGHT, e.g. 540x960");

        // Both limits are inclusive: a side of 8192 passes, 8193 is refused.
        if (w < MinWindowWidth || h < MinWindowHeight || w > MaxWindowSide || h > MaxWindowSide)
            return OptionKinds.Refuse<(int, int)?>(result, $"--window {w}x{h}: the window is from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide} pixels");

        return (w, h);
    }
}
