using Stage;
using Stage.Ads;
using Stage.Platform;
using Stage.Raylib;

namespace DressUp.Desktop;

/// <summary>The desktop's ads: the local house-ad network shown in the window, and the input gate in front of the game.</summary>
internal sealed class DesktopAds
{
    private readonly string? configFile;
    private Runtime? runtime;

    public DesktopAds(SystemAppServices app, DesktopHost host, AdSwitches switches)
    {
        app.Reachability = switches.Online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;

        // The network keeps time on the runtime's clock; the runtime is made with it, so the clock is read through it.
        Network = new LocalAdNetwork(switches.Local, () => runtime?.Clock.RealTimeSinceStart ?? 0.0, () => app.Reachability != NetworkReachability.NotReachable);
        Input = new AdInputGate(host.Input, Network);
        configFile = switches.AdConfigFile is { } file ? Path.GetFullPath(file) : null;
        host.AttachAds(Network);
    }

    public LocalAdNetwork Network { get; }

    /// <summary>The game's input: the window's, minus what the ads take.</summary>
    public AdInputGate Input { get; }

    /// <summary>Starts the network's clock and names the run's ad configuration, before the scene is built.</summary>
    public void Attach(Runtime runtime)
    {
        this.runtime = runtime;
        AdConfigResource.Of(runtime).Path = configFile;
    }
}
