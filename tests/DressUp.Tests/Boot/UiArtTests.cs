/*
 * Follows one small SVG from UiArt.Prepare through the release of its pixels and back, then
 * compares the two ways SvgRasterizer finds a picture's size. The first test uses a temporary
 * content folder and cache; the second reads the game's real pictures.
 */
using DressUp.SceneSetup;
using DressUp.Tests.Catalogue;
using Stage;
using Stage.Content;
using Stage.Imaging;

namespace DressUp.Tests.Boot;

public sealed class UiArtTests
{
    [Fact]
    public void Ui_pictures_arrive_decoded_let_their_pixels_go_after_upload_and_read_them_back_from_the_cache()
    {
        using var folder = new CatalogueFolder();
        folder.Write("ui/btn_item.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 32"><rect x="8" y="8" width="16" height="16" fill="#3366FF"/></svg>""");
        var problems = new List<ContentProblem>();
        var cache = new RasterCache(folder.CacheDirectory, new Logger());

        var texture = UiArt.Prepare(folder.ContentDirectory, cache, problems)["btn_item"].Texture;

        Assert.Empty(problems);
        // The 64 by 32 view box comes out four times as large.
        Assert.Equal((256, 128), (texture.Width, texture.Height));
        Assert.True(texture.PixelsLoaded, "the first frame should only upload, not decode");
        var pixels = texture.Pixels.ToArray();

        // What the window does once the picture is on the GPU.
        texture.ReleasePixels();

        Assert.False(texture.PixelsLoaded);
        // Pixel 64 is unit 16 in the view box, inside the square from 8 to 24, so it is opaque.
        // The answer must come although the pixels are gone.
        Assert.Equal(1f, texture.AlphaAt(64, 64));
        Assert.Equal(pixels, texture.Pixels);
        // A second RasterCache on the same folder holds nothing from the first in memory.
        Assert.Equal(pixels, UiArt.Prepare(folder.ContentDirectory, new RasterCache(folder.CacheDirectory, new Logger()), problems)["btn_item"].Texture.Pixels);
    }

    [Fact]
    public void Every_picture_of_the_game_is_sized_from_its_root_as_the_parser_sizes_it()
    {
        var content = CatalogueFolder.RealContentDirectory();
        var files = Directory.GetFiles(content, "*.svg", SearchOption.AllDirectories);
        // Without this, an empty folder would let the loop pass unchecked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var svg = File.ReadAllText(file);
            Assert.True(SvgRasterizer.ViewBoxSize(svg) == SvgRasterizer.ViewBoxSizeFromRoot(svg), file);
        }
    }
}
