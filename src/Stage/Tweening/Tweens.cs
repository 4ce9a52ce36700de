using System.Numerics;
using Stage.UI;

namespace Stage.Tweening;

/// <summary>The tweens of node and UI values. Each goes to an end value over a duration with the default ease; insert it into a <see cref="Sequence"/>.</summary>
public static class Tweens
{
    /// <summary>The node's local x position (for a UI node, its offset from where its anchors place it).</summary>
    public static Tween TweenLocalX(this Node node, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new ValueTween<float>(
            node,
            () => node.LocalPosition.X,
            x => node.LocalPosition = node.LocalPosition with { X = x },
            to,
            Lerp.Float,
            duration);
    }

    /// <summary>The node's local rotation as angles in degrees about x, y and z (z turns in the screen plane).</summary>
    public static Tween TweenLocalRotation(this Node node, Vector3 toDegrees, float duration, RotationMode mode)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new ValueTween<Vector3>(
            node,
            () => node.LocalEulerAngles,
            angles => node.LocalEulerAngles = angles,
            toDegrees,
            Lerp.Vector,
            duration)
        {
            ResolveEnd = mode == RotationMode.Shortest ? ShortWay : null,
        };
    }

    /// <summary>The node's local scale, to the same value on all three axes.</summary>
    public static Tween TweenScale(this Node node, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new ValueTween<Vector3>(node, () => node.LocalScale, s => node.LocalScale = s, new Vector3(to), Lerp.Vector, duration);
    }

    /// <summary>The alpha of an image's (or any graphic's) colour; its red, green and blue stay.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return new ValueTween<float>(
            graphic,
            () => graphic.Color.A,
            a => graphic.Color = graphic.Color with { A = a },
            to,
            Lerp.Float,
            duration);
    }

    /// <summary>A slider's value (it stays within the slider's range; a whole-number slider rounds it).</summary>
    public static Tween TweenValue(this Slider slider, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return new ValueTween<float>(slider, () => slider.Value, v => slider.Value = v, to, Lerp.Float, duration);
    }

    private static Vector3 ShortWay(Vector3 from, Vector3 to) => from + new Vector3(Wrap(to.X - from.X), Wrap(to.Y - from.Y), Wrap(to.Z - from.Z));

    /// <summary>An angle difference brought into -180..180.</summary>
    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }
}
