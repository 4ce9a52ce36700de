using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// Asks the display whether it can take a window and loads the GL libraries, on a thread of their own while the
/// program reads its options, so opening the window later finds the answer ready and the libraries mapped and
/// relocated: Mesa's driver and the LLVM it brings are well over 100 MB, which the window would otherwise load on the
/// thread that waits for it. Loading nothing changes nothing; a library that is not there is left to the window to
/// report.
/// </summary>
public static class WindowPreload
{
    private static int started;

    /// <summary>Starts the loading once; returns at once.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref started, 1) == 1)
            return;

        var thread = new Thread(Load) { IsBackground = true, Name = "window preload" };
        thread.Start();
    }

    private static void Load()
    {
        DisplayProbe.Ahead();
        foreach (var library in Libraries())
        {
            // The handles stay open: the window's own loads find the same libraries and take them over.
            NativeLibrary.TryLoad(library, out _);
        }
    }

    /// <summary>The GL dispatch libraries the window loads, then Mesa's driver from the first driver folder that has one.</summary>
    internal static IEnumerable<string> Libraries()
    {
        yield return "libGLX.so.0";
        yield return "libGLX_mesa.so.0";
        foreach (var folder in DriverFolders())
        {
            // Mesa builds every driver into one file under many names; the software one is there on every machine.
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (File.Exists(driver))
            {
                yield return driver;
                yield break;
            }
        }
    }

    private static IEnumerable<string> DriverFolders()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } paths)
        {
            foreach (var path in paths.Split(':', StringSplitOptions.RemoveEmptyEntries))
                yield return path;
        }

        var multiarch = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (multiarch is not null)
            yield return $"/usr/lib/{multiarch}/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }
}
