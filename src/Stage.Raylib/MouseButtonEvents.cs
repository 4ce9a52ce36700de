using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// Every press and release of a mouse button, in the order they came. Raylib keeps only each button's state at the
/// end of a poll, so a press and its release that arrive in the same poll — a touchpad tap, which sends both at once,
/// or any quick click while a frame runs long — leave no trace there, and the click is lost. GLFW reports each one to
/// a callback; the callback Raylib set is kept and still called first, and this one also writes the event down.
/// The library does not export GLFW's functions, but it carries its symbol table, where the one that sets the
/// callback is found; the previous callback it hands back must be Raylib's own, or it is put back and nothing changes.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    /// <summary>Buttons followed: left, right, middle (GLFW's and Raylib's order).</summary>
    public const int ButtonCount = 3;

    private const int MaxPerPoll = 16;

    private static readonly bool[][] Events = [new bool[MaxPerPoll], new bool[MaxPerPoll], new bool[MaxPerPoll]];
    private static readonly int[] Counts = new int[ButtonCount];
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;

    /// <summary>Whether presses and releases are being written down; false leaves only Raylib's states.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>
    /// Finds the functions in the library's file; takes a few milliseconds of reading, so it runs off the frame
    /// thread. Never throws: a problem is in the result.
    /// </summary>
    public static Symbols Locate()
    {
        if (!OperatingSystem.IsLinux())
            return new(0, 0, "only read on Linux");
        try
        {
            return LocateSymbols();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException or InvalidDataException or OverflowException)
        {
            return new(0, 0, $"the library could not be read ({e.Message})");
        }
    }

    /// <summary>Sets the callback on Raylib's window. Null when done; otherwise why not (nothing was changed then).</summary>
    public static string? Hook(Symbols symbols)
    {
        if (Hooked)
            return null;
        if (symbols.Problem is { } problem)
            return problem;

        {

            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)symbols.SetCallback;
            var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero)
                return "there is no window yet";

            var previous = set(window, &OnButton);
            if ((IntPtr)previous != symbols.RaylibCallback)
            {
                set(window, previous);
                return "the window's mouse callback is not the one expected";
            }

            raylibCallback = previous;
            Hooked = true;
            return null;
        }
    }

    /// <summary>The presses (true) and releases (false) of <paramref name="button"/> since the last call, oldest first.</summary>
    public static ReadOnlySpan<bool> Take(int button)
    {
        var count = Counts[button];
        Counts[button] = 0;
        return Events[button].AsSpan(0, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        raylibCallback(window, button, action, mods);

        // GLFW_PRESS is 1 and GLFW_RELEASE 0; a repeat, were one ever sent, changes nothing.
        if ((uint)button >= ButtonCount || action is not (0 or 1))
            return;
        var count = Counts[button];
        if (count < MaxPerPoll)
        {
            Events[button][count] = action == 1;
            Counts[button] = count + 1;
        }
    }

    /// <summary>Where the functions are; a problem instead when they cannot be used.</summary>
    public readonly record struct Symbols(IntPtr SetCallback, IntPtr RaylibCallback, string? Problem);

    /// <summary>Where GLFW's callback setter and Raylib's own callback are in the loaded library.</summary>
    private static Symbols LocateSymbols()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
            return new(0, 0, "the library is not loaded");
        var initWindow = NativeLibrary.GetExport(library, "InitWindow");
        if (!TryDladdr(initWindow, out var path, out var baseAddress))
            return new(0, 0, "the library's file is not known");

        var found = ElfSymbols.Find(File.ReadAllBytes(path), "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback");
        if (found is not [var init, var set, var callback] || init == 0 || set == 0 || callback == 0)
            return new(0, 0, "the library carries no symbol table with GLFW's mouse callback");

        // The table's addresses are relative to where the library is loaded; an exported function checks that.
        if (baseAddress + (nint)init != initWindow)
            return new(0, 0, "the library's symbol table does not match the loaded library");
        return new(baseAddress + (nint)set, baseAddress + (nint)callback, null);
    }

    private static bool TryDladdr(IntPtr address, out string path, out IntPtr baseAddress)
    {
        path = "";
        baseAddress = 0;
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(name, out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr))
                continue;

            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0)
                return false;
            path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            baseAddress = info.FileBase;
            return path.Length > 0;
        }

        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}

/// <summary>Reads function symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;

    /// <summary>The value of each named function symbol, 0 where it is not found. Throws for a file that is not such an ELF.</summary>
    public static ulong[] Find(ReadOnlySpan<byte> file, params string[] names)
    {
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");

        var values = new ulong[names.Length];
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var s = 0; s < sectionCount; s++)
        {
            var section = Slice(file, sectionsAt + (s * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;

            var table = Slice(file, checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..])));
            var link = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]));
            var stringsHeader = Slice(file, sectionsAt + (link * sectionSize), 64);
            var strings = Slice(file, checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..])), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..])));
            for (var at = 0; at + 24 <= table.Length; at += 24)
            {
                var symbol = table.Slice(at, 24);
                if ((symbol[4] & 0xf) != FunctionType)
                    continue;
                var name = NameAt(strings, checked((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)));
                for (var n = 0; n < names.Length; n++)
                {
                    if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }

        return values;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, int start, int length) =>
        start < 0 || length < 0 || start > file.Length - length
            ? throw new InvalidDataException("a section lies outside the file")
            : file.Slice(start, length);

    private static ReadOnlySpan<byte> NameAt(ReadOnlySpan<byte> strings, int start)
    {
        if ((uint)start >= (uint)strings.Length)
            return [];
        var rest = strings[start..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? rest : rest[..end];
    }
}
