using System.Globalization;
using DressUp.Tests.Fixtures;
using DressUp.Tests.Robustness;
using Stage.Testing;

namespace DressUp.SaveStress;

/// <summary>
/// Equips CapRed over and over through the real controller, renamed each time so that every write carries its
/// sequence number, and prints each number once its write has completed. Each round writes exactly once: the cap goes
/// into an empty Hat slot with saving and comes off again without.
/// </summary>
/// <remarks>
/// Arguments: data directory, first sequence number, optional number of rounds (default: until killed). With "prefs"
/// before them, the preferences loop of <see cref="PrefsLoop"/> runs instead.
/// </remarks>
public static class Program
{
    /// <summary>Set to 1 by a parent that holds the tool's input open for as long as the tool may run.</summary>
    public const string EndWithInputVariable = "DRESSUP_STRESS_END_WITH_INPUT";

    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(EndWithInputVariable) == "1")
            EndWhenInputCloses();
        if (args.Length > 0 && args[0] == PrefsLoop.Mode)
            return PrefsLoop.Run(args[1..]);
        if (args.Length < 2 || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var first))
        {
            Console.Error.WriteLine("usage: DressUp.SaveStress <data-dir> <first-sequence> [rounds]");
            return 2;
        }

        var rounds = args.Length > 2 ? long.Parse(args[2], CultureInfo.InvariantCulture) : long.MaxValue;
        using var game = new TestGame(args[0]);
        var scene = FixtureScene.Start(game);
        var cap = scene["CapRed"];
        Console.WriteLine("ready");

        for (var seq = first; seq - first < rounds; seq++)
        {
            cap.Node.Name = ItemName(seq);
            scene.Controller.EquipItemTemplate(cap);
            Console.WriteLine(seq.ToString(CultureInfo.InvariantCulture));
            scene.Controller.UnequipItemTemplate(cap, false);
            game.Step();
            game.LogSink.Clear();
        }

        return 0;
    }

    /// <summary>A parent that dies closes the input: the loop must not go on writing without anyone to kill it.</summary>
    private static void EndWhenInputCloses()
    {
        var watcher = new Thread(() =>
        {
            while (Console.In.Read() >= 0)
            {
            }

            Environment.Exit(3);
        })
        { IsBackground = true };
        watcher.Start();
    }

    /// <summary>The item name written by round <paramref name="seq"/>; fixed width keeps every record the same length.</summary>
    public static string ItemName(long seq) => StressTool.ItemName(seq);
}
