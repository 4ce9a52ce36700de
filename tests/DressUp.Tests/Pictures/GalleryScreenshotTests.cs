/*
 * Presses the camera and hide buttons of the built scene in a headless game, then checks what was
 * hidden, what was read back and what landed on disk. The constructor installs one DrawnFrame as
 * both renderer and capture, so each picture read is recorded with whether the UI was in the frame
 * before it. A test sets screen size, preferences or a blocked folder, then calls Open, which
 * builds the scene and fills the handles the helper properties rely on. Presses play out over the
 * following Step calls, and files are examined only after WaitForPictures.
 */
using DressUp.SceneSetup;
using DressUp.Tests.Browser;
using Stage;
using Stage.Audio;
using Stage.Capture;
using Stage.Imaging;
using Stage.Testing;
using Stage.UI;

namespace DressUp.Tests.Pictures;

/// <summary>The camera button of the shipped scene: the picture without the UI, its name and folder, the popup and the shutter.</summary>
public sealed class GalleryScreenshotTests : IClassFixture<RealSceneBrowserTests.Prepared>, IDisposable
{
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(20);

    private readonly RealSceneBrowserTests.Prepared prepared;
    private readonly DrawnFrame frame;
    private readonly TestGame game;
    /// <summary>
    /// Null until Open has run, so Canvas, Popup and PopupText throw if a test uses them earlier.
    /// </summary>
    private GameSceneHandles handles = null!;

    public GalleryScreenshotTests(RealSceneBrowserTests.Prepared prepared)
    {
        this.prepared = prepared;
        DrawnFrame? drawn = null;
        game = new TestGame(platform: p =>
        {
            // The size is asked for at each read, not stored, so a test can change the screen
            // after construction and still get a picture of the new size.
            drawn = new DrawnFrame(() => p.App.ScreenWidth, () => p.App.ScreenHeight);
            // Both roles need the same object: ReadFrame reports the UI state that Draw noted for
            // the last frame.
            return p with { Renderer = drawn, Capture = drawn };
        });
        // Relies on the TestGame constructor having already run the platform callback; otherwise
        // this would be null.
        frame = drawn!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read from the app each time, so it follows the redirect made by BlockPictures.
    /// </summary>
    private string Pictures => game.App.PicturesPath;

    private Node Canvas => handles.Canvas.Node;

    private Node Popup => handles.PopupScreenshot;

    /// <summary>
    /// Builds the scene with the clock at the given local time. The local offset is taken off
    /// first, so the file stamp is the same in every time zone: at an offset of +9 hours, 23:59:59
    /// local is set as 14:59:59 UTC and the name still ends in 235959.
    /// </summary>
    private void Open(DateTime localTime)
    {
        game.App.UtcNowTicks = localTime.Ticks - game.App.LocalOffset.Ticks;
        game.Load(scene =>
        {
            handles = GameScene.Build(scene, prepared.Game.Catalogue, prepared.Game.Art, "en");

            // The music player's source, as the game adds it: the scene's first, which the shutter plays on.
            SceneMusic.Add(handles, []);
        });
        // Any canvas but the invisible one that brings the UI back counts as UI in a picture.
        frame.UiShowing = () => game.Scene.FindAll<Canvas>().Any(c => c.Node.Parent is null && c.Node.Name != "ShowUiCanvas");
        game.Step(3);
    }

    /// <summary>
    /// Inactive children are included so the message can be read whether or not the popup is
    /// showing.
    /// </summary>
    private string PopupText => Popup.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    private void WaitForPictures() => Assert.True(ScreenCapture.Of(game.Runtime).WaitForWrites(WriteTimeout), "the pictures were not written in time");

    /// <summary>
    /// Filtered by clip name, so other one-shot sounds don't upset the counts.
    /// </summary>
    private List<(AudioClip Clip, float Volume)> Shutters =>
        ((SilentAudioBackend)game.Runtime.Audio).RecentOneShots.Where(s => s.Clip.Name == "shutter").ToList();

    /// <summary>
    /// Pins the order frame by frame: the press hides the canvas at once, it is still hidden after
    /// one step, and the second step brings back the canvas together with the popup.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capture_at_the_last_second_of_2024_saves_the_stamped_jpeg_without_the_ui_then_shows_the_ui_and_the_popup(bool soundOn)
    {
        // Set before Open, so the preference is in place before the scene is built.
        game.Runtime.Prefs.SetInt("sound", soundOn ? 1 : 0);
        Open(new DateTime(2024, 12, 31, 23, 59, 59));

        handles.ScreenshotButton.Press();
        Assert.False(Canvas.ActiveSelf);
        game.Step();
        Assert.False(Canvas.ActiveSelf);
        Assert.False(Popup.ActiveSelf);
        game.Step();

        Assert.True(Canvas.ActiveSelf);
        Assert.True(Popup.ActiveSelf);
        Assert.Equal("Screenshot was successfully saved in album 'DressUp'", PopupText);
        // One entry, false: exactly one frame was read back, and the UI was not in it.
        Assert.Equal([false], frame.ReadsWithUi);
        Assert.Equal(soundOn ? 1 : 0, Shutters.Count);
        Assert.DoesNotContain(game.Info, l => l.StartsWith("[Screenshot]", StringComparison.Ordinal));

        WaitForPictures();
        var path = Path.Combine(Pictures, "DressUp_20241231_235959.jpg");
        Assert.Equal([path], Directory.GetFiles(Pictures));
        var picture = File.ReadAllBytes(path);
        // A JPEG starts with the marker FF D8, followed by the FF of its next marker, so this
        // checks the content and not just the extension.
        Assert.Equal([0xFF, 0xD8, 0xFF], picture[..3]);
        var image = ImageCodec.Decode(picture);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        Assert.Equal(1f, image.GetPixel(540, 960).A);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_captures_in_one_second_keep_both_pictures_and_each_message_names_its_own_file(bool galleryTakesFiles)
    {
        if (!galleryTakesFiles)
            BlockPictures();
        Open(new DateTime(2024, 12, 31, 23, 59, 59));

        // The second press comes as soon as the camera button is back, well within the same second.
        handles.ScreenshotButton.Press();
        // Two steps are what one capture takes until the button and popup are back.
        game.Step(2);
        // Kept now because the second capture writes its message into the same popup.
        var firstMessage = PopupText;
        handles.ScreenshotButton.Press();
        game.Step(2);
        var secondMessage = PopupText;
        WaitForPictures();

        var folder = galleryTakesFiles ? Pictures : game.DataDirectory;
        var first = Path.Combine(folder, "DressUp_20241231_235959.jpg");
        // The stamp only resolves seconds, so the second file gets the suffix _2 instead of
        // overwriting the first.
        var second = Path.Combine(folder, "DressUp_20241231_235959_2.jpg");
        Assert.True(File.Exists(first) && File.Exists(second), $"expected {first} and {second}");
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(first)[..2]);
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(second)[..2]);
        Assert.Equal([false, false], frame.ReadsWithUi);
        Assert.True(Canvas.ActiveSelf);
        if (galleryTakesFiles)
        {
            // No sound preference is set here, so two shutters also show that sound is on by
            // default. The popup names the album rather than a file in this case, which is why the
            // messages are checked only below.
            Assert.Equal(2, Shutters.Count);
            return;
        }

        Assert.Equal("Screenshot saved:\n" + first, firstMessage);
        Assert.Equal("Screenshot saved:\n" + second, secondMessage);
        Assert.Equal(["[Screenshot] 파일 저장됨: " + first, "[Screenshot] 파일 저장됨: " + second], game.Info.Where(l => l.StartsWith("[Screenshot]", StringComparison.Ordinal)));
    }

