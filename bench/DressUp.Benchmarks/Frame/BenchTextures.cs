/*
 * Builds square RGBA pictures in memory, even indexes as discs and odd ones as square tiles,
 * cycling through the colour table so that neighbours differ.
 */
namespace DressUp.Benchmarks.Frame;

/// <summary>Sprite pictures for the frame benchmark: soft discs and rounded tiles in a few colours.</summary>
internal static class BenchTextures
{
    public static Stage.Texture[] Make(int count, int size)
    {
        var colours = new (byte R, byte G, byte B)[] { (230, 80, 90), (80, 160, 230), (250, 200, 60), (120, 210, 120), (190, 120, 230), (250, 140, 60) };
        var list = new Stage.Texture[count];
        for (var t = 0; t < count; t++)
        {
            var (r, g, b) = colours[t % colours.Length];
            var px = new byte[size * size * 4];
            var c = (size - 1) / 2f;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // The straight-line distance gives a disc, the larger of the two axis
                    // distances a square; both reach 1 at the middle of an edge.
                    var d = t % 2 == 0
                        ? MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c
                        : MathF.Max(MathF.Abs(x - c), MathF.Abs(y - c)) / c;
                    // Opaque up to d = 0.75, then a linear fade to 0 at d = 1. The colour is
                    // scaled too (premultiplied): d = 0.875 gives a = 0.5 and alpha 127.
                    var a = Math.Clamp((1f - d) * 4f, 0f, 1f);
                    var i = ((y * size) + x) * 4;
                    px[i] = (byte)(r * a);
                    px[i + 1] = (byte)(g * a);
                    px[i + 2] = (byte)(b * a);
                    px[i + 3] = (byte)(255 * a);
                }
            }

            list[t] = new Stage.Texture(size, size, px, $"bench-{t}");
        }

        return list;
    }
}
