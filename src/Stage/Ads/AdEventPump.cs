namespace Stage.Ads;

/// <summary>The frame system of the ad SDK: lets the network keep its time, then delivers the queued events.</summary>
public sealed class AdEventPump(AdSdk sdk)
{
    public AdSdk Sdk { get; } = sdk;

    public void Step()
    {
        Sdk.Network.Tick();
        Sdk.DeliverEvents();
    }
}
