using System.Runtime.InteropServices;

namespace DressUp.Desktop;

/// <summary>
/// The C library's heap, which Mesa's copies of the textures on the GPU and Skia's decodes live in. glibc keeps what is
/// freed inside its heaps for the next allocation, and after a large block is freed it serves blocks up to that size
/// from the heaps too, where they pin the pages around them. Elsewhere (another C library, another system) both calls
/// do nothing.
/// </summary>
public static class NativeHeap
{
    /// <summary>glibc's own starting point, kept from then on: an icon's pixels and up.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private const int MmapThresholdOption = -3;

    private static volatile bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Blocks from <paramref name="bytes"/> up are mapped on their own and given back to the system when freed, however
    /// big the blocks freed before: a texture's pixels then never pin the heap. True when the C library took it.
    /// </summary>
    public static bool MapLargeBlocksAlone(int bytes) => Call(() => mallopt(MmapThresholdOption, bytes) == 1);

    /// <summary>Gives the free pages inside the C library's heaps back to the system; true when it could.</summary>
    public static bool Trim() => Call(() => malloc_trim(0) >= 0);

    private static bool Call(Func<bool> call)
    {
        if (unavailable)
            return false;
        try
        {
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    [DllImport("libc.so.6")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc.so.6")]
    private static extern int malloc_trim(nuint pad);
}
