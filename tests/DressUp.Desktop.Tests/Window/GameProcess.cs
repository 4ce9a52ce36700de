using System.Diagnostics;
using System.Drawing;
using System.Globalization;
using Stage.Imaging;

namespace DressUp.Desktop.Tests.Window;

/// <summary>
/// The desktop game running as a child process, one window per process, over a temporary data directory,
/// with commands on its standard input and answers read from its standard output.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private const string AnswerPrefix = "[control] ";

    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly Lock gate = new();
    private readonly string readyFile;
    private readonly bool ownsDataDirectory;
    private int answersTaken;

    private GameProcess(Process process, string dataDirectory, string readyFile, string display, bool ownsDataDirectory)
    {
        this.process = process;
        DataDirectory = dataDirectory;
        this.readyFile = readyFile;
        Display = display;
        this.ownsDataDirectory = ownsDataDirectory;
    }

    public string DataDirectory { get; }

    public string Display { get; }

    public int Id => process.Id;

    /// <summary>Everything the game wrote to its standard output and error so far.</summary>
    public string Output
    {
        get
        {
            lock (gate)
                return string.Join('\n', lines);
        }
    }

    /// <summary>Where frames read back by the tests are kept, so a failure can be looked at.</summary>
    public static string FramesDirectory => Path.Combine(AppContext.BaseDirectory, "window-frames");

    /// <summary>Starts the game with these arguments plus a temporary data directory and the test controls.</summary>
    public static GameProcess Start(string display, params string[] args) =>
        Launch(NewDataDirectory(), ownsDataDirectory: true, display, args);

    /// <summary>Starts the game as <see cref="Start"/> does, with these environment variables set as well (a home folder of the test's own).</summary>
    public static GameProcess StartWithEnvironment(IReadOnlyDictionary<string, string> environment, string display, params string[] args) =>
        Launch(NewDataDirectory(), ownsDataDirectory: true, display, args, environment);

    /// <summary>
    /// Starts the game over a data directory the caller keeps, e.g. to start it again over the same save file;
    /// the directory is left in place when the game is disposed.
    /// </summary>
    public static GameProcess StartOver(string dataDirectory, string display, params string[] args)
    {
        Directory.CreateDirectory(dataDirectory);
        return Launch(dataDirectory, ownsDataDirectory: false, display, args);
    }

    /// <summary>As <see cref="StartOver(string, string, string[])"/>, with these environment variables set for the game (HOME, XDG_*).</summary>
    public static GameProcess StartOver(string dataDirectory, string display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        Directory.CreateDirectory(dataDirectory);
        return Launch(dataDirectory, ownsDataDirectory: false, display, args, environment);
    }

    /// <summary>
    /// As <see cref="StartOver(string, string, string[])"/>, without the portrait 540×960 size the other starts give when
    /// none is asked for: the game opens its window as it remembers it or fitted to the screen.
    /// </summary>
    public static GameProcess StartOverUnsized(string dataDirectory, string display, params string[] args)
    {
        Directory.CreateDirectory(dataDirectory);
        return Launch(dataDirectory, ownsDataDirectory: false, display, args, sized: false);
    }

    /// <summary>A fresh, empty directory under the temp folder for <see cref="StartOver(string, string, string[])"/>.</summary>
    public static string NewDataDirectory()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "dressup-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        return dataDirectory;
    }

    private static GameProcess Launch(string dataDirectory, bool ownsDataDirectory, string display, string[] args, IReadOnlyDictionary<string, string>? environment = null, bool sized = true)
    {
        // A ready file left by an earlier run over the same directory would announce this one too early.
        var readyFile = Path.Combine(dataDirectory, "ready");
        File.Delete(readyFile);

        var (host, prefix) = Launcher();
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataDirectory,
        };
        // Tests that are not about ads play offline, so no banner moves the layout under them.
        string[] network = args.Contains("--network") ? [] : ["--network", "offline"];
        // The tests' layouts are measured in a portrait window of a known size, not one fitted to the test screen.
        string[] size = !sized || args.Any(a => a.StartsWith("--window", StringComparison.Ordinal)) ? [] : ["--window", "540x960"];
        foreach (var a in prefix.Concat(["--data-dir", dataDirectory, "--ready-file", readyFile, "--control-stdin"]).Concat(network).Concat(size).Concat(args))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;

        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {host}");
        var game = new GameProcess(process, dataDirectory, readyFile, display, ownsDataDirectory);
        process.OutputDataReceived += (_, e) => game.Add(e.Data);
        process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the first frame is on screen.</summary>
    public void WaitUntilReady(TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (!File.Exists(readyFile))
        {
            if (process.HasExited)
                Assert.Fail($"The game exited with code {process.ExitCode} before its first frame:\n{Output}");
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"The game showed no frame in time:\n{Output}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Sends a command and returns its answer (without the "[control] " prefix).</summary>
    public string Command(string command, TimeSpan? timeout = null)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(20));
        while (true)
        {
            lock (gate)
            {
                var answers = lines.Where(l => l.StartsWith(AnswerPrefix, StringComparison.Ordinal)).ToList();
                if (answers.Count > answersTaken)
                    return answers[answersTaken++][AnswerPrefix.Length..];
            }

            if (process.HasExited)
                Assert.Fail($"The game exited with code {process.ExitCode} before answering '{command}':\n{Output}");
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"No answer to '{command}' in time:\n{Output}");
            Thread.Sleep(10);
        }
    }

    /// <summary>The frame on screen now, read back by the game and kept under <see cref="FramesDirectory"/>.</summary>
    public WindowFrame Screenshot(string name)
    {
        Directory.CreateDirectory(FramesDirectory);
        var path = Path.Combine(FramesDirectory, name + ".png");
        var answer = Command($"screenshot {path}");
        Assert.Equal($"screenshot {path}", answer);
        return WindowFrame.Load(path);
    }

    /// <summary>Frames run so far.</summary>
    public long FrameNumber() => long.Parse(Command("frame")["frame ".Length..], CultureInfo.InvariantCulture);

    /// <summary>Waits for some frames to pass, so input sent before has been seen and drawn.</summary>
    public void WaitFrames(int count)
    {
        var target = FrameNumber() + count;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (FrameNumber() < target)
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail($"Frames stopped before {target}:\n{Output}");
            Thread.Sleep(15);
        }
    }

    /// <summary>A node's rectangle in window pixels (origin top-left), as the game reports it.</summary>
    public RectangleF Locate(string node)
    {
        var answer = Command($"locate {node}");
        var prefix = $"locate {node} ";
        var parts = answer.StartsWith(prefix, StringComparison.Ordinal) ? answer[prefix.Length..].Split(' ') : [];
        Assert.True(parts.Length == 4, $"The game could not place '{node}': {answer}");
        var f = parts.Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return new RectangleF(f[0], f[1], f[2], f[3]);
    }

    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
            Assert.Fail($"The game did not quit in time:\n{Output}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public bool HasExited => process.HasExited;

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
        if (!ownsDataDirectory)
            return;
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own clean-up.
        }
    }

    /// <summary>
    /// Runs the game on <paramref name="display"/> until it ends by itself (no control channel) and returns its exit code
    /// and what it wrote to its standard output and error.
    /// </summary>
    internal static (int Code, string Output, string Error) RunToExit(string display, params string[] args)
    {
        var (host, prefix) = Launcher();
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix.Concat(args))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;

        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }

        game.WaitForExit();
        return (game.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The built desktop game beside the tests: the native executable a Release build makes, as players start it, or
    /// else the DLL, run with the same dotnet host that runs the tests.
    /// </summary>
    internal static (string Host, string[] Prefix) Launcher()
    {
        var native = Path.Combine(AppContext.BaseDirectory, "native", "DressUp.Desktop");
        if (File.Exists(native))
            return (native, []);

        var dll = Path.Combine(AppContext.BaseDirectory, "DressUp.Desktop.dll");
        if (!File.Exists(dll))
            throw new FileNotFoundException("The desktop game is not built beside the tests", dll);

        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
            dotnet = "dotnet";
        return (dotnet, ["exec", dll]);
    }

    private void Add(string? line)
    {
        if (line is null)
            return;
        lock (gate)
            lines.Add(line);
    }
}