    [Fact]
    public void When_the_pictures_folder_takes_no_file_the_picture_goes_to_the_data_folder_and_the_popup_says_where()
    {
        BlockPictures();
        Open(new DateTime(2024, 12, 31, 23, 59, 59));

        handles.ScreenshotButton.Press();
        game.Step(2);
        WaitForPictures();

        var saved = Path.Combine(game.DataDirectory, "DressUp_20241231_235959.jpg");
        Assert.True(Popup.ActiveSelf);
        Assert.Equal("Screenshot saved:\n" + saved, PopupText);
        Assert.Contains("[Screenshot] 파일 저장됨: " + saved, game.Info);
        // The fallback must not be silent: a warning has to name the folder that refused the file.
        Assert.Contains(game.Warnings, l => l.StartsWith("[Capture]", StringComparison.Ordinal) && l.Contains(Pictures, StringComparison.Ordinal));
        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(saved)[..2]);
        // Sound is on by default, so the silence comes from the fallback path and not from the
        // preference.
        Assert.Empty(Shutters);
    }

    /// <summary>
    /// Hiding the main canvas alone would leave this list in view. UiShowing counts every root
    /// canvas except ShowUiCanvas, so a false read proves the list was hidden too.
    /// </summary>
    [Fact]
    public void The_list_of_keys_on_its_own_canvas_is_left_out_of_the_picture_and_comes_back_after_it()
    {
        Open(new DateTime(2024, 12, 31, 23, 59, 59));
        game.Input.PressKey(Stage.Input.Key.F1);
        game.Step();
        var keyList = game.Scene.FindNode("KeyList");
        Assert.NotNull(keyList);

        handles.ScreenshotButton.Press();
        game.Step(3);

        Assert.Equal([false], frame.ReadsWithUi);
        Assert.True(Popup.ActiveSelf);
        Assert.True(keyList.ActiveInHierarchy);
    }

    [Fact]
    public void The_popup_closes_with_its_close_button()
    {
        Open(new DateTime(2024, 3, 5, 14, 7, 9));
        handles.ScreenshotButton.Press();
        game.Step(2);
        Assert.True(Popup.ActiveSelf);

        Popup.SelfAndDescendants().Single(n => n.Name == "BtnClose").GetComponent<Button>()!.Press();
        game.Step();

        Assert.False(Popup.ActiveSelf);
        Assert.True(Canvas.ActiveSelf);
    }

    [Fact]
    public void A_glide_started_during_a_capture_stops_it_and_leaves_the_ui_hidden_until_the_show_control_is_pressed()
    {
        Open(new DateTime(2024, 3, 5, 14, 7, 9));
        var showUi = game.Scene.AllNodes().Single(n => n.Name == "BtnShowUI");
        Assert.False(showUi.ActiveSelf);

        // The page's own operation: its tab is hidden with the rest of the UI by then.
        handles.ScreenshotButton.Press();
        handles.Decorator.ViewItemGroupList(1);
        // Runs 0.2 seconds past the glide's length, so a capture that was merely delayed would
        // have shown up by now.
        game.Advance(GameScene.CameraGlideSeconds + 0.2);

        Assert.False(Canvas.ActiveSelf);
        Assert.False(Popup.ActiveSelf);
        // No read at all: the capture was stopped before it took the frame, not just left without
        // a popup.
        Assert.Empty(frame.ReadsWithUi);
        Assert.True(showUi.ActiveInHierarchy);

        showUi.GetComponent<Button>()!.Press();
        game.Step();
        Assert.True(Canvas.ActiveSelf);
        Assert.False(showUi.ActiveSelf);
    }

    [Fact]
    public void The_hide_button_hides_the_ui_and_any_tap_on_the_show_control_brings_it_back()
    {
        Open(new DateTime(2024, 3, 5, 14, 7, 9));
        var showUi = game.Scene.AllNodes().Single(n => n.Name == "BtnShowUI");

        handles.TopBar.SelfAndDescendants().Single(n => n.Name == "BtnHideUI").GetComponent<Button>()!.Press();
        game.Step();
        Assert.False(Canvas.ActiveSelf);
        Assert.True(showUi.ActiveInHierarchy);

        showUi.GetComponent<Button>()!.Press();
        game.Step();
        Assert.True(Canvas.ActiveSelf);
        Assert.False(showUi.ActiveSelf);
        // Hiding the UI by its button goes through no capture, so nothing may be read back.
        Assert.Empty(frame.ReadsWithUi);
    }

    /// <summary>
    /// Two portrait sizes, then the square and two wide ones. 800x800 is the boundary: the column
    /// appears as soon as width is at least height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    [InlineData(800, 800)]
    [InlineData(1280, 720)]
    [InlineData(2560, 720)]
    public void The_picture_and_the_hidden_ui_view_show_the_scene_as_framed_beside_a_column_and_the_whole_screen_in_portrait(int width, int height)
    {
        // The size goes in before Open, so the scene is laid out for it from the start.
        game.App.ScreenWidth = width;
        game.App.ScreenHeight = height;
        Open(new DateTime(2024, 3, 5, 14, 7, 9));
        // Measured while the UI is still showing, as the reference for both the backdrop and the
        // picture's width.
        var column = RectTransform.Of(handles.BottomPanel).GetScreenRect();
        var hasColumn = handles.Layout!.Current.HasColumn;
        Assert.Equal(width >= height, hasColumn);
        var backdrop = game.Scene.AllNodes().Single(n => n.Name == "ColumnBackdrop");

        // Hidden UI: the column's place is covered by its backdrop; a portrait screen has no such place.
        handles.TopBar.SelfAndDescendants().Single(n => n.Name == "BtnHideUI").GetComponent<Button>()!.Press();
        game.Step(2);
        Assert.Equal(hasColumn, backdrop.ActiveInHierarchy);
        if (hasColumn)
        {
            // From the column's edge out past the window's, so the picture's rounded corners lie outside the window.
            var covered = RectTransform.Of(backdrop).GetScreenRect();
            Assert.True(
                MathF.Abs(covered.X - column.X) < 1f && covered.Right >= width - 1f && covered.Top <= 1f && covered.Bottom >= height - 1f,
                $"the backdrop {covered} should cover the column's place from {column.X} to the {width}x{height} window's edges");
        }

        game.Scene.AllNodes().Single(n => n.Name == "BtnShowUI").GetComponent<Button>()!.Press();
        game.Step();
        Assert.False(backdrop.ActiveInHierarchy);

        handles.ScreenshotButton.Press();
        game.Step(2);
        WaitForPictures();
        // Assert.Single also shows that hiding and showing the UI saved no picture of its own.
        var image = ImageCodec.Decode(File.ReadAllBytes(Assert.Single(Directory.GetFiles(Pictures))));
        // With a column the picture stops at its left edge: a column starting at x = 900 in a
        // 1280x720 window would give 900x720. In portrait the full width is kept.
        var sceneWidth = hasColumn ? (int)MathF.Round(column.X) : width;
        Assert.Equal((sceneWidth, height), (image.Width, image.Height));
    }

    /// <summary>A file where the Pictures folder should be, so the folder can be neither found nor made.</summary>
    private void BlockPictures()
    {
        var blocker = Path.Combine(game.DataDirectory, "not-a-folder");
        File.WriteAllText(blocker, "a file");
        game.App.PicturesPath = Path.Combine(blocker, "Pictures");
    }
}
