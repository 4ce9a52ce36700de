using BenchmarkDotNet.Attributes;
using Stage;
using Stage.Platform;
using Stage.Storage;
using Vrell;
using Vrell.SlotDecorator;

namespace DressUp.Benchmarks.Wardrobe;

/// <summary>
/// Putting on a hood that takes a cap and a hair style off writes the save file three times. Against three bare
/// atomic writes of the same record, the ratio shows what the equip rules, serialisation and logging add to the disk.
/// </summary>
public class EquipBenchmarks
{
    private string directory = "";
    private Runtime runtime = null!;
    private FileLogSink logFile = null!;
    private SlotDecorator controller = null!;
    private Item cap = null!;
    private Item hair = null!;
    private Item hood = null!;
    private string baselinePath = "";
    private byte[] record = [];

    [GlobalSetup]
    public void Setup()
    {
        directory = Path.Combine(Path.GetTempPath(), "dressup-bench", Guid.NewGuid().ToString("N"));
        var app = new FakeAppServices(directory);

        // Logging on, to a file as the desktop game does.
        var logger = new Logger();
        logFile = new FileLogSink(Path.Combine(directory, "game.log"));
        logger.AddSink(logFile);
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

        PutCapAndHairBack();
        controller.EquipItemTemplate(hood);
        record = File.ReadAllBytes(controller.SaveFilePath);
        baselinePath = Path.Combine(directory, "Baseline");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        logFile.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    // Both sides get the same set-up and one call per iteration, so they run in the same job and compare fairly.
    [IterationSetup]
    public void PutCapAndHairBack()
    {
        controller.EquipItemTemplate(cap, false);
        controller.EquipItemTemplate(hair, false);
        runtime.RunFrame();
    }

    [Benchmark]
    public void EquipDisplacingTwo() => controller.EquipItemTemplate(hood);

    [Benchmark(Baseline = true)]
    public void ThreeAtomicWrites()
    {
        AtomicFile.WriteAllBytes(baselinePath, record);
        AtomicFile.WriteAllBytes(baselinePath, record);
        AtomicFile.WriteAllBytes(baselinePath, record);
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
