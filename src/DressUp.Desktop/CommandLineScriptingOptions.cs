/*
 * Declares the switches for scripted runs and copies their parsed values into DesktopOptions.
 * CommandLine registers the list from Options, then calls Read on the same object once the parse
 * has no errors, because values are looked up by option instance. CommandLinePaths.Problems can
 * then test the three output paths.
 */
using System.CommandLine;

namespace DressUp.Desktop;

/// <summary>For scripts and tests: a run of a fixed length, its last frame, a sign that the window is up, frame times, commands on standard input.</summary>
public sealed class ScriptingOptions : IOptionGroup
{
    /// <summary>
    /// "--frames 0" is refused; without the switch the value is null.
    /// </summary>
    private readonly Option<int?> frames = OptionKinds.WholeNumber("--frames", "N", "quit in order after N frames", "frames", min: 1);

    private readonly Option<string?> screenshot = OptionKinds.Path(
        "--screenshot", "FILE", "write the last frame before quitting to FILE as a PNG");

    private readonly Option<string?> readyFile = OptionKinds.Path(
        "--ready-file", "FILE", "write FILE once the first frame is on screen (for scripts and tests)");

    private readonly Option<string?> frameLog = OptionKinds.Path(
        "--frame-log", "FILE", "write every frame's times to FILE, a line a frame with what happened in it (for benchmarks)");

    private readonly Option<bool> controlStdin = OptionKinds.Flag(
        "--control-stdin", "read commands from standard input, one a line (listed below); answers go to standard output");

    public IReadOnlyList<Option> Options => [frames, screenshot, readyFile, frameLog, controlStdin];

    /// <summary>
    /// Copies with "with", so values set by groups read earlier survive. Absent switches give null,
    /// or false for the flag.
    /// </summary>
    public DesktopOptions Read(ParseResult result, DesktopOptions options) => options with
    {
        Frames = result.GetValue(frames),
        Screenshot = result.GetValue(screenshot),
        ReadyFile = result.GetValue(readyFile),
        FrameLog = result.GetValue(frameLog),
        ControlStdin = result.GetValue(controlStdin),
    };
}
