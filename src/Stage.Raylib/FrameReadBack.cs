using System.Buffers;
using Raylib_cs;
using Stage.Capture;
using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Raylib;

/// <summary>
/// Reads the window's finished frame for the capture library: the game's own area of the back buffer (the rows its
/// draw list covers, from the top), read straight into the picture's memory. Pictures larger than the window are drawn
/// by the capture library from the draw list, so nothing here stretches pixels. A read ahead copies the area into a
/// pixel buffer in GL's own order, so the frame loop does not wait there for the frame to be drawn; the buffer is
/// mapped a frame later, when the window has drawn the frame anyway, and the rows are turned the right way up on the
/// capture's worker.
/// </summary>
public sealed class FrameReadBack(DesktopHost host) : IFrameCapture, IFrameReadAhead
{
    private bool glMissing;
    private bool pixelBuffersMissing;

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

    /// <summary>Starts copying the game's area into a pixel buffer; null where GL or its pixel buffers cannot be called directly.</summary>
    public unsafe IStartedFrameRead? StartReadingFrame()
    {
        if (!host.CanReadFrame || !OperatingSystem.IsLinux() || glMissing || pixelBuffersMissing)
            return null;

        Rlgl.DrawRenderBatchActive();
        int w = host.RenderWidth, h = host.RenderHeight;
        var rows = GameRows(h);
        try
        {
            uint buffer;
            Gl.GenBuffers(1, &buffer);
            Gl.BindBuffer(Gl.PixelPackBuffer, buffer);
            Gl.BufferData(Gl.PixelPackBuffer, (nint)w * rows * 4, null, Gl.StreamRead);
            Gl.ReadPixels(0, h - rows, w, rows, Gl.Rgba, Gl.UnsignedByte, null);
            Gl.BindBuffer(Gl.PixelPackBuffer, 0);
            return new BufferedRead(buffer, w, rows);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The frame is read at once instead, as without a pixel buffer.
            pixelBuffersMissing = true;
            return null;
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

    /// <summary>A frame's area copied into a pixel buffer, mapped once the window has drawn the frame.</summary>
    private sealed class BufferedRead(uint buffer, int width, int rows) : IStartedFrameRead
    {
        public unsafe Func<RgbaImage> Finish()
        {
            var size = width * rows * 4;
            var bottomUp = new byte[size];
            var id = buffer;
            Gl.BindBuffer(Gl.PixelPackBuffer, id);
            try
            {
                var mapped = Gl.MapBufferRange(Gl.PixelPackBuffer, 0, size, Gl.MapReadBit);
                if (mapped is null)
                    throw new InvalidOperationException("the frame's pixel buffer could not be mapped");
                new ReadOnlySpan<byte>(mapped, size).CopyTo(bottomUp);
                Gl.UnmapBuffer(Gl.PixelPackBuffer);
            }
            finally
            {
                Gl.BindBuffer(Gl.PixelPackBuffer, 0);
                Gl.DeleteBuffers(1, &id);
            }

            return () => FlippedOpaque(bottomUp, width, rows);
        }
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
