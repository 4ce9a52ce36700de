namespace Stage.Tweening;

/// <summary>
/// One value moving to an end value over a duration. It takes its start value from its target the first time its
/// sequence reaches it, keeps it for replays and rewinds, and does nothing once its target is destroyed.
/// </summary>
public abstract class Tween
{
    protected Tween(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds.");
        Duration = duration;
    }

    public float Duration { get; }

    public Ease Ease { get; set; } = Eases.Default;

    /// <summary>Seconds from the start of its sequence; set when it is inserted.</summary>
    public float StartTime { get; internal set; }

    internal Sequence? Owner { get; set; }

    internal bool HasStartValue { get; private set; }

    /// <summary>The object whose value moves; the tween stops touching it once it is destroyed.</summary>
    protected abstract StageObject Target { get; }

    /// <summary>Sets the value at a point of the sequence: before its start, its start value; after its end, its end value.</summary>
    internal void ApplyAt(double sequencePosition)
    {
        if (!Target.IsAlive())
            return;
        if (!HasStartValue)
        {
            CaptureStart();
            HasStartValue = true;
        }

        var progress = Duration <= 0f
            ? (sequencePosition >= StartTime ? 1f : 0f)
            : (float)((sequencePosition - StartTime) / Duration);
        Apply(progress >= 1f ? 1f : Eases.Evaluate(Ease, progress));
    }

    /// <summary>Puts the start value back, when the tween has one.</summary>
    internal void Restore()
    {
        if (HasStartValue && Target.IsAlive())
            Apply(0f);
    }

    /// <summary>Reads the target's current value as the start value.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value that lies <paramref name="share"/> of the way from start to end (exactly the end at 1).</summary>
    protected abstract void Apply(float share);
}
