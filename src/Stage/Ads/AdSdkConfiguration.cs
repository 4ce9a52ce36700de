namespace Stage.Ads;

/// <summary>What the SDK reports once it is initialised; the game only uses its text form.</summary>
public sealed record AdSdkConfiguration(string AppKey, string Network)
{
    public override string ToString() => $"{Network} ready for app {AppKey}";
}
