/*
 * Measures how much CPU time an idle game uses while focused and while unfocused. Run starts the
 * game as a child process with a fresh data folder, waits for the dress-up screen, and then
 * alternates the two phases for the chosen number of rounds. ControlledGame carries the
 * conversation: commands go to the child's standard input, and answers are picked out of its
 * collected output by their prefix. Measure combines the child's processor time with frame counts
 * it asks the game for, so the game must keep answering throughout.
 */
using System.Diagnostics;
using System.Globalization;
using DressUp.Benchmarks.Startup;

namespace DressUp.Benchmarks.Frame;

/// <summary>
/// CPU time the running game spends per second of wall time with its window focused, then unfocused (the control
/// channel's "focus lost"), then focused again ("focus back"), on the dress-up screen with nothing touched. Run under
/// a display:
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/DressUp.Benchmarks -- --idle-bench
/// Options: --seconds N per phase (default 5), --rounds N (default 3), --exe PATH (a built game: its native executable, apphost or DLL).
/// </summary>
public static class IdleCpuBenchmark
{
    public const string Flag = "--idle-bench";

    public static int Run(string[] args)
    {
        var seconds = 5.0;
        var rounds = 3;
        string? exe = null;
        // Stops one short of the end because an option needs a value after it. A value that does
        // not parse or is not positive leaves the default: "--rounds 0" still runs 3.
        for (var i = 0; i < args.Length - 1; i++)
        {
            switch (args[i])
            {
                case "--seconds" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s > 0:
                    seconds = s;
                    break;
                case "--rounds" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var r) && r > 0:
                    rounds = r;
                    break;
                case "--exe":
                    exe = args[i + 1];
                    break;
            }
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("idle benchmark: DISPLAY is not set. Run it under a display, e.g. xvfb-run -a.");
            return 1;
        }

        // The build is made only when no executable was named; null means there is nothing to run.
        exe ??= StartupBenchmark.BuildDesktop();
        if (exe is null)
            return 1;

        var dataDirectory = Path.Combine(Path.GetTempPath(), "dressup-idle-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        using var game = ControlledGame.Start(exe, ["--data-dir", dataDirectory, "--control-stdin"]);
        try
        {
            if (!game.WaitForScreen(TimeSpan.FromSeconds(180)))
            {
                Console.Error.WriteLine("idle benchmark: the dress-up screen never opened:\n" + game.Output());
                return 1;
            }

            Console.WriteLine($"Idle CPU benchmark: {exe}, {rounds} rounds of {seconds:0.#} s per phase");
            // Gives the work that follows the screen's opening time to die down before the first
            // phase.
            Thread.Sleep(2000);
            var phases = new Dictionary<string, List<(double CpuMsPerS, double Fps)>> { ["focused"] = [], ["unfocused"] = [] };
            for (var round = 0; round < rounds; round++)
            {
                // Both phases run in each round, so a slow change in the machine's load affects
                // them alike. The names must match the keys of phases.
                foreach (var (name, command) in new[] { ("focused", "focus back"), ("unfocused", "focus lost") })
                {
                    game.Ask(command);
                    // Keeps the game's reaction to the focus change out of the measured span.
                    Thread.Sleep(500);
                    var result = game.Measure(seconds);
                    phases[name].Add(result);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1} {name,-9}: {result.CpuMsPerS,6:0.0} ms CPU per s, {result.Fps,5:0.0} frames per s"));
                }
            }

            Console.WriteLine();
            foreach (var (name, results) in phases)
            {
                // Sorted, so the first is the minimum and the last the maximum. Count / 2 is the
                // middle of 3 values (index 1), but the upper middle of 4 (index 2). Rounds is at
                // least 1, so the list is not empty.
                var cpu = results.Select(r => r.CpuMsPerS).Order().ToList();
                var fps = results.Select(r => r.Fps).Order().ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-9}: median {cpu[cpu.Count / 2]:0.0} ms CPU per s (min {cpu[0]:0.0}, max {cpu[^1]:0.0}), median {fps[fps.Count / 2]:0.0} frames per s"));
            }

            // Asks the game to end by itself; Dispose then waits for the exit.
            game.Ask("quit");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp folder's own clean-up.
            }
        }
    }

    /// <summary>The game as a child process with commands on its standard input.</summary>
    private sealed class ControlledGame : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the process's output callbacks on other threads while the benchmark's thread
        /// polls snapshots of it.
        /// </summary>
        private readonly LineLog lines = new(Stopwatch.StartNew());

        private ControlledGame(Process process)
        {
            this.process = process;
        }

        public static ControlledGame Start(string exe, string[] args)
        {
            var start = GameProcessStart.For(exe, args);
            var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {exe}");
            var game = new ControlledGame(process);
            // Both streams are read continuously, since a child whose output pipe fills up would
            // block. The handlers are attached before reading begins so that no line is missed.
            process.OutputDataReceived += (_, e) => game.lines.Add(e.Data);
            process.ErrorDataReceived += (_, e) => game.lines.Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return game;
        }

        public string Output() => string.Join('\n', lines.Snapshot().Select(l => l.Line));

        public bool WaitForScreen(TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                // The screen counts as open once the game can locate the first tab; no answer, or
                // one ending in " none", means trying again. The deadline is checked only between
                // tries, and one Ask can itself take 20 seconds.
                if (Ask("locate Tab0") is { } answer && !answer.EndsWith(" none", StringComparison.Ordinal))
                    return true;
                Thread.Sleep(200);
            }

            return false;
        }

        /// <summary>Sends a command and waits for its answer line.</summary>
        public string? Ask(string command)
        {
            // Answers are matched by position: with 4 already logged, the reply is the one at
            // index 4. Commands therefore have to be sent one at a time. The result is null if the
            // game exits or stays silent for 20 seconds.
            var before = Answers().Count;
            process.StandardInput.WriteLine(command);
            process.StandardInput.Flush();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                var answers = Answers();
                if (answers.Count > before)
                    return answers[before];
                Thread.Sleep(5);
            }

            return null;
        }

        /// <summary>CPU milliseconds per wall second and frames per second over a span of wall time.</summary>
        public (double CpuMsPerS, double Fps) Measure(double seconds)
        {
            var frames0 = Frames();
            // Process caches its figures, so without Refresh the second reading could repeat the
            // first.
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            process.Refresh();
            var cpu1 = process.TotalProcessorTime;
            // Divides by the time that really passed, as Sleep can overrun. 600 ms of CPU and 300
            // frames over 5 s give 120 ms per second and 60 frames per second.
            var elapsed = wall.Elapsed.TotalSeconds;
            var frames1 = Frames();
            return ((cpu1 - cpu0).TotalMilliseconds / elapsed, (frames1 - frames0) / elapsed);
        }

        public void Dispose()
        {
            // Allows 10 seconds for a voluntary exit, then kills the game together with its child
            // processes.
            if (!process.HasExited && !process.WaitForExit(10000))
                process.Kill(entireProcessTree: true);
            process.Dispose();
        }

        private long Frames() =>
            Ask("frame") is { } answer && long.TryParse(answer.AsSpan("[control] frame ".Length), CultureInfo.InvariantCulture, out var n) ? n : 0;

        private List<string> Answers() =>
            lines.Snapshot().Select(l => l.Line).Where(l => l.StartsWith("[control] ", StringComparison.Ordinal)).ToList();
    }
}
