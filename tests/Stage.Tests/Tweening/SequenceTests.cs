/*
 * Exercises tween sequences in a headless game: timing, pausing, restarting, rewinding, killing,
 * and what happens when a target or handler fails. A test builds a sequence on the TweenStage
 * fixture, moves the game clock with Advance, then reads the node, image or slider. Sequences from
 * CreateSequence are killed once they complete, so tests that replay one take it from Kept
 * instead. Most tests switch their tweens to linear easing, so an expected value is simply the
 * elapsed share of the way.
 */
using System.Numerics;
using Stage.Tweening;

namespace Stage.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TweenStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Changes the ease on the given tween and returns that same object with its own type, so the
    /// call can sit inside an Insert.
    /// </summary>
    private static T Linear<T>(T tween)
        where T : Tween
    {
        tween.Ease = Ease.Linear;
        return tween;
    }

    [Theory]
    [InlineData("x", 75f)]
    [InlineData("scale", 2.5f)]
    [InlineData("alpha", 0.4f)]
    [InlineData("slider", 0.75f)]
    public void Every_property_tween_uses_the_quadratic_ease_out_unless_told_otherwise(string property, float halfway)
    {
        stage.Image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tween = property switch
        {
            "x" => stage.Node.TweenLocalX(100f, 1f),
            "scale" => stage.Node.TweenScale(3f, 1f),
            "alpha" => stage.Image.TweenAlpha(0.2f, 1f),
            _ => stage.Slider.TweenValue(1f, 1f),
        };
        // OutQuad at half time gives 0.75 of the way: x 0 to 100 reaches 75, scale 1 to 3 reaches
        // 2.5, and alpha 1 to 0.2 reaches 1 - 0.8 × 0.75 = 0.4.
        Assert.Equal(Ease.OutQuad, tween.Ease);
        stage.Tweens.CreateSequence().Insert(0f, tween);

        stage.Game.Advance(0.5);

        float Read() => property switch
        {
            "x" => stage.X,
            "scale" => stage.Node.LocalScale.X,
            "alpha" => stage.Image.Color.A,
            _ => stage.Slider.Value,
        };
        Assert.Equal(halfway, Read(), 4);
        // The loop over properties reads just X, so the other two axes are checked here.
        if (property == "scale")
            Assert.Equal(new Vector3(2.5f), stage.Node.LocalScale);
        // Fading must not disturb the colour channels, which is why they start at three different
        // values.
        if (property == "alpha")
            Assert.Equal((0.2f, 0.4f, 0.6f), (stage.Image.Color.R, stage.Image.Color.G, stage.Image.Color.B));
    }

    [Theory]
    [InlineData(0.5, 50f, 1f, false)]
    [InlineData(1.0, 100f, 1f, false)]
    [InlineData(1.25, 100f, 2f, false)]
    [InlineData(1.5, 100f, 3f, true)]
    public void A_tween_inserted_later_waits_for_its_position_and_the_sequence_lasts_until_the_last_one_ends(double at, float x, float scale, bool complete)
    {
        // The later tween is inserted first to show that call order does not matter. The duration
        // is the latest end, max(1 + 0.5, 0 + 1) = 1.5, and at 1.25 the scale is halfway from 1 to
        // 3.
        var s = stage.Tweens.CreateSequence()
            .Insert(1f, Linear(stage.Node.TweenScale(3f, 0.5f)))
            .Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));
        Assert.Equal(1.5f, s.Duration);

        stage.Game.Advance(at);

        Assert.Equal(x, stage.X, 3);
        Assert.Equal(scale, stage.Node.LocalScale.X, 3);
        Assert.Equal(complete, s.IsComplete);
    }

    [Theory]
    [InlineData(0f, 360f, RotationMode.Beyond360, 180f, 360f)]
    [InlineData(0f, -360f, RotationMode.Beyond360, -180f, -360f)]
    [InlineData(0f, 720f, RotationMode.Beyond360, 360f, 720f)]
    [InlineData(90f, 450f, RotationMode.Beyond360, 270f, 450f)]
    [InlineData(0f, 360f, RotationMode.Shortest, 0f, 0f)] // already there: no turn at all
    [InlineData(350f, 10f, RotationMode.Shortest, 360f, 370f)] // through 0, not back through 180
    [InlineData(10f, 350f, RotationMode.Shortest, 0f, -10f)]
    public void A_rotation_turns_beyond_360_degrees_or_the_short_way(float from, float to, RotationMode mode, float halfway, float end)
    {
        // Angles are read back without wrapping. From 350 to 10 the short way is +20 degrees, so
        // the node passes 360 and ends at 370; from 10 to 350 it is -20, ending at -10.
        stage.Node.LocalEulerAngles = new Vector3(0f, 0f, from);
        stage.Tweens.CreateSequence().Insert(0f, Linear(stage.Node.TweenLocalRotation(new Vector3(0f, 0f, to), 2f, mode)));

        stage.Game.Advance(1.0);
        Assert.Equal(halfway, stage.Node.LocalEulerAngles.Z, 3);

        stage.Game.Advance(1.0);
        Assert.Equal(end, stage.Node.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_sequence_plays_from_the_frame_after_it_is_made_and_a_paused_one_holds_until_played()
    {
        var s = stage.Tweens.CreateSequence().Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));
        // Inserting a tween must not move its target by itself.
        Assert.Equal(0f, stage.X);

        stage.Game.Advance(0.25);
        s.Pause();
        stage.Game.Advance(0.5);
        // The pause came at 0.25 s, so x stays at 25 through the next half second. That time is
        // not made up after Play: another 0.25 s gives 50.
        Assert.Equal(25f, stage.X, 3);
        Assert.False(s.IsPlaying);

        s.Play();
        stage.Game.Advance(0.25);
        Assert.Equal(50f, stage.X, 3);
    }

    [Fact]
    public void By_default_a_completed_sequence_is_killed_and_cannot_be_replayed()
    {
        var completions = 0;
        var s = stage.Tweens.CreateSequence().Insert(0f, stage.Node.TweenLocalX(100f, 0.5f));
        s.Completed += () => completions++;

        stage.Game.Advance(0.5);
        Assert.True(s.IsKilled);
        Assert.Equal(0, stage.Tweens.ActiveCount);

        // A killed sequence ignores a restart without throwing. Had it replayed, x would have gone
        // back to 0 and a second completion would have been counted.
        s.Restart();
        stage.Game.Advance(0.5);
        Assert.Equal(100f, stage.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_kept_sequence_restarts_from_the_values_it_first_started_from()
    {
        // A start other than zero tells a restart from the captured value apart from one that
        // resets to the origin.
        stage.Node.LocalPosition = new Vector3(10f, 0f, 0f);
        var completions = 0;
        var s = stage.Kept().Insert(0f, Linear(stage.Node.TweenLocalX(110f, 1f)));
        s.Completed += () => completions++;
        stage.Game.Advance(1.0);
        Assert.True(s.IsComplete);
        Assert.False(s.IsKilled);
        Assert.Equal(110f, stage.X);

        s.Restart();

        // The start value is written back during Restart itself, before another frame runs.
        Assert.Equal(10f, stage.X);
        Assert.False(s.IsComplete);
        stage.Game.Advance(0.5);
        Assert.Equal(60f, stage.X, 3);
        stage.Game.Advance(0.5);
        Assert.Equal(2, completions);
    }

    [Theory]
    [InlineData(true, 0.25, 0f)]
    [InlineData(true, 0.75, 25f)]
    [InlineData(false, 0.25, 25f)]
    public void A_restart_waits_out_the_delay_only_when_told_to(bool includeDelay, double after, float x)
    {
        var s = stage.Kept().Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));
        s.Delay = 0.5f;
        // Two seconds cover the 0.5 s delay and the 1 s tween, so the sequence is complete before
        // it is restarted.
        stage.Game.Advance(2.0);
        Assert.Equal(100f, stage.X);

        // With the delay, 0.75 s leaves 0.25 s of play and x = 25, while 0.25 s is still waiting
        // at 0. Without it, 0.25 s already gives 25.
        s.Restart(includeDelay);
        stage.Game.Advance(after);

        Assert.Equal(x, stage.X, 3);
    }

    [Fact]
    public void A_rewind_puts_back_the_start_values_pauses_and_leaves_what_no_tween_has_touched()
    {
        stage.Image.Color = Color.White;
        var s = stage.Kept()
            .Insert(0f, stage.Node.TweenLocalX(100f, 1f))
            .Insert(0f, stage.Image.TweenAlpha(0.2f, 1f))
            .Insert(1.5f, stage.Slider.TweenValue(1f, 0.5f));
        stage.Game.Advance(0.5);
        stage.Slider.Value = 0.3f; // set by someone else; the slider's tween has not started

        s.Rewind();
        // Running on for a second proves that the rewind also paused; otherwise x would move away
        // from 0 again.
        stage.Game.Advance(1.0);

        Assert.Equal(0f, stage.X);
        Assert.Equal(1f, stage.Image.Color.A);
        // The slider tween begins at 1.5 s and the rewind came at 0.5 s, so it had captured no
        // start value and must not write one.
        Assert.Equal(0.3f, stage.Slider.Value);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Position);
    }

    [Fact]
    public void Two_tweens_of_one_value_hand_over_at_their_boundary_and_a_rewind_restores_the_first_start()
    {
        stage.Node.LocalPosition = new Vector3(-50f, 0f, 0f);
        var s = stage.Kept()
            .Insert(1f, Linear(stage.Node.TweenLocalX(200f, 1f)))
            .Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));

        stage.Game.Advance(1.5);
        // The second tween takes its start when its turn comes, at 100, so halfway to 200 is 150.
        // Capturing -50 at insertion would give 75 instead.
        Assert.Equal(150f, stage.X, 3);
        stage.Game.Advance(0.5);
        Assert.Equal(200f, stage.X);

        s.Rewind();
        // Both tweens hold a start value for x, -50 and 100. The earlier one has to win, so the
        // order in which starts are restored matters.
        Assert.Equal(-50f, stage.X);

        s.Restart();
        stage.Game.Advance(1.5);
        Assert.Equal(150f, stage.X, 3);
    }

    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 100f)]
    public void A_kill_stops_the_sequence_where_it_is_or_at_its_end_without_a_completion(bool complete, float x)
    {
        var completions = 0;
        var s = stage.Kept().Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));
        s.Completed += () => completions++;
        stage.Game.Advance(0.5);

        s.Kill(complete);
        stage.Game.Advance(1.0);
        // Neither the time after the kill nor this restart may move the node: x stays at 50 for a
        // plain kill and at 100 for one that jumps to the end.
        s.Restart();
        stage.Game.Advance(1.0);

        Assert.Equal(x, stage.X, 3);
        Assert.True(s.IsKilled);
        Assert.False(s.IsComplete);
        Assert.Equal(0, completions);
        Assert.Equal(0, stage.Tweens.ActiveCount);
    }

    [Fact]
    public void A_restart_in_a_frame_counts_from_that_frame_so_a_pressed_animation_is_not_a_frame_ahead()
    {
        var s = stage.Kept().Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));
        stage.Game.Advance(1.0);
        // Restarts the sequence from inside the frame update, as a button handler would, instead
        // of between frames.
        var restarter = stage.Game.Add<Restarter>(r => r.sequence = s);

        stage.Game.Step();
        // The frame that restarts adds none of its own 0.05 s; otherwise x would be 5 here.
        Assert.Equal(0f, stage.X);
        // Left enabled, it would restart the sequence in each later frame and x would never
        // advance.
        restarter.Enabled = false;
        stage.Game.Advance(0.5);

        Assert.Equal(50f, stage.X, 3);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_while_the_rest_of_the_sequence_plays_on()
    {
        var other = new Node("Other");
        stage.Game.Scene.Add(other);
        var s = stage.Tweens.CreateSequence()
            .Insert(0f, Linear(other.TweenLocalX(100f, 1f)))
            .Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));
        stage.Game.Advance(0.5);

        stage.Game.Runtime.DestroyImmediate(other);
        stage.Game.Advance(0.5);

        // Destroyed halfway, so its position stays at 50. The sequence still runs to its end and
        // is killed as usual, without logging an exception.
        Assert.Equal(50f, other.LocalPosition.X, 3);
        Assert.Equal(100f, stage.X);
        Assert.True(s.IsKilled);
        Assert.Empty(stage.Game.Exceptions);
    }

    [Fact]
    public void A_throwing_completion_handler_is_logged_and_other_sequences_still_play()
    {
        // Ends at 0.1 s, so its handler throws while the second sequence still has most of its
        // time to play.
        var first = stage.Tweens.CreateSequence().Insert(0f, stage.Node.TweenScale(2f, 0.1f));
        first.Completed += () => throw new InvalidOperationException("handler broke");
        stage.Tweens.CreateSequence().Insert(0f, Linear(stage.Node.TweenLocalX(100f, 1f)));

        stage.Game.Advance(0.5);

        Assert.Contains(stage.Game.Exceptions, line => line.Contains("handler broke", StringComparison.Ordinal));
        Assert.Equal(50f, stage.X, 3);
    }

    [Fact]
    public void Bad_insert_positions_and_a_tween_used_twice_are_refused()
    {
        var s = stage.Tweens.CreateSequence();
        var tween = stage.Node.TweenLocalX(1f, 1f);
        s.Insert(0f, tween);

        Assert.Throws<ArgumentOutOfRangeException>(() => s.Insert(-0.1f, stage.Node.TweenLocalX(1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Insert(float.NaN, stage.Node.TweenLocalX(1f, 1f)));
        // A negative duration is refused when the tween is made, before any sequence is involved.
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.Node.TweenLocalX(1f, -1f));
        // A tween belongs to the sequence it was first inserted into, and a second one may not
        // take it.
        Assert.Throws<ArgumentException>(() => stage.Tweens.CreateSequence().Insert(0f, tween));
        // The refused inserts left no trace: the duration is still that of the one accepted tween.
        Assert.Equal(1f, s.Duration);
    }

    private sealed class Restarter : Behaviour
    {
        public Sequence? sequence;

        protected internal override void OnUpdate() => sequence?.Restart();
    }
}
