using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Stage.Raylib;

/// <summary>
/// Raylib's window start, made to end cleanly when the window system fails half-way. Raylib 5.5 does not stop when
/// GLFW cannot start (an X server that refuses the window after the display check passed): it goes on to set up
/// OpenGL through functions that were never loaded and dies of SIGSEGV. Its log is the only word that comes out in
/// between, so while the window starts its log is read here, and a failure ends the process there, before Raylib
/// can go on. Everything else Raylib says is printed as it would print it.
/// </summary>
internal static unsafe class WindowStart
{
    /// <summary>The exit code when no handler gives one; the same a missing display gets from the game.</summary>
    public const int DefaultExitCode = 1;

    // What Raylib says when its platform start failed and it is about to carry on regardless.
    private static readonly string[] FailureLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    ];

    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = "Description: ";

    private static Func<string, int>? failed;
    private static string? lastGlfwError;

    /// <summary>
    /// Calls InitWindow. Should the window system fail inside it, <paramref name="onFailure"/> is told why and gives the
    /// exit code, and the process ends with that code: Raylib cannot be returned to from there.
    /// </summary>
    public static void Open(int width, int height, string title, Func<string, int>? onFailure)
    {
        failed = onFailure;
        lastGlfwError = null;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTraceLog);
        try
        {
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib_cs.Raylib.SetTraceLogCallback(null);
            failed = null;
        }
    }

    /// <summary>Whether a line of Raylib's log, at this level, means its window start failed.</summary>
    private static bool IsFailure(TraceLogLevel level, string text) =>
        level == TraceLogLevel.Fatal || FailureLines.Any(l => text.StartsWith(l, StringComparison.Ordinal));

    /// <summary>The reason given for a failed start: GLFW's own words when it said any, else Raylib's line.</summary>
    private static string Reason(string failureLine, string? glfwError, string? display) =>
        $"the window system failed while the window was starting ({glfwError ?? failureLine}; DISPLAY={display ?? "unset"})";

    /// <summary>GLFW's description out of Raylib's "GLFW: Error: code Description: text" line; null for any other line.</summary>
    private static string? GlfwError(string text)
    {
        if (!text.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
            return null;
        var at = text.IndexOf(DescriptionMark, StringComparison.Ordinal);
        return at < 0 ? text[GlfwErrorPrefix.Length..] : text[(at + DescriptionMark.Length)..];
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        string text;
        try
        {
            text = Format(format, args);
        }
        catch (Exception)
        {
            text = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }

        var logLevel = (TraceLogLevel)level;
        Console.Out.WriteLine($"{Prefix(logLevel)}{text}");
        if (GlfwError(text) is { } glfwError)
            lastGlfwError = glfwError;
        if (!IsFailure(logLevel, text))
            return;

        var reason = Reason(text, lastGlfwError, Environment.GetEnvironmentVariable("DISPLAY"));
        var code = DefaultExitCode;
        try
        {
            if (failed is { } handler)
                code = handler(reason);
            else
                Console.Error.WriteLine($"Could not open a window: {reason}.");
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Could not open a window: {reason} (and reporting it failed: {e.Message}).");
        }

        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(code);
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };

    /// <summary>Raylib hands over printf's format and its argument list; the C library puts them together.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux())
            return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";

        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = vsnprintf(buffer, size, format, args);
        if (written < 0)
            return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
    }

    [DllImport("libc.so.6", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
