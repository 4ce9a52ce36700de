/*
 * Drives one running game process from outside. Start launches it with its streams connected;
 * Command writes a line to its input and waits, while Add, called by the output reader, queues the
 * answer lines it recognises. Locate, Frame, WaitFrames and Quit are built on Command, and Click
 * and Wheel run xdotool against the game's window. Answers are paired with commands by order
 * alone, so commands must be sent one at a time. Quit asks the game to end and gives its exit
 * code; Dispose kills it if it is still running.
 */
using System.Diagnostics;
using System.Drawing;
using System.Globalization;
using DressUp.Benchmarks.Startup;

namespace DressUp.Benchmarks.Play;

/// <summary>The built game in a window of its own: commands on its control channel, real clicks through xdotool.</summary>
internal sealed class PlaySession : IDisposable
{
    /// <summary>
    /// Marks an output line as an answer and is cut off: "[control] frame 120" is queued as "frame
    /// 120". Other output is ignored.
    /// </summary>
    private const string AnswerPrefix = "[control] ";

    private readonly Process process;
    private readonly List<string> answers = [];
    /// <summary>
    /// Guards the answers list, which the output callback fills on another thread while Command
    /// polls it.
    /// </summary>
    private readonly Lock gate = new();
    private string? window;
    /// <summary>
    /// Index of the next unread answer. Answers stay in the list after being read, so this only
    /// moves forward.
    /// </summary>
    private int answersTaken;

    private PlaySession(Process process) => this.process = process;

    public static PlaySession Start(string exe, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment)
    {
        var start = GameProcessStart.For(exe, args);
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {exe}");
        var session = new PlaySession(process);
        process.OutputDataReceived += (_, e) => session.Add(e.Data);
        // Error output is discarded but must still be read, or a full pipe would block the game.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return session;
    }

    public bool HasExited => process.HasExited;

    public string Command(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // Looked at before the exit check, so an answer that has already arrived is returned
            // even if the game has ended since.
            lock (gate)
            {
                if (answers.Count > answersTaken)
                    return answers[answersTaken++];
            }

            if (process.HasExited)
                throw new InvalidOperationException($"the game exited with code {process.ExitCode} before answering '{command}'");
            Thread.Sleep(5);
        }

        throw new TimeoutException($"no answer to '{command}'");
    }

    /// <summary>
    /// A node's window rectangle (origin top-left), or null when it is not on screen. A button scrolled out of its row
    /// has a rectangle outside the window, where a click would not reach it: that counts as not on screen too.
    /// </summary>
    public RectangleF? Locate(string node)
    {
        if (Rect(Command($"locate {node}")) is not { } r)
            return null;
        var size = WindowSize();
        float x = r.X + (r.Width / 2f), y = r.Y + (r.Height / 2f);
        // The middle decides, since that is where Click presses. In a window 1280 wide, a button
        // at x 1270 with width 40 has its middle at 1290 and gives null.
        return x >= 0f && y >= 0f && x < size.Width && y < size.Height ? r : null;
    }

    private SizeF WindowSize()
    {
        var parts = Command("window").Split(' ');
        return parts.Length >= 3
            && float.TryParse(parts[1], CultureInfo.InvariantCulture, out var w)
            && float.TryParse(parts[2], CultureInfo.InvariantCulture, out var h)
            ? new SizeF(w, h)
            : new SizeF(float.MaxValue, float.MaxValue);
    }

    public long Frame() => long.Parse(Command("frame")["frame ".Length..], CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives up quietly after 20 seconds; the caller is not told whether the frames were reached.
    /// </summary>
    public void WaitFrames(int count)
    {
        var target = Frame() + count;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (Frame() < target && DateTime.UtcNow < deadline)
            Thread.Sleep(10);
    }

    /// <summary>
    /// The condition is tested before the deadline, so it runs at least once. Exceptions from it,
    /// such as those of Command, pass through to the caller.
    /// </summary>
    public bool WaitUntil(Func<bool> done, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (DateTime.UtcNow > deadline || process.HasExited)
                return false;
            Thread.Sleep(50);
        }

        return true;
    }

    /// <summary>Presses and releases the left button over the rectangle's middle, as a player's click.</summary>
    public void Click(RectangleF r)
    {
        MoveTo(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        // The pauses keep move, press and release apart in time; 90 ms spans about five frames at
        // 60 a second.
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(90);
        Xdotool("mouseup", "1");
    }

    /// <summary>Wheel notches over a point (positive: down).</summary>
    public void Wheel(RectangleF over, int notches)
    {
        MoveTo(over.X + (over.Width / 2f), over.Y + (over.Height / 2f));
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            // X11 reports the wheel as buttons: 5 is down, 4 is up.
            Xdotool("click", notches > 0 ? "5" : "4");
            Thread.Sleep(40);
        }
    }

    public int Quit(TimeSpan timeout)
    {
        try
        {
            Command("quit");
        }
        catch (InvalidOperationException)
        {
            // It quit already.
        }

        if (!process.WaitForExit(timeout))
        {
            // A game that outlasts the timeout is killed and reported as -1 instead of an exit
            // code.
            process.Kill(entireProcessTree: true);
            return -1;
        }

        // The wait with a timeout can return before the redirected output is fully handled; this
        // one waits for that too.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    /// <summary>
    /// Reads the last four words as x, y, width and height, whatever comes before them: "ad
    /// interstitial close 10 20 100 40" gives a rectangle at 10, 20 of 100 by 40. A final "none" or
    /// fewer than four words gives null.
    /// </summary>
    internal static RectangleF? Rect(string answer)
    {
        var parts = answer.Split(' ');
        if (parts.Length < 4 || parts[^1] == "none")
            return null;
        var f = parts[^4..].Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(f[0], f[1], f[2], f[3]);
    }

    private void MoveTo(float x, float y) =>
        Xdotool("mousemove", "--window", Window(), ((int)x).ToString(CultureInfo.InvariantCulture), ((int)y).ToString(CultureInfo.InvariantCulture));

    private string Window()
    {
        if (window is not null)
            return window;
        // Needs both the process id and the name to match, and waits until such a window exists.
        // The id found is kept for later calls.
        var output = Run("xdotool", "search", "--sync", "--all", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "DressUp");
        window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.All(char.IsDigit))
            ?? throw new InvalidOperationException($"xdotool found no DressUp window of process {process.Id}: {output}");
        return window;
    }

    private void Xdotool(params string[] args) => Run("xdotool", args);

    private static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {tool}");
        // Read to the end before waiting, as a tool blocked on a full output pipe would never
        // exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }

    private void Add(string? line)
    {
        // A null line marks the end of the stream.
        if (line is null || !line.StartsWith(AnswerPrefix, StringComparison.Ordinal))
            return;
        lock (gate)
            answers.Add(line[AnswerPrefix.Length..]);
    }
}
