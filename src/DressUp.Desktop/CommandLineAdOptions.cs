/*
 * Declares the ad switches and gathers their parsed values into the Ads part of DesktopOptions.
 * OptionKinds gives each option its parser and refusal message, CommandLine adds the list from
 * Options to the root command, and Read runs only after a parse without errors. The option fields
 * double as lookup keys, so Options and Read must be used on the same object.
 */
using System.CommandLine;
using Stage.Ads;

namespace DressUp.Desktop;

/// <summary>The ads: whether the machine is online, how the local house-ad network behaves, which configuration to use.</summary>
public sealed class AdOptions : IOptionGroup
{
    /// <summary>
    /// Nullable, so that an absent switch gives null instead of Online, the enum's zero value.
    /// </summary>
    private readonly Option<NetworkState?> network = OptionKinds.Choice<NetworkState?>(
        "--network", "whether the machine counts as online (default online); offline: no ads", "a network state", ("online", NetworkState.Online), ("offline", NetworkState.Offline));

    /// <summary>
    /// Both ends are allowed: 0 and 1 pass, 1.5 is refused. The default named in the help is only
    /// text; the value in force comes from LocalAdOptions, so change the two together.
    /// </summary>
    private readonly Option<double?> fill = OptionKinds.Number(
        "--ads-fill", "0..1", "share of ad loads that get an ad (default 1)", "a fraction", 0.0, 1.0);

    private readonly Option<double?> latency = OptionKinds.Number(
        "--ads-latency", "SECONDS", "delay of every answer of the ad network (default 0.5)", "a number of seconds", 0.0);

    private readonly Option<LocalInitAnswer?> init = OptionKinds.Choice<LocalInitAnswer?>(
        "--ads-init", "how the ad network answers its start (default ok)", "an answer", ("ok", LocalInitAnswer.Ok), ("fail", LocalInitAnswer.Fail), ("never", LocalInitAnswer.Never));

    private readonly Option<LocalRewardTiming?> reward = OptionKinds.Choice<LocalRewardTiming?>(
        "--ads-reward",
        "when the rewarded ad grants its reward: just before it closes itself (default), 0.3 s after the close, 2 s after it, or not at all",
        "a reward timing",
        ("before-close", LocalRewardTiming.BeforeClose),
        ("after-close", LocalRewardTiming.AfterClose),
        ("late", LocalRewardTiming.Late),
        ("never", LocalRewardTiming.Never));

    private readonly Option<bool> displayFail = OptionKinds.Flag("--ads-display-fail", "every full-screen ad fails to display");

    /// <summary>
    /// With a single word to choose from, anything but "silent" is refused.
    /// </summary>
    private readonly Option<ShowMode?> show = OptionKinds.Choice<ShowMode?>(
        "--ads-show", "silent: showing an ad does nothing visible and leaves it ready", "a show mode", ("silent", ShowMode.Silent));

    private readonly Option<double?> expire = OptionKinds.Number(
        "--ads-expire", "SECONDS", "a loaded ad stops being ready after this many seconds", "a number of seconds", 0.0);

    private readonly Option<string?> adConfig = OptionKinds.Path(
        "--ad-config", "FILE", "the ad configuration record to use instead of content/DressUpAdConfig.json");

    private enum NetworkState
    {
        Online,
        Offline,
    }

    private enum ShowMode
    {
        Silent,
    }

    public IReadOnlyList<Option> Options => [network, fill, latency, init, reward, displayFail, show, expire, adConfig];

    public DesktopOptions Read(ParseResult result, DesktopOptions options)
    {
        // A fresh record supplies the defaults. The ?? operator replaces only null, so "--ads-fill
        // 0" stays 0 while an absent switch keeps the record's Fill. ExpireSeconds has no such
        // fallback: without its switch it is set to null.
        var local = new LocalAdOptions();
        local = local with
        {
            Fill = result.GetValue(fill) ?? local.Fill,
            LatencySeconds = result.GetValue(latency) ?? local.LatencySeconds,
            Init = result.GetValue(init) ?? local.Init,
            Reward = result.GetValue(reward) ?? local.Reward,
            DisplayFail = result.GetValue(displayFail),
            SilentShow = result.GetValue(show) == ShowMode.Silent,
            ExpireSeconds = result.GetValue(expire),
        };
        // Null is not Offline, so the machine counts as online unless "--network offline" was
        // given.
        return options with
        {
            Ads = new AdSwitches { Online = result.GetValue(network) != NetworkState.Offline, Local = local, AdConfigFile = result.GetValue(adConfig) },
        };
    }
}
