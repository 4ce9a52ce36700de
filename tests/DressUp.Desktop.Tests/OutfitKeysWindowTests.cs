/*
 * Plays one game through an item press, the ad countdown, the interstitial and its closing, and
 * judges the outfit keys by the text of the save file rather than by pixels. Each stage polls
 * until the game reports the state it needs, so the order of the steps matters. One copy of the
 * save, taken during the countdown, is the reference for both stages in which the keys must do
 * nothing. The undo after the ad is closed then shows that the same key press does work once
 * nothing is in its way.
 */
using DressUp.Desktop.Tests.Window;
using static DressUp.Desktop.Tests.GameWindowTests;

namespace DressUp.Desktop.Tests;

/// <summary>
/// The outfit keys by real key presses while the ad countdown and then the interstitial are up: Ctrl+Z and D change
/// nothing; once the ad is closed Ctrl+Z undoes again; P still takes the developer's picture and Escape still quits.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OutfitKeysWindowTests
{
    private const string ClothesTab = "Tab2";
    private const string MintButton = "BtnItem#1";
    private const string StripeButton = "BtnItem#2";

    [SkippableFact]
    public void The_outfit_keys_wait_while_the_countdown_or_the_interstitial_is_up_and_Escape_still_quits()
    {
        var display = WindowEnvironment.RequireDisplay();
        var dataDirectory = GameProcess.NewDataDirectory();
        // Written before the start, because its path goes to the game on the command line.
        var config = GameQueries.WriteEagerAdConfig(dataDirectory, noticeSeconds: 4);
        try
        {
            using var game = GameProcess.StartOver(dataDirectory, display, "--network", "online", "--ad-config", config);
            var input = StartPlaying(game);
            game.WaitUntil(() => game.Output.Contains("[AdManager] 전면 광고 로드 완료", StringComparison.Ordinal), "no interstitial was loaded");
            input.Click(game.Locate(ClothesTab));
            game.WaitFrames(30);

            input.Click(game.Locate(MintButton));
            game.WaitUntil(() => game.TryLocate("Dim") is not null, "no countdown followed the item press");
            game.WaitUntil(() => Save(game).Contains("TShirt_Mint", StringComparison.Ordinal), "the mint top was not saved");
            // Copied only once the mint top is in it; taken earlier, the item's own late save
            // would look like a change made by the keys.
            var saved = Save(game);
            input.Key("ctrl+z");
            input.Key("d");
            game.WaitFrames(10);
            // The countdown must still be up here, or the keys might have been handled after it
            // and the comparison below would prove nothing about it.
            Assert.NotNull(game.TryLocate("Dim"));
            Assert.Equal(saved, Save(game));

            game.WaitUntil(() => game.Command("ad").StartsWith("ad interstitial", StringComparison.Ordinal), "the interstitial did not follow the countdown");
            input.Key("ctrl+z");
            input.Key("d");
            game.WaitFrames(10);
            Assert.Equal(saved, Save(game));

            var close = default(System.Drawing.RectangleF);
            // The lambda fills this on each poll, so the click below uses the rectangle from the
            // poll that succeeded.
            game.WaitUntil(() => game.TryAdClose(out close), "the interstitial's close button did not appear");
            input.Click(close);
            // The game runs online, so a banner may take the interstitial's place: either answer
            // means that the ad is closed.
            game.WaitUntil(() => game.Command("ad") == "ad none" || game.Command("ad").StartsWith("ad banner", StringComparison.Ordinal), "the close button did not end the ad");
            game.WaitFrames(10);
            input.Key("ctrl+z");
            game.WaitUntil(() => !Save(game).Contains("TShirt_Mint", StringComparison.Ordinal), "Ctrl+Z did not undo once the ad was closed");

            // Another press, another countdown: P still takes the developer's picture and Escape still quits at once.
            input.Click(game.Locate(StripeButton));
            game.WaitUntil(() => game.TryLocate("Dim") is not null, "no countdown followed the second item press");
            input.Key("p");
            // No earlier step presses P, so a single PNG in this new folder is the picture from
            // this key press.
            game.WaitUntil(() => Directory.GetFiles(dataDirectory, "*.png").Length == 1, "P took no picture during the countdown");
            input.KeyThatMayQuit("Escape");
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(3)));
        }
        finally
        {
            // The game is declared inside the outer try, so it is disposed before this clean-up
            // deletes its data folder.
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

    private static string Save(GameProcess game) => game.ReadDataFile("DressUpSaveData");
}
