using System.Diagnostics;
using System.Globalization;
using DressUp.Benchmarks.Capture;
using Stage;
using Stage.Platform;
using Stage.Storage;
using Vrell;
using Vrell.SlotDecorator;

namespace DressUp.Benchmarks.Wardrobe;

/// <summary>
/// Putting on a hood that takes a cap and a hair style off writes the save file once per change. The equip is timed
/// against the bare writes of the very same bytes, in the same directory: plain writes (<c>File.WriteAllBytes</c>, no
/// flush to the disk) and atomic ones (temporary file, flush, rename, as every save is made). Runs of the three sides
/// take turns operation by operation in one process (each operation milliseconds long, timed alone; the set-up of
/// an equip is not timed); medians and the spread over runs are reported.
/// xvfb is not needed: dotnet run -c Release --project bench/DressUp.Benchmarks -- --equip-bench
/// <para>
/// The equip against the atomic writes cannot come out below 1 by construction: the equip makes exactly those atomic
/// writes of exactly those bytes (they are captured from the equip's own saves), in the same directory, and the
/// rules, serialisation and log lines on top. Each operation is timed twice: elapsed (what the player waits, mostly
/// the disk's flushes, which other work on the machine makes noisy) and the thread's CPU time (the disk's waits left
/// out, so the superset shows plainly). A CPU median below the atomic writes' is reported as a broken measurement.
/// </para>
/// </summary>
public static class EquipBenchmarks
{
    public const string Flag = "--equip-bench";

    private const int OperationsPerRun = 25;
    private const int Runs = 20;

    public static int Run(string[] args)
    {
        using var setup = new EquipSetup();
        var records = setup.CaptureSaves();
        var baseline = Path.Combine(setup.Directory, "Baseline");

        // Milliseconds of each operation, by side; within a run the sides take turns operation by operation, the
        // order turning each time, so a slow moment of the disk falls on all three alike.
        var all = new[] { new List<double>(), new List<double>(), new List<double>() };
        var allCpu = new[] { new List<double>(), new List<double>(), new List<double>() };
        var runMedians = new[] { new double[Runs], new double[Runs], new double[Runs] };
        var one = new double[3][];
        var oneCpu = new double[3][];
        for (var k = 0; k < 3; k++)
        {
            one[k] = new double[OperationsPerRun];
            oneCpu[k] = new double[OperationsPerRun];
        }

        // One unmeasured run first, so all three run compiled to their final tier.
        for (var run = -1; run < Runs; run++)
        {
            for (var i = 0; i < OperationsPerRun; i++)
            {
                for (var k = 0; k < 3; k++)
                {
                    var side = (i + k) % 3;
                    (one[side][i], oneCpu[side][i]) = side switch
                    {
                        0 => setup.TimeEquip(),
                        1 => Time(() => { foreach (var r in records) File.WriteAllBytes(baseline, r); }),
                        _ => Time(() => { foreach (var r in records) AtomicFile.WriteAllBytes(baseline, r); }),
                    };
                }
            }

            if (run < 0)
                continue;
            for (var k = 0; k < 3; k++)
            {
                all[k].AddRange(one[k]);
                allCpu[k].AddRange(oneCpu[k]);
                runMedians[k][run] = Median(one[k]);
            }
        }

        var (equip, plain, atomic) = (runMedians[0], runMedians[1], runMedians[2]);
        var c = CultureInfo.InvariantCulture;
        var sizes = string.Join(", ", records.Select(r => r.Length.ToString(c)));
        Console.WriteLine(string.Create(c, $"Equip benchmark: a hood taking off a cap and a hair style, {records.Count} saves per equip ({sizes} bytes); {Runs} runs of {OperationsPerRun} operations per side, the sides alternated operation by operation; milliseconds per operation (median of all, and the spread of the run medians)"));
        Report(c, "equip (rules, saves, log)", all[0], equip);
        Report(c, "plain writes of the same bytes", all[1], plain);
        Report(c, "atomic writes of the same bytes", all[2], atomic);
        var perRunAtomic = equip.Zip(atomic, (e, a) => e / a).ToArray();
        var perRunPlain = equip.Zip(plain, (e, p) => e / p).ToArray();
        var (me, mp, ma) = (Median([.. all[0]]), Median([.. all[1]]), Median([.. all[2]]));
        Console.WriteLine(string.Create(c, $"  equip / atomic writes: {me / ma:0.00}x (medians of all operations); run by run median {Median(perRunAtomic):0.00}x, range {perRunAtomic.Min():0.00}-{perRunAtomic.Max():0.00}"));
        Console.WriteLine(string.Create(c, $"  equip / plain writes:  {me / mp:0.00}x (medians of all operations); run by run median {Median(perRunPlain):0.00}x, range {perRunPlain.Min():0.00}-{perRunPlain.Max():0.00}"));
        Console.WriteLine(string.Create(c, $"  the equip's own work beyond its atomic writes: {me - ma:0.000} ms per equip (difference of the medians)"));
        var (ce, cp, ca) = (Median([.. allCpu[0]]), Median([.. allCpu[1]]), Median([.. allCpu[2]]));
        Console.WriteLine(string.Create(c, $"  CPU time of the thread (the disk's waits left out), medians: equip {ce:0.000} ms, plain writes {cp:0.000} ms, atomic writes {ca:0.000} ms; equip / atomic {ce / ca:0.00}x, equip / plain {ce / cp:0.00}x"));
        if (ce < ca)
        {
            Console.Error.WriteLine("equip benchmark: the equip's CPU time came out below that of its own writes; the measurement is broken, not the game fast");
            return 1;
        }

        return 0;
    }

