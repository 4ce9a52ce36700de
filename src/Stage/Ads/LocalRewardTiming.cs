namespace Stage.Ads;

/// <summary>When the local rewarded ad grants its reward, against its close.</summary>
public enum LocalRewardTiming
{
    /// <summary>Just before the ad closes itself at the end of its countdown.</summary>
    BeforeClose,

    /// <summary>0.3 s after the close.</summary>
    AfterClose,

    /// <summary>2 s after the close.</summary>
    Late,

    /// <summary>Not at all.</summary>
    Never,
}
