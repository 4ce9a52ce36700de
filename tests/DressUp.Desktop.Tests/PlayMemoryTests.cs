using System.Diagnostics;

namespace DressUp.Desktop.Tests;

/// <summary>When memory is handed back over play: after enough garbage, only in a pause, once per heap's worth.</summary>
public sealed class PlayMemoryTests
{
    private const long MB = 1 << 20;

    /// <summary>Each frame 100 ms apart: megabytes allocated so far, full collections so far, busy; then the frames that return memory.</summary>
    [Theory]
    [InlineData("enough garbage, then a pause", new[] { "0", "30", "30", "30", "30" }, new[] { 0, 0, 0, 0, 0 }, "-b---", new[] { 4 })]
    [InlineData("too little garbage", new[] { "0", "10", "20", "23", "23" }, new[] { 0, 0, 0, 0, 0 }, "-----", new int[0])]
    [InlineData("never a pause long enough", new[] { "0", "30", "30", "30", "30", "30" }, new[] { 0, 0, 0, 0, 0, 0 }, "--b-b-", new int[0])]
    [InlineData("the runtime collected meanwhile", new[] { "0", "30", "30", "30", "30" }, new[] { 0, 0, 1, 1, 1 }, "-----", new int[0])]
    [InlineData("once, then not before as much again", new[] { "0", "30", "30", "30", "40", "50", "54", "54" }, new[] { 0, 0, 0, 0, 0, 0, 0, 0 }, "--------", new[] { 3, 6 })]
    public void Memory_goes_back_after_enough_garbage_in_a_pause_of_the_player(string what, string[] allocatedMb, int[] collections, string busy, int[] expected)
    {
        var schedule = new PlayMemory(24 * MB, TimeSpan.FromMilliseconds(250));
        var step = Stopwatch.Frequency / 10;

        var returned = new List<int>();
        for (var i = 0; i < allocatedMb.Length; i++)
        {
            if (schedule.AfterFrame(long.Parse(allocatedMb[i], System.Globalization.CultureInfo.InvariantCulture) * MB, collections[i], busy[i] == 'b', 1000 + (i * step)))
                returned.Add(i);
        }

        Assert.True(expected.SequenceEqual(returned), $"{what}: expected frames {string.Join(", ", expected)}, got {string.Join(", ", returned)}");
    }
}
