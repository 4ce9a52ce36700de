using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Tests.Capture;

/// <summary>
/// A read-back that sets frames aside as the window does: one solid shade a frame, and a copy that is only ready once
/// a frame has been presented after it (a read before that would wait for the frame to be drawn, and is counted).
/// </summary>
internal sealed class HoldingFrame(int width, int height) : IFrameCapture, IFrameHolder
{
    public bool CanReadFrame => true;

    public bool CanHold => true;

    /// <summary>The grey of the frame now; change it between frames to tell them apart.</summary>
    public byte Shade { get; set; } = 10;

    public int Presents { get; private set; }

    public int Holds { get; private set; }

    public int ReadsAtOnce { get; private set; }

    public int ReadsBeforeReady { get; private set; }

    public int Released { get; private set; }

    /// <summary>Thrown by the next read of a copy, as a lost GL context would.</summary>
    public Exception? ReadFailure { get; set; }

    public void Present() => Presents++;

    public RgbaImage ReadFrame()
    {
        ReadsAtOnce++;
        return Solid(Shade);
    }

    public IHeldFrame Hold()
    {
        Holds++;
        return new Held(this, Shade, Presents);
    }

    private RgbaImage Solid(byte shade)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
            pixels[i + 3] = 255;
        }

        return new RgbaImage(width, height, pixels);
    }

    private sealed class Held(HoldingFrame owner, byte shade, int heldAt) : IHeldFrame
    {
        public RgbaImage Read()
        {
            if (owner.ReadFailure is { } failure)
                throw failure;
            if (owner.Presents == heldAt)
                owner.ReadsBeforeReady++;
            return owner.Solid(shade);
        }

        public void Dispose() => owner.Released++;
    }
}
