/*
 * Finds the first exact match of an option's name and takes the argument after it as the value.
 */
using System.Globalization;

namespace DressUp.Benchmarks.Robustness;

/// <summary>Reads "--name N" from the command line, with a default.</summary>
internal static class BenchArgs
{
    public static int Int(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        // NumberStyles.None accepts digits only, so "-5" and "1,000" give the fallback, as do 0
        // and an overflowing number.
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
    }

    public static string? Text(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
