using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// Opening a window makes Xlib read the locale's compose table, which turns dead keys and compose sequences into
/// typed characters: for en_US.UTF-8 (also what C.UTF-8 uses) half a megabyte of text read a character at a time,
/// about 30 ms of the window's start. The game takes no typed text, only keys, so its window asks for an empty table.
/// </summary>
public static partial class ComposeTable
{
    /// <summary>Xlib's variable naming the compose table to read instead of the locale's own.</summary>
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>An empty table: read at once, composes nothing.</summary>
    public const string Empty = "/dev/null";

    /// <summary>
    /// Points Xlib at an empty compose table, unless the player named a table of their own. Call it first thing in
    /// Main, before other threads run: setenv is not safe while another thread reads the environment. Only native code
    /// in this process sees the change; .NET keeps its own copy of the environment, which is what the processes the
    /// game starts (a browser for a link) get. True when the variable was set.
    /// </summary>
    public static bool LeaveOutOfWindow()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return GetEnv(Variable) == IntPtr.Zero && SetEnv(Variable, Empty, overwrite: 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: the window reads the locale's table as before.
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