    private static void Report(CultureInfo c, string what, List<double> all, double[] runs) =>
        Console.WriteLine(string.Create(c, $"  {what,-34} median {Median([.. all]):0.000} ms; run medians {Median(runs):0.000} ms, range {runs.Min():0.000}-{runs.Max():0.000}"));

    /// <summary>Elapsed and thread CPU milliseconds of one operation.</summary>
    private static (double Elapsed, double Cpu) Time(Action operation)
    {
        var cpu = ThreadCpuClock.Milliseconds() ?? 0;
        var start = Stopwatch.GetTimestamp();
        operation();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (elapsed, (ThreadCpuClock.Milliseconds() ?? 0) - cpu);
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>A controller with logging to a file, as the desktop game has it, and the three items of the equip.</summary>
    private sealed class EquipSetup : IDisposable
    {
        private readonly Runtime runtime;
        private readonly FileLogSink logFile;
        private readonly SaveWatch saves = new();
        private readonly SlotDecorator controller;
        private readonly Item cap;
        private readonly Item hair;
        private readonly Item hood;

        public EquipSetup()
        {
            Directory = Path.Combine(Path.GetTempPath(), "frame-equip-bench-" + Guid.NewGuid().ToString("N"));
            var app = new FakeAppServices(Directory);
            var logger = new Logger();
            logFile = new FileLogSink(Path.Combine(Directory, "game.log"));
            logger.AddSink(logFile);
            logger.AddSink(saves);
            runtime = new Runtime(new PlatformServices(app) { Logger = logger });

            cap = Template("CapRed", Slot.Hat);
            hair = Template("HairShort", Slot.Hair);
            hood = Template("HoodedWig", Slot.Hat, Slot.Hair);
            runtime.LoadScene(scene =>
            {
                var node = new Node("Decorator");
                node.AddComponent(new Camera { IsMain = true });
                node.AddComponent(new TouchScreen());
                node.AddComponent(new SlotDecorator
                {
                    itemGroupsLists = [],
                    itemsEquippedByDefault = [],
                    slotsThatCantBeEmpty = [Slot.Hair],
                });
                scene.Add(node);
            });
            controller = runtime.Scene.FindFirst<SlotDecorator>()!;
        }

        public string Directory { get; }

        /// <summary>The bytes of each save one equip makes, read back from the file as each save completes.</summary>
        public List<byte[]> CaptureSaves()
        {
            PutCapAndHairBack();
            saves.Capture = controller.SaveFilePath;
            controller.EquipItemTemplate(hood);
            saves.Capture = null;
            if (saves.Captured.Count == 0)
                throw new InvalidOperationException("the equip saved nothing");
            return [.. saves.Captured];
        }

        /// <summary>Milliseconds of one equip, the equip only: putting the cap and hair back first is not timed.</summary>
        public (double Elapsed, double Cpu) TimeEquip()
        {
            PutCapAndHairBack();
            return Time(() => controller.EquipItemTemplate(hood));
        }

        public void Dispose()
        {
            runtime.Dispose();
            logFile.Dispose();
            System.IO.Directory.Delete(Directory, recursive: true);
        }

        private void PutCapAndHairBack()
        {
            controller.EquipItemTemplate(cap, false);
            controller.EquipItemTemplate(hair, false);
            runtime.RunFrame();
        }

        private static Item Template(string name, params Slot[] slots)
        {
            var node = new Node(name);
            var item = new Item { neededSlots = slots };
            node.AddComponent(item);
            var layer = new Node(name + "_Layer");
            layer.SetParent(node);
            layer.AddComponent(new SpriteRenderer { Sprite = new Sprite(Texture.SolidColor(4, 4, Color.White, name)) });
            return item;
        }
    }

    /// <summary>Reads the save file back each time a save reports success, while asked to.</summary>
    private sealed class SaveWatch : ILogSink
    {
        public string? Capture { get; set; }

        public List<byte[]> Captured { get; } = [];

        public void Write(LogLevel level, string message)
        {
            if (Capture is { } path && message.StartsWith("[SaveComplete]", StringComparison.Ordinal) && level == LogLevel.Info)
                Captured.Add(File.ReadAllBytes(path));
        }
    }
}
