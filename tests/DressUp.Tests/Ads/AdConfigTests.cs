/*
 * Pins down the ad configuration record and what the ad controller does with a good, broken or
 * absent file. The validity and default tests build the record directly. The file tests go through
 * Start, which writes config.json, points the game's resource at it and only then adds the
 * controller; they judge by the game's errors, warnings and ad requests. The test of the shipped
 * record sets no path of its own. xUnit makes a new instance for each test case, so each has its
 * own folder, removed in Dispose.
 */
using Stage.Testing;

namespace DressUp.Tests.Ads;

/// <summary>The ad configuration record: its validity rule, how its file is read, and what a broken file does.</summary>
public sealed class AdConfigTests : IDisposable
{
    /// <summary>
    /// Compared with whole error lines, so it must match the controller's text character for
    /// character.
    /// </summary>
    private const string Missing = "[AdManager] Resources/DressUpAdConfig.asset 이 없습니다. 광고를 초기화하지 않습니다.";

    private readonly string directory = Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));

    public AdConfigTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose()
    {
        // A temporary folder that cannot be removed must not fail a test that passed.
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Null, empty and whitespace-only texts all count as blank. The order is key, banner,
    /// interstitial, rewarded: in the second row both the interstitial and the rewarded id are
    /// blank, and only the interstitial is named.
    /// </summary>
    [Theory]
    [InlineData("   ", null, null, null, "adronaAppKey 가 비어 있음")]
    [InlineData("key", "banner", "", "\t", "interstitialAdUnitId 가 비어 있음")]
    [InlineData("key", null, "i", "r", "bannerAdUnitId 가 비어 있음")]
    [InlineData("key", "b", "i", " \n", "rewardedAdUnitId 가 비어 있음")]
    [InlineData("key", "b", "i", "r", null)]
    public void The_first_blank_text_decides_validity(string? key, string? banner, string? interstitial, string? rewarded, string? reason)
    {
        // The numbers are negative in every row, the valid one included, which shows that they
        // play no part in validity.
        var config = new DressUpAdConfig
        {
            adronaAppKey = key,
            bannerAdUnitId = banner,
            interstitialAdUnitId = interstitial,
            rewardedAdUnitId = rewarded,
            launchGraceSeconds = -1f,
            minInterstitialIntervalSeconds = -5f,
            noticeSeconds = -3f,
        };

        Assert.Equal(reason is null, config.IsValid(out var why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void A_new_record_has_no_texts_no_interstitials_and_45_120_3()
    {
        // These are also the values a file gets for fields it leaves out, as the next test shows.
        var config = new DressUpAdConfig();
        Assert.Equal((null, null, null, null), (config.adronaAppKey, config.bannerAdUnitId, config.interstitialAdUnitId, config.rewardedAdUnitId));
        Assert.Equal((false, 45f, 120f, 3f), (config.enableInterstitial, config.launchGraceSeconds, config.minInterstitialIntervalSeconds, config.noticeSeconds));
    }

    [Fact]
    public void Fields_missing_from_the_file_keep_the_constructor_values_and_no_number_is_range_checked()
    {
        // The text omits enableInterstitial and both interval fields, which stay at false, 45 and
        // 120, while the negative notice time comes through as written.
        var game = Start("""{ "adronaAppKey": "k", "bannerAdUnitId": "b", "interstitialAdUnitId": "i", "rewardedAdUnitId": "r", "noticeSeconds": -7.5 }""");
        using (game)
        {
            var config = DressUpAdConfig.Load()!;
            Assert.Equal((false, 45f, 120f, -7.5f), (config.enableInterstitial, config.launchGraceSeconds, config.minInterstitialIntervalSeconds, config.noticeSeconds));
            // The key from the file reached the network. No load follows, because the scripted
            // network has not been told to answer the init.
            Assert.Equal(["init k"], game.Ads.Requests);
            Assert.Empty(game.Errors);
        }
    }

    /// <summary>
    /// In order: a cut-off object, a string where a number belongs, a number where a bool belongs,
    /// an array instead of an object, and no file at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"adronaAppKey\": \"k\", ")]
    [InlineData("{ \"adronaAppKey\": \"k\", \"launchGraceSeconds\": \"soon\" }")]
    [InlineData("{ \"enableInterstitial\": 1 }")]
    [InlineData("[1, 2]")]
    [InlineData(null)]
    public void A_missing_or_malformed_file_is_a_missing_resource_and_no_ad_is_requested(string? text)
    {
        using var game = Start(text);

        Assert.Contains(Missing, game.Errors);
        Assert.Empty(game.Ads.Requests);
    }

    [Fact]
    public void A_value_of_the_wrong_type_is_reported_by_file_field_and_line()
    {
        using var game = Start("{\n  \"adronaAppKey\": \"k\",\n  \"launchGraceSeconds\": \"soon\"\n}");

        var line = Assert.Single(game.Warnings, w => w.StartsWith("[Content] ", StringComparison.Ordinal));
        Assert.StartsWith($"[Content] {Path.Combine(directory, "config.json")}, field 'launchGraceSeconds': is not valid JSON at line 3", line);
        Assert.Contains(Missing, game.Errors);
    }

    [Fact]
    public void An_incomplete_record_names_its_first_blank_field_and_starts_nothing()
    {
        using var game = Start("""{ "adronaAppKey": "k", "bannerAdUnitId": "b", "interstitialAdUnitId": " ", "rewardedAdUnitId": "" }""");

        // Comparing the whole list also proves that the blank rewardedAdUnitId, which comes later,
        // is not reported.
        Assert.Equal(["[AdManager] AdConfig 값이 올바르지 않습니다: interstitialAdUnitId 가 비어 있음"], game.Errors);
        Assert.Empty(game.Ads.Requests);
        // Letting the game run on shows that no request is merely delayed.
        game.Advance(400);
        Assert.Empty(game.Ads.Requests);
    }

    [Fact]
    public void The_shipped_record_names_the_local_network_and_keeps_45_120_3_with_interstitials_on()
    {
        using var game = new TestGame();
        var config = DressUpAdConfig.Load();

        Assert.NotNull(config);
        Assert.True(config.IsValid(out _));
        Assert.Equal(("house-banner", "house-interstitial", "house-rewarded"), (config.bannerAdUnitId, config.interstitialAdUnitId, config.rewardedAdUnitId));
        Assert.Equal((true, 45f, 120f, 3f), (config.enableInterstitial, config.launchGraceSeconds, config.minInterstitialIntervalSeconds, config.noticeSeconds));
    }

    /// <summary>
    /// A null text writes nothing, which leaves the path pointing at a missing file. The path must
    /// be set before the controller is added, or it would start with the default configuration. The
    /// caller disposes the game.
    /// </summary>
    private TestGame Start(string? text)
    {
        var path = Path.Combine(directory, "config.json");
        if (text is not null)
            File.WriteAllText(path, text);
        var game = new TestGame();
        AdConfigResource.Of(game.Runtime).Path = path;
        game.Load(scene => scene.CreateNode("AdManager").AddComponent<AdManager>());
        return game;
    }
}
