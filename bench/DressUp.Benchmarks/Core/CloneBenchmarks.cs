/*
 * Measures instantiating a prepared node tree together with destroying the copy. Setup builds the
 * template once, and each run copies that same template in the host's runtime, so the tree's
 * construction stays out of the timing.
 */
using BenchmarkDotNet.Attributes;
using Stage;

namespace DressUp.Benchmarks.Core;

/// <summary>Copying an item-sized tree: 50 nodes whose components point at each other and outside the tree.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CloneBenchmarks
{
    private CoreBenchHost host = null!;
    private Node template = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new CoreBenchHost();
        var outside = host.Runtime.Scene.CreateNode("Outside");
        template = new Node("Item");
        var nodes = new List<Node> { template };
        for (var i = 1; i < 50; i++)
        {
            var n = new Node($"Part{i}");
            // Gives each node up to three children: parts 1 to 3 hang from node 0, parts 4 to 6
            // from node 1, and part 49 from node 16.
            n.SetParent(nodes[(i - 1) / 3]);
            nodes.Add(n);
        }

        Linked? previous = null;
        foreach (var n in nodes)
        {
            n.AddComponent<SpriteRenderer>();
            var linked = n.AddComponent<Linked>();
            linked.parentNode = n.Parent;
            linked.previous = previous;
            linked.outside = outside;
            linked.neighbours = [n, template, outside];
            linked.renderers = [n.GetComponent<SpriteRenderer>()!];
            previous = linked;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Clone50NodeTree()
    {
        var copy = host.Runtime.Instantiate(template);
        // Destroyed within the run, so copies don't pile up in the runtime from one run to the
        // next.
        host.Runtime.DestroyImmediate(copy);
    }

    /// <summary>
    /// Holds references singly, in an array and in a list, to nodes and to components.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public Node? parentNode;
        public Linked? previous;
        public Node? outside;
        public Node[] neighbours = [];
        public List<SpriteRenderer> renderers = [];
    }
}
