using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// The OpenGL calls Raylib does not pass through as they are: reading pixels into memory of our own, and into a pixel
/// buffer that is mapped a frame later.
/// </summary>
internal static unsafe partial class Gl
{
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint PixelPackBuffer = 0x88EB;
    public const uint StreamRead = 0x88E1;
    public const uint MapReadBit = 0x0001;

    /// <summary>Reads from the current context's frame buffer; rows bottom first. With a pixel pack buffer bound, <paramref name="pixels"/> is an offset into it.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenBuffers")]
    public static partial void GenBuffers(int n, uint* buffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteBuffers")]
    public static partial void DeleteBuffers(int n, uint* buffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindBuffer")]
    public static partial void BindBuffer(uint target, uint buffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBufferData")]
    public static partial void BufferData(uint target, nint size, void* data, uint usage);

    [LibraryImport("libGL.so.1", EntryPoint = "glMapBufferRange")]
    public static partial void* MapBufferRange(uint target, nint offset, nint length, uint access);

    [LibraryImport("libGL.so.1", EntryPoint = "glUnmapBuffer")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool UnmapBuffer(uint target);
}
