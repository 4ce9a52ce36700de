/*
 * Feeds the frame pacer a run of window states, one per frame, and compares the frame rates it
 * answers with. The pacer remembers between calls whether focus was ever seen, so the order of
 * calls matters and each case builds its own pacer.
 */
using Stage.Raylib;

namespace DressUp.Desktop.Tests;

/// <summary>When the window draws slowly: only while no one looks, and never slower for a focus that was never reported.</summary>
public sealed class IdleFramePacerTests
{
    /// <summary>Each step: the window's focus, minimized, the override; then the frame rate expected.</summary>
    [Theory]
    [InlineData("never reported focus", new[] { "-", "-", "-" }, new[] { 60, 60, 60 })]
    [InlineData("focus then lost", new[] { "f", "-", "-" }, new[] { 60, 10, 10 })]
    [InlineData("lost then back at once", new[] { "f", "-", "f" }, new[] { 60, 10, 60 })]
    [InlineData("minimized while focused", new[] { "f", "fm", "f" }, new[] { 60, 10, 60 })]
    [InlineData("minimized without any focus report", new[] { "-", "m", "-" }, new[] { 60, 10, 60 })]
    [InlineData("override lost, then back", new[] { "f", "fL", "f" }, new[] { 60, 10, 60 })]
    [InlineData("override lost with no focus ever reported", new[] { "-", "L", "-" }, new[] { 60, 10, 60 })]
    public void The_frame_rate_drops_only_while_no_one_looks_and_comes_back_on_the_next_frame(string what, string[] steps, int[] expected)
    {
        var pacer = new IdleFramePacer(60);

        // A missing letter means false, or null for the override, so "fL" is a focused window
        // overridden to unfocused. ToArray runs the stateful pacer once; a lazy query would feed
        // it again when the failure text is built.
        var got = steps.Select(s => pacer.FpsFor(s.Contains('f'), s.Contains('m'), s.Contains('L') ? false : null)).ToArray();

        Assert.True(expected.SequenceEqual(got), $"{what}: expected {string.Join(", ", expected)}, got {string.Join(", ", got)}");
    }

    [Theory]
    [InlineData(0, IdleFramePacer.IdleFps)]
    [InlineData(5, 5)]
    [InlineData(144, IdleFramePacer.IdleFps)]
    public void An_unfocused_window_never_draws_faster_than_the_idle_rate_or_than_asked(int target, int idle)
    {
        var pacer = new IdleFramePacer(target);
        // Focus must be reported once first, or the unfocused call below would count as never
        // reported and stay at full rate.
        pacer.FpsFor(windowFocused: true, minimized: false);

        Assert.Equal(target, pacer.FpsFor(windowFocused: true, minimized: false));
        Assert.Equal(idle, pacer.FpsFor(windowFocused: false, minimized: false));
    }
}
