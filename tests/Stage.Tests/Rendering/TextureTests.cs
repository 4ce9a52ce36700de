/*
 * Checks when a Texture calls its source, what it keeps after its pixels are released, and how
 * alpha and opacity are answered from what is left. Most tests count the calls in a local variable
 * captured by the source, so a hidden reload shows as a wrong count. ReleasePixels leaves the
 * alpha behind, ReleaseAllPixels drops that too, and neither takes anything from a texture without
 * a source, which could not get it back.
 */
namespace Stage.Tests.Rendering;

/// <summary>Textures that load on first use and let their pixels go once uploaded, keeping the alpha that hit tests read.</summary>
public sealed class TextureTests
{
    /// <summary>
    /// Two texels of four bytes with alpha last: 40 for the first, 0 for the second. Each call
    /// returns a new array, so the tests compare contents and not references.
    /// </summary>
    private static byte[] TwoTexels() => [10, 20, 30, 40, 0, 0, 0, 0];

    [Fact]
    public void A_texture_with_a_source_loads_once_on_first_use()
    {
        var loads = 0;
        var texture = new Texture(2, 1, () => { loads++; return TwoTexels(); }, "lazy");

        Assert.False(texture.PixelsLoaded);
        Assert.Equal(0, loads);
        Assert.Equal(TwoTexels(), texture.Pixels);
        Assert.Equal(TwoTexels(), texture.Pixels);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_released_texture_answers_hit_tests_from_its_alpha_and_loads_again_for_its_pixels()
    {
        var loads = 0;
        var texture = new Texture(2, 1, () => { loads++; return TwoTexels(); }, "lazy");
        // Reading Pixels forces the first load; the alpha that stays after the release comes from
        // it.
        _ = texture.Pixels;

        texture.ReleasePixels();

        Assert.False(texture.PixelsLoaded);
        // 40 / 255 and 0 are the two alpha bytes scaled to 0..1. The load count checked next stays
        // at 1, so they did not come from a reload.
        Assert.Equal((40 / 255f, 0f), (texture.AlphaAt(0, 0), texture.AlphaAt(1, 0)));
        Assert.Equal(1, loads);
        Assert.Equal(TwoTexels(), texture.Pixels);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void A_texture_without_a_source_keeps_its_pixels_when_released()
    {
        var texture = new Texture(2, 1, TwoTexels(), "eager");

        texture.ReleasePixels();

        Assert.True(texture.PixelsLoaded);
        Assert.Equal(TwoTexels(), texture.Pixels);
    }

    [Fact]
    public void A_texture_taken_off_the_gpu_keeps_not_even_its_alpha_and_loads_again_for_a_hit_test()
    {
        var loads = 0;
        var texture = new Texture(2, 1, () => { loads++; return TwoTexels(); }, "icon");
        _ = texture.Pixels;
        texture.ReleasePixels();

        // After ReleasePixels only the alpha was left; this drops it as well, so the hit test
        // below has to call the source a second time.
        texture.ReleaseAllPixels();

        Assert.False(texture.PixelsLoaded);
        Assert.Equal(1, loads);
        Assert.Equal(40 / 255f, texture.AlphaAt(0, 0));
        Assert.Equal(2, loads);
    }

    [Fact]
    public void A_texture_without_a_source_keeps_its_pixels_when_taken_off_the_gpu()
    {
        var texture = new Texture(2, 1, TwoTexels(), "eager");

        texture.ReleaseAllPixels();

        Assert.True(texture.PixelsLoaded);
        Assert.Equal(TwoTexels(), texture.Pixels);
    }

    [Fact]
    public void New_pixels_replace_the_kept_alpha()
    {
        // Has both pixels and a source, so the release really lets the pixels go and leaves only
        // the alpha, which is 0 for the second texel. The 1 expected after the update can come
        // only from the new pixels.
        var texture = new Texture(2, 1, TwoTexels(), TwoTexels, "both");
        texture.ReleasePixels();

        texture.Update([0, 0, 0, 255, 0, 0, 0, 255]);

        Assert.Equal(1f, texture.AlphaAt(1, 0));
    }

    [Fact]
    public void A_source_that_gives_the_wrong_size_is_an_error_naming_the_texture()
    {
        // A 2 by 2 texture needs 16 bytes and the source gives 8. Construction succeeds, since the
        // source is not called until Pixels is read.
        var texture = new Texture(2, 2, TwoTexels, "short");

        var error = Assert.Throws<InvalidOperationException>(() => texture.Pixels);

        Assert.Contains("'short'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_load_ahead_loads_a_texture_not_yet_uploaded_but_never_brings_back_pixels_the_gpu_holds()
    {
        var loads = 0;
        var fresh = new Texture(2, 1, () => { loads++; return TwoTexels(); }, "fresh");
        fresh.LoadAhead();
        // The second call finds the pixels already there and must not load them again.
        fresh.LoadAhead();
        Assert.True(fresh.PixelsLoaded);
        Assert.Equal(1, loads);

        // Uploaded and released before the worker got to it, as the first frame may do.
        var uploaded = new Texture(2, 1, () => { loads++; return TwoTexels(); }, "uploaded");
        _ = uploaded.Pixels;
        // A handle marks the texture as being on the GPU. With the pixels released, it is what
        // tells this texture from one that was never loaded.
        uploaded.BackendHandle = new object();
        uploaded.ReleasePixels();
        uploaded.LoadAhead();

        Assert.False(uploaded.PixelsLoaded);
        // Both textures share the counter: one load for each, none from the last LoadAhead.
        Assert.Equal(2, loads);
    }

    /// <summary>
    /// Black texels with alpha 255 except the last, so only the end of the array can decide the
    /// answer. The count must be at least 1, because the last byte is written unconditionally.
    /// </summary>
    private static byte[] OpaqueTexels(int count, byte lastAlpha)
    {
        var pixels = new byte[count * 4];
        for (var i = 0; i < count; i++)
            pixels[(i * 4) + 3] = 255;
        pixels[^1] = lastAlpha;
        return pixels;
    }

    [Theory]
    [InlineData(3, 255, false, true)]
    [InlineData(3, 254, false, false)]
    [InlineData(67, 255, false, true)]    // more texels than one vector holds, and a few over
    [InlineData(67, 254, false, false)]   // the odd one in the last few
    [InlineData(64, 0, false, false)]
    [InlineData(67, 255, true, true)]     // pixels let go: the alpha kept answers
    [InlineData(67, 200, true, false)]
    public void A_texture_knows_whether_every_texel_is_opaque(int texels, byte lastAlpha, bool released, bool opaque)
    {
        var texture = new Texture(texels, 1, () => OpaqueTexels(texels, lastAlpha), "t");
        _ = texture.Pixels;
        if (released)
            texture.ReleasePixels();

        Assert.Equal(opaque, texture.IsOpaque);
        // Asking for opacity must not bring released pixels back.
        Assert.Equal(!released, texture.PixelsLoaded);
    }

    [Fact]
    public void Opacity_is_never_a_reason_to_load_and_is_found_again_after_an_update()
    {
        var loads = 0;
        var texture = new Texture(3, 1, () => { loads++; return OpaqueTexels(3, 255); }, "lazy");

        // Before any load the answer is false although the source would give only opaque texels:
        // false also covers "not known yet".
        Assert.False(texture.IsOpaque);
        Assert.Equal(0, loads);

        _ = texture.Pixels;
        Assert.True(texture.IsOpaque);
        // The answer was true a moment ago; one alpha of 128 must overturn it, so an answer kept
        // from the old pixels would fail here.
        texture.Update(OpaqueTexels(3, 128));
        Assert.False(texture.IsOpaque);
    }
}
