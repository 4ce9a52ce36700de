namespace Stage.Tweening;

/// <summary>
/// Tweens placed on one timeline, each inserted at a time position; the sequence lasts until its last tween ends.
/// It plays from the frame after it is made unless paused first. On completion it is killed, unless
/// <see cref="KillOnComplete"/> is off, which keeps it for <see cref="Restart"/> and <see cref="Rewind"/>.
/// A killed sequence no longer moves anything and ignores every call.
/// </summary>
public sealed class Sequence
{
    private readonly TweenSystem system;

    // In start order (insertion order among equal starts), so a later tween of a shared value takes over from an earlier one.
    private readonly List<Tween> tweens = [];

    // From minus the delay up; the tweens see it from 0.
    private double elapsed;
    private int jumpedInFrame = -1;

    internal Sequence(TweenSystem system)
    {
        this.system = system;
        jumpedInFrame = system.FrameCount;
    }

    /// <summary>Seconds from the start of the first tween to the end of the last, without the delay.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds waited before the first tween, at the first play and at a restart that includes it.</summary>
    public float Delay { get; set; }

    public bool KillOnComplete { get; set; } = true;

    public bool IsPlaying { get; private set; } = true;

    /// <summary>True from the frame it reached its end until it is restarted or rewound.</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Where the tweens are, in seconds from the start (0 during the delay).</summary>
    public float Position => (float)Math.Max(0.0, elapsed);

    /// <summary>Heard once each time the sequence reaches its end.</summary>
    public event Action? Completed;

    /// <summary>Places a tween to start <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!float.IsFinite(atPosition) || atPosition < 0f)
            throw new ArgumentOutOfRangeException(nameof(atPosition), atPosition, "A tween starts zero or more seconds into its sequence.");
        if (tween.Owner is not null)
            throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));

        tween.Owner = this;
        tween.StartTime = atPosition;
        var index = tweens.FindLastIndex(t => t.StartTime <= atPosition) + 1;
        tweens.Insert(index, tween);
        Duration = MathF.Max(Duration, atPosition + tween.Duration);
        return this;
    }

    public void Play()
    {
        if (!IsKilled && !IsComplete)
            IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Puts every value back to its start and plays from the beginning, from the next frame on.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (IsKilled)
            return;
        JumpToStart(includeDelay);
        IsPlaying = true;
        Goto(0.0);
    }

    /// <summary>Puts every value back to its start and pauses at the beginning.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (IsKilled)
            return;
        JumpToStart(includeDelay);
        IsPlaying = false;
        for (var i = tweens.Count - 1; i >= 0; i--)
            tweens[i].Restore();
    }

    /// <summary>Stops the sequence for good where it is, or at its end values with <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
            return;
        if (complete)
            Goto(Duration);
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>A routine step that waits until the sequence has completed or been killed.</summary>
    public Wait WaitForCompletion() => Wait.Until(() => IsComplete || IsKilled);

    /// <summary>One frame of play; true when the sequence reached its end in it.</summary>
    internal bool Advance(float deltaTime)
    {
        // A sequence made, restarted or rewound during this frame starts moving in the next one.
        if (IsKilled || !IsPlaying || jumpedInFrame == system.FrameCount)
            return false;

        elapsed += deltaTime;
        if (elapsed < 0.0)
            return false;
        if (elapsed < Duration)
        {
            Goto(elapsed);
            return false;
        }

        elapsed = Duration;
        Goto(Duration);
        IsPlaying = false;
        IsComplete = true;
        if (KillOnComplete)
            IsKilled = true;
        return true;
    }

    internal void RaiseCompleted() => Completed?.Invoke();

    private void JumpToStart(bool includeDelay)
    {
        elapsed = includeDelay ? -Delay : 0.0;
        IsComplete = false;
        jumpedInFrame = system.FrameCount;
    }

    /// <summary>Sets every value for a point of the timeline: tweens not reached yet hold their start values.</summary>
    private void Goto(double position)
    {
        // Latest first, so the earliest tween of a shared value puts back the value that stood before the sequence.
        for (var i = tweens.Count - 1; i >= 0; i--)
        {
            if (position < tweens[i].StartTime)
                tweens[i].Restore();
        }

        foreach (var tween in tweens)
        {
            if (position >= tween.StartTime)
                tween.ApplyAt(position);
        }
    }
}
