/*
 * Checks when the steps of a routine run within a frame and what ends a routine early. A test adds
 * a Host to a TestGame, starts an iterator on it and steps frames, while the iterator writes its
 * progress to a list. The Host writes its own update and late marks, so sharing one list shows
 * where a step falls between the phases of the frame. The "finally" entry tells whether the
 * iterator was finished or disposed, which is how the stop, destroy and deactivate cases are told
 * apart from a routine merely left waiting.
 */
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> journal = [];

        protected internal override void OnUpdate() => journal.Add("update");

        protected internal override void OnLateUpdate() => journal.Add("late");
    }

    /// <summary>
    /// Gives one more step than it has waits: with two waits it writes step 0, step 1 and step 2,
    /// then finally. As an iterator it runs nothing until first advanced, so an empty list means it
    /// never started.
    /// </summary>
    private static IEnumerator<Wait?> Steps(List<string> journal, params Wait?[] waits)
    {
        try
        {
            journal.Add("step 0");
            for (var i = 0; i < waits.Length; i++)
            {
                yield return waits[i];
                journal.Add($"step {i + 1}");
            }
        }
        finally
        {
            // Reached when the last step ends, or when the iterator is disposed while paused at a
            // wait inside the try.
            journal.Add("finally");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_each_next_frame_wait_takes_one_frame()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        game.Step();
        host.journal.Clear();

        // The second wait is null, which must act like a wait for the next frame.
        var routine = host.StartRoutine(Steps(host.journal, Wait.NextFrame, null));

        Assert.Equal(["step 0"], host.journal);
        game.Step();
        // The step falls between update and late, so routines waiting for the next frame resume
        // after OnUpdate and before OnLateUpdate.
        Assert.Equal(["step 0", "update", "step 1", "late"], host.journal);
        game.Step();
        // No wait follows step 2, so the iterator runs to its end and writes finally in the same
        // resume.
        Assert.Equal(["step 0", "update", "step 1", "late", "update", "step 2", "finally", "late"], host.journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void End_of_frame_runs_after_late_update_in_the_same_frame()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        game.Step();
        host.journal.Clear();

        // Started between frames, so the first wait ends with the coming frame. The second begins
        // at the end of that frame and must last until the end of the one after, not finish at
        // once.
        host.StartRoutine(Steps(host.journal, Wait.EndOfFrame, Wait.EndOfFrame));
        game.Step();

        Assert.Equal(["step 0", "update", "late", "step 1"], host.journal);
        game.Step();
        Assert.Equal(["step 0", "update", "late", "step 1", "update", "late", "step 2", "finally"], host.journal);
    }

    [Theory]
    [InlineData(1.0f, 1.0, true)]
    [InlineData(1.0f, 0.9, false)]
    [InlineData(0.5f, 1.9, false)] // half speed: one game second takes two real seconds
    [InlineData(0.5f, 2.0, true)]
    public void Game_seconds_follow_the_time_scale(float timeScale, double realSeconds, bool done)
    {
        // Short frames keep the limit sharp. At half speed 1.9 real seconds give 0.95 game
        // seconds, short of the one second waited for, and 2.0 give exactly 1.
        using var game = new TestGame { FrameSeconds = 0.05 };
        game.Runtime.Clock.TimeScale = timeScale;
        var host = game.Add<Host>();
        var journal = new List<string>();

        host.StartRoutine(Steps(journal, Wait.Seconds(1f)));
        game.Advance(realSeconds);

        Assert.Equal(done, journal.Contains("step 1"));
    }

    [Theory]
    [InlineData(0.9, false)]
    [InlineData(1.0, true)]
    public void Real_seconds_ignore_the_time_scale(double realSeconds, bool done)
    {
        using var game = new TestGame { FrameSeconds = 0.05 };
        // With the scale at zero game time stands still, so only a wait on real time can end.
        game.Runtime.Clock.TimeScale = 0f;
        var host = game.Add<Host>();
        var journal = new List<string>();

        host.StartRoutine(Steps(journal, Wait.RealSeconds(1f)));
        game.Advance(realSeconds);

        Assert.Equal(done, journal.Contains("step 1"));
    }

    [Fact]
    public void Until_and_For_go_on_in_the_first_frame_their_condition_holds()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        var journal = new List<string>();
        var open = false;
        // The condition reads the captured variable afresh, so setting it later is enough to
        // release the wait. This routine's own entries go to a list nobody reads.
        var inner = host.StartRoutine(Steps([], Wait.Until(() => open)));
        host.StartRoutine(Steps(journal, Wait.For(inner)));

        game.Step(3);
        Assert.Equal(["step 0"], journal);

        open = true;
        // The inner routine was started first, so it ends earlier in this frame and the one
        // waiting for it can go on in the same frame.
        game.Step();
        Assert.False(inner.IsRunning);
        Assert.Equal(["step 0", "step 1", "finally"], journal);
    }

    [Fact]
    public void StopRoutine_disposes_the_iterator_so_its_finally_runs_and_no_further_step_follows()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        var journal = new List<string>();
        var routine = host.StartRoutine(Steps(journal, Wait.NextFrame, Wait.NextFrame));

        // The routine is paused at its first wait, inside the try, so disposing it runs the
        // finally block at once, with no step 1.
        host.StopRoutine(routine);
        game.Step(3);

        Assert.Equal(["step 0", "finally"], journal);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, game.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void StopAllRoutines_from_inside_a_step_ends_every_routine_of_the_component_including_the_caller()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        var other = new List<string>();
        var journal = new List<string>();
        // Started before the stopper, so in the first frame it still takes step 1 before it is
        // stopped.
        host.StartRoutine(Steps(other, Wait.NextFrame, Wait.NextFrame));

        IEnumerator<Wait?> Stopper()
        {
            try
            {
                yield return Wait.NextFrame;
                // The caller is stopped while its own code is running, so it carries on to its
                // next yield; only then does its finally block run.
                host.StopAllRoutines();
                journal.Add("after stop, same step");
                yield return Wait.NextFrame;
                journal.Add("must not run");
            }
            finally
            {
                journal.Add("finally");
            }
        }

        host.StartRoutine(Stopper());
        game.Step(3);

        Assert.Equal(["after stop, same step", "finally"], journal);
        Assert.Equal(["step 0", "step 1", "finally"], other);
        Assert.Equal(0, game.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Deactivating_the_node_stops_its_routines_and_runs_their_finally()
    {
        using var game = new TestGame();
        var parent = game.Scene.CreateNode("Parent");
        var child = new Node("Child");
        child.SetParent(parent);
        var host = child.AddComponent<Host>();
        var journal = new List<string>();
        var routine = host.StartRoutine(Steps(journal, Wait.Seconds(10f)));

        // The host sits on the child, so this also shows that losing activity through a parent is
        // enough to stop a routine.
        parent.SetActive(false);

        Assert.Equal(["step 0", "finally"], journal);
        Assert.False(routine.IsRunning);
        parent.SetActive(true);
        // Longer than the ten seconds waited for: a routine that had only been paused would now
        // write step 1.
        game.Advance(11);
        Assert.Equal(["step 0", "finally"], journal);
    }

    [Fact]
    public void Destroying_the_component_stops_its_routines_at_the_end_of_the_frame()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        var journal = new List<string>();
        host.StartRoutine(Steps(journal, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));

        // Destruction waits for the end of the frame, so the routine still gets the step due in
        // that frame and is ended afterwards.
        game.Runtime.Destroy(host);
        Assert.Equal(["step 0"], journal);
        game.Step();

        Assert.Equal(["step 0", "step 1", "finally"], journal);
        game.Step();
        Assert.Equal(["step 0", "step 1", "finally"], journal);
    }

    [Fact]
    public void A_component_that_destroys_itself_inside_its_routine_ends_the_routine_after_that_step()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        var journal = new List<string>();

        IEnumerator<Wait?> SelfDestruct()
        {
            try
            {
                yield return Wait.NextFrame;
                // Destroys the host at once, from inside its own routine. The step runs on to its
                // next yield, then the routine ends without an exception being logged.
                game.Runtime.DestroyImmediate(host.Node);
                journal.Add("rest of step");
                yield return Wait.NextFrame;
                journal.Add("must not run");
            }
            finally
            {
                journal.Add("finally");
            }
        }

        host.StartRoutine(SelfDestruct());
        game.Step(3);

        Assert.Equal(["rest of step", "finally"], journal);
        Assert.Empty(game.Exceptions);
    }

    [Theory]
    [InlineData("inactive node")]
    [InlineData("template")]
    [InlineData("destroyed")]
    public void Starting_a_routine_on_an_inactive_component_runs_nothing_and_logs_an_error(string where)
    {
        using var game = new TestGame();
        // A template host stays outside the scene. The node's name matters, because the logged
        // error is expected to quote it.
        var node = where == "template" ? new Node("Host") : game.Scene.CreateNode("Host");
        var host = node.AddComponent<Host>();
        if (where == "inactive node")
            node.SetActive(false);
        if (where == "destroyed")
            game.Runtime.DestroyImmediate(node);
        var journal = new List<string>();

        // The iterator must not be advanced at all: even step 0 is missing, and so is finally,
        // since disposing an iterator that never began skips its body. The call still returns a
        // routine object, which reports that it is not running.
        var routine = host.StartRoutine(Steps(journal, Wait.NextFrame));
        game.Step(2);

        Assert.Empty(journal);
        Assert.False(routine.IsRunning);
        Assert.Contains(game.Errors, e => e.Contains("Routine couldn't be started", StringComparison.Ordinal) && e.Contains("'Host'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_ends_only_that_routine()
    {
        using var game = new TestGame();
        var host = game.Add<Host>();
        var journal = new List<string>();

        IEnumerator<Wait?> Faulty()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken step");
        }

        // Started first, so its exception is thrown before the other routine's step of that frame,
        // which must still run.
        var faulty = host.StartRoutine(Faulty());
        host.StartRoutine(Steps(journal, Wait.NextFrame, Wait.NextFrame));
        game.Step(2);

        Assert.False(faulty.IsRunning);
        Assert.Equal(["step 0", "step 1", "step 2", "finally"], journal);
        Assert.Contains(game.Exceptions, e => e.Contains("broken step", StringComparison.Ordinal));
    }
}
