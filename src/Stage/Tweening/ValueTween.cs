using System.Numerics;

namespace Stage.Tweening;

/// <summary>A tween of one readable and writable value of a node or component, with no snapping.</summary>
internal sealed class ValueTween<T>(StageObject target, Func<T> read, Action<T> write, T end, Func<T, T, float, T> lerp, float duration)
    : Tween(duration)
{
    private T start = default!;
    private T resolvedEnd = default!;

    /// <summary>Turns the end value given into the one to reach from a start value (a short-way rotation does).</summary>
    public Func<T, T, T>? ResolveEnd { get; init; }

    protected override StageObject Target => target;

    protected override void CaptureStart()
    {
        start = read();
        resolvedEnd = ResolveEnd is null ? end : ResolveEnd(start, end);
    }

    protected override void Apply(float share) => write(share >= 1f ? resolvedEnd : lerp(start, resolvedEnd, share));
}

internal static class Lerp
{
    public static float Float(float a, float b, float t) => a + ((b - a) * t);

    public static Vector3 Vector(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);
}
