namespace Stage.Tweening;

/// <summary>
/// Plays a runtime's tween sequences: each frame, after the UI events, every playing sequence moves on by the frame's
/// game time. Sequences are made here (<c>runtime.System&lt;TweenSystem&gt;().CreateSequence()</c>); killed ones are dropped.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Sequence> sequences = [];

    public TweenSystem(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    public FramePhase Phase => FramePhase.Update;

    public int Order => 200;

    /// <summary>Sequences not yet killed.</summary>
    public int ActiveCount => sequences.Count(static s => !s.IsKilled);

    internal int FrameCount => runtime.Clock.FrameCount;

    /// <summary>An empty sequence that plays from the next frame (pause it to hold it).</summary>
    public Sequence CreateSequence()
    {
        var sequence = new Sequence(this);
        sequences.Add(sequence);
        return sequence;
    }

    public void RunFrame()
    {
        // Sequences made by a completion handler wait for the next frame.
        var count = sequences.Count;
        var dt = runtime.Clock.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            var sequence = sequences[i];
            try
            {
                if (sequence.Advance(dt))
                    sequence.RaiseCompleted();
            }
            catch (Exception e)
            {
                runtime.Logger.Exception(e);
            }
        }

        sequences.RemoveAll(static s => s.IsKilled);
    }
}
