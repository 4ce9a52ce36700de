using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// The part of the screen a window may take (the screen less panels and docks), as the window manager announces it
/// on X11 in the root window's _NET_WORKAREA. Null where no window manager says so, or off X11.
/// </summary>
public static class WorkArea
{
    private const long AnyPropertyType = 0;
    private const long XaCardinal = 6;

    public static unsafe (int X, int Y, int Width, int Height)? Query()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null;

        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var defaultRoot = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var internAtom = (delegate* unmanaged<IntPtr, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
            var getProperty = (delegate* unmanaged<IntPtr, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
            var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");

            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            try
            {
                nuint atom;
                fixed (byte* name = "_NET_WORKAREA\0"u8)
                    atom = internAtom(display, name, 1);
                if (atom == 0)
                    return null;

                nuint actualType, items, after;
                int format;
                byte* data = null;
                var status = getProperty(display, defaultRoot(display), atom, 0, 4, 0, (nuint)XaCardinal, &actualType, &format, &items, &after, &data);
                try
                {
                    // Format 32 comes back as C longs, one per value: x, y, width, height of the first desktop.
                    if (status != 0 || data is null || format != 32 || items < 4 || actualType == (nuint)AnyPropertyType)
                        return null;
                    var values = (nint*)data;
                    var area = ((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                    return area.Item3 > 0 && area.Item4 > 0 ? area : null;
                }
                finally
                {
                    if (data is not null)
                        free(data);
                }
            }
            finally
            {
                close(display);
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
