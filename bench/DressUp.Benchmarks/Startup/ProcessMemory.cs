using System.Globalization;

namespace DressUp.Benchmarks.Startup;

/// <summary>Resident memory of a running process from /proc: now (VmRSS) and the most it has held (VmHWM), in MB.</summary>
internal static class ProcessMemory
{
    public static (double Resident, double Peak)? Read(int pid)
    {
        try
        {
            double? rss = null, hwm = null;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    rss = Kilobytes(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    hwm = Kilobytes(line) / 1024.0;
            }

            return rss is { } r && hwm is { } h ? (r, h) : null;
        }
        catch (IOException)
        {
            // The process has ended.
            return null;
        }
    }

    private static double Kilobytes(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
