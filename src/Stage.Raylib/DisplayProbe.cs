using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// Checks that an X display answers before Raylib is asked for a window: Raylib crashes the process when its
/// window system cannot start, and the game should rather say why and exit.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Null when a window can be tried; otherwise why not. <paramref name="mayScale"/> tells whether the display may
    /// open a window at another size than asked for: the X resources set a dpi other than 96, which scales a
    /// high-DPI window to the monitor (and on other systems, where this probe does not look, always).
    /// </summary>
    public static unsafe string? Problem(out bool mayScale)
    {
        mayScale = true;
        if (!OperatingSystem.IsLinux())
            return null;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set: there is no X display to open a window on (on a machine without one, run under xvfb-run -a)";

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6 is not installed, so no window can be opened";

        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var resources = (delegate* unmanaged<IntPtr, byte*>)NativeLibrary.GetExport(x11, "XResourceManagerString");
            var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"no X server answers on DISPLAY={display}";
            try
            {
                // Without GLX there is no OpenGL context, and Raylib crashes instead of reporting it.
                int opcode, firstEvent, firstError;
                fixed (byte* name = "GLX\0"u8)
                {
                    if (query(connection, name, &opcode, &firstEvent, &firstError) == 0)
                        return $"the X server on DISPLAY={display} has no GLX extension, so no OpenGL window can be opened";
                }

                mayScale = SetsDpi(Marshal.PtrToStringUTF8((IntPtr)resources(connection)));
            }
            finally
            {
                close(connection);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>Whether X resources (as xrdb keeps them) set any dpi other than the unscaled 96.</summary>
    public static bool SetsDpi(string? resources)
    {
        if (string.IsNullOrEmpty(resources))
            return false;
        foreach (var line in resources.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || !line[..colon].TrimEnd().EndsWith("dpi", StringComparison.OrdinalIgnoreCase))
                continue;
            if (!float.TryParse(line[(colon + 1)..].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var dpi) || dpi != 96f)
                return true;
        }

        return false;
    }
}
