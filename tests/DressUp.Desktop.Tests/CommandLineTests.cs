/*
 * Checks the command line at three depths: the parser called directly, Program.Main called inside
 * the test process, and the game run as a child process. The direct tests compare parsed values or
 * the text of the refusal. The Main tests swap a console stream for a StringWriter and check the
 * returned code. The child-process tests cover paths that cannot be written: at the start RunGame
 * expects an exit without any display, while a failure at quitting needs a real window and is
 * skipped where there is none.
 */
using System.Diagnostics;
using DressUp.Desktop.Tests.Window;
using Stage.Platform;

namespace DressUp.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse([
            "--data-dir", "/tmp/d", "--window", "600x1000", "--lang", "ko", "--frames", "12",
            "--screenshot", "s.png", "--demo", "ui", "--ready-file", "r", "--frame-log", "f.tsv", "--control-stdin",
        ]);

        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal((600, 1000), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(SystemLanguage.Korean, o.Language);
        Assert.Equal(12, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal("ui", o.Demo);
        Assert.Equal("r", o.ReadyFile);
        Assert.Equal("f.tsv", o.FrameLog);
        Assert.True(o.ControlStdin);
        Assert.False(o.ShowHelp);
    }

    /// <summary>
    /// Null stands for "not given" in the language, the frame count and the data folder, so a
    /// caller can tell a missing option from a given one. The window size has its own flag,
    /// WindowGiven, for the same purpose.
    /// </summary>
    [Fact]
    public void Nothing_given_means_no_window_size_asked_for_in_the_system_language_until_the_player_quits()
    {
        var o = CommandLine.Parse([]);

        Assert.False(o.WindowGiven);
        Assert.Null(o.Language);
        Assert.Null(o.Frames);
        Assert.Null(o.DataDirectory);
    }

    [Theory]
    [InlineData("--window=1280x720", 1280, 720)]
    [InlineData("--window 360X8192", 360, 8192)]
    public void Window_sizes_take_either_form(string args, int w, int h)
    {
        // Splitting at the space turns "--window 360X8192" into two arguments and leaves
        // "--window=1280x720" as one, so both forms reach the parser. The second row also tries a
        // capital X, the smallest width and the largest height.
        var o = CommandLine.Parse(args.Split(' '));
        Assert.Equal((w, h, true), (o.WindowWidth, o.WindowHeight, o.WindowGiven));
    }

    /// <summary>
    /// Rows hold a whole command line split at spaces, so no value in them may contain a space.
    /// "--frames -3" is refused as a bad value, but in "--frames --demo ui" the next option is not
    /// swallowed as the value: the message says that one is missing. A repeated option is refused
    /// even when its two values are given in different forms.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames '0'")]
    [InlineData("--frames -3", "--frames '-3'")]
    [InlineData("--frames ten", "--frames 'ten'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --demo ui", "--frames needs a value")]
    [InlineData("--window 540", "--window '540' is not WIDTHxHEIGHT")]
    [InlineData("--window 359x960", "from 360x640 to 8192x8192")]
    [InlineData("--window 540x639", "from 360x640 to 8192x8192")]
    [InlineData("--window 540x9000", "from 360x640 to 8192x8192")]
    [InlineData("--window -540x960", "is not WIDTHxHEIGHT")]
    [InlineData("--lang fr", "--lang 'fr' is not a language")]
    [InlineData("--demo game", "--demo 'game' is not a demo")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames 5 --frames 6", "--frames is given more than once")]
    [InlineData("--control-stdin=yes", "--control-stdin takes no value")]
    [InlineData("--control-stdin --control-stdin", "--control-stdin is given more than once")]
    [InlineData("--lang=ko --lang ja", "--lang is given more than once")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--data-dir --frames 3", "--data-dir needs a value")]
    [InlineData("--version", "unknown option '--version'")]
    [InlineData("@more-arguments.txt", "unexpected argument '@more-arguments.txt'")]
    public void Bad_arguments_are_refused_with_a_message_that_names_them(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        // Contains, not Equal: some rows give only the part of the message that matters, such as
        // the allowed size range.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Bad_arguments_exit_with_code_2_before_any_window_opens()
    {
        var error = new StringWriter();
        var saved = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put the saved
        // writer back even when the assertion fails; otherwise later output would go into this
        // test's buffer.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--lang", "xx"]));
        }
        finally
        {
            Console.SetError(saved);
        }

        Assert.Contains("--lang 'xx'", error.ToString());
        Assert.Contains("--help", error.ToString());
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var output = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(["--help"]));
        }
        finally
        {
            Console.SetOut(saved);
        }

        // This list is kept by hand: a new option is checked in the help text only once it is
        // added here.
        foreach (var option in new[] { "--data-dir", "--window", "--lang", "--frames", "--screenshot", "--demo", "--ready-file", "--frame-log", "--control-stdin", "--help" })
            Assert.Contains(option, output.ToString());
        Assert.Contains("Exit codes:", output.ToString());
    }

    /// <summary>
    /// A null expectation marks text that must be refused. Both ends of the range are accepted, and
    /// "1e-1" is refused although it equals 0.1 and lies inside the range, because exponent form
    /// does not count as a plain number.
    /// </summary>
    [Theory]
    [InlineData("0", 0.0)]
    [InlineData("0.25", 0.25)]
    [InlineData("1", 1.0)]
    [InlineData("1.5", null)]
    [InlineData("-0.1", null)]
    [InlineData("1e-1", null)]
    [InlineData("NaN", null)]
    [InlineData("half", null)]
    public void A_number_switch_takes_only_a_plain_number_in_its_range(string text, double? expected)
    {
        var fill = OptionKinds.Number("--fill", "F", "how much", "a fraction", min: 0, max: 1);
        var root = new System.CommandLine.RootCommand { fill };

        var result = root.Parse(["--fill", text]);

        if (expected is { } value)
        {
            Assert.Empty(result.Errors);
            Assert.Equal(value, result.GetValue(fill));
        }
        else
        {
            // The wording is put together from what Number was given: the switch name, the phrase
            // "a fraction" and the two limits. Single also proves that bad text yields one error,
            // not a parse error and a range error together.
            Assert.Equal($"--fill '{text}' is not a fraction from 0 to 1", Assert.Single(result.Errors).Message);
        }
    }
}

