/*
 * Pins the easing curves to values worked out by hand and checks how progress outside the range,
 * or NaN, is handled.
 */
using Stage.Tweening;

namespace Stage.Tests.Tweening;

public sealed class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutQuad, -1f, 0f)] // progress outside 0..1 is clamped
    [InlineData(Ease.InQuad, 2f, 1f)]
    [InlineData(Ease.OutQuad, float.NaN, 0f)]
    public void Each_ease_maps_progress_to_its_share_of_the_way(Ease ease, float progress, float share)
    {
        // Compared to five decimals. OutQuad at 0.25 gives 1 - 0.75² = 0.4375, and InOutQuad at
        // 0.75 gives 1 - 2 × 0.25² = 0.875.
        Assert.Equal(share, Eases.Evaluate(ease, progress), 5);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // No tolerance here: a tween must land on its end value without a rounding remainder.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
    }
}
