using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stage.Rendering;
using RlColor = Raylib_cs.Color;

namespace Stage.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with rlgl: premultiplied textures and tints under the premultiplied blend mode,
/// so filtered edges never darken. The list's y runs up from the bottom; Raylib's runs down, flipped here once.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private const int SweepInterval = 600;

    private readonly List<GpuTexture> uploaded = [];
    private long drawCount;
    private long frameStamp;
    private uint[] textureIds = [];
    private readonly List<PartUpload> parts = [];
    private Func<Texture, long, long>? uploadAhead;

    /// <summary>Uploads so far (first uploads, each band of rows of a large picture, changed pixels), for the frame log.</summary>
    public long UploadCount { get; private set; }

    /// <summary>Time spent on those uploads so far, loading the pixels included, in <see cref="System.Diagnostics.Stopwatch"/> ticks.</summary>
    public long UploadTicks { get; private set; }

    /// <summary>Where textures that may be drawn late wait for their pixels and a frame with time to upload them; none: uploaded when first drawn, like the rest.</summary>
    public LateTextureUploads? LateUploads { get; set; }

    /// <summary>Textures on the GPU now; dropped ones are freed every few hundred frames.</summary>
    public int UploadedTextureCount => uploaded.Count;

    /// <summary>
    /// Rows at the bottom of the window below the list's area (an ad banner): the list fills the window above them.
    /// Only clipping needs it, as GL counts its rows from the bottom of the window.
    /// </summary>
    public int BottomInset { get; set; }

    /// <summary>
    /// Draws the list into the current frame, which must have been begun with <c>BeginDrawing</c>. The quads may wait
    /// in Raylib's batch, under the premultiplied blend, until <see cref="EndFrame"/> (a read-back flushes them first).
    /// </summary>
    public void Draw(DrawList list) => Draw(list, clear: true, bottomInset: BottomInset);

    /// <summary>Draws a list over what the frame holds already (the ads over the game), covering the whole window.</summary>
    public void DrawOver(DrawList list) => Draw(list, clear: false, bottomInset: 0);

    /// <summary>
    /// Draws what waits in the batch and goes back to Raylib's own blend mode. Called once the frame's lists are all
    /// drawn, so the ads' few quads share the game's last batch instead of a flush of their own.
    /// </summary>
    public static void EndFrame()
    {
        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
    }

    private void Draw(DrawList list, bool clear, int bottomInset)
    {
        var height = list.ScreenHeight;

        // Raylib scales the model view for HiDPI screens; the list is already in render pixels.
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();

        var quads = CollectionsMarshal.AsSpan(list.Quads);
        var ids = TextureIds(list, quads, clear);
        if (clear)
            ClearBehind(list, ids, bottomInset);

        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var clip = -1;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            if (q.Clip != clip)
            {
                SetClip(list, q.Clip, bottomInset);
                clip = q.Clip;
            }

            if (ids[i] != 0)
                DrawQuad(q, ids[i], height);
        }

        if (clear && LateUploads is { } late)
        {
            foreach (var texture in late.FrameDrawn())
                TakeOffGpu(texture);
            late.UploadAhead(uploadAhead ??= UploadPart);
        }

        if (clip >= 0)
            SetClip(list, -1, bottomInset);

        DrawDebugLines(list, height);

        if (++drawCount % SweepInterval == 0)
            FreeDroppedTextures();
    }

    /// <summary>
    /// Clears what the list's quads will not paint over. A software GL driver spends about a millisecond a frame on a
    /// full clear, so a frame whose opaque cover is all drawn clears only the ads' strip below the game, if any; a
    /// cover quad whose texture is not on the GPU yet leaves a hole, and then the whole frame is cleared as before.
    /// </summary>
    private static void ClearBehind(DrawList list, ReadOnlySpan<uint> ids, int bottomInset)
    {
        var color = Opaque(list.ClearColor);
        if (!CoverIsDrawn(list.Cover, ids))
        {
            Raylib_cs.Raylib.ClearBackground(color);
            return;
        }

        if (bottomInset <= 0)
            return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, list.ScreenWidth, bottomInset);
        Raylib_cs.Raylib.ClearBackground(color);
        Rlgl.DisableScissorTest();
    }

    internal static bool CoverIsDrawn(List<int> cover, ReadOnlySpan<uint> ids)
    {
        if (cover.Count == 0)
            return false;
        foreach (var i in cover)
        {
            if ((uint)i >= (uint)ids.Length || ids[i] == 0)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Draws a few one-pixel quads into the back buffer the ways frames draw theirs (the premultiplied blend; the
    /// blank texture, a filtered and an unfiltered one; with and without a clip), so the GL driver builds its shaders
    /// for them now instead of in the first frame: a software driver compiles each kind at its first draw. Called
    /// outside a frame, before the first; that frame's clear covers the pixels.
    /// </summary>
    public unsafe void WarmUp()
    {
        var pixel = stackalloc byte[] { 255, 255, 255, 255 };
        var filtered = Rlgl.LoadTexture(pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        var unfiltered = Rlgl.LoadTexture(pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        try
        {
            ApplySampling(filtered, 1, 1, filter: true);
            ApplySampling(unfiltered, 1, 1, filter: false);
            Rlgl.LoadIdentity();
            Rlgl.DisableBackfaceCulling();
            Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            var dot = new DrawQuad { P0 = new(0f, 0f), P1 = new(1f, 0f), P2 = new(1f, 1f), P3 = new(0f, 1f), Uv = new RectangleF(0f, 0f, 1f, 1f), Tint = Stage.Color.White, Clip = -1 };
            foreach (var clipped in new[] { false, true })
            {
                if (clipped)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(0, 0, 1, 1);
                }

                foreach (var id in new[] { Rlgl.GetTextureIdDefault(), filtered, unfiltered })
                    DrawQuad(dot, id, 1);
                Rlgl.DrawRenderBatchActive();
            }

            Rlgl.DisableScissorTest();
            Raylib_cs.Raylib.EndBlendMode();
        }
        finally
        {
            Rlgl.UnloadTexture(filtered);
            Rlgl.UnloadTexture(unfiltered);
        }
    }

    /// <summary>
    /// Every quad's texture id (0: the quad is left out), uploading what is not on the GPU yet. Done in a pass of its
    /// own before any quad is drawn: the textures and their GPU handles are rarely still in the cache by the next
    /// frame, and a loop with no native call in it lets the processor wait for many of them at once, where the draw
    /// loop would wait for each in turn.
    /// </summary>
    private ReadOnlySpan<uint> TextureIds(DrawList list, ReadOnlySpan<DrawQuad> quads, bool clear)
    {
        if (textureIds.Length < quads.Length)
            textureIds = new uint[Math.Max(quads.Length, textureIds.Length * 2)];
        var ids = textureIds.AsSpan(0, quads.Length);
        var defaultTexture = Rlgl.GetTextureIdDefault();
        if (clear)
            frameStamp++;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            ids[i] = 0;
            if (q.Clip >= 0 && IsEmpty(list.Clips[q.Clip]))
                continue;

            if (q.Texture is null)
                ids[i] = defaultTexture;
            else if (clear && q.Texture.MayDrawLate && LateUploads is { } queue && !IsOnGpu(q.Texture))
            {
                if (!queue.MayUploadNow(q.Texture, IsVisible(q, list, q.Clip)))
                    continue;
                var startedAt = Stopwatch.GetTimestamp();
                ids[i] = Upload(q.Texture);
                queue.Uploaded(q.Texture, startedAt);
            }
            else
            {
                ids[i] = Upload(q.Texture);
                if (clear && LateUploads is { } uploads)
                    NoteDrawn(uploads, q.Texture);
            }
        }

        return ids;
    }

    /// <summary>
    /// Tells the late uploads a texture was drawn, once a frame: many quads share a texture, and the queue's lookup
    /// costs more than the quad. A texture that cannot load its pixels again is never one it keeps track of.
    /// </summary>
    private void NoteDrawn(LateTextureUploads uploads, Texture texture)
    {
        if (!texture.CanLoadAgain)
            return;
        if (texture.BackendHandle is GpuTexture gpu && ReferenceEquals(gpu.Renderer, this))
        {
            if (gpu.NotedInFrame == frameStamp)
                return;
            gpu.NotedInFrame = frameStamp;
        }

        uploads.Drawn(texture);
    }

    private bool IsOnGpu(Texture texture) =>
        texture.BackendHandle is GpuTexture gpu && gpu.Id != 0 && ReferenceEquals(gpu.Renderer, this) && gpu.Version == texture.Version;

    /// <summary>Whether any of the quad lies inside its clip and the screen.</summary>
    private static bool IsVisible(in DrawQuad q, DrawList list, int clip)
    {
        var x0 = MathF.Min(MathF.Min(q.P0.X, q.P1.X), MathF.Min(q.P2.X, q.P3.X));
        var x1 = MathF.Max(MathF.Max(q.P0.X, q.P1.X), MathF.Max(q.P2.X, q.P3.X));
        var y0 = MathF.Min(MathF.Min(q.P0.Y, q.P1.Y), MathF.Min(q.P2.Y, q.P3.Y));
        var y1 = MathF.Max(MathF.Max(q.P0.Y, q.P1.Y), MathF.Max(q.P2.Y, q.P3.Y));
        var area = new RectangleF(0, 0, list.ScreenWidth, list.ScreenHeight);
        if (clip >= 0)
            area = RectangleF.Intersect(area, list.Clips[clip]);
        return x1 > area.Left && x0 < area.Right && y1 > area.Top && y0 < area.Bottom;
    }

    /// <summary>The texture's GPU id, uploading it on first use and again when its pixels or filter changed.</summary>
    internal unsafe uint Upload(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu && gpu.Id != 0 && ReferenceEquals(gpu.Renderer, this))
        {
            if (gpu.Version != texture.Version)
            {
                var changedAt = Stopwatch.GetTimestamp();
                fixed (byte* p = texture.Pixels)
                    Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                gpu.Version = texture.Version;
                CountUpload(changedAt);
            }

            if (gpu.Filter != texture.Filter)
            {
                ApplySampling(gpu.Id, texture);
                gpu.Filter = texture.Filter;
            }

            return gpu.Id;
        }

        UploadPart(texture, long.MaxValue);
        return texture.BackendHandle is GpuTexture done ? done.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>
    /// Puts up to <paramref name="maxBytes"/> more of a texture's rows on the GPU, whole rows and at least one, and
    /// returns the bytes still to go. At 0 it is on the GPU as after <see cref="Upload"/> (or refused, its handle unset,
    /// and drawn blank); until then the rows sent wait in a GPU texture of their own, which nothing draws.
    /// </summary>
    internal unsafe long UploadPart(Texture texture, long maxBytes)
    {
        if (texture.BackendHandle is GpuTexture gpu && gpu.Id != 0 && ReferenceEquals(gpu.Renderer, this))
        {
            Upload(texture);
            return 0;
        }

        var startedAt = Stopwatch.GetTimestamp();
        var rowBytes = (long)texture.Width * 4;
        var part = PartOf(texture);
        if (part is not null && part.Version != texture.Version)
        {
            Rlgl.UnloadTexture(part.Id);
            parts.Remove(part);
            part = null;
        }

        var rows = (int)Math.Clamp(maxBytes / rowBytes, 1, texture.Height - (part?.Rows ?? 0));
        uint id;
        fixed (byte* p = texture.Pixels)
        {
            if (part is null && rows == texture.Height)
            {
                id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            else
            {
                if (part is null)
                {
                    // The storage first, then the rows into it band by band.
                    id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    if (id == 0)
                        return Refused(texture);
                    part = new PartUpload(texture, id);
                    parts.Add(part);
                }

                Rlgl.UpdateTexture(part.Id, 0, part.Rows, texture.Width, rows, PixelFormat.UncompressedR8G8B8A8, p + (part.Rows * rowBytes));
                part.Rows += rows;
                if (part.Rows < texture.Height)
                {
                    CountUpload(startedAt);
                    return (texture.Height - part.Rows) * rowBytes;
                }

                parts.Remove(part);
                id = part.Id;
            }
        }

        if (id == 0)
            return Refused(texture);

        ApplySampling(id, texture);
        var handle = new GpuTexture(this, texture, id);
        texture.BackendHandle = handle;
        uploaded.Add(handle);

        // The GPU holds the picture now; a texture that can load its pixels again keeps only what hit tests read.
        texture.ReleasePixels();
        CountUpload(startedAt);
        return 0;
    }

    // Every first upload asks; a loop, as a lambda's closure would be made for each of them.
    private PartUpload? PartOf(Texture texture)
    {
        foreach (var part in parts)
        {
            if (part.Texture.TryGetTarget(out var t) && ReferenceEquals(t, texture))
                return part;
        }

        return null;
    }

    private static long Refused(Texture texture)
    {
        Log.Error($"[Raylib] could not upload texture '{texture.Name}' ({texture.Width}x{texture.Height}); it is drawn blank");
        return 0;
    }

    /// <summary>Frees a texture's GPU copy at once; drawn again, it is uploaded anew.</summary>
    private void TakeOffGpu(Texture texture)
    {
        if (texture.BackendHandle is not GpuTexture gpu || !ReferenceEquals(gpu.Renderer, this))
            return;
        if (gpu.Id != 0)
            Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = 0;
        uploaded.Remove(gpu);
        texture.BackendHandle = null;
        texture.ReleaseAllPixels();
    }

    private void CountUpload(long startedAt)
    {
        UploadCount++;
        UploadTicks += Stopwatch.GetTimestamp() - startedAt;
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded)
        {
            if (gpu.Id != 0)
                Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
        }

        uploaded.Clear();
        foreach (var part in parts)
            Rlgl.UnloadTexture(part.Id);
        parts.Clear();
    }

    /// <summary>Premultiplies a straight tint: the blend mode expects colour already scaled by alpha.</summary>
    public static RlColor Premultiplied(Stage.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    /// <summary>The clear colour over black: the frame is always opaque.</summary>
    public static RlColor Opaque(Stage.Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new RlColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), (byte)255);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static void ApplySampling(uint id, Texture texture) => ApplySampling(id, texture.Width, texture.Height, texture.Filter);

    private static void ApplySampling(uint id, int width, int height, bool filter)
    {
        var t = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(t, filter ? TextureFilter.Bilinear : TextureFilter.Point);

        // Clamped, so a sprite's edge never samples the opposite edge of its texture.
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }

    private static void DrawQuad(in DrawQuad q, uint textureId, int height)
    {
        var uv = q.Uv;
        float u0 = uv.Left, u1 = uv.Right, v0 = uv.Top, v1 = uv.Bottom;
        var tint = Premultiplied(q.Tint);
        if (tint.A == 0)
            return;

        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);

        // Raylib's quad order, top-left first and counter-clockwise on screen.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(q.P3.X, height - q.P3.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(q.P0.X, height - q.P0.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(q.P1.X, height - q.P1.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(q.P2.X, height - q.P2.Y);
        Rlgl.End();
    }

    private static bool IsEmpty(RectangleF r) => r.Width <= 0f || r.Height <= 0f;

    /// <summary>Scissor in GL's own framebuffer coordinates, which share the list's bottom-left origin.</summary>
    private static void SetClip(DrawList list, int clip, int bottomInset)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip < 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        var r = list.Clips[clip];
        var x0 = (int)MathF.Floor(r.Left);
        var y0 = (int)MathF.Floor(r.Top) + bottomInset;
        var x1 = (int)MathF.Ceiling(r.Right);
        var y1 = (int)MathF.Ceiling(r.Bottom) + bottomInset;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static void DrawDebugLines(DrawList list, int height)
    {
        foreach (var (loop, color) in list.DebugLines)
        {
            var c = Premultiplied(color);
            for (var i = 0; i < loop.Length; i++)
            {
                var a = loop[i];
                var b = loop[(i + 1) % loop.Length];
                Raylib_cs.Raylib.DrawLineEx(new Vector2(a.X, height - a.Y), new Vector2(b.X, height - b.Y), 2f, c);
            }
        }
    }

    private void FreeDroppedTextures()
    {
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            if (parts[i].Texture.TryGetTarget(out _))
                continue;
            Rlgl.UnloadTexture(parts[i].Id);
            parts.RemoveAt(i);
        }

        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            var gpu = uploaded[i];
            if (gpu.Owner.TryGetTarget(out _))
                continue;
            if (gpu.Id != 0)
                Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
            uploaded.RemoveAt(i);
        }
    }

    /// <summary>A texture on its way to the GPU in bands of rows: its storage there, the first <see cref="Rows"/> rows filled.</summary>
    private sealed class PartUpload(Texture texture, uint id)
    {
        /// <summary>Weak, so a texture the game dropped halfway is freed on the GPU too.</summary>
        public WeakReference<Texture> Texture { get; } = new(texture);

        public uint Id { get; } = id;

        /// <summary>The pixels the rows came from; changed pixels start over.</summary>
        public int Version { get; } = texture.Version;

        public int Rows { get; set; }
    }
}
