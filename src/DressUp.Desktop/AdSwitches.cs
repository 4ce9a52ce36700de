using Stage.Ads;

namespace DressUp.Desktop;

/// <summary>What the ad switches asked for: the machine's reachability, the local network's behaviour, the config file.</summary>
public sealed record AdSwitches
{
    public bool Online { get; init; } = true;

    public LocalAdOptions Local { get; init; } = new();

    public string? AdConfigFile { get; init; }
}
