/*
 * Measures a whole runtime frame while the routines started in setup wait, and separately the cost
 * of starting and stopping one more. Both benchmarks share one host.
 */
using BenchmarkDotNet.Attributes;
using Stage;

namespace DressUp.Benchmarks.Core;

/// <summary>One frame with many routines waiting a frame each, as glides and countdowns do.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RoutineBenchmarks
{
    private CoreBenchHost host = null!;

    [Params(1000)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new CoreBenchHost();
        var node = host.Runtime.Scene.CreateNode("Hosts");
        for (var i = 0; i < Routines; i++)
        {
            // Each routine gets an owner component of its own, all on the same node.
            var owner = node.AddComponent<Idle>();
            owner.StartRoutine(Forever());
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithWaitingRoutines() => host.Step();

    [Benchmark]
    public void StartAndStopRoutine()
    {
        var owner = host.Runtime.Scene.Roots[0].GetComponent<Idle>()!;
        // Stopped at once, so the number of waiting routines does not grow from run to run.
        owner.StopRoutine(owner.StartRoutine(Forever()));
    }

    private static IEnumerator<Wait?> Forever()
    {
        // Never finishes, so later frames still find the routine waiting.
        while (true)
            yield return Wait.NextFrame;
    }

    private sealed class Idle : Behaviour
    {
    }
}
