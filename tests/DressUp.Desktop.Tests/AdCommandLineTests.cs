/*
 * Feeds argument arrays to CommandLine.Parse and checks the Ads part of what comes back: online or
 * not, the ad configuration file and the local network's options. Good input is compared value by
 * value, and bad input must end in a CommandLineException. No window or game process is involved,
 * so these tests need no display.
 */
using Stage.Ads;

namespace DressUp.Desktop.Tests;

/// <summary>The ad switches: each one reaches the local network's options, and a bad value is refused by name.</summary>
public sealed class AdCommandLineTests
{
    [Fact]
    public void Every_ad_switch_is_read()
    {
        // --ads-display-fail stands alone, so the parser must read the --ads-show after it as the
        // next switch and not as its value.
        var o = CommandLine.Parse([
            "--network", "offline", "--ads-fill", "0.25", "--ads-latency", "1.5", "--ads-init", "never", "--ads-reward", "late",
            "--ads-display-fail", "--ads-show", "silent", "--ads-expire", "30", "--ad-config", "eager.json",
        ]);

        Assert.False(o.Ads.Online);
        Assert.Equal("eager.json", o.Ads.AdConfigFile);
        var local = o.Ads.Local;
        Assert.Equal((0.25, 1.5, LocalInitAnswer.Never, LocalRewardTiming.Late), (local.Fill, local.LatencySeconds, local.Init, local.Reward));
        Assert.Equal((true, true, (double?)30), (local.DisplayFail, local.SilentShow, local.ExpireSeconds));
    }

    [Fact]
    public void Without_ad_switches_the_machine_is_online_and_the_local_network_keeps_its_defaults()
    {
        var o = CommandLine.Parse([]);

        Assert.True(o.Ads.Online);
        Assert.Null(o.Ads.AdConfigFile);
        // Compares by value with a freshly built LocalAdOptions, so a changed default there needs
        // no change here.
        Assert.Equal(new LocalAdOptions(), o.Ads.Local);
    }

    [Theory]
    [InlineData("before-close", LocalRewardTiming.BeforeClose)]
    [InlineData("after-close", LocalRewardTiming.AfterClose)]
    [InlineData("never", LocalRewardTiming.Never)]
    public void Each_reward_timing_has_its_word(string word, LocalRewardTiming timing) =>
        Assert.Equal(timing, CommandLine.Parse(["--ads-reward", word]).Ads.Local.Reward);

    [Theory]
    [InlineData("--network maybe", "--network 'maybe' is not a network state")]
    [InlineData("--ads-fill 1.5", "--ads-fill '1.5' is not a fraction from 0 to 1")]
    [InlineData("--ads-fill -0.1", "--ads-fill '-0.1'")]
    [InlineData("--ads-latency soon", "--ads-latency 'soon' is not a number of seconds from 0 up")]
    [InlineData("--ads-init sometimes", "--ads-init 'sometimes' is not an answer")]
    [InlineData("--ads-reward early", "--ads-reward 'early' is not a reward timing")]
    [InlineData("--ads-show loud", "--ads-show 'loud' is not a show mode")]
    [InlineData("--ads-expire -5", "--ads-expire '-5'")]
    [InlineData("--ads-display-fail=yes", "--ads-display-fail takes no value")]
    [InlineData("--ad-config", "--ad-config needs a value")]
    public void Bad_ad_values_are_refused_by_name(string args, string message)
    {
        // Splitting at blanks turns "--ads-fill 1.5" into two arguments and leaves "--ad-config"
        // as one, so no row can hold a value with a blank in it.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        // A row may give just a part of the message, as the one for -0.1 does.
        Assert.Contains(message, e.Message);
    }
}
