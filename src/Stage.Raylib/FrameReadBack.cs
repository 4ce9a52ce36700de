using Raylib_cs;
using Stage.Capture;
using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Raylib;

/// <summary>
/// Reads the window's finished frame for the capture library: the game's own area of the back buffer as it is, or the
/// frame's draw list drawn again into an off-screen target at a multiple of the window's resolution, so a larger
/// picture has real detail (the textures sampled at that size) rather than stretched pixels.
/// </summary>
public sealed class FrameReadBack(DesktopHost host) : ISuperSizeCapture
{
    private readonly DrawList scaled = new();
    private bool glMissing;

    public bool CanReadFrame => host.CanReadFrame;

    /// <summary>The game's area of the window (the rows the draw list covers, from the top), opaque, row 0 at the top.</summary>
    public RgbaImage ReadFrame()
    {
        if (!host.CanReadFrame)
            throw new InvalidOperationException("The frame can be read only after the draw step and before it is presented (end of frame).");

        Rlgl.DrawRenderBatchActive();
        int w = host.RenderWidth, h = host.RenderHeight;
        var rows = GameRows(h);

        // GL counts rows from the bottom: the game's area is the top rows; a strip below it (an ad banner) is left out.
        return TryReadPixels(h - rows, w, rows) is { } bottomUp ? FlippedOpaque(bottomUp, w, rows) : Cropped(host.ReadFrame());
    }

    public RgbaImage ReadFrame(int scale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(scale, 1);
        if (!host.CanReadFrame)
            throw new InvalidOperationException("The frame can be drawn again only at the end of the frame.");
        if (scale == 1)
            return ReadFrame();

        var list = host.LastDrawList;
        Scale(list, scale, scaled);
        int w = scaled.ScreenWidth, h = scaled.ScreenHeight;
        var target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0)
            throw new InvalidOperationException($"No {w}x{h} drawing target could be made for a picture {scale} times the window's size.");

        try
        {
            return DrawInto(target, w, h);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    }

    private unsafe RgbaImage DrawInto(RenderTexture2D target, int w, int h)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        try
        {
            host.Renderer.Draw(scaled);

            // Read while the target is still bound, straight into the picture's memory.
            if (TryReadPixels(0, w, h) is { } bottomUp)
                return FlippedOpaque(bottomUp, w, h);
        }
        finally
        {
            Raylib_cs.Raylib.EndTextureMode();
        }

        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != w || image.Height != h)
                throw new InvalidOperationException($"The {w}x{h} drawing came back as {image.Width}x{image.Height} {image.Format}.");
            return FlippedOpaque(new ReadOnlySpan<byte>(image.Data, w * h * 4), w, h);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Whole rows of the bound frame buffer from <paramref name="y"/> up, bottom row first; null where GL cannot be called directly.</summary>
    private unsafe byte[]? TryReadPixels(int y, int w, int rows)
    {
        if (!OperatingSystem.IsLinux() || glMissing)
            return null;

        var bottomUp = new byte[w * rows * 4];
        try
        {
            fixed (byte* p = bottomUp)
                Gl.ReadPixels(0, y, w, rows, Gl.Rgba, Gl.UnsignedByte, p);
            return bottomUp;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Raylib's own read-back still works, with one more copy.
            glMissing = true;
            return null;
        }
    }

    // The rows of the window the draw list covers; the whole window when the list says nothing else.
    private int GameRows(int windowRows)
    {
        var rows = host.LastDrawList.ScreenHeight;
        return rows <= 0 || rows > windowRows ? windowRows : rows;
    }

    private RgbaImage Cropped(RgbaImage frame)
    {
        var rows = GameRows(frame.Height);
        if (rows == frame.Height)
            return frame;

        var pixels = new byte[frame.Width * rows * 4];
        frame.Pixels.AsSpan(0, pixels.Length).CopyTo(pixels);
        return new RgbaImage(frame.Width, rows, pixels);
    }

    /// <summary>The list with every position and clip multiplied: the same frame laid out on a larger screen.</summary>
    internal static void Scale(DrawList source, int scale, DrawList into)
    {
        into.Clear();
        into.ScreenWidth = source.ScreenWidth * scale;
        into.ScreenHeight = source.ScreenHeight * scale;
        into.ClearColor = source.ClearColor;
        foreach (var q in source.Quads)
        {
            var copy = q;
            copy.P0 *= scale;
            copy.P1 *= scale;
            copy.P2 *= scale;
            copy.P3 *= scale;
            into.Quads.Add(copy);
        }

        foreach (var c in source.Clips)
            into.Clips.Add(new System.Drawing.RectangleF(c.X * scale, c.Y * scale, c.Width * scale, c.Height * scale));

        foreach (var (loop, color) in source.DebugLines)
            into.DebugLines.Add((loop.Select(p => p * scale).ToArray(), color));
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
