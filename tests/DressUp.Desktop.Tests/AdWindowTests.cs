/*
 * Runs the game as a child process for each test, clicks in its window through XInput and reads
 * the outcome from control commands, the log, the save file and screenshots. StartPlaying comes
 * before any click, because it waits for the first screen and finds the window to send input to.
 * The interstitial tests write an ad configuration for a data directory of their own, reach the ad
 * through PressForAnInterstitial and delete the directory at the end. Log lines are matched
 * literally, so rewording one in the game breaks the test that waits for it.
 */
using System.Drawing;
using System.Globalization;
using DressUp.Desktop.Tests.Window;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The local ad network in the real window, driven by real X input: offline the game plays without ads; online the
/// banner takes the bottom strip; a paced interstitial is announced by the countdown, swallows the click that would
/// quit, and its close button ends it without touching the outfit.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdWindowTests
{
    private const string ClothesTab = "Tab2";
    private const string HomeTab = "Tab0";
    private const string MintButton = "BtnItem#1";
    private const string SaveFileName = "DressUpSaveData";
    /// <summary>
    /// Y grows downward from the window's top, so this height minus a rectangle's Bottom is the
    /// free space below it.
    /// </summary>
    private const int WindowHeight = 960;

    [SkippableFact]
    public void Offline_the_game_plays_without_ads_and_logs_why()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "offline");
        var input = StartPlaying(game);

        // Waiting for the logged failure first makes "ad none" the state after the failed start,
        // not the state before it was tried.
        WaitForOutput(game, "[AdManager] Adrona 초기화 실패(오프라인일 수 있음): ");
        Assert.Equal("ad none", game.Command("ad"));
        var panel = game.Locate("BottomPanel");
        Assert.True(Math.Abs(panel.Bottom - WindowHeight) <= 1f, $"Without a banner the panel should reach the window's bottom edge, it ends at {panel.Bottom}");

        input.Click(game.Locate(ClothesTab));
        game.WaitFrames(30);
        input.Click(game.Locate(MintButton));
        // The save is polled because it need not be written yet when the click returns; the item's
        // name in it shows that the press took effect without ads.
        game.WaitUntil(() => game.ReadDataFile(SaveFileName).Contains("TShirt_Mint", StringComparison.Ordinal), "the mint top was not saved");
        Assert.DoesNotContain("[AdManager] 배너 광고 로드 완료", game.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Coming_online_lets_the_retry_start_the_ads_and_the_banner_moves_the_panel_up()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "offline");
        StartPlaying(game);
        WaitForOutput(game, "[AdManager] Adrona 초기화 실패(오프라인일 수 있음): ");
        // Measured while there is no banner, as the reference for the move checked at the end.
        var before = game.Locate("BottomPanel");

        Assert.Equal("network online", game.Command("network online"));

        // The first retry waits 10 seconds.
        game.WaitUntil(() => game.Command("ad") == "ad banner", "no banner showed after the network came back");
        // Ties the banner to the retry: without this line in the log, it could have come by some
        // other way.
        Assert.Contains("[AdManager] Adrona 초기화 재시도 (1회째)", game.Output, StringComparison.Ordinal);
        // The ad state can change before the layout has followed, so a few frames pass before the
        // panel is measured.
        game.WaitFrames(3);
        var after = game.Locate("BottomPanel");
        // A panel that moves up has a smaller Bottom: from 960 to 900 the difference is 60, which
        // passes the limit of 40.
        Assert.True(before.Bottom - after.Bottom > 40f, $"The panel stayed where it was ({before} → {after}) although the banner took the bottom strip");
    }

    [SkippableFact]
    public void Online_the_banner_takes_the_bottom_strip_and_the_game_lays_out_above_it()
    {
        var display = WindowEnvironment.RequireDisplay();
        using var game = GameProcess.Start(display, "--network", "online");
        StartPlaying(game);

        game.WaitUntil(() => game.Command("ad") == "ad banner", "no banner showed");
        game.WaitFrames(3);
        var panel = game.Locate("BottomPanel");
        var strip = WindowHeight - panel.Bottom;
        Assert.True(strip is > 40f and < 100f, $"The panel should end above the banner strip, it ends {strip} px above the window's bottom edge");

        var frame = game.Screenshot("ad-banner");
        // With the panel ending at 900 the strip is 60 high, so this patch starts at y 930,
        // halfway down the strip, and the next one at 888, just inside the panel.
        var inStrip = frame.Mean(20, WindowHeight - (int)(strip / 2f), 40, 4);
        var inPanel = frame.Mean(20, (int)panel.Bottom - 12, 40, 4);
        Assert.True(Distance(inStrip, inPanel) > 30.0, $"The banner strip looks like the panel ({inStrip} against {inPanel}); see {frame.Path}");
    }

    /// <summary>
    /// Once the interstitial has loaded, opens the clothes and presses the mint T-shirt, whose equip the eager
    /// configuration follows with the countdown and the ad; gives the input and where the exit button lies.
    /// </summary>
    private static (XInput Input, RectangleF Exit) PressForAnInterstitial(GameProcess game)
    {
        var input = StartPlaying(game);
        // The ad has to be loaded before the item is pressed, or the press would come with nothing
        // to show after it.
        WaitForOutput(game, "[AdManager] 전면 광고 로드 완료");
        input.Click(game.Locate(ClothesTab));
        game.WaitFrames(30);
        // Located before the press, while neither the countdown nor the ad covers the screen; the
        // callers click this place later.
        var exit = game.Locate("BtnExit");
        input.Click(game.Locate(MintButton));
        return (input, exit);
    }

    [SkippableFact]
    public void A_paced_interstitial_follows_its_countdown_swallows_the_exit_click_and_closes_with_the_outfit_unchanged()
    {
        var display = WindowEnvironment.RequireDisplay();
        var dataDirectory = GameProcess.NewDataDirectory();
        var config = GameQueries.WriteEagerAdConfig(dataDirectory, noticeSeconds: 1);
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the directory it works in.
            using var game = GameProcess.StartOver(dataDirectory, display, "--network", "online", "--ad-config", config);
            var (input, exit) = PressForAnInterstitial(game);
            game.WaitUntil(() => game.TryLocate("Dim") is not null, "no countdown overlay appeared after the item press");
            // Taken while the overlay is up, because it is compared with the interstitial's
            // picture further down.
            var countdown = game.Screenshot("ad-countdown");
            Assert.NotNull(game.TryLocate("Spinner"));

            game.WaitUntil(() => game.Command("ad").StartsWith("ad interstitial", StringComparison.Ordinal), "the interstitial did not follow the countdown");
            Assert.Null(game.TryLocate("Dim"));
            // Read while the ad is showing; the same text must still be in the file after the ad
            // has closed.
            var saved = game.ReadDataFile(SaveFileName);
            Assert.Contains("TShirt_Mint", saved, StringComparison.Ordinal);
            var interstitial = game.Screenshot("ad-interstitial");
            Assert.True(
                Distance(countdown.Mean(0, 300, 540, 40), interstitial.Mean(0, 300, 540, 40)) > 5.0,
                $"The interstitial looks like the countdown; see {countdown.Path} and {interstitial.Path}");

            // Where the exit button lies: under the ad the click must not quit.
            input.Click(exit);
            // Gives a wrongly handled click time to end the process; checked at once, HasExited
            // could still be false.
            game.WaitFrames(20);
            Assert.False(game.HasExited, "A click on the ad where the exit button lies quit the game");
            Assert.StartsWith("ad interstitial", game.Command("ad"), StringComparison.Ordinal);

            RectangleF close = default;
            // The close button may come later than the ad itself, so its rectangle is polled for,
            // and the last successful call leaves it in close.
            game.WaitUntil(() => game.TryAdClose(out close), "the interstitial's close button did not appear");
            game.Screenshot("ad-interstitial-close");
            input.Click(close);
            game.WaitUntil(() => !game.Command("ad").StartsWith("ad interstitial", StringComparison.Ordinal), "the close button did not end the ad");
            game.WaitFrames(30);

            Assert.False(game.HasExited, "Closing the ad quit the game");
            Assert.Equal(saved, game.ReadDataFile(SaveFileName));
            Assert.Contains("[AdManager] 전면 광고 닫힘: ", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            // A failed deletion is swallowed here so that it cannot replace the assertion failure
            // that the test should report.
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    [SkippableFact]
    public void A_second_tap_on_the_close_button_just_after_the_ad_closed_does_not_quit_and_a_later_one_on_the_exit_does()
    {
        var display = WindowEnvironment.RequireDisplay();
        var dataDirectory = GameProcess.NewDataDirectory();
        var config = GameQueries.WriteEagerAdConfig(dataDirectory, noticeSeconds: 1);
        try
        {
            using var game = GameProcess.StartOver(dataDirectory, display, "--network", "online", "--ad-config", config);
            var (input, exit) = PressForAnInterstitial(game);

            RectangleF close = default;
            game.WaitUntil(() => game.TryAdClose(out close), "the interstitial's close button did not appear");
            var spot = new PointF(close.X + (close.Width / 2f), close.Y + (close.Height / 2f));
            // A precondition of the test: if the close button's centre lay outside the exit
            // button, the second tap could not quit the game in any case and the check below would
            // pass for nothing.
            Assert.True(exit.Contains(spot), $"The close button {close} should lie over the exit button {exit} for this to show anything");

            // A double tap: the first ends the ad, the second comes a quarter of a second later where the exit button now shows.
            input.Click(close);
            input.Click(close);
            Thread.Sleep(500);
            Assert.False(game.HasExited, "The second tap on the ad's close button quit the game through the exit button under it");
            Assert.DoesNotContain("ad interstitial", game.Command("ad"), StringComparison.Ordinal);

            // Once the ad is well gone, the same spot is the exit button again.
            Thread.Sleep(600);
            // By now at least 1.1 seconds (500 + 600 ms) have passed since the second tap. Exit
            // code 0 shows that the click led to an orderly quit, and that the earlier tap was
            // held back only for a time.
            input.Click(exit);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        finally
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    private static XInput StartPlaying(GameProcess game)
    {
        game.WaitUntilReady();
        game.WaitUntil(() => game.TryLocate(HomeTab) is not null, "the dress-up screen did not open");
        // The tab can be located before the screen has settled, so input starts half a second
        // later.
        Thread.Sleep(500);
        return XInput.Find(game);
    }

    /// <summary>
    /// Searches the whole output so far, so a line logged before the call counts at once, and
    /// waiting for a second occurrence of the same text would not work.
    /// </summary>
    private static void WaitForOutput(GameProcess game, string text) =>
        game.WaitUntil(() => game.Output.Contains(text, StringComparison.Ordinal), $"the log never showed \"{text}\"");

    /// <summary>
    /// Straight-line distance between two mean colours: 20 apart in each channel gives about 34.6
    /// and passes the banner's limit of 30, while 10 apart gives about 17.3 and does not.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));
}
