/*
 * Tests the screenshot component that answers the P key: the name and size of its PNG, two presses
 * within one second, and the rule that one instance outlives scene loads. The constructor swaps in
 * a DrawnFrame as both renderer and capture source, so that there is a picture to save, and fixes
 * the clock for the file names. PressP sends the key, and Picture waits for pending writes before
 * it decodes a file.
 */
using Stage;
using Stage.Capture;
using Stage.Imaging;
using Stage.Input;
using Stage.Testing;
using Vrell;

namespace DressUp.Tests.Pictures;

/// <summary>The developer's P key: the file name with the screen size and the time, the larger picture, the one kept instance.</summary>
public sealed class DeveloperScreenshotTests : IDisposable
{
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(20);

    private readonly DrawnFrame frame;
    private readonly TestGame game;

    public DeveloperScreenshotTests()
    {
        // Assigned inside the callback, which needs the platform's App for the screen size.
        // TestGame runs it during construction, so the value is there when frame takes it.
        DrawnFrame? drawn = null;
        game = new TestGame(platform: p =>
        {
            // Handed over as functions, so the size is looked up when it is needed and not fixed
            // here.
            drawn = new DrawnFrame(() => p.App.ScreenWidth, () => p.App.ScreenHeight);
            return p with { Renderer = drawn, Capture = drawn };
        });
        frame = drawn!;
        // Subtracts the local offset so that the names show 20240305140709 in any time zone.
        game.App.UtcNowTicks = new DateTime(2024, 3, 5, 14, 7, 9).Ticks - game.App.LocalOffset.Ticks;
    }

    public void Dispose() => game.Dispose();

    private void PressP()
    {
        game.Input.PressKey(Key.P);
        game.Step();
    }

    private RgbaImage Picture(string path)
    {
        // Reading before the writes have finished could find no file or only half of one.
        Assert.True(ScreenCapture.Of(game.Runtime).WaitForWrites(WriteTimeout), "the picture was not written in time");
        return ImageCodec.Decode(File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(2, 2160, 3840)]
    public void P_writes_a_png_named_by_screen_size_and_time_at_the_asked_resolution(int superSize, int width, int height)
    {
        game.Load(scene => scene.CreateNode("Dev").AddComponent(new ScreenshotsMaker { superSize = superSize }));
        game.Step();

        PressP();

        // The name carries the screen size, not the picture's: with superSize 2 it still says
        // 1080_1920 although the picture is 2160 by 3840.
        var path = game.DataDirectory + "/1080_1920_20240305140709.png";
        Assert.Contains("Screenshot saved to " + path, game.Info);
        var picture = Picture(path);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // The window's size is read from the screen; a larger picture is drawn again from the frame's draw list.
        Assert.Equal(superSize == 1 ? 1 : 0, frame.ReadsWithUi.Count);
    }

    [Fact]
    public void Two_presses_in_one_second_keep_both_pictures_and_each_log_line_names_its_file()
    {
        game.Load(scene => scene.CreateNode("Dev").AddComponent(new ScreenshotsMaker()));
        game.Step();

        PressP();
        // The clock still shows the same second, so the name is already taken and the second file
        // gets _2.
        PressP();

        var first = game.DataDirectory + "/1080_1920_20240305140709.png";
        var second = game.DataDirectory + "/1080_1920_20240305140709_2.png";
        Assert.Equal(["Screenshot saved to " + first, "Screenshot saved to " + second], game.Info.Where(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal)));
        foreach (var path in new[] { first, second })
        {
            var picture = Picture(path);
            Assert.Equal((1080, 1920), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void The_first_instance_is_kept_across_scene_loads_and_a_later_one_removes_its_own_node()
    {
        ScreenshotsMaker? first = null;
        ScreenshotsMaker? second = null;
        game.Load(scene => first = (ScreenshotsMaker)scene.CreateNode("Dev A").AddComponent(new ScreenshotsMaker()));
        game.Step();
        // Loading another scene would normally remove Dev A. It stays, and the newcomer gives way
        // together with its node.
        game.Load(scene => second = (ScreenshotsMaker)scene.CreateNode("Dev B").AddComponent(new ScreenshotsMaker()));
        game.Step();

        Assert.True(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.Equal(["Dev A"], game.Scene.FindAll<ScreenshotsMaker>().Select(m => m.Node.Name));

        PressP();
        // A second live instance would answer the same key press and log another line.
        Assert.Single(game.Info, l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal));
    }
}
