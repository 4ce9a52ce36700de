namespace DressUp.Desktop.Tests.Window;

/// <summary>Real X input into the game's window through xdotool: what a player's mouse and keyboard send.</summary>
public sealed class XInput
{
    private readonly string display;

    private XInput(string display, string window)
    {
        this.display = display;
        Window = window;
    }

    public string Window { get; }

    /// <summary>Finds the game's window by its process and title.</summary>
    public static XInput Find(GameProcess game)
    {
        var (code, output) = Tools.Run(
            "xdotool",
            ["search", "--sync", "--all", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "DressUp"],
            game.Display,
            TimeSpan.FromSeconds(20));
        var window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault(l => l.All(char.IsDigit));
        Assert.True(code == 0 && window is not null, $"xdotool found no DressUp window of process {game.Id}: {output}");
        return new XInput(game.Display, window!);
    }

    public void MoveTo(float x, float y) => Xdotool("mousemove", "--window", Window, Px(x), Px(y));

    /// <summary>A left click whose press and release land in separate frames, as a person's does.</summary>
    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
        Thread.Sleep(50);
    }

    /// <summary>
    /// A left click whose press and release are sent back to back, as a touchpad's tap is: both reach the game in
    /// the same frame.
    /// </summary>
    public void Tap(float x, float y)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Xdotool("click", "1");
        Thread.Sleep(50);
    }

    /// <summary>Presses at one point, moves in steps to another (a frame or more per step), releases there.</summary>
    public void Drag(float x0, float y0, float x1, float y1, int steps = 12)
    {
        MoveTo(x0, y0);
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(100);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            MoveTo(x0 + ((x1 - x0) * t), y0 + ((y1 - y0) * t));
            Thread.Sleep(35);
        }

        // Held still before release, so the release carries no fling.
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
        Thread.Sleep(50);
    }

    /// <summary>One notch of the wheel with the pointer at a point: toward the player (down) or away (up).</summary>
    public void Wheel(float x, float y, bool down)
    {
        MoveTo(x, y);
        Thread.Sleep(100);
        Xdotool("click", down ? "5" : "4");
        Thread.Sleep(50);
    }

    /// <summary>Resizes the window as a window manager does when the player drags its edge.</summary>
    public void Resize(int width, int height) => Xdotool("windowsize", Window, Px(width), Px(height));

    /// <summary>Moves the window's top-left corner to a point of the screen.</summary>
    public void MoveWindow(int x, int y) => Xdotool("windowmove", Window, Px(x), Px(y));

    /// <summary>Gives the window the keyboard again, e.g. after another game's window took it.</summary>
    public void Focus() => Xdotool("windowfocus", "--sync", Window);

    public void Key(string key)
    {
        Xdotool("keydown", "--window", Window, key);
        Thread.Sleep(100);
        Xdotool("keyup", "--window", Window, key);
    }

    /// <summary>A key pressed and let go back to back: both reach the game in the same frame.</summary>
    public void KeyTap(string key) => Xdotool("key", "--window", Window, "--delay", "0", key);

    /// <summary>A key whose press may close the window: the release then goes to whatever has the focus.</summary>
    public void KeyThatMayQuit(string key)
    {
        Xdotool("keydown", "--window", Window, key);
        Thread.Sleep(100);
        Tools.Run("xdotool", ["keyup", key], display, TimeSpan.FromSeconds(10));
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Xdotool(params string[] args)
    {
        var (code, output) = Tools.Run("xdotool", args, display, TimeSpan.FromSeconds(10));
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }
}
