/*
 * Checks the runtime's clock by stepping a TestGame with frame lengths the test picks. Game time
 * and its delta follow the time scale and a cap, while the real-time values keep the full length
 * of the frame.
 */
using Stage.Testing;

namespace Stage.Tests.Core;

public sealed class ClockTests
{
    [Fact]
    public void Game_time_follows_the_time_scale_while_real_time_and_the_unscaled_delta_do_not()
    {
        using var game = new TestGame();
        var clock = game.Runtime.Clock;
        Assert.Equal(0, clock.FrameCount);
        Assert.Equal(0f, clock.GameTime);

        game.StepOnce(0.1);
        clock.TimeScale = 0.5f;
        game.StepOnce(0.1);

        Assert.Equal(2, clock.FrameCount);
        // The first step adds 0.1 at scale 1 and the second 0.1 * 0.5 = 0.05; the deltas below
        // describe the last step only.
        Assert.Equal(0.15f, clock.GameTime, 5);
        Assert.Equal(0.2f, clock.RealTimeSinceStart, 5);
        Assert.Equal(0.05f, clock.DeltaTime, 5);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void A_stalled_frame_caps_the_game_step_but_not_the_real_delta()
    {
        using var game = new TestGame();
        var clock = game.Runtime.Clock;

        game.StepOnce(5.0);

        Assert.Equal(clock.MaximumDeltaTime, clock.DeltaTime, 5);
        Assert.Equal(5f, clock.UnscaledDeltaTime, 5);
        Assert.Equal(5f, clock.RealTimeSinceStart, 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(2f, 2f)]
    public void Time_scale_refuses_values_that_would_run_time_backwards(float given, float kept)
    {
        using var game = new TestGame();

        game.Runtime.Clock.TimeScale = given;

        // A negative scale becomes 0, while NaN leaves the starting scale of 1.
        Assert.Equal(kept, game.Runtime.Clock.TimeScale);
    }
}
