using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace DressUp.Desktop;

/// <summary>
/// Reads the desktop game's arguments. Each feature declares its switches in its own <see cref="IOptionGroup"/>;
/// System.CommandLine parses them and writes the help, and the messages stay ours: they name the switch and the value.
/// </summary>
public static class CommandLine
{
    /// <summary>The description at the top of the help.</summary>
    public const string Description = "DressUp: a portrait dress-up game.";

    /// <summary>What the generated help cannot know: the control commands and the exit codes.</summary>
    public const string HelpEpilogue = """
        Commands of --control-stdin, one a line; each answer is a line starting with "[control] ":
          frame              answers "frame N", the frames run so far
          screenshot FILE    writes the current frame to FILE as a PNG; answers "screenshot FILE" once it is written
          locate NAME        answers "locate NAME X Y W H": the window rectangle (pixels, origin top-left) of the
                             active node NAME's UI element or sprite, or "locate NAME none";
                             NAME#K is the K-th (from 0) active node of that name
          worldrect ITEM     the window rectangle of the worn item's sprites, or "worldrect ITEM none"
          network online|offline   the machine goes on or off line (the ads see it at their next request)
          window             answers "window W H X Y full|windowed": the drawn size, the windowed place, full screen
          focus lost|back    the game sees the window lose or get back the input focus
          ad                 answers "ad none|banner|interstitial|rewarded", and " close X Y W H" (window pixels)
                             once a full-screen ad's close button can be pressed
          quit               quits in order

        Exit codes: 0 after an orderly quit, 1 when no window can be opened, 2 for bad arguments or a data folder
        or output file that cannot be written (checked before the window opens), 3 when the game quit in order
        but a file asked for here (--screenshot, --ready-file) could not be written.

        """;

    private const int HelpWidth = 120;

    /// <summary>Every feature's switches, in the order the help lists them. A new feature adds its group here.</summary>
    private static IOptionGroup[] Groups() =>
    [
        new SessionOptions(),
        new ScriptingOptions(),
        new AdOptions(),
    ];

    /// <summary>The options of <paramref name="args"/>; throws <see cref="CommandLineException"/> on anything it cannot use.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var groups = Groups();
        var (root, help) = BuildCommand(groups);
        CheckTokens(root, args);

        // No response files: an argument starting with '@' is a value like any other.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.GetResult(help) is not null)
            return new DesktopOptions { ShowHelp = true };
        if (FirstProblem(result) is { } problem)
            throw new CommandLineException(problem);

        var options = new DesktopOptions();
        foreach (var group in groups)
            options = group.Read(result, options);
        return options;
    }

    /// <summary>The text of --help: the options of every group, then the control commands and exit codes.</summary>
    public static string HelpText()
    {
        var (root, help) = BuildCommand(Groups());
        if (help.Action is HelpAction action)
            action.MaxWidth = HelpWidth;
        var text = new StringWriter();
        root.Parse([help.Name]).Invoke(new InvocationConfiguration { Output = text });
        text.Write(HelpEpilogue);
        return text.ToString();
    }

    private static (RootCommand Root, HelpOption Help) BuildCommand(IOptionGroup[] groups)
    {
        var root = new RootCommand(Description);

        // The game has no --version and no [directives]; they would only be more to explain.
        foreach (var version in root.Options.OfType<VersionOption>().ToList())
            root.Options.Remove(version);
        root.Directives.Clear();

        foreach (var option in groups.SelectMany(g => g.Options))
            root.Options.Add(option);
        return (root, root.Options.OfType<HelpOption>().Single());
    }

    // Two rules of ours that the parser does not keep: a switch takes no "=value" (it would otherwise leave the value
    // as a stray argument, naming the wrong thing), and a value never starts with "--" (a forgotten value would
    // otherwise swallow the next option).
    private static void CheckTokens(RootCommand root, IReadOnlyList<string> args)
    {
        var switches = NamesOf(root.Options.Where(o => o.Arity.MaximumNumberOfValues == 0));
        var valued = NamesOf(root.Options.Where(o => o.Arity.MinimumNumberOfValues > 0)).ToHashSet();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            foreach (var name in switches)
            {
                if (arg.Length > name.Length && arg.StartsWith(name, StringComparison.Ordinal) && arg[name.Length] is '=' or ':')
                    throw new CommandLineException($"{name} takes no value");
            }

            if (valued.Contains(arg) && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                throw new CommandLineException($"{arg} needs a value");
        }
    }

    private static IEnumerable<string> NamesOf(IEnumerable<Option> options) => options.SelectMany(o => o.Aliases.Append(o.Name));

    private static string? FirstProblem(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0)
        {
            var stray = result.UnmatchedTokens[0];
            return stray.StartsWith('-') ? $"unknown option '{stray}'" : $"unexpected argument '{stray}'";
        }

        if (result.Errors.Count == 0)
            return null;

        var error = result.Errors[0];
        var option = error.SymbolResult switch
        {
            OptionResult o => o,
            ArgumentResult { Parent: OptionResult o } => o,
            _ => null,
        };
        if (option is not null && option.IdentifierTokenCount > 1)
            return $"{option.Option.Name} is given more than once";
        if (option is not null && option.Tokens.Count == 0)
            return $"{option.Option.Name} needs a value";
        return error.Message;
    }
}
