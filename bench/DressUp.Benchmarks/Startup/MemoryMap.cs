using System.Globalization;

namespace DressUp.Benchmarks.Startup;

/// <summary>
/// A process's resident memory by where it lies (/proc/PID/smaps): the C heap, anonymous memory, and each mapped
/// file, so two readings show which of them grew.
/// </summary>
internal static class MemoryMap
{
    /// <summary>Resident kilobytes by mapping name ("[anon]" for unnamed mappings, a file's name for a file); null once the process has ended.</summary>
    public static Dictionary<string, long>? Read(int pid)
    {
        try
        {
            var byName = new Dictionary<string, long>();
            var name = "[anon]";
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && IsHeader(line))
                {
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    name = fields.Length > 5 ? Path.GetFileName(fields[5].Trim()) is { Length: > 0 } f ? f : fields[5].Trim() : "[anon]";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    byName[name] = byName.GetValueOrDefault(name) + kb;
                }
            }

            return byName;
        }
        catch (IOException)
        {
            return null;
        }
    }

    // A mapping's header starts "start-end perms offset dev inode [path]"; its fields' lines start "Name:".
    private static bool IsHeader(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return space > 0 && line.IndexOf('-', StringComparison.Ordinal) is var dash && dash > 0 && dash < space && !line[..space].Contains(':', StringComparison.Ordinal);
    }

    /// <summary>Prints the mappings that hold the most now, with what each held at <paramref name="before"/>.</summary>
    public static void Print(Dictionary<string, long> before, Dictionary<string, long> after, string beforeLabel, string afterLabel, int top = 14)
    {
        Console.WriteLine($"  resident by mapping, MB ({beforeLabel} -> {afterLabel}):");
        foreach (var (name, kb) in after.OrderByDescending(p => p.Value).Take(top))
        {
            var was = before.GetValueOrDefault(name);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-40} {was / 1024.0,7:0.0} -> {kb / 1024.0,7:0.0}  ({(kb - was) / 1024.0:+0.0;-0.0;0})"));
        }

        var rest = after.OrderByDescending(p => p.Value).Skip(top).ToList();
        var restBefore = rest.Sum(p => before.GetValueOrDefault(p.Key));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {"(the rest)",-40} {restBefore / 1024.0,7:0.0} -> {rest.Sum(p => p.Value) / 1024.0,7:0.0}"));
    }
}
