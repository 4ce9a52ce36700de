using System.Diagnostics;
using System.Drawing;
using Stage.Imaging;
using Stage.Rendering;

namespace Stage.Capture;

/// <summary>
/// The screenshot library. A picture asked for during a frame is read from that finished frame at its end (after the
/// routines that wait for the end of the frame, before anything the window draws over the game, such as ads) and is
/// encoded and written on a worker thread. A picture larger than the screen is the frame's draw list drawn again at
/// that scale on the worker (on the CPU, by the window's rules), not the screen's pixels stretched. "Adding to the gallery" means the user's Pictures folder takes the file;
/// when it does not, the picture goes to the fallback folder (the game's data folder) and the request says so.
/// </summary>
public sealed class ScreenCapture : IFrameSystem
{
    private readonly List<CaptureRequest> pending = [];
    private readonly Func<string> picturesFolder;
    private readonly Func<DrawList?> drawnFrame;
    private readonly PathReservations reservations = new();
    private readonly CaptureWriter writer;
    private readonly Logger logger;

    /// <summary>The runtime's own: its platform's frame read-back, its app's Pictures folder, its data folder as the fallback.</summary>
    public ScreenCapture(Runtime runtime)
        : this(runtime.Platform.Capture, () => runtime.App.PicturesPath, runtime.App.PersistentDataPath, runtime.Logger, () => runtime.FindSystem<FrameComposer>()?.Frame)
    {
    }

    /// <param name="source">Reads the finished frame; none: every picture fails with a logged reason.</param>
    /// <param name="picturesFolder">Locates the gallery folder; asked at each capture, as the user may remove it meanwhile.</param>
    /// <param name="fallbackFolder">Where a picture goes when the gallery folder takes no new file.</param>
    /// <param name="logger">Where failures are told, also from the worker threads.</param>
    /// <param name="drawnFrame">The draw list of the frame the source holds, for pictures larger than the screen.</param>
    public ScreenCapture(IFrameCapture? source, Func<string> picturesFolder, string fallbackFolder, Logger logger, Func<DrawList?>? drawnFrame = null)
    {
        this.drawnFrame = drawnFrame ?? (() => null);
        Source = source;
        this.picturesFolder = picturesFolder;
        FallbackFolder = fallbackFolder;
        this.logger = logger;
        writer = new CaptureWriter(reservations, logger);
    }

    public IFrameCapture? Source { get; }

    /// <summary>After the routines that wait for the end of the frame, which is where pictures are asked for.</summary>
    public FramePhase Phase => FramePhase.EndOfFrame;

    public int Order => 100;

    /// <summary>The runtime's capture library.</summary>
    public static ScreenCapture Of(Runtime runtime) => runtime.System<ScreenCapture>();

    public string FallbackFolder { get; }

    /// <summary>The gallery folder as the system names it now (created when it was missing and could be).</summary>
    public string PicturesPath => picturesFolder();

    /// <summary>Pictures asked for whose frame has not been read yet.</summary>
    public int Requested => pending.Count;

    /// <summary>How long the last frame that read pictures spent reading them, on the frame loop.</summary>
    public TimeSpan LastReadTime { get; private set; }

    /// <summary>Frames so far that read pictures (each sets <see cref="LastReadTime"/>).</summary>
    public long ReadingFrames { get; private set; }

    /// <summary>Pictures read and still being encoded or written.</summary>
    public int Writing => writer.Pending;

    /// <summary>
    /// Asks for a picture of this frame, read at its end. The path is reserved at once: when a picture of this run or a
    /// file on disk holds it, the request gets the same name with "_2", "_3", … (<see cref="CaptureRequest.Path"/>).
    /// <paramref name="area"/> keeps only that part of the screen, as shares of its width and height from the top-left
    /// (see <see cref="Camera.ScreenShare"/>).
    /// </summary>
    public CaptureRequest CaptureScreenshot(string path, CaptureFormat format, int quality = 75, int superSize = 1, RectangleF? area = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        ArgumentOutOfRangeException.ThrowIfLessThan(superSize, 1);
        if (area is { } a && !(a.Width > 0f && a.Height > 0f && a.Left >= 0f && a.Top >= 0f && a.Right <= 1f && a.Bottom <= 1f))
            throw new ArgumentOutOfRangeException(nameof(area), a, "the area must be a non-empty part of the screen, in shares of 0 to 1");

        var full = Path.GetFullPath(path);
        var request = new CaptureRequest(full, reservations.Reserve(full), format, quality, superSize, area);
        pending.Add(request);
        return request;
    }

