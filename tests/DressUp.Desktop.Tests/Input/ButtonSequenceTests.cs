using Stage.Raylib;

namespace DressUp.Desktop.Tests.Input;

public sealed class ButtonSequenceTests
{
    /// <summary>
    /// Each poll as "events|state": events are P (press) and R (release) in the order they came, state is the button
    /// at the poll's end (d down, u up). Each frame the game sees as "D" (pressed), "H" (held), "U" (released), "-".
    /// </summary>
    [Theory]
    [InlineData("P|d R|u", "D U")]
    [InlineData("P|d |d |d R|u |u", "D H H U -")]
    [InlineData("PR|u |u |u |u", "D U - -")]
    [InlineData("PRPR|u |u |u |u |u", "D U D U -")]
    [InlineData("R|u", "-")]
    [InlineData("PR|u P|d |d |d", "D U D H")]
    [InlineData("PRP|d |d R|u |u", "D U D U")]
    // Without events (not read, or none came) the window's state is followed.
    [InlineData("|d |d |u |u", "D H U -")]
    // A state the events disagree with, once they are used up, wins: nothing stays stuck.
    [InlineData("P|u |u", "D U")]
    public void Every_press_and_release_reaches_the_game_in_a_frame_of_its_own(string polls, string frames)
    {
        var sequence = new ButtonSequence();
        var seen = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            var (events, state) = (poll.Split('|')[0], poll.Split('|')[1]);
            var (down, held, up) = sequence.Next(events.Select(e => e == 'P').ToArray(), state == "d");
            Assert.False(down && up, $"pressed and released in one frame at poll '{poll}'");
            seen.Add(down ? "D" : up ? "U" : held ? "H" : "-");
        }

        Assert.Equal(frames, string.Join(' ', seen.Take(frames.Split(' ').Length)));
    }

    [SkippableFact]
    public void The_game_library_carries_the_callback_setter_and_a_file_that_is_no_library_is_refused()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(library), $"no Linux x64 library at {library}");
        var found = ElfSymbols.Find(File.ReadAllBytes(library), "InitWindow", "glfwSetMouseButtonCallback", "MouseButtonCallback", "NoSuchFunctionAnywhere");
        Assert.All(found.Take(3), v => Assert.NotEqual(0ul, v));
        Assert.Equal(0ul, found[3]);
        Assert.Equal(3, found.Take(3).Distinct().Count());

        Assert.Throws<InvalidDataException>(() => ElfSymbols.Find("#!/bin/sh\necho not a library\n"u8.ToArray().Concat(new byte[64]).ToArray(), "InitWindow"));
        var truncated = File.ReadAllBytes(library).AsSpan(0, 4096).ToArray();
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Find(truncated, "InitWindow"));
    }
}
