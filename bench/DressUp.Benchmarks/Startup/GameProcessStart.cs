/*
 * Builds the start info only; the caller starts the process and must drain both redirected
 * outputs, since a full pipe blocks the child.
 */
using System.Diagnostics;

namespace DressUp.Benchmarks.Startup;

/// <summary>How the benchmarks start a built game: an apphost directly, a .dll through "dotnet exec".</summary>
internal static class GameProcessStart
{
    public static ProcessStartInfo For(string exe, IEnumerable<string> args)
    {
        var dll = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : exe)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // For game.dll the command becomes "dotnet exec game.dll ARGS", so these two must come
        // before the caller's arguments.
        if (dll)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(exe);
        }

        foreach (var a in args)
            start.ArgumentList.Add(a);
        return start;
    }
}