/// <summary>
/// The built game refuses a data folder or screenshot path it cannot use with one line and exit code 2, before any
/// window opens (no display is given, so a check that came too late would end differently).
/// </summary>
public sealed class UnusablePathTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so each row gets its own folder, and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dressup-path-tests", Guid.NewGuid().ToString("N"));

    public UnusablePathTests()
    {
        Directory.CreateDirectory(root);
        // A plain file to stand in the way: "a-file" itself is no folder, and nothing can be
        // created below it.
        File.WriteAllText(Path.Combine(root, "a-file"), "not a folder");
    }

    [Theory]
    [InlineData("--data-dir", "a-file", "is a file, not a folder")]
    [InlineData("--data-dir", "a-file/save", "cannot be created")]
    [InlineData("--data-dir", "/proc", "cannot be written")]
    [InlineData("--data-dir", "/proc/dressup", "cannot be created")]
    [InlineData("--screenshot", "a-file/last.png", "cannot be created")]
    [InlineData("--screenshot", ".", "is a folder, not a file")]
    [InlineData("--screenshot", "/proc/last.png", "cannot be written")]
    public void A_path_the_game_cannot_write_ends_with_one_line_naming_it_and_code_2(string option, string path, string problem)
    {
        // Path.Combine drops root when the second path is absolute, so the /proc rows stay as
        // written, while "." becomes the test's own folder, which exists.
        var full = Path.GetFullPath(Path.Combine(root, path));
        // A screenshot row also gets a usable data folder, so the screenshot path is the one thing
        // left to complain about.
        string[] args = option == "--data-dir"
            ? [option, full]
            : ["--data-dir", Path.Combine(root, "data"), option, full];

        var (code, output, error) = RunGame(args);

        Assert.True(code == 2, $"exit code {code}\n{output}\n{error}");
        // Exactly one non-empty line may reach the error stream, so a stack trace or a second
        // message fails the test.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.Contains(full, line);
        Assert.Contains(problem, line);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static (int Code, string Output, string Error) RunGame(string[] args)
    {
        var (host, prefix) = GameProcess.Launcher();
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The launcher's own arguments must come before the game's. ArgumentList passes each one
        // on whole, so paths need no quoting.
        foreach (var a in prefix.Concat(args))
            start.ArgumentList.Add(a);
        // The child inherits the test run's environment, so DISPLAY has to be overridden or a late
        // check could still open a window.
        start.Environment["DISPLAY"] = "";

        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills an unread pipe blocks on writing
        // and would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            // Fail alone would leave the game running, so the process and its children are ended
            // first.
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit in time");
        }

        return (process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>A last frame that cannot be written when the game quits is logged, and the exit code says so.</summary>
[Collection(WindowCollection.Name)]
public sealed class LastFrameWriteTests
{
    [SkippableFact]
    public void A_last_frame_that_cannot_be_written_is_logged_and_exits_with_3()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--demo", "sprites", "--screenshot", Path.Combine("shots", "last.png"));
        var folder = Path.Combine(game.DataDirectory, "shots");
        // The start-up check of the screenshot path has to pass first; blocking the folder earlier
        // would test the refusal with code 2 instead.
        game.WaitUntilReady();

        // The folder was fine at the start; something else takes its name before the end.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
        // With a file named "shots" in place, "shots/last.png" can no longer be created, so the
        // save at quitting must fail.
        File.WriteAllText(folder, "in the way");
        Assert.Equal("quit", game.Command("quit"));

        Assert.Equal(3, game.WaitForExit());
        Assert.Contains("could not save the last frame", game.Output);
    }
}
