using BenchmarkDotNet.Attributes;
using Brimvale.Engine;

namespace Brimvale.Benchmarks;

/// <summary>One headless frame (World.Step) of a busy level, with more and more trigger colliders.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World _world;

    [Params(20, 40, 80, 160)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_world, _) = BusyLevel.Build(Colliders);
        for (int i = 0; i < 10; i++) _world.Step(1 / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1 / 60f);
}
