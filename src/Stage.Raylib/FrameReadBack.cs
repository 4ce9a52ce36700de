using System.Buffers;
using Raylib_cs;
using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Raylib;

/// <summary>
/// Reads the window's finished frame for the capture library: the game's own area of the back buffer (the rows its
/// draw list covers, from the top), read straight into the picture's memory. Pictures larger than the window are drawn
/// by the capture library from the draw list, so nothing here stretches pixels.
/// </summary>
public sealed class FrameReadBack(DesktopHost host) : IFrameCapture
{
    private bool glMissing;

    public bool CanReadFrame => host.CanReadFrame;

    /// <summary>The game's area of the window, opaque, row 0 at the top.</summary>
    public RgbaImage ReadFrame()
    {
        if (!host.CanReadFrame)
            throw new InvalidOperationException("The frame can be read only after the draw step and before it is presented (end of frame).");

        Rlgl.DrawRenderBatchActive();
        int w = host.RenderWidth, h = host.RenderHeight;
        var rows = GameRows(h);

        // GL counts rows from the bottom: the game's area is the top rows; a strip below it (an ad banner) is left out.
        var bottomUp = ArrayPool<byte>.Shared.Rent(w * rows * 4);
        try
        {
            return TryReadPixels(h - rows, w, rows, bottomUp) ? FlippedOpaque(bottomUp.AsSpan(0, w * rows * 4), w, rows) : Cropped(host.ReadFrame(), rows);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bottomUp);
        }
    }

    /// <summary>Whole rows of the frame buffer from <paramref name="y"/> up, bottom row first; false where GL cannot be called directly.</summary>
    private unsafe bool TryReadPixels(int y, int w, int rows, byte[] into)
    {
        if (!OperatingSystem.IsLinux() || glMissing)
            return false;

        try
        {
            fixed (byte* p = into)
                Gl.ReadPixels(0, y, w, rows, Gl.Rgba, Gl.UnsignedByte, p);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Raylib's own read-back still works, with one more copy.
            glMissing = true;
            return false;
        }
    }

    // The rows of the window the draw list covers; the whole window when the list says nothing else.
    private int GameRows(int windowRows)
    {
        var rows = host.LastDrawList.ScreenHeight;
        return rows <= 0 || rows > windowRows ? windowRows : rows;
    }

    private static RgbaImage Cropped(RgbaImage frame, int rows)
    {
        if (rows >= frame.Height)
            return frame;

        var pixels = new byte[frame.Width * rows * 4];
        frame.Pixels.AsSpan(0, pixels.Length).CopyTo(pixels);
        return new RgbaImage(frame.Width, rows, pixels);
    }

    // GL hands pixels back bottom row first; a window without an alpha channel may leave alpha undefined.
    private static RgbaImage FlippedOpaque(ReadOnlySpan<byte> bottomUp, int w, int h)
    {
        var pixels = new byte[w * h * 4];
        var stride = w * 4;
        for (var y = 0; y < h; y++)
            bottomUp.Slice((h - 1 - y) * stride, stride).CopyTo(pixels.AsSpan(y * stride, stride));
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        for (var i = 0; i < words.Length; i++)
            words[i] |= BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        return new RgbaImage(w, h, pixels);
    }
}
