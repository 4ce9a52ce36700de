/*
 * Checks when a routine that yields a sequence's WaitForCompletion moves on: after completion,
 * after a kill, and after a restart. The Host behaviour runs the routine and writes to its journal
 * before and after the wait, so the journal shows both whether it resumed and the sequence state
 * it then saw. Frames last 0.05 s, so a one-second sequence completes in the twentieth and its
 * routine resumes in the next.
 */
using Stage.Tweening;

namespace Stage.Tests.Tweening;

public sealed class SequenceWaitTests : IDisposable
{
    private readonly TweenStage stage = new();

    public void Dispose() => stage.Dispose();

    private sealed class Host : Behaviour
    {
        public List<string> journal = [];

        public IEnumerator<Wait?> AwaitSequence(Sequence s)
        {
            journal.Add("waiting");
            yield return s.WaitForCompletion();
            // The state is read at resumption, which lets a test tell a completed sequence from a
            // killed one.
            journal.Add($"done complete={s.IsComplete} killed={s.IsKilled}");
        }
    }

    [Theory]
    [InlineData(0.95, false)]
    [InlineData(1.0, false)] // completes in this frame; the routine moves on in the next
    [InlineData(1.05, true)]
    public void A_routine_waiting_on_a_sequence_goes_on_in_the_frame_after_it_completes(double after, bool resumed)
    {
        var host = stage.Game.Add<Host>();
        var s = stage.Kept().Insert(0f, stage.Node.TweenLocalX(100f, 1f));

        host.StartRoutine(host.AwaitSequence(s));
        stage.Game.Advance(after);

        Assert.Equal(resumed ? ["waiting", "done complete=True killed=False"] : ["waiting"], host.journal);
    }

    [Fact]
    public void A_paused_sequence_keeps_its_routine_waiting_and_a_kill_releases_it()
    {
        var host = stage.Game.Add<Host>();
        var s = stage.Kept().Insert(0f, stage.Node.TweenLocalX(100f, 1f));
        s.Pause();

        host.StartRoutine(host.AwaitSequence(s));
        // Three times the tween's length, so a wait based on elapsed time instead of completion
        // would have ended by now.
        stage.Game.Advance(3.0);
        Assert.Equal(["waiting"], host.journal);

        // A plain kill does not complete the sequence, yet it must end the wait, or the routine
        // would hang forever.
        s.Kill();
        stage.Game.Step();
        Assert.Equal(["waiting", "done complete=False killed=True"], host.journal);
    }

    [Fact]
    public void A_restarted_sequence_makes_a_new_wait_last_for_the_whole_replay()
    {
        var host = stage.Game.Add<Host>();
        var s = stage.Kept().Insert(0f, stage.Node.TweenLocalX(100f, 1f));
        stage.Game.Advance(1.5);
        Assert.True(s.IsComplete);

        // The wait is made after the restart, so the earlier completion must not count for it.
        s.Restart();
        host.StartRoutine(host.AwaitSequence(s));
        stage.Game.Advance(0.9);
        Assert.Equal(["waiting"], host.journal);

        // Brings the replay to 1.1 s, past completion at 1.0 and the routine's resumption one
        // frame later.
        stage.Game.Advance(0.2);
        Assert.Equal(2, host.journal.Count);
    }
}
