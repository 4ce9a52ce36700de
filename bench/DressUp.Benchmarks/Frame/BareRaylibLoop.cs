using System.Numerics;
using Raylib_cs;
using Stage.Rendering;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// One frame of the game replayed by a plain Raylib loop. Why the comparison is fair:
/// <list type="bullet">
/// <item>Same quads: the game's own draw lists of one frame (the game's and the ad banner's), recorded once, in the
/// same order; quads the game's renderer skips (fully transparent tint, empty clip) are left out here too.</item>
/// <item>Same textures: each texture the game drew is uploaded once here from the same pixels, at the same size, with
/// the same filter and clamped wrap; the quads without a texture use Raylib's default white texture, as the game's do.</item>
/// <item>Same places and blending: every quad is one <c>DrawTexturePro</c> with the game's corners, UVs and
/// premultiplied tint, under the premultiplied blend mode; scissor rectangles are the game's, in the same GL
/// coordinates. The benchmark reads both frames back and counts differing pixels, so a replay that drew something
/// else would show.</item>
/// <item>Same clearing: when the game's list names opaque quads that fill its screen, the game clears only the
/// banner's strip below it, and so does this loop; otherwise both clear the whole window.</item>
/// <item>Same window, same vsync setting (none asked for), same frame cap (off): both sides draw into the one window,
/// alternately.</item>
/// <item>Nothing allocated per frame: the items and scissor rectangles are arrays made up front, a clip is an index
/// (no nullable rectangle to box), and there is no LINQ, sorting or dictionary in <see cref="DrawFrame"/>.</item>
/// </list>
/// What the bare loop leaves out is exactly the game's own work: the scene, layout, routines, tweens, sorting and
/// composing the draw list.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    private readonly List<Texture2D> textures = [];
    private readonly Item[] items;
    private readonly Scissor[] scissors;
    private readonly Raylib_cs.Color clear;
    private readonly Scissor? clearOnly;
    private readonly Texture2D white;

    /// <summary>Uploads the textures and lays out the items of the game's list (drawn into the window above its
    /// <paramref name="bottomInset"/> rows, the banner's strip) and of the ads' list (over the whole window, after it).</summary>
    public BareRaylibLoop(DrawList game, int bottomInset, DrawList? ads)
    {
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var byTexture = new Dictionary<Stage.Texture, Texture2D>(ReferenceEqualityComparer.Instance);
        var list = new List<Item>();
        var clips = new List<Scissor>();
        Add(game, bottomInset, byTexture, list, clips);
        if (ads is not null)
            Add(ads, 0, byTexture, list, clips);

        items = [.. list];
        scissors = [.. clips];
        clear = Stage.Raylib.DrawListRenderer.Opaque(game.ClearColor);
        if (game.Cover.Count > 0)
            clearOnly = new Scissor(0, 0, game.ScreenWidth, bottomInset);
        TextureCount = textures.Count;
        TexturePixels = 0;
        foreach (var t in byTexture.Keys)
            TexturePixels += (long)t.Width * t.Height;
    }

    public int QuadCount => items.Length;

    public int TextureCount { get; }

    public long TexturePixels { get; }

    /// <summary>Everything up to the swap; <see cref="Present"/> ends the frame.</summary>
    public void DrawFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        if (clearOnly is not { } strip)
        {
            Raylib_cs.Raylib.ClearBackground(clear);
        }
        else if (strip.Height > 0)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(strip.X, strip.Y, strip.Width, strip.Height);
            Raylib_cs.Raylib.ClearBackground(clear);
            Rlgl.DisableScissorTest();
        }

        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var scissor = -1;
        var span = items.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var item = ref span[i];
            if (item.Scissor != scissor)
            {
                Rlgl.DrawRenderBatchActive();
                if (item.Scissor < 0)
                {
                    Rlgl.DisableScissorTest();
                }
                else
                {
                    ref readonly var s = ref scissors[item.Scissor];
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
                }

                scissor = item.Scissor;
            }

            Raylib_cs.Raylib.DrawTexturePro(item.Texture, item.Source, item.Dest, item.Origin, item.Rotation, item.Tint);
        }

        if (scissor >= 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Swaps the frame onto the screen (and polls the window's events), as the game's present does.</summary>
    public static void Present() => Raylib_cs.Raylib.EndDrawing();

    public void Dispose()
    {
        foreach (var t in textures)
            Raylib_cs.Raylib.UnloadTexture(t);
        textures.Clear();
    }

    private void Add(DrawList frame, int bottomInset, Dictionary<Stage.Texture, Texture2D> byTexture, List<Item> list, List<Scissor> clips)
    {
        var height = frame.ScreenHeight;
        var firstClip = clips.Count;
        foreach (var c in frame.Clips)
        {
            var x0 = (int)MathF.Floor(c.Left);
            var y0 = (int)MathF.Floor(c.Top) + bottomInset;
            var x1 = (int)MathF.Ceiling(c.Right);
            var y1 = (int)MathF.Ceiling(c.Bottom) + bottomInset;
            clips.Add(new Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
        }

        foreach (var q in frame.Quads)
        {
            if (q.Clip >= 0 && (frame.Clips[q.Clip].Width <= 0f || frame.Clips[q.Clip].Height <= 0f))
                continue;
            var tint = Stage.Raylib.DrawListRenderer.Premultiplied(q.Tint);
            if (tint.A == 0)
                continue;

            var tex = q.Texture is null ? white : Load(q.Texture, byTexture);

            // In the window's y-down pixels: the quad's width runs along P0→P1, its height along P0→P3.
            Vector2 Down(Vector2 p) => new(p.X, height - p.Y);
            Vector2 p0 = Down(q.P0), p1 = Down(q.P1), p2 = Down(q.P2), p3 = Down(q.P3);
            var along = p1 - p0;
            var up = p3 - p0;
            var w = along.Length();
            var h = up.Length();

            // A quad whose corners turn the other way is a mirrored picture: Raylib mirrors by a negative source width.
            var mirrored = (along.X * up.Y) - (along.Y * up.X) > 0f;
            var right = mirrored ? -along : along;
            var angle = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
            var centre = (p0 + p2) * 0.5f;
            var uv = q.Uv;
            var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
            if (mirrored)
                source = new Rectangle(source.X, source.Y, -source.Width, source.Height);
            var dest = new Rectangle(centre.X, centre.Y, w, h);
            list.Add(new Item(tex, source, dest, new Vector2(w / 2f, h / 2f), MathF.Abs(angle) < 1e-4f ? 0f : angle, tint, q.Clip >= 0 ? firstClip + q.Clip : -1));
        }
    }

    private unsafe Texture2D Load(Stage.Texture texture, Dictionary<Stage.Texture, Texture2D> byTexture)
    {
        if (byTexture.TryGetValue(texture, out var loaded))
            return loaded;

        var pixels = texture.PixelsWithoutKeeping();
        uint id;
        fixed (byte* p = pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(t, texture.Filter ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        byTexture[texture] = t;
        textures.Add(t);
        return t;
    }

    private readonly record struct Item(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint, int Scissor);

    private readonly record struct Scissor(int X, int Y, int Width, int Height);
}
