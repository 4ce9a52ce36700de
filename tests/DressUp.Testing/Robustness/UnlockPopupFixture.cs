using DressUp.SceneSetup;
using Kestrove;
using Stage.Ads;
using Stage.Content;
using Stage.Imaging;
using Stage.Testing;

namespace DressUp.Tests.Robustness;

/// <summary>The shipped unlock popup over placeholder pictures, and the scripted ad network's answers to the ad controller's start-up.</summary>
public static class UnlockPopupFixture
{
    /// <summary>The shipped template over an empty picture folder: every picture is a placeholder, the layout is real.</summary>
    public static UnlockPopupUI BuildTemplate(TestGame game)
    {
        var empty = Path.Combine(game.DataDirectory, "no-art");
        Directory.CreateDirectory(empty);
        var art = UiArt.Prepare(empty, new RasterCache(Path.Combine(game.DataDirectory, "cache"), game.Runtime.Logger), new List<ContentProblem>());
        return UnlockPopupBuilder.Build(art, UiTheme.Current, "en");
    }

    /// <summary>
    /// The SDK answers the controller's start-up, and from then on the scripted network answers for the ad units the
    /// controller asked to load (those of the shipped configuration).
    /// </summary>
    public static void AnswerAdStartup(TestGame game)
    {
        game.Ads.SucceedInit();
        game.Step();
        string Unit(AdFormat format) => game.Ads.Requests.Last(r => r.StartsWith($"load {format} ", StringComparison.Ordinal)).Split(' ')[2];
        game.Ads.BannerUnit = Unit(AdFormat.Banner);
        game.Ads.InterstitialUnit = Unit(AdFormat.Interstitial);
        game.Ads.RewardedUnit = Unit(AdFormat.Rewarded);
    }
}
