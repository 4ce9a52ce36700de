using DressUp.SceneSetup;
using DressUp.Tests.Ads;
using DressUp.Tests.Browser;
using Stage;
using Stage.Ads;
using Stage.Testing;

namespace DressUp.Tests.ReferenceImages;

/// <summary>
/// The ads as the player sees them, drawn on the CPU and held against committed goldens: the countdown notice over
/// the dress-up screen, and the local network's banner and full-screen ad in a window of the game's size.
/// </summary>
public sealed class AdImageTests(RealSceneBrowserTests.Prepared prepared) : IClassFixture<RealSceneBrowserTests.Prepared>
{
    private readonly GoldenImage golden = new();

    [Fact]
    public void The_countdown_notice_over_the_dress_up_screen_matches_its_golden()
    {
        using var ads = new AdScene(new AdConfigText { LaunchGrace = 0f, Interval = 0f, Notice = 3f });
        ads.Game.App.ScreenWidth = 540;
        ads.Game.App.ScreenHeight = 960;
        GameBoot.Open(ads.Game.Runtime, prepared.Game, "en");
        ads.Game.Advance(2.0);
        ads.SetUp().Load(AdFormat.Interstitial);

        ads.Manager.ShowInterstitialWithNotice();
        ads.Game.Step(6);

        golden.AssertMatches("ad-notice", GoldenImage.Frame(ads.Game.Runtime));
    }

    [Theory]
    [InlineData("ad-banner", false)]
    [InlineData("ad-rewarded", true)]
    public void The_house_ads_match_their_goldens(string name, bool rewarded)
    {
        TestGame? game = null;
        var network = new LocalAdNetwork(new LocalAdOptions(), () => game!.Runtime.Clock.RealTimeSinceStart, () => true);
        using (game = new TestGame(adNetwork: network))
        {
            network.SetWindow(540, 960, 1f);
            game.AdSdk.Initialize("key");
            game.Advance(0.6);
            game.AdSdk.CreateBanner("b").Load();
            var ad = game.AdSdk.CreateRewarded("r");
            ad.Load();
            game.Advance(0.6);
            if (rewarded)
            {
                ad.Show();
                game.Advance(2.5);
            }

            var overlay = new LocalAdOverlay(network);
            Assert.True(overlay.Compose());
            golden.AssertMatches(name, Stage.Imaging.DrawListRasterizer.Draw(overlay.List));
        }
    }
}
