using System.Runtime.InteropServices;

namespace DressUp.Desktop.Tests;

/// <summary>The C library's heap keeps no texture-sized block once a bigger one was freed.</summary>
public sealed class NativeHeapTests
{
    // glibc marks a block mapped on its own in the size word just before it.
    private const long MappedAlone = 0x2;

    [SkippableTheory]
    [InlineData(3 * 1024 * 1024)]
    [InlineData(12 * 1024 * 1024)]
    public void A_block_under_a_freed_bigger_one_is_still_mapped_alone(int bytes)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "glibc's heap only");
        Assert.True(NativeHeap.MapLargeBlocksAlone(NativeHeap.LargeBlockBytes));

        // Left to itself, glibc raises its threshold to the size of a mapped block freed, and serves the next from the heap.
        // A free stretch of the heap as big as the block could serve it anyway: the test process's heap is trimmed first,
        // and the blocks are bigger than what it frees in its own heap.
        Marshal.FreeHGlobal(Marshal.AllocHGlobal(16 * 1024 * 1024));
        Assert.True(NativeHeap.Trim());

        var block = Marshal.AllocHGlobal(bytes);
        try
        {
            Assert.Equal(MappedAlone, Marshal.ReadInt64(block, -8) & MappedAlone);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }
    }
}
