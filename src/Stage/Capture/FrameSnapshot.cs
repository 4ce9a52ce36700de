using System.Drawing;
using Stage.Rendering;

namespace Stage.Capture;

/// <summary>
/// A frame's draw list laid out on a screen a whole number of times larger, with its textures as they are now, so a
/// worker thread can draw it while the game goes on: textures get new pixels by swapping their arrays, never by
/// writing into them, so the arrays held here stay as they were. Nothing is loaded on the frame loop.
/// </summary>
internal static class FrameSnapshot
{
    public static DrawList Scaled(DrawList source, int scale)
    {
        var copy = new DrawList
        {
            ScreenWidth = source.ScreenWidth * scale,
            ScreenHeight = source.ScreenHeight * scale,
            ClearColor = source.ClearColor,
        };
        var textures = new Dictionary<Texture, Texture>(ReferenceEqualityComparer.Instance);
        foreach (var q in source.Quads)
        {
            var quad = q;
            quad.P0 *= scale;
            quad.P1 *= scale;
            quad.P2 *= scale;
            quad.P3 *= scale;
            if (q.Texture is { } texture)
            {
                if (!textures.TryGetValue(texture, out var held))
                    textures[texture] = held = Held(texture);
                quad.Texture = held;
            }

            copy.Quads.Add(quad);
        }

        foreach (var c in source.Clips)
            copy.Clips.Add(new RectangleF(c.X * scale, c.Y * scale, c.Width * scale, c.Height * scale));
        foreach (var (loop, color) in source.DebugLines)
            copy.DebugLines.Add(([.. loop.Select(p => p * scale)], color));
        return copy;
    }

    // Pixels in memory are taken as they are now; a texture that let its pixels go is loaded again on the worker,
    // without keeping them (its pixels come from a source that does not change).
    private static Texture Held(Texture texture) =>
        texture.PixelsLoaded
            ? new Texture(texture.Width, texture.Height, texture.PixelsWithoutKeeping(), texture.Name) { Filter = texture.Filter }
            : new Texture(texture.Width, texture.Height, texture.PixelsWithoutKeeping, texture.Name) { Filter = texture.Filter };
}
