using Stage;
using Stage.Ads;
using Stage.Platform;
using Stage.Raylib;

namespace DressUp.Desktop;

/// <summary>The desktop's ads: the local house-ad network in the window, its input gate, the SDK and its event pump.</summary>
internal sealed class DesktopAds
{
    private Runtime? runtime;

    public DesktopAds(SystemAppServices app, DesktopHost host, AdSwitches switches)
    {
        app.Reachability = switches.Online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;

        // The network keeps time on the runtime's clock, which exists only once the gate below has been handed to it.
        Network = new LocalAdNetwork(switches.Local, () => runtime?.Clock.RealTimeSinceStart ?? 0.0, () => app.Reachability != NetworkReachability.NotReachable);
        Input = new AdInputGate(host.Input, Network);
        ConfigFile = switches.AdConfigFile is { } file ? Path.GetFullPath(file) : null;
        host.AttachAds(Network);
    }

    public LocalAdNetwork Network { get; }

    /// <summary>The game's input: the window's, minus what the ads take.</summary>
    public AdInputGate Input { get; }

    public string? ConfigFile { get; }

    public void Attach(Runtime runtime, Logger logger)
    {
        this.runtime = runtime;
        var sdk = new AdSdk(Network, logger);
        runtime.SetService(sdk);
        runtime.AddFrameStep(FramePhase.Ui, new AdEventPump(sdk).Step);
        if (ConfigFile is not null)
            runtime.SetService(new AdConfigResource(ConfigFile));
    }
}