    /// <summary>
    /// Asks for a PNG the caller draws (<paramref name="picture"/>, run on a worker thread, so it must only read what
    /// it was handed), written at the end of this frame by the same rules as a screenshot: a reserved name, never over
    /// an existing file, and the fallback folder when <see cref="AddToGallery"/> finds the gallery closed.
    /// </summary>
    public CaptureRequest SavePicture(string path, Func<RgbaImage> picture)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(picture);
        var full = Path.GetFullPath(path);
        var request = new CaptureRequest(full, reservations.Reserve(full), CaptureFormat.Png, 100, 1) { Picture = picture };
        pending.Add(request);
        return request;
    }

    /// <summary>
    /// Answers at once whether the gallery takes the picture at <paramref name="path"/>: true when its folder exists or
    /// was created and a new file can be made in it. When not, a picture asked for at that path and not yet read goes to
    /// <see cref="FallbackFolder"/> under its own name instead, and its request's path says where.
    /// </summary>
    public bool AddToGallery(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? full;
        if (PicturesFolder.TakesNewFile(folder, out var problem))
            return true;

        var request = pending.FindLast(r => r.Path == full);
        if (request is null)
        {
            logger.Warning($"[Capture] the gallery folder {folder} takes no new file ({problem})");
            return false;
        }

        reservations.Release(request.Path);
        request.Path = reservations.Reserve(Path.Combine(FallbackFolder, Path.GetFileName(request.RequestedPath)));
        logger.Warning($"[Capture] the gallery folder {folder} takes no new file ({problem}); the picture goes to {request.Path} instead");
        return false;
    }

    /// <summary>Reads the finished frame for every picture asked for in it and hands them to the writer.</summary>
    public void RunFrame()
    {
        if (pending.Count == 0)
            return;

        var started = Stopwatch.GetTimestamp();
        var batch = pending.ToArray();
        pending.Clear();
        try
        {
            Read(batch);
        }
        finally
        {
            LastReadTime = Stopwatch.GetElapsedTime(started);
            ReadingFrames++;
        }
    }

    private void Read(CaptureRequest[] batch)
    {
        foreach (var drawn in batch.Where(r => r.Picture is not null))
            writer.Start(drawn, drawn.Picture!);
        batch = batch.Where(r => r.Picture is null).ToArray();
        if (batch.Length == 0)
            return;

        if (Source is not { CanReadFrame: true } source)
        {
            foreach (var request in batch)
                Fail(request, "there is no finished frame to read");
            return;
        }

        RgbaImage? frame = null;
        foreach (var request in batch)
        {
            try
            {
                writer.Start(request, Read(source, request, ref frame));
            }
            catch (Exception e) when (e is InvalidOperationException or OutOfMemoryException or ArgumentException)
            {
                Fail(request, e.Message);
            }
        }
    }

    /// <summary>Waits for the pictures being written, as an orderly quit must; false when some are still unwritten.</summary>
    public bool WaitForWrites(TimeSpan timeout) => writer.WaitAll(timeout);

    /// <summary>What the worker turns into the picture: the frame read now, or its draw list drawn larger there.</summary>
    private Func<RgbaImage> Read(IFrameCapture source, CaptureRequest request, ref RgbaImage? frame)
    {
        if (request.SuperSize > 1)
        {
            if (drawnFrame() is { ScreenWidth: > 0, ScreenHeight: > 0 } list)
            {
                var larger = FrameSnapshot.Scaled(list, request.SuperSize);
                return () => Cropped(DrawListRasterizer.Draw(larger), request.Area);
            }

            logger.Warning($"[Capture] there is no draw list to draw {request.SuperSize} times larger; {request.Path} has the screen's size");
        }

        // Several pictures of one frame share one read-back.
        var image = frame ??= source.ReadFrame();
        return request.Area is null ? () => image : () => Cropped(image, request.Area);
    }

    /// <summary>The part of the image the area covers, its edges on whole pixels; the image itself when there is no area.</summary>
    internal static RgbaImage Cropped(RgbaImage image, RectangleF? area)
    {
        if (area is not { } a)
            return image;
        var x0 = Math.Clamp((int)MathF.Round(a.Left * image.Width), 0, image.Width);
        var x1 = Math.Clamp((int)MathF.Round(a.Right * image.Width), x0, image.Width);
        var y0 = Math.Clamp((int)MathF.Round(a.Top * image.Height), 0, image.Height);
        var y1 = Math.Clamp((int)MathF.Round(a.Bottom * image.Height), y0, image.Height);
        if (x0 == 0 && y0 == 0 && x1 == image.Width && y1 == image.Height)
            return image;

        var width = x1 - x0;
        var pixels = new byte[width * (y1 - y0) * 4];
        for (var y = y0; y < y1; y++)
            Array.Copy(image.Pixels, ((y * image.Width) + x0) * 4, pixels, (y - y0) * width * 4, width * 4);
        return new RgbaImage(width, y1 - y0, pixels);
    }

    private void Fail(CaptureRequest request, string reason)
    {
        logger.Error($"[Capture] {request.Path} was not written: {reason}");
        request.Complete(null);
    }
}
