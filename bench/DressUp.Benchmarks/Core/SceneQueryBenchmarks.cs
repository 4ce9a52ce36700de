/*
 * Measures finding a component by type and a node by name in one scene that setup builds once and
 * the lookups only read.
 */
using BenchmarkDotNet.Attributes;
using Stage;

namespace DressUp.Benchmarks.Core;

/// <summary>Scene-wide lookups over a scene of 500 nodes where the wanted component sits on the last node walked.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneQueryBenchmarks
{
    private CoreBenchHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new CoreBenchHost();
        var scene = host.Runtime.Scene;
        var count = 0;
        for (var r = 0; r < 10; r++)
        {
            var root = scene.CreateNode($"Root{r}");
            count++;
            var parent = root;
            for (var i = 0; i < 49; i++)
            {
                var n = new Node($"N{r}-{i}");
                // Every seventh node starts a new chain under the root and the rest hang from the
                // node before: 0 to 6 form one chain, 7 starts the next, seven chains per root.
                n.SetParent(i % 7 == 0 ? root : parent);
                n.AddComponent<SpriteRenderer>();
                parent = n;
                count++;
            }
        }

        scene.AllNodes().Last().AddComponent<Wanted>();
        // Ten roots with 49 nodes each make 10 * 50 = 500, the number the benchmark names promise.
        if (count != 500)
            throw new InvalidOperationException($"built {count} nodes");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Wanted? FindFirstOver500Nodes() => host.Runtime.Scene.FindFirst<Wanted>();

    [Benchmark]
    public Node? FindNodeByNameOver500Nodes() => host.Runtime.Scene.FindNode("N9-48");

    /// <summary>
    /// Public because a public benchmark method returns it.
    /// </summary>
    public sealed class Wanted : Component
    {
    }
}
