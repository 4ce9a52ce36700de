using Stage.Platform;

namespace DressUp.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before any other thread starts, which changing the native environment needs.
        Stage.Raylib.ComposeTable.LeaveOutOfWindow();

        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"DressUp: {e.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.BadArguments;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.HelpText());
            return ExitCodes.Ok;
        }

        var problems = CommandLinePaths.Problems(options, SystemAppServices.DefaultDataDirectory(DesktopGame.ProductName));
        if (problems.Count > 0)
        {
            foreach (var problem in problems)
                Console.Error.WriteLine($"DressUp: {problem}");
            return ExitCodes.BadArguments;
        }

        NativeHeap.MapLargeBlocksAlone(NativeHeap.LargeBlockBytes);
        return DesktopGame.Run(options);
    }
}

/// <summary>How the game ended, for scripts.</summary>
public static class ExitCodes
{
    /// <summary>An orderly quit, and every file asked for on the command line was written.</summary>
    public const int Ok = 0;

    /// <summary>No window could be opened.</summary>
    public const int NoWindow = 1;

    /// <summary>An argument or a path the game cannot use; nothing was started.</summary>
    public const int BadArguments = 2;

    /// <summary>The game ran and quit in order, but a file asked for on the command line could not be written.</summary>
    public const int WriteFailed = 3;
}
