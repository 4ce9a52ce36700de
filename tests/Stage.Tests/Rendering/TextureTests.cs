namespace Stage.Tests.Rendering;

/// <summary>Textures that load on first use and let their pixels go once uploaded, keeping the alpha that hit tests read.</summary>
public sealed class TextureTests
{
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
        _ = texture.Pixels;

        texture.ReleasePixels();

        Assert.False(texture.PixelsLoaded);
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
    public void New_pixels_replace_the_kept_alpha()
    {
        var texture = new Texture(2, 1, TwoTexels(), TwoTexels, "both");
        texture.ReleasePixels();

        texture.Update([0, 0, 0, 255, 0, 0, 0, 255]);

        Assert.Equal(1f, texture.AlphaAt(1, 0));
    }

    [Fact]
    public void A_source_that_gives_the_wrong_size_is_an_error_naming_the_texture()
    {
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
        fresh.LoadAhead();
        Assert.True(fresh.PixelsLoaded);
        Assert.Equal(1, loads);

        // Uploaded and released before the worker got to it, as the first frame may do.
        var uploaded = new Texture(2, 1, () => { loads++; return TwoTexels(); }, "uploaded");
        _ = uploaded.Pixels;
        uploaded.BackendHandle = new object();
        uploaded.ReleasePixels();
        uploaded.LoadAhead();

        Assert.False(uploaded.PixelsLoaded);
        Assert.Equal(2, loads);
    }
}
