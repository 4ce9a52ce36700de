namespace Stage.Ads;

/// <summary>
/// The frame system of the ad SDK: made with the runtime from its platform's ad network, it lets the network keep
/// its time and then delivers the events queued since the last frame, before any component updates. Without an ad
/// network it does nothing and the game has no SDK.
/// </summary>
public sealed class AdEventPump : IFrameSystem
{
    public AdEventPump(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Sdk = runtime.Platform.AdNetwork is { } network ? new AdSdk(network, runtime.Logger) : null;
    }

    /// <summary>The runtime's ad SDK; null when its platform has no ad network.</summary>
    public AdSdk? Sdk { get; }

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public int Order => 200;

    public void RunFrame()
    {
        if (Sdk is null)
            return;
        Sdk.Network.Tick();
        Sdk.DeliverEvents();
    }
}
