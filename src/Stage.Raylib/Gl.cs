using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>The one OpenGL call Raylib does not pass through as it is: reading pixels into memory of our own.</summary>
internal static unsafe partial class Gl
{
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;

    /// <summary>Reads from the current context's frame buffer; rows bottom first.</summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
}
