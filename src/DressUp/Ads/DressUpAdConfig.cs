using System.Diagnostics.CodeAnalysis;

/// <summary>
/// The advertising settings of one build: the SDK's app key, the three ad unit ids, the interstitial switch and the
/// three pacing numbers. Shipped as the named resource "DressUpAdConfig" and read-only at run time. No number is
/// checked against a range; the pacing code gives each value its meaning.
/// </summary>
public sealed class DressUpAdConfig
{
    public const string ResourceName = "DressUpAdConfig";

    public string? adronaAppKey;
    public string? bannerAdUnitId;
    public string? interstitialAdUnitId;
    public string? rewardedAdUnitId;
    public bool enableInterstitial;
    public float launchGraceSeconds = 45f;
    public float minInterstitialIntervalSeconds = 120f;
    public float noticeSeconds = 3f;

    /// <summary>The record shipped under <see cref="ResourceName"/>, or null when the build holds none (or it cannot be read).</summary>
    public static DressUpAdConfig? Load() => AdConfigResource.Load(Stage.Runtime.Current);

    /// <summary>True when the four texts are present and not blank; otherwise the first blank one names the reason.</summary>
    public bool IsValid([NotNullWhen(false)] out string? reason)
    {
        reason = Blank(adronaAppKey) ? "adronaAppKey 가 비어 있음"
            : Blank(bannerAdUnitId) ? "bannerAdUnitId 가 비어 있음"
            : Blank(interstitialAdUnitId) ? "interstitialAdUnitId 가 비어 있음"
            : Blank(rewardedAdUnitId) ? "rewardedAdUnitId 가 비어 있음"
            : null;
        return reason is null;
    }

    private static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);
}
