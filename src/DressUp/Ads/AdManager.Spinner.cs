using System.Numerics;
using Stage;

public sealed partial class AdManager
{
    public const int SpinnerSize = 128;

    /// <summary>
    /// The notice's spinner, drawn once and shared: a white ring arc of 300 degrees with an arrowhead in its gap,
    /// pointing counter-clockwise. Alpha is 0 or 1 only.
    /// </summary>
    public static Sprite GetSpinnerSprite()
    {
        var state = ClassState.Of<SpinnerState>();
        if (state.spinnerSprite is { } made)
            return made;

        var pixels = new byte[SpinnerSize * SpinnerSize * 4];
        for (var y = 0; y < SpinnerSize; y++)
        {
            for (var x = 0; x < SpinnerSize; x++)
            {
                if (SpinnerRingCovers(x, y))
                    SetOpaque(pixels, x, y);
            }
        }

        for (var y = 0; y < SpinnerSize; y++)
        {
            for (var x = 0; x < SpinnerSize; x++)
            {
                if (SpinnerArrowCovers(x, y))
                    SetOpaque(pixels, x, y);
            }
        }

        var texture = new Texture(SpinnerSize, SpinnerSize, pixels, "AdNoticeSpinner");
        state.spinnerSprite = new Sprite(texture, new System.Drawing.RectangleF(0, 0, SpinnerSize, SpinnerSize), new Vector2(0.5f, 0.5f), name: "AdNoticeSpinner");
        return state.spinnerSprite;
    }

    private static bool SpinnerRingCovers(int x, int y)
    {
        var dx = x - 63.5f;
        var dy = y - 63.5f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var a = MathF.Atan2(dy, dx) * (180f / MathF.PI);
        if (a < 0f)
            a += 360f;
        return r >= 43.52f && r <= 58.88f && a <= 300f;
    }

    private static bool SpinnerArrowCovers(int x, int y)
    {
        var ab = Edge(97.94f, 3.8481636f, 105.83803f, 34.70883f, x, y);
        var bc = Edge(105.83803f, 34.70883f, 80.26f, 34.470825f, x, y);
        var ca = Edge(80.26f, 34.470825f, 97.94f, 3.8481636f, x, y);
        return (ab <= 0f && bc <= 0f && ca <= 0f) || (ab >= 0f && bc >= 0f && ca >= 0f);
    }

    private static float Edge(float px, float py, float qx, float qy, float x, float y) =>
        ((x - px) * (qy - py)) - ((y - py) * (qx - px));

    // The pixel's y counts from the bottom row; a texture's rows run from the top.
    private static void SetOpaque(byte[] pixels, int x, int y)
    {
        var i = ((((SpinnerSize - 1 - y) * SpinnerSize) + x) * 4);
        pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
    }

    /// <summary>The spinner image is class-wide: one per run, kept on the runtime so two runtimes never share it.</summary>
    private sealed class SpinnerState
    {
        public Sprite? spinnerSprite;
    }
}
