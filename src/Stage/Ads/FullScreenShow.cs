namespace Stage.Ads;

/// <summary>A full-screen ad on screen: which, and since when (the network's clock).</summary>
public sealed record FullScreenShow(AdFormat Format, string AdUnitId, AdInfo Info, HouseAd House, double StartedAt);
