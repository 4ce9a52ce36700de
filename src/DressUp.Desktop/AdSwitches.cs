using System.Globalization;
using Stage.Ads;

namespace DressUp.Desktop;

/// <summary>The command line's ad switches: the network's reachability, the local network's behaviour, the config file.</summary>
public sealed record AdSwitches
{
    public const string Usage = """
          --network online|offline   whether the machine counts as online (default online); offline: no ads
          --ads-fill 0..1            share of ad loads that get an ad (default 1)
          --ads-latency SECONDS      delay of every answer of the ad network (default 0.5)
          --ads-init ok|fail|never   how the ad network answers its start (default ok)
          --ads-reward before-close|after-close|late|never
                                     when the rewarded ad grants its reward: just before it closes itself
                                     (default), 0.3 s after the close, 2 s after it, or not at all
          --ads-display-fail         every full-screen ad fails to display
          --ads-show silent          showing an ad does nothing visible and leaves it ready
          --ads-expire SECONDS       a loaded ad stops being ready after this many seconds
          --ad-config FILE           the ad configuration record to use instead of content/DressUpAdConfig.json
        """;

    public bool Online { get; init; } = true;

    public LocalAdOptions Local { get; init; } = new();

    public string? AdConfigFile { get; init; }

    /// <summary>Applies one switch; false when <paramref name="name"/> is not an ad switch.</summary>
    public static bool TryApply(string name, Func<string> value, Action noValue, ref AdSwitches ads)
    {
        switch (name)
        {
            case "--network":
                ads = ads with { Online = ParseNetwork(value()) };
                return true;
            case "--ads-fill":
                ads = ads with { Local = ads.Local with { Fill = ParseFraction(name, value()) } };
                return true;
            case "--ads-latency":
                ads = ads with { Local = ads.Local with { LatencySeconds = ParseSeconds(name, value()) } };
                return true;
            case "--ads-init":
                ads = ads with { Local = ads.Local with { Init = ParseInit(value()) } };
                return true;
            case "--ads-reward":
                ads = ads with { Local = ads.Local with { Reward = ParseReward(value()) } };
                return true;
            case "--ads-display-fail":
                noValue();
                ads = ads with { Local = ads.Local with { DisplayFail = true } };
                return true;
            case "--ads-show":
                var show = value();
                if (show != "silent")
                    throw new CommandLineException($"--ads-show '{show}' is not a show mode; the only one is silent");
                ads = ads with { Local = ads.Local with { SilentShow = true } };
                return true;
            case "--ads-expire":
                ads = ads with { Local = ads.Local with { ExpireSeconds = ParseSeconds(name, value()) } };
                return true;
            case "--ad-config":
                ads = ads with { AdConfigFile = value() };
                return true;
            default:
                return false;
        }
    }

    public static bool ParseNetwork(string text) => text switch
    {
        "online" => true,
        "offline" => false,
        _ => throw new CommandLineException($"--network '{text}' is not online or offline"),
    };

    public static double ParseFraction(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0.0 && v <= 1.0
            ? v
            : throw new CommandLineException($"{name} '{text}' is not a number from 0 to 1");

    public static double ParseSeconds(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0.0
            ? v
            : throw new CommandLineException($"{name} '{text}' is not a number of seconds from 0 up");

    public static LocalInitAnswer ParseInit(string text) => text switch
    {
        "ok" => LocalInitAnswer.Ok,
        "fail" => LocalInitAnswer.Fail,
        "never" => LocalInitAnswer.Never,
        _ => throw new CommandLineException($"--ads-init '{text}' is not ok, fail or never"),
    };

    public static LocalRewardTiming ParseReward(string text) => text switch
    {
        "before-close" => LocalRewardTiming.BeforeClose,
        "after-close" => LocalRewardTiming.AfterClose,
        "late" => LocalRewardTiming.Late,
        "never" => LocalRewardTiming.Never,
        _ => throw new CommandLineException($"--ads-reward '{text}' is not before-close, after-close, late or never"),
    };
}
