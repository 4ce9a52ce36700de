using System.Drawing;
using Stage.Imaging;

namespace Stage.Capture;

/// <summary>
/// One picture of the screen asked for: where it goes, how it is stored, and when it is on disk. Its path is final
/// when the request returns, unless the gallery refuses it (then it moves to the fallback folder at once) or another
/// program takes the name before the file is written (then the write moves on to the next free name and logs it).
/// </summary>
public sealed class CaptureRequest
{
    private readonly TaskCompletionSource<string?> written = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile string path;

    internal CaptureRequest(string requestedPath, string path, CaptureFormat format, int quality, int superSize, RectangleF? area = null)
    {
        Area = area;
        RequestedPath = requestedPath;
        this.path = path;
        Format = format;
        Quality = quality;
        SuperSize = superSize;
    }

    /// <summary>The path the caller asked for.</summary>
    public string RequestedPath { get; }

    /// <summary>Where the picture is written: the asked-for path, or the same name with "_2", "_3", … when it was taken.</summary>
    public string Path
    {
        get => path;
        internal set => path = value;
    }

    public CaptureFormat Format { get; }

    /// <summary>JPEG quality, 1 to 100; unused for PNG.</summary>
    public int Quality { get; }

    /// <summary>How many times the screen's resolution the picture has.</summary>
    public int SuperSize { get; }

    /// <summary>The part of the screen the picture keeps, as shares of its width and height from the top-left; null: all of it.</summary>
    public RectangleF? Area { get; }

    /// <summary>A picture made by the caller instead of read from the frame; it runs on the writer's thread.</summary>
    internal Func<RgbaImage>? Picture { get; init; }

    /// <summary>The final path once the file is on disk; null when it could not be made (the reason is in the log).</summary>
    public Task<string?> Written => written.Task;

    internal void Complete(string? finalPath) => written.TrySetResult(finalPath);
}
