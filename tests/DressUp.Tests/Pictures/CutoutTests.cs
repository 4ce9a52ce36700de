/*
 * Tests the picture of the character alone, cut out of the full scene: which sprites are in it,
 * how large it is, and where the PNG ends up. Open fixes the clock, because the file names carry
 * the time, and fills handles for the other helpers. PressExport presses the real button, waits
 * for the write and steps on until the popup has its text. The expected size comes from framing
 * the same sprites again with the same scale.
 */
using System.Numerics;
using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using Stage;
using Stage.Capture;
using Stage.Imaging;
using Stage.Testing;
using Stage.UI;
using Vrell.SlotDecorator;

namespace DressUp.Tests.Pictures;

/// <summary>The cut-out of the shipped scene: which sprites it frames, its size, its name, and where it goes.</summary>
public sealed class CutoutTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Appears in the file names as 20250102_030405.
    /// </summary>
    private static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5);

    private readonly TestGame game = new();
    private GameSceneHandles handles = null!;

    public void Dispose() => game.Dispose();

    private SlotDecorator Decorator => handles.Decorator;

    private string PopupText => handles.PopupScreenshot.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    [Fact]
    public void The_cutout_frames_the_worn_items_of_the_character_and_leaves_out_the_scene()
    {
        Open();
        // The wings and the balloon belong to the character and must be framed; the teddy, the sun
        // and the cat are scenery and must not be.
        foreach (var name in new[] { "Floor_Teddy", "Deco_Sun", "Pet_Cat", "Wings_Fairy_Sky", "Hand_Balloon" })
            Decorator.EquipItemTemplate(handles.Catalogue.Template(name), false);
        game.Step();

        var sprites = Decorator.CharacterSprites();
        // Maps each sprite back to its item. Several sprites can belong to one item, hence
        // Distinct, and sorting makes the list independent of the drawing order.
        var items = sprites.Select(s => Item.GetEquippableItemToWhichSpriteBelongs(s)!.Name).Distinct().Order().ToList();
        Assert.Equal(
            ["Brows_Soft_Brown", "Eyes_Basic", "Hair_Long_Brown", "Hand_Balloon", "Irises_Brown", "Lips_Smile", "Shoes_Sneakers", "Skin_Light", "TShirt_Pink", "Underwear_Basic", "Wings_Fairy_Sky"],
            items);
        // The sprites must arrive in ascending sorting order, since the picture is drawn from this
        // list.
        Assert.Equal(sprites.Select(s => s.SortingOrder).Order(), sprites.Select(s => s.SortingOrder));

        // The bounds are the worn items' own; the teddy beside her, the sun and the cat would each widen them.
        var (min, max) = CharacterCutout.Bounds(sprites)!.Value;
        var corners = items.SelectMany(CornersOf).ToList();
        Assert.Equal(corners.Min(c => c.X), min.X, 4);
        Assert.Equal(corners.Min(c => c.Y), min.Y, 4);
        Assert.Equal(corners.Max(c => c.X), max.X, 4);
        Assert.Equal(corners.Max(c => c.Y), max.Y, 4);
        foreach (var scenery in new[] { "Floor_Teddy", "Deco_Sun", "Pet_Cat" })
            Assert.True(CornersOf(scenery).Any(c => c.X < min.X || c.X > max.X || c.Y < min.Y || c.Y > max.Y), $"{scenery} lies inside the character's bounds {min}..{max}, so it cannot show they leave it out");

        // Pixels per world unit. With a scale of 2 and 0.01 units per pixel it would be 200, and a
        // width of 3.001 units would give 600.2, rounded up to 601 so that no edge is cut.
        var ppu = SlotDecorator.CutoutScale / handles.Camera.UnitsPerPixel;
        var list = CharacterCutout.Frame(sprites, ppu)!;
        Assert.Equal((int)MathF.Ceiling((max.X - min.X) * ppu), list.ScreenWidth);
        Assert.Equal((int)MathF.Ceiling((max.Y - min.Y) * ppu), list.ScreenHeight);
        Assert.Equal(sprites.Count, list.Quads.Count);
    }

    [Fact]
    public void The_button_writes_a_transparent_png_beside_an_older_one_of_the_same_name_and_says_where()
    {
        Open();
        var pictures = game.App.PicturesPath;
        Directory.CreateDirectory(pictures);
        var taken = Path.Combine(pictures, "DressUp_character_20250102_030405.png");
        // Takes the name the export would choose, which forces the new picture to the name ending
        // in _2.
        File.WriteAllText(taken, "an older picture");

        PressExport();

        var written = Path.Combine(pictures, "DressUp_character_20250102_030405_2.png");
        Assert.Equal("an older picture", File.ReadAllText(taken));
        var picture = ImageCodec.Decode(File.ReadAllBytes(written));
        var list = CharacterCutout.Frame(Decorator.CharacterSprites(), SlotDecorator.CutoutScale / handles.Camera.UnitsPerPixel)!;
        Assert.Equal((list.ScreenWidth, list.ScreenHeight), (picture.Width, picture.Height));
        // Two opposite corners must be fully transparent and the middle, where the body is, fully
        // opaque.
        Assert.Equal(0f, picture.GetPixel(0, 0).A);
        Assert.Equal(0f, picture.GetPixel(picture.Width - 1, picture.Height - 1).A);
        Assert.Equal(1f, picture.GetPixel(picture.Width / 2, picture.Height / 2).A);
        Assert.True(handles.PopupScreenshot.ActiveSelf);
        Assert.Contains(written, PopupText);
        Assert.Empty(game.Errors.Concat(game.Exceptions));
    }

    [Fact]
    public void The_cutout_of_art_that_let_its_pixels_go_leaves_them_gone_and_is_the_same_picture()
    {
        Open();
        var sprites = Decorator.CharacterSprites();
        var before = DrawListRasterizer.Draw(CharacterCutout.Frame(sprites, SlotDecorator.CutoutScale / handles.Camera.UnitsPerPixel)!, transparent: true);
        // Sent through the PNG encoder and back, so that it has undergone the same rounding as the
        // picture read from disk and can be compared exactly.
        var expected = ImageCodec.Decode(ImageCodec.EncodePng(before));

        // As the window does once the art is on the GPU.
        var textures = sprites.Select(s => s.Sprite!.Texture).Distinct().ToList();
        foreach (var texture in textures)
            texture.ReleasePixels();
        // Precondition: if a texture still held its pixels, the checks after the export would
        // prove nothing for it.
        Assert.All(textures, t => Assert.False(t.PixelsLoaded, $"{t.Name} has no source to load from again, so it shows nothing here"));

        PressExport();

        Assert.All(textures, t => Assert.False(t.PixelsLoaded, $"the cut-out brought back and kept the pixels of {t.Name}"));
        var picture = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(game.App.PicturesPath, "DressUp_character_20250102_030405.png")));
        Assert.Equal((expected.Width, expected.Height), (picture.Width, picture.Height));
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(picture.Pixels), "the cut-out differs from the one drawn while the pixels were in memory");
    }

    [Fact]
    public void A_pictures_folder_that_takes_no_file_sends_the_cutout_to_the_data_folder()
    {
        Open();
        // A plain file at the folder's path means that no picture can be created below it, which
        // forces the fallback folder.
        File.WriteAllText(game.App.PicturesPath, "a file, not a folder");

        PressExport();

        var written = Path.Combine(ScreenCapture.Of(game.Runtime).FallbackFolder, "DressUp_character_20250102_030405.png");
        Assert.True(File.Exists(written), $"No cut-out at {written}");
        Assert.Contains(written, PopupText);
        Assert.Equal("a file, not a folder", File.ReadAllText(game.App.PicturesPath));
        Assert.Contains(game.Warnings, w => w.Contains("takes no new file", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives the four world corners of each sprite renderer under the displayed copy of the item,
    /// so the item must be on show when this is called.
    /// </summary>
    private List<Vector3> CornersOf(string item)
    {
        var shown = Decorator.DisplayedInstanceOf(handles.Catalogue.Template(item)!)!;
        return shown.Node.GetComponentsInChildren<SpriteRenderer>().SelectMany(r =>
        {
            var (bl, br, tr, tl) = r.WorldCorners();
            return new[] { bl, br, tr, tl };
        }).ToList();
    }

    /// <summary>
    /// The file is written apart from the game's steps, so the test waits for it and then steps
    /// twice more to let the popup take in the result.
    /// </summary>
    private void PressExport()
    {
        game.Scene.FindNode("BtnExport")!.GetComponent<Button>()!.Press();
        game.Step();
        Assert.True(ScreenCapture.Of(game.Runtime).WaitForWrites(WriteTimeout), "the cut-out was not written in time");
        game.Step(2);
    }

    private void Open()
    {
        // The clock is set in UTC, so the local offset is taken off to make local time equal Now
        // on any machine. At +9 hours, 03:04:05 becomes 18:04:05 on the day before.
        game.App.UtcNowTicks = Now.Ticks - game.App.LocalOffset.Ticks;
        game.Load(scene => handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en"));
        game.Step(3);
    }
}
