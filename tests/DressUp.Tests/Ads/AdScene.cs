/*
 * Hosts the ad controller in a headless game so that tests can play the network's side by hand.
 * The constructor writes the configuration file, points the game at it, runs the caller's hook and
 * then loads a scene holding the controller. Tests usually go on with SetUp and then Load for a
 * format; each lets the scripted network answer, steps the game once so the controller can react,
 * and returns the scene for chaining.
 */
using System.Globalization;
using Stage;
using Stage.Ads;
using Stage.Testing;

namespace DressUp.Tests.Ads;

/// <summary>The ad controller alone in a headless game, with its configuration written to a file and a scripted network.</summary>
public sealed class AdScene : IDisposable
{
    private readonly string configPath;
    private readonly bool ownsDirectory;

    public AdScene(AdConfigText? config = null, string? dataDirectory = null, Action<TestGame>? beforeStart = null)
    {
        // Only a folder made here is deleted in Dispose. One passed in stays, so a second scene
        // can start over the same data.
        ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "dressup-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Config = config ?? new AdConfigText();
        configPath = Path.Combine(DataDirectory, "ad-config.json");
        File.WriteAllText(configPath, Config.Json);

        Game = new TestGame(DataDirectory) { FrameSeconds = 0.05 };
        AdConfigResource.Of(Game.Runtime).Path = configPath;
        // Runs before the controller exists: Manager is still null here, but the game and its
        // configuration path are ready to be changed.
        beforeStart?.Invoke(Game);
        Game.Load(scene => Manager = scene.CreateNode("AdManager").AddComponent<AdManager>());
    }

    public string DataDirectory { get; }

    public AdConfigText Config { get; }

    public TestGame Game { get; }

    public ScriptedAdNetwork Ads => Game.Ads;

    public AdManager Manager { get; private set; } = null!;

    /// <summary>The run clock the controller reads.</summary>
    public float RunClock => Game.Runtime.Clock.RealTimeSinceStart;

    /// <summary>The SDK answers the start-up: the three ad objects are made and start loading.</summary>
    public AdScene SetUp()
    {
        Ads.SucceedInit();
        Game.Step();
        return this;
    }

    /// <summary>A load of the format completes.</summary>
    public AdScene Load(AdFormat format)
    {
        Ads.Loaded(format);
        Game.Step();
        return this;
    }

    /// <summary>
    /// Counts matching lines, not occurrences: a line holding the text twice adds 1.
    /// </summary>
    public int InfoCount(string text) => Game.Info.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Game.Dispose();
        if (!ownsDirectory)
            return;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>An ad configuration file's text; numbers are written as given.</summary>
public sealed record AdConfigText
{
    /// <summary>
    /// On by default here, unlike a new DressUpAdConfig, where it is false; the three numbers below
    /// match that record's defaults.
    /// </summary>
    public bool EnableInterstitial { get; init; } = true;

    public float LaunchGrace { get; init; } = 45f;

    public float Interval { get; init; } = 120f;

    public float Notice { get; init; } = 3f;

    /// <summary>
    /// The invariant culture keeps a decimal point, so 7.5 is not written as 7,5, which would break
    /// the JSON. The bool is spelled out because C# would format it as "True", which JSON does not
    /// allow.
    /// </summary>
    public string Json => string.Create(
        CultureInfo.InvariantCulture,
        $$"""
        {
          "adronaAppKey": "key",
          "bannerAdUnitId": "banner",
          "interstitialAdUnitId": "interstitial",
          "rewardedAdUnitId": "rewarded",
          "enableInterstitial": {{(EnableInterstitial ? "true" : "false")}},
          "launchGraceSeconds": {{LaunchGrace}},
          "minInterstitialIntervalSeconds": {{Interval}},
          "noticeSeconds": {{Notice}}
        }
        """);
}
