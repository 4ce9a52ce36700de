using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>Starts the game once on the sprite test card and checks the frame it read back.</summary>
public sealed class SpriteTestCardFixture : IDisposable
{
    public SpriteTestCardFixture()
    {
        try
        {
            var display = WindowEnvironment.RequireDisplay();
            Directory.CreateDirectory(GameProcess.FramesDirectory);
            ShotPath = Path.Combine(GameProcess.FramesDirectory, "sprite-test-card.png");
            File.Delete(ShotPath);
            using var game = GameProcess.Start(display, "--demo", "sprites", "--frames", "20", "--screenshot", ShotPath);
            ExitCode = game.WaitForExit();
            Output = game.Output;
            LogFile = File.Exists(Path.Combine(game.DataDirectory, "DressUp.log"))
                ? File.ReadAllText(Path.Combine(game.DataDirectory, "DressUp.log"))
                : null;
            if (File.Exists(ShotPath))
                Frame = WindowFrame.Load(ShotPath);
        }
        catch (Exception e)
        {
            // Kept for each test to report (a skip, or the failure under CI), rather than lost in the fixture.
            Problem = e;
        }
    }

    public Exception? Problem { get; }

    public string ShotPath { get; } = "";

    public int ExitCode { get; }

    public string Output { get; } = "";

    public string? LogFile { get; }

    public WindowFrame? Frame { get; }

    public WindowFrame Require()
    {
        if (Problem is not null)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(Problem);
        Assert.True(Frame is not null, $"The game wrote no screenshot to {ShotPath} (exit code {ExitCode}):\n{Output}");
        return Frame!;
    }

    public void Dispose()
    {
    }
}

[Collection(WindowCollection.Name)]
public sealed class SpriteTestCardTests(SpriteTestCardFixture card) : IClassFixture<SpriteTestCardFixture>
{
    // Sprite centres at 540x960: one world unit is 100 pixels and the camera looks at the middle of the window.
    [SkippableTheory]
    [InlineData(5, 5, 40, 60, 160, "clear colour, top-left corner")]
    [InlineData(534, 954, 40, 60, 160, "clear colour, bottom-right corner")]
    [InlineData(120, 180, 255, 0, 0, "opaque red square, up and to the left")]
    [InlineData(420, 150, 0, 255, 255, "two-tone square: the texture's top rows on top")]
    [InlineData(420, 210, 255, 255, 0, "two-tone square: the texture's bottom rows below")]
    [InlineData(120, 430, 148, 158, 208, "half-transparent white over the clear colour")]
    [InlineData(420, 430, 255, 255, 0, "overlap: the higher sorting order in front, though earlier in the hierarchy")]
    [InlineData(480, 430, 255, 0, 255, "the lower sorting order where nothing covers it")]
    [InlineData(180, 640, 255, 255, 255, "white paper behind the disc")]
    [InlineData(270, 730, 255, 0, 0, "the disc's opaque middle")]
    public void The_frame_shows_each_sprite_where_and_as_it_was_placed(int x, int y, int r, int g, int b, string what)
    {
        var frame = card.Require();
        frame.AssertColor(x, y, (r, g, b), tolerance: 4, what);
    }

    [SkippableFact]
    public void The_frame_is_read_back_at_the_window_size_and_opaque()
    {
        var frame = card.Require();

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        for (var i = 3; i < frame.Image.Pixels.Length; i += 4)
            Assert.True(frame.Image.Pixels[i] == 255, $"pixel {i / 4} of {frame.Path} is not opaque");
    }

    // Straight-alpha blending of premultiplied texels, or straight texels filtered against clear black, darkens
    // the disc's soft rim: red over white must stay on the line from red to white, with full red throughout.
    [SkippableFact]
    public void A_filtered_soft_edge_over_white_has_no_dark_fringe()
    {
        var frame = card.Require();
        var blended = 0;
        for (var y = 640; y < 820; y++)
        {
            for (var x = 180; x < 360; x++)
            {
                var (r, g, b, _) = frame.At(x, y);
                Assert.True(r >= 250 && Math.Abs(g - b) <= 3, $"dark fringe at ({x}, {y}): rgb({r}, {g}, {b}) in {frame.Path}");
                if (g is > 30 and < 225)
                    blended++;
            }
        }

        // The rim is really there and really blended, not a hard edge.
        Assert.True(blended > 500, $"only {blended} partly covered pixels on the disc's rim in {frame.Path}");
    }

    [SkippableFact]
    public void An_orderly_quit_after_the_asked_frames_exits_zero_and_logs_to_the_data_directory()
    {
        card.Require();

        Assert.Equal(0, card.ExitCode);
        Assert.NotNull(card.LogFile);
        Assert.Contains("[Window] last frame saved to", card.LogFile);
    }
}
