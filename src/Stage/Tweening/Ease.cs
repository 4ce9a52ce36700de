namespace Stage.Tweening;

/// <summary>How a tween's progress (0 to 1 over its duration) maps to the share of the way its value has gone.</summary>
public enum Ease
{
    Linear,
    InQuad,

    /// <summary>Fast at first, settling into the end value: the default of every tween.</summary>
    OutQuad,
    InOutQuad,
}

public static class Eases
{
    /// <summary>What a tween uses when it is given no ease of its own.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>The eased share for a progress <paramref name="t"/>, which is clamped to 0..1; exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => t * (2f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
            _ => t,
        };
    }
}
