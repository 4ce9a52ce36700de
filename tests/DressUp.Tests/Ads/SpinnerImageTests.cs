/*
 * Checks the generated sprite against the same geometry written out again in the test. One test
 * walks the whole 128 by 128 grid and compares it with InRing and InArrow, another names single
 * pixels in and around the shape, and the last compares sprite references across two runs. An
 * AdScene is opened before the sprite is asked for, and disposing it ends that run.
 */
namespace DressUp.Tests.Ads;

/// <summary>The notice's spinner image, pixel for pixel: a ring arc of 300 degrees and an arrowhead in its gap.</summary>
public sealed class SpinnerImageTests
{
    private const int Size = 128;

    [Fact]
    public void Every_pixel_is_opaque_exactly_where_the_ring_or_the_arrowhead_covers_it()
    {
        using var ads = new AdScene();
        var sprite = AdManager.GetSpinnerSprite();
        var texture = sprite.Texture;
        Assert.Equal((Size, Size), (texture.Width, texture.Height));
        Assert.Equal(new System.Drawing.RectangleF(0, 0, Size, Size), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);

        var wrong = new List<string>();
        var opaque = 0;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var expected = InRing(x, y) || InArrow(x, y);
                // The formulas take y = 0 as the row stored last, so the row is flipped here: (0,
                // 0) reads from byte 127 * 128 * 4 = 65024.
                var i = ((((Size - 1 - y) * Size) + x) * 4);
                var pixel = (texture.Pixels[i], texture.Pixels[i + 1], texture.Pixels[i + 2], texture.Pixels[i + 3]);
                if (pixel != (expected ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0)))
                    wrong.Add($"({x}, {y}) is {pixel}");
                opaque += expected ? 1 : 0;
            }
        }

        Assert.Empty(wrong);

        // The ring covers about 4,100 pixels and the arrowhead about 400: an empty or full image would not do.
        Assert.InRange(opaque, 4100, 4900);
    }

    [Theory]
    [InlineData(100, 63, false)] // radius 36.5, inside the ring's hole
    [InlineData(120, 63, false)] // radius 56.5 at about 359.5 degrees: in the gap
    [InlineData(63, 110, true)]  // radius 46.5 at about 90.6 degrees
    [InlineData(100, 20, true)]  // inside the arrowhead
    public void Named_pixels_have_the_expected_alpha(int x, int y, bool opaque)
    {
        using var ads = new AdScene();
        Assert.Equal(opaque ? 1f : 0f, AdManager.GetSpinnerSprite().Texture.AlphaAt(x, Size - 1 - y));
    }

    [Fact]
    public void The_image_is_drawn_once_per_run_and_each_run_has_its_own()
    {
        Stage.Sprite first;
        using (var ads = new AdScene())
        {
            first = AdManager.GetSpinnerSprite();
            Assert.Same(first, AdManager.GetSpinnerSprite());
        }

        using var again = new AdScene();
        Assert.NotSame(first, AdManager.GetSpinnerSprite());
    }

    /// <summary>
    /// Measures from the grid's middle, 63.5, and brings Atan2's -180 to 180 degrees into 0 to 360.
    /// Pixel (120, 63) has dy = -0.5, so its angle of about -0.5 becomes 359.5, past 300 and
    /// outside.
    /// </summary>
    private static bool InRing(int x, int y)
    {
        float dx = x - 63.5f, dy = y - 63.5f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var a = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        if (a < 0f)
            a += 360f;
        return r >= 43.52f && r <= 58.88f && a <= 300f;
    }

    /// <summary>
    /// The sign of an edge term tells which side of that edge the point is on. Three of one sign
    /// mean inside, whichever way the corners run, and 0 counts as covered. For (100, 20) the terms
    /// are about -64, -375 and -349.
    /// </summary>
    private static bool InArrow(int x, int y)
    {
        (float X, float Y) a = (97.94f, 3.8481636f), b = (105.83803f, 34.70883f), c = (80.26f, 34.470825f);
        float E((float X, float Y) p, (float X, float Y) q) => ((x - p.X) * (q.Y - p.Y)) - ((y - p.Y) * (q.X - p.X));
        float ab = E(a, b), bc = E(b, c), ca = E(c, a);
        return (ab <= 0f && bc <= 0f && ca <= 0f) || (ab >= 0f && bc >= 0f && ca >= 0f);
    }
}
