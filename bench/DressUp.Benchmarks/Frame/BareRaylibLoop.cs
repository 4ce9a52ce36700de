using System.Numerics;
using Raylib_cs;
using Stage.Rendering;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// The same picture as a Stage frame, drawn by a plain Raylib loop: every quad of one Stage draw list becomes a
/// DrawTexturePro call on a texture of its own, with scissor rectangles for the clipped ones. No scene, no engine.
/// </summary>
internal sealed class BareRaylibLoop : IDisposable
{
    private readonly List<Texture2D> textures = [];
    private readonly Item[] items;
    private readonly Raylib_cs.Color clear;

    public BareRaylibLoop(DrawList frame)
    {
        var byTexture = new Dictionary<Stage.Texture, Texture2D>(ReferenceEqualityComparer.Instance);
        var height = frame.ScreenHeight;
        var list = new List<Item>();
        foreach (var q in frame.Quads)
        {
            var tex = q.Texture is null ? WhitePixel(byTexture) : Load(q.Texture, byTexture);
            var w = Vector2.Distance(q.P0, q.P1);
            var h = Vector2.Distance(q.P0, q.P3);
            var centre = (q.P0 + q.P2) * 0.5f;
            var along = q.P1 - q.P0;
            var angle = -MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
            var source = new Rectangle(q.Uv.X * tex.Width, q.Uv.Y * tex.Height, q.Uv.Width * tex.Width, q.Uv.Height * tex.Height);
            var a = Math.Clamp(q.Tint.A, 0f, 1f);
            var tint = new Raylib_cs.Color((byte)(q.Tint.R * a * 255f), (byte)(q.Tint.G * a * 255f), (byte)(q.Tint.B * a * 255f), (byte)(a * 255f));
            Rectangle? clip = null;
            if (q.Clip >= 0)
            {
                var c = frame.Clips[q.Clip];
                clip = new Rectangle(c.X, height - c.Bottom, c.Width, c.Height);
            }

            list.Add(new Item(tex, source, new Rectangle(centre.X, height - centre.Y, w, h), new Vector2(w / 2f, h / 2f), angle, tint, clip));
        }

        items = list.ToArray();
        var cc = frame.ClearColor;
        clear = new Raylib_cs.Color((byte)(cc.R * 255f), (byte)(cc.G * 255f), (byte)(cc.B * 255f), (byte)255);
    }

    public int QuadCount => items.Length;

    public void DrawFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(clear);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rectangle? scissor = null;
        foreach (ref readonly var item in items.AsSpan())
        {
            if (!Equals(item.Clip, scissor))
            {
                if (scissor is not null)
                    Raylib_cs.Raylib.EndScissorMode();
                if (item.Clip is { } c)
                    Raylib_cs.Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)c.Width, (int)c.Height);
                scissor = item.Clip;
            }

            Raylib_cs.Raylib.DrawTexturePro(item.Texture, item.Source, item.Dest, item.Origin, item.Rotation, item.Tint);
        }

        if (scissor is not null)
            Raylib_cs.Raylib.EndScissorMode();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in textures)
            Raylib_cs.Raylib.UnloadTexture(t);
        textures.Clear();
    }

    private Texture2D Load(Stage.Texture texture, Dictionary<Stage.Texture, Texture2D> byTexture)
    {
        if (byTexture.TryGetValue(texture, out var loaded))
            return loaded;

        var image = Raylib_cs.Raylib.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.Blank);
        var t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.UpdateTexture(t, texture.Pixels);

        Raylib_cs.Raylib.SetTextureFilter(t, texture.Filter ? TextureFilter.Bilinear : TextureFilter.Point);
        byTexture[texture] = t;
        textures.Add(t);
        return t;
    }

    private Texture2D WhitePixel(Dictionary<Stage.Texture, Texture2D> byTexture) =>
        Load(whitePixel ??= Stage.Texture.SolidColor(1, 1, Stage.Color.White, "white"), byTexture);

    private Stage.Texture? whitePixel;

    private readonly record struct Item(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, Raylib_cs.Color Tint, Rectangle? Clip);
}
