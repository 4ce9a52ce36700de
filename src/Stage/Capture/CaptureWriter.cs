using System.Diagnostics;
using Stage.Imaging;
using Stage.Storage;

namespace Stage.Capture;

/// <summary>
/// Encodes and writes pictures on worker threads, so the frame that takes a picture pays only for reading it back.
/// A file is written whole under a temporary name and renamed onto its path without replacing anything there.
/// </summary>
internal sealed class CaptureWriter(PathReservations reservations, Logger logger)
{
    // Far more than a folder of same-second pictures ever holds; it bounds the loop should a folder refuse every name.
    private const int MaxNameAttempts = 1000;

    private readonly List<Task> inFlight = [];
    private readonly Lock gate = new();

    public int Pending
    {
        get
        {
            lock (gate)
            {
                inFlight.RemoveAll(static t => t.IsCompleted);
                return inFlight.Count;
            }
        }
    }

    /// <summary>Makes the picture (<paramref name="picture"/> runs on the worker too), encodes it and writes it.</summary>
    public void Start(CaptureRequest request, Func<RgbaImage> picture)
    {
        var task = Task.Run(() => Write(request, picture));
        lock (gate)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            inFlight.Add(task);
        }
    }

    /// <summary>Waits for the pictures being written; false when some are still being written after the timeout.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        Task[] tasks;
        lock (gate)
            tasks = [.. inFlight];
        return Task.WaitAll(tasks, timeout);
    }

    private void Write(CaptureRequest request, Func<RgbaImage> picture)
    {
        var clock = Stopwatch.StartNew();
        RgbaImage image;
        byte[] bytes;
        try
        {
            image = picture();
            bytes = request.Format == CaptureFormat.Jpeg ? ImageCodec.EncodeJpeg(image, request.Quality) : ImageCodec.EncodePng(image);
        }
        catch (Exception e)
        {
            logger.Error($"[Capture] could not make the picture for {request.Path}: {e.Message}");
            request.Complete(null);
            return;
        }

        for (var attempt = 0; attempt < MaxNameAttempts; attempt++)
        {
            var target = request.Path;
            try
            {
                AtomicFile.WriteNewFile(target, bytes);
                logger.Info($"[Capture] picture written: {target} ({image.Width}x{image.Height}, {bytes.Length} bytes, {clock.Elapsed.TotalMilliseconds:0} ms)");
                request.Complete(target);
                return;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Another program made a file of that name after it was reserved: keep its file, take the next name.
                var next = reservations.Reserve(Path.Combine(Path.GetDirectoryName(target)!, Path.GetFileName(request.RequestedPath)));
                logger.Warning($"[Capture] {target} appeared before the picture was written; it is saved as {next} instead");
                request.Path = next;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                logger.Error($"[Capture] could not write the picture {target}: {e.Message}");
                request.Complete(null);
                return;
            }
        }

        logger.Error($"[Capture] found no free name for the picture {request.RequestedPath}");
        request.Complete(null);
    }
}
