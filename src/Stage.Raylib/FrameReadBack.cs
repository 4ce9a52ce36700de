using System.Buffers;
using Raylib_cs;
using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Raylib;

/// <summary>
/// Reads the window's finished frame for the capture library: the game's own area of the back buffer (the rows its
/// draw list covers, from the top), read straight into the picture's memory. Pictures larger than the window are drawn
/// by the capture library from the draw list, so nothing here stretches pixels.
/// Reading the back buffer waits until the frame is drawn, which a software renderer otherwise does during the swap;
/// so a picture's frame is instead copied, turned the right way up, into a texture of its own on the GPU, and that
/// texture is read on a later frame, after the swap has drawn it.
/// </summary>
public sealed class FrameReadBack(DesktopHost host) : IFrameCapture, IFrameHolder
{
    private bool glMissing;

    public bool CanReadFrame => host.CanReadFrame;

    public bool CanHold => OperatingSystem.IsLinux() && !glMissing;

    /// <summary>Copies the game's area of the finished frame into a texture; the copy is queued, not waited for.</summary>
    public IHeldFrame Hold()
    {
        if (!host.CanReadFrame)
            throw new InvalidOperationException("The frame can be read only after the draw step and before it is presented (end of frame).");

        Rlgl.DrawRenderBatchActive();
        int w = host.RenderWidth, h = host.RenderHeight;
        return Copy(w, h, GameRows(h));
    }

    /// <summary>
    /// One pixel copied aside and let go before the first frame: a software GL driver builds the copy's shader on its
    /// first use, which would otherwise cost the first picture's frame tens of milliseconds.
    /// </summary>
    public void WarmUp()
    {
        if (!CanHold)
            return;
        try
        {
            Copy(1, 1, 1).Dispose();
        }
        catch (InvalidOperationException)
        {
            // The first picture's frame pays for it instead.
        }
    }

    private HeldFrame Copy(int w, int h, int rows)
    {
        var active = Rlgl.GetActiveFramebuffer();
        uint texture = 0, framebuffer = 0;
        try
        {
            unsafe
            {
                texture = Rlgl.LoadTexture(null, w, rows, PixelFormat.UncompressedR8G8B8A8, 1);
            }

            framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (texture == 0 || framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
                throw new InvalidOperationException($"no texture of {w}x{rows} could be made to hold the frame");

            // The game's area is the top rows (GL counts from the bottom); swapped corners put the top row first.
            Gl.BindFramebuffer(Gl.ReadFramebuffer, active);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, framebuffer);
            Gl.BlitFramebuffer(0, h - rows, w, h, 0, rows, w, 0, Gl.ColorBufferBit, Gl.Nearest);
            Gl.BindFramebuffer(Gl.DrawFramebuffer, active);
            return new HeldFrame(texture, framebuffer, w, rows);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            glMissing = true;
            Unload(texture, framebuffer);
            throw new InvalidOperationException($"the frame cannot be set aside here: {e.Message}", e);
        }
        catch
        {
            Unload(texture, framebuffer);
            throw;
        }
    }

    private static void Unload(uint texture, uint framebuffer)
    {
        if (framebuffer != 0)
            Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0)
            Rlgl.UnloadTexture(texture);
    }

    private sealed class HeldFrame(uint texture, uint framebuffer, int width, int height) : IHeldFrame
    {
        private bool unloaded;

        public unsafe RgbaImage Read()
        {
            ObjectDisposedException.ThrowIf(unloaded, this);
            var pixels = new byte[width * height * 4];
            var active = Rlgl.GetActiveFramebuffer();
            Gl.BindFramebuffer(Gl.ReadFramebuffer, framebuffer);
            fixed (byte* p = pixels)
                Gl.ReadPixels(0, 0, width, height, Gl.Rgba, Gl.UnsignedByte, p);
            Gl.BindFramebuffer(Gl.ReadFramebuffer, active);
            Opaque(pixels);
            return new RgbaImage(width, height, pixels);
        }

        public void Dispose()
        {
            if (unloaded)
                return;
            unloaded = true;
            Unload(texture, framebuffer);
        }
    }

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
        Opaque(pixels);
        return new RgbaImage(w, h, pixels);
    }

    private static void Opaque(byte[] pixels)
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        for (var i = 0; i < words.Length; i++)
            words[i] |= BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
    }
}
